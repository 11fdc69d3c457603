using Ridgeline.Game.Tests.Enemies.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>
/// A killed beetle lying on a ledge stops moving, and anything that would move it moves it as before: its ledge going
/// drops it to the arena floor where a beetle killed there lies, a wall coming within its rays' reach pulls it against the wall.
/// </summary>
public class DeadBeetleRestTests
{
    private const float LedgeTop = 3f;

    private static (Arena Arena, Entity Ledge, EnemyAI Beetle, EnemyAI Reference) KillOnLedge()
    {
        var a = Arena.Open(-12f);
        var ledge = new Entity("Ledge") { Layer = a.Host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(4f, LedgeTop - 0.25f, 0f) };
        ledge.Add(new BoxCollider { size = new Vec2(4f, 0.5f) });
        a.Host.Scene.Adopt(ledge);
        var beetle = a.Place("Beetle", 4f, LedgeTop + 0.5f).Get<EnemyAI>()!;
        var reference = a.Place("Beetle", 9f, 0.5f).Get<EnemyAI>()!;
        a.Seconds(0.5f);
        foreach (var e in new[] { beetle, reference })
            for (int i = 0; i < 2; i++) e.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        a.Seconds(1f);
        Assert.True(beetle.isDead && reference.isDead);
        return (a, ledge, beetle, reference);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("destroyed")]
    [InlineData("moved away")]
    public void A_beetle_killed_on_a_ledge_lies_still_until_the_ledge_goes_then_lands_where_one_killed_below_lies(string how)
    {
        var (a, ledge, beetle, reference) = KillOnLedge();
        using var _ = a;
        var lying = beetle.Entity.Position;
        Assert.True(lying.y > LedgeTop, $"the beetle is not on the ledge: {lying}");
        a.Seconds(1f);
        Assert.Equal(lying, beetle.Entity.Position);
        Assert.True(beetle.IsLyingAtRest, "a beetle lying dead on its ledge still moves every frame");

        switch (how)
        {
            case "switched off": ledge.Get<BoxCollider>()!.Enabled = false; break;
            case "destroyed": a.Host.Scene.Destroy(ledge); break;
            default: ledge.Position = new Vec3(40f, LedgeTop - 0.25f, 0f); break;
        }
        a.Step(2);
        Assert.False(beetle.IsLyingAtRest);
        Assert.True(beetle.Entity.Position.y < lying.y, $"the beetle did not fall when its ledge was {how}");
        a.Seconds(2f);
        Assert.Equal(reference.Entity.Position.y, beetle.Entity.Position.y, 4);
        Assert.Equal(lying.x, beetle.Entity.Position.x);
        Assert.True(beetle.IsLyingAtRest, "the beetle did not come to rest again on the floor");
    }

    [Fact]
    public void A_wall_coming_within_reach_of_a_lying_beetle_pulls_it_against_the_wall_as_its_moves_did()
    {
        var (a, _, beetle, _) = KillOnLedge();
        using var arena = a;
        a.Seconds(0.5f);
        var c = beetle.controller;
        Assert.True(beetle.IsLyingAtRest);
        int side = c.collisions.faceDir;
        var box = c.boxcollider.bounds;
        float gap = 3f * RaycastController.skinWidth;
        var wall = new Entity("Wall") { Layer = a.Host.Runtime.Physics.Layers.NameToLayer("Ground") };
        wall.Position = new Vec3(side > 0 ? box.max.x + gap + 0.5f : box.min.x - gap - 0.5f, box.Center.y + 0.2f, 0f);
        wall.Add(new BoxCollider { size = new Vec2(1f, 1f) });
        float x0 = beetle.Entity.Position.x;
        a.Host.Scene.Adopt(wall);
        a.Step(3);
        // (its side rays start a skin inside the box: it moves the whole gap, and its box touches the wall)
        Assert.Equal(x0 + side * gap, beetle.Entity.Position.x, 4);
    }
}
