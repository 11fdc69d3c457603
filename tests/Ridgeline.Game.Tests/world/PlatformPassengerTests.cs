using Ridgeline.Game.Tests.Characters;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>
/// A moving platform with the character on it or in its way: carried up, down and sideways, pushed, squeezed against
/// the level's walls and ceilings, and let go when it jumps off. The character's box is 0.7 x 1.25.
/// </summary>
public class PlatformPassengerTests
{
    private const float HalfHeight = 0.625f, HalfWidth = 0.35f;
    private static Vec3 P(float x, float y) => new(x, y, 0f);

    /// <summary>A 3 x 0.5 platform whose top is at <paramref name="top"/>, with the character standing on it.</summary>
    private static (PlayerWorld W, PlatformController Platform) Riding(float top, Vec3[] route, float speed, Action<PlayerWorld>? level = null)
    {
        var w = PlayerWorld.Create(level);
        var p = PlatformRouteTests.Platform(w, P(10f, top - 0.25f), route, c => c.speed = speed);
        w.Step(1);
        w.Body.Position = P(10f, Top(p) + HalfHeight + 0.01f);
        w.Player.velocity = Vec3.Zero;
        w.StepUntil(() => w.Player.controller.collisions.below, 60);
        return (w, p);
    }

    private static float Top(PlatformController p) => p.boxcollider.bounds.max.y;
    private static float Feet(PlayerWorld w) => w.Player.controller.boxcollider.bounds.min.y;

    [Theory]
    [InlineData(0f, 3f)]   // rising
    [InlineData(0f, -3f)]  // sinking (riding down)
    [InlineData(4f, 0f)]   // sideways
    [InlineData(-4f, 0f)]  // sideways, to the left
    [InlineData(3f, 2f)]   // up and sideways
    [InlineData(-3f, -2f)] // down and sideways, to the left
    public void AStandingCharacterRidesAlongWithoutSinkingOrFloating(float dx, float dy)
    {
        var (w, p) = Riding(4f, new[] { P(0, 0), P(dx, dy) }, 3f);
        float startOffset = w.Body.Position.x - p.Entity.Position.x;
        for (int i = 0; i < 40; i++)
        {
            w.Step();
            Assert.InRange(Feet(w) - Top(p), -0.001f, 0.02f);
            Assert.True(w.Player.controller.collisions.below, $"frame {i}: not standing");
        }
        Assert.Equal(startOffset, w.Body.Position.x - p.Entity.Position.x, 2);
    }

    [Fact]
    public void TwoPassengersRideTogether()
    {
        var (w, p) = Riding(4f, new[] { P(0, 0), P(0, -2f) }, 3f);
        // a crate with a controller and no gravity of its own, resting on the platform beside the character
        var other = new Entity("Crate") { Layer = w.Runtime.Physics.Layers.NameToLayer("Player"), Position = P(11f, Top(p) + 0.31f) };
        other.Add(new BoxCollider { size = new Vec2(0.6f, 0.6f) });
        var body = other.Add<Controller2D>();
        body.collisionMask = w.Runtime.Physics.Layers.Mask("Ground");
        w.Runtime.Scene.Adopt(other);
        body.Move(new Vec3(0f, -0.05f, 0f));
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            Assert.InRange(Feet(w) - Top(p), -0.001f, 0.02f);
            Assert.InRange(body.boxcollider.bounds.min.y - Top(p), -0.001f, 0.001f);
        }
    }

    [Theory]
    [InlineData(1f)]   // the platform coming from the left, a wall at x = 6
    [InlineData(-1f)]  // its mirror image: the platform coming from the right, a wall at x = 0
    public void ACharacterInTheWayIsPushedButNeverIntoAWall(float side)
    {
        // the character stands on the floor between the platform and the wall; the scene is mirrored about x = 3
        float Mirror(float x) => side > 0f ? x : 6f - x;
        var w = PlayerWorld.Create(l => l.Box("Wall", Mirror(6.5f), 1f, 1f, 2f));
        var p = PlatformRouteTests.Platform(w, P(Mirror(0f), 0.5f), new[] { P(0, 0), P(6 * side, 0) }, c => c.speed = 3f, width: 2f, height: 0.8f);
        w.Body.Position = P(3f, HalfHeight + 0.01f);
        w.Step(5);
        float pushedFrom = w.Body.Position.x;
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            var body = w.Player.controller.boxcollider.bounds;
            var platform = p.boxcollider.bounds;
            if (side > 0f)
            {
                Assert.True(body.max.x <= 6f + 0.001f, $"frame {i}: inside the wall at x {w.Body.Position.x}");
                Assert.True(platform.max.x <= body.min.x + 0.001f, $"frame {i}: the platform overlaps the character");
            }
            else
            {
                Assert.True(body.min.x >= -0.001f, $"frame {i}: inside the wall at x {w.Body.Position.x}");
                Assert.True(platform.min.x >= body.max.x - 0.001f, $"frame {i}: the platform overlaps the character");
            }
            Assert.True(Feet(w) >= -0.001f, $"frame {i}: pushed into the floor ({Feet(w)})");
        }
        Assert.True(side > 0f ? pushedFrom < 4f : pushedFrom > 2f);
        Assert.Equal(Mirror(6f - HalfWidth), w.Body.Position.x, 2);
    }

    [Fact]
    public void APlatformComingDownOnTheCharacterPressesItOntoTheFloorAndStops()
    {
        var w = PlayerWorld.Create();
        var p = PlatformRouteTests.Platform(w, P(0f, 4f), new[] { P(0, 0), P(0, -4f) }, c => c.speed = 3f);
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            Assert.True(Feet(w) >= -0.001f, $"frame {i}: pressed into the floor ({Feet(w)})");
            Assert.True(p.boxcollider.bounds.min.y >= w.Player.controller.boxcollider.bounds.max.y - 0.001f, $"frame {i}: the platform sank into the character");
        }
    }

    [Fact]
    public void RidingIntoACeilingStopsTheCharacterAtTheCeiling()
    {
        // a ceiling whose underside is at y 7; the platform rises from 4 to 9 through where the ceiling is
        var (w, p) = Riding(4f, new[] { P(0, 0), P(0, 5f) }, 3f, l => l.Box("Ceiling", 10f, 8f, 6f, 2f));
        for (int i = 0; i < 90; i++)
        {
            w.Step();
            Assert.True(w.Player.controller.boxcollider.bounds.max.y <= 7f + 0.001f, $"frame {i}: head inside the ceiling at {w.Player.controller.boxcollider.bounds.max.y}");
            Assert.True(Top(p) <= Feet(w) + 0.001f, $"frame {i}: the platform rose into the character");
        }
        // squeezed under the ceiling, the character still walks off sideways
        w.Press(Key.D);
        w.StepUntil(() => w.Body.Position.x > 12f, 120);
        w.Release(Key.D);
    }

    [Fact]
    public void ACharacterThatJumpsOffIsNoLongerCarried()
    {
        var (w, p) = Riding(4f, new[] { P(0, 0), P(6f, 0) }, 3f);
        w.Press(Key.Space);
        w.Step(3);
        float x = w.Body.Position.x;
        Assert.True(Feet(w) > Top(p) + 0.05f, "the jump did not leave the platform");
        w.Step(10);
        Assert.Equal(x, w.Body.Position.x, 3);
        w.Release(Key.Space);
    }

    [Fact]
    public void APlatformThatMovesOnlyWithARiderWaitsForOne()
    {
        var w = PlayerWorld.Create();
        var p = PlatformRouteTests.Platform(w, P(10f, 3.75f), new[] { P(0, 0), P(0, 4f) }, c => { c.speed = 2f; c.moveWhenPlayer = true; });
        w.Step(30);
        Assert.Equal(3.75f, p.Entity.Position.y, 4);
        w.Body.Position = P(10f, 4f + HalfHeight + 0.01f);
        w.Player.velocity = Vec3.Zero;
        w.StepUntil(() => p.Entity.Position.y > 3.75f, 10);
        Assert.True(p.IsStanding);
        // it sets off from where it waited instead of jumping to where its route clock would be
        Assert.True(p.Entity.Position.y - 3.75f <= 2f / 60f + 1e-4f, $"jumped to {p.Entity.Position.y}");
    }
}
