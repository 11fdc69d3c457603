using Ridgeline.Game.Tests.Characters;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>Items that move by themselves through their own controller: walking ones and popping ones.</summary>
public class ItemMoverTests
{
    private static Vec3 P(float x, float y) => new(x, y, 0f);

    /// <summary>A 0.6 x 0.6 item centred at (x, y) with a controller on the ground layer and the mover given.</summary>
    private static Entity Item(PlayerWorld w, float x, float y, Behaviour mover)
    {
        var e = new Entity("Item") { Layer = w.Runtime.Physics.Layers.NameToLayer("Item"), Position = P(x, y) };
        e.Add(new BoxCollider { size = new Vec2(0.6f, 0.6f), isTrigger = true });
        e.Add(new Controller2D { collisionMask = w.Runtime.Physics.Layers.Mask("Ground") });
        e.Add(mover);
        w.Runtime.Scene.Adopt(e);
        return e;
    }

    private static float Bottom(Entity e) => e.Get<BoxCollider>()!.bounds.min.y;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWalkerTurnsBackAtALedgeUnlessItMayFallAndThenFallsWithItsGravity(bool canBeFallDown)
    {
        // a shelf from x 10 to 14 whose top is at y 2; the walker starts near its right end
        var w = PlayerWorld.Create(l => l.Box("Shelf", 12f, 1.5f, 4f, 1f));
        var walker = new MovingItem { canBeFallDown = canBeFallDown, gravity = 20f };
        var e = Item(w, 13f, 2.31f, walker);
        w.Step(60);
        if (canBeFallDown)
        {
            Assert.True(Bottom(e) < 0.01f && e.Position.x > 14f, $"did not walk off: at {e.Position}");
            Assert.Equal(1f, walker.Direction.x);
        }
        else
        {
            Assert.Equal(2f, Bottom(e), 2);
            Assert.Equal(-1f, walker.Direction.x);
            Assert.Equal(-1f, e.LocalScale.x);
            Assert.InRange(e.Position.x, 10f, 14f);
        }
    }

    [Fact]
    public void AWalkerTurnsAtWallsAndInTheAirOnlyAtWalls()
    {
        // dropped from high up beside nothing: no ground ahead all the way down, yet it keeps its way until the wall
        var w = PlayerWorld.Create(l =>
        {
            l.Box("Wall", 16f, 1f, 1f, 2f);
            l.Box("WallLeft", 8f, 1f, 1f, 2f);
        });
        var walker = new MovingItem();
        var e = Item(w, 12f, 5f, walker);
        w.StepUntil(() => walker.Direction.x < 0f, 240);
        Assert.True(e.Get<BoxCollider>()!.bounds.max.x <= 15.5f + 0.001f);
        Assert.True(e.Get<Controller2D>()!.collisions.below, "it turned before it landed");
        w.Step(30);
        Assert.True(e.Position.x < 15f);
        // and back at the wall on the left, walking left
        w.StepUntil(() => walker.Direction.x > 0f, 400);
        Assert.True(e.Get<BoxCollider>()!.bounds.min.x >= 8.5f - 0.001f, $"went into the left wall: at {e.Position}");
        Assert.Equal(1f, e.LocalScale.x);
    }

    [Fact]
    public void WhileTheCharacterIsNotPlayingAWalkerOnlyCreepsAndNeverTurns()
    {
        var w = PlayerWorld.Create(l => l.Box("Wall", 13f, 1f, 1f, 2f));
        w.Player.isPlaying = false;
        var walker = new MovingItem { moveSpeed = 3f };
        var e = Item(w, 12f, 0.31f, walker);
        w.Step(2);
        float x0 = e.Position.x;
        w.Step(60);
        // each frame the speed restarts at 0: one smoothing step of 0.1 s towards 3 units/s
        float creep = walker.Velocity.x;
        Assert.InRange(creep, 0.01f, 0.2f * 3f);
        Assert.Equal(1f, walker.Direction.x);
        Assert.True(e.Position.x > x0);
        w.Step(600);
        Assert.Equal(1f, walker.Direction.x); // pressed against the wall, still not turned
    }

    [Theory]
    [InlineData(9f, 9f)]
    [InlineData(5f, 9f)]
    public void APoppingItemRisesByItsRandomSpeedFallsBackAndRestsWithoutMovingSideways(float min, float max)
    {
        var w = PlayerWorld.Create();
        var pop = new SpawnItem { minForce = min, maxForce = max, gravity = 35f };
        var e = Item(w, 20f, 0.31f, pop);
        w.Step(1);
        float start = 0.01f, top = Bottom(e);
        float v0 = pop.Velocity.y + 35f / 60f;
        Assert.InRange(v0, min, max);
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            top = MathF.Max(top, Bottom(e));
            Assert.Equal(20f, e.Position.x);
        }
        // v²/2g, less half a frame's travel at the start speed (gravity acts before each frame's move)
        float peak = v0 * v0 / (2f * 35f) - v0 / 120f;
        Assert.InRange(top - start, peak - 0.02f, peak + 0.02f);
        if (min == max) Assert.InRange(top - start, 1.06f, 1.16f);
        Assert.Equal(0f, Bottom(e), 3);
        Assert.Equal(0f, pop.Velocity.y);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void APoppingItemWithATimeToLiveVanishesThatLongAfterItsFirstFrame(float timeToLive, bool gone)
    {
        var w = PlayerWorld.Create();
        var e = Item(w, 20f, 0.31f, new SpawnItem { timeToLive = timeToLive });
        w.Step(29);
        Assert.False(e.IsDestroyed);
        w.Step(3);
        Assert.Equal(gone, e.IsDestroyed);
    }
}
