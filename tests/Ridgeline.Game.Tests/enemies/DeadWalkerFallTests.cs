using Ridgeline.Game.Tests.Enemies.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>
/// A walker killed by the character's strike (its push of 5 sideways and 1 up) ends lying still on the floor below,
/// whether it was killed walking there (the push's slide eases off) or in the air (it falls first), patroller or chaser.
/// </summary>
public class DeadWalkerFallTests
{
    [Theory]
    [InlineData("Beetle", 0f)]
    [InlineData("Beetle", 3f)]
    [InlineData("Brute", 3f)]
    [InlineData("Guard", 3f)]
    public void A_walker_killed_by_a_strike_comes_to_rest_on_the_floor_below(string template, float height)
    {
        using var a = Arena.Open(-8f);
        var body = a.Place(template, 4f, height + 0.7f);
        if (height > 0f) a.Step(); // its first frame: still up in the air
        else a.Seconds(0.5f);      // landed and walking
        var controller = body.Get<Controller2D>()!;
        Assert.True(controller.boxcollider.bounds.min.y > height - 0.1f, $"it is not at its height when killed: {body.Position}");

        var state = body.Get<IEnemyState>()!;
        for (int hits = 0; !state.IsDead; hits++)
        {
            Assert.True(hits < 5, "the strikes did not kill it");
            body.Get<ICanTakeDamage>()!.TakeDamage(100f, new Vec2(5f, 1f), a.Player.Entity);
        }

        a.Seconds(1f); // (a chaser's body is removed 1.5 s after its death)
        var lying = body.Position;
        Assert.InRange(controller.boxcollider.bounds.min.y, 0f, 0.03f);
        a.Seconds(0.2f);
        Assert.Equal(lying, body.Position);
        if (body.Get<EnemyAI>() is { } patroller)
            Assert.True(patroller.IsLyingAtRest, $"a dead {template} lying on the floor still moves every frame");
    }
}
