/*
 * Builds moving platforms on given waypoints, advances them a set number of frames and compares
 * their positions with ones worked out by hand. Waypoints are offsets from where the platform is
 * placed, and at 6 units/s and 60 frames a second it travels 0.1 units a frame. Platform is the
 * shared builder, also used by PlatformPassengerTests, and LegEnds samples a route leg by leg. The
 * last test checks the simpler mover on the same kind of route.
 */
using Ridgeline.Game.Tests.Characters;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.World;

/// <summary>The route of a moving platform on its own: legs, order, waits and easing, sampled frame by frame.</summary>
public class PlatformRouteTests
{
    /// <summary>
    /// The platform goes on the Ground layer and looks for passengers on the Player layer. A width
    /// of 3 gives 13 vertical rays and a height of 0.5 gives 3 horizontal ones.
    /// </summary>
    internal static PlatformController Platform(PlayerWorld w, Vec3 at, Vec3[] points, Action<PlatformController>? tune = null,
        float width = 3f, float height = 0.5f)
    {
        var e = new Entity("Platform") { Layer = w.Runtime.Physics.Layers.NameToLayer("Ground") };
        e.Position = at;
        e.Add(new BoxCollider { size = new Vec2(width, height) });
        // rays a quarter unit apart, so that no passenger (the character is 0.7 wide) stands between two of them
        var p = new PlatformController
        {
            localWaypoints = points, passengerMask = w.Runtime.Physics.Layers.Mask("Player"),
            verticalRayCount = (int)MathF.Ceiling(width * 4f) + 1, horizontalRayCount = (int)MathF.Ceiling(height * 4f) + 1,
        };
        // Runs after the defaults, so it can replace them, and before the component joins the
        // scene, so the platform starts with the tuned values.
        tune?.Invoke(p);
        e.Add(p);
        w.Runtime.Scene.Adopt(e);
        return p;
    }

    private static Vec3 P(float x, float y) => new(x, y, 0f);

    /// <summary>Where the platform is at the end of each leg: legs of 1 unit at 6 units/s take 10 frames.</summary>
    private static List<Vec3> LegEnds(Vec3[] points, bool cyclic, int legs)
    {
        var w = PlayerWorld.Create();
        var p = Platform(w, P(20f, 10f), points, c => { c.speed = 6f; c.cyclic = cyclic; });
        var ends = new List<Vec3>();
        for (int i = 0; i < legs; i++)
        {
            // Ten frames fit legs of exactly 1 unit; with other lengths the samples would miss the
            // ends.
            w.Step(10);
            var at = p.Entity.Position;
            // Takes off the starting place to get route offsets, and rounds so that float error
            // doesn't upset the exact comparison of lists.
            ends.Add(new Vec3(MathF.Round(at.x - 20f, 3), MathF.Round(at.y - 10f, 3), 0f));
        }
        return ends;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TwoPointsGoThereAndBackEitherWay(bool cyclic)
    {
        // With two points, wrapping to the first and reversing the list give the same path, so
        // both cases share one expected result.
        var ends = LegEnds(new[] { P(0, 0), P(1, 0) }, cyclic, legs: 4);
        Assert.Equal(new[] { P(1, 0), P(0, 0), P(1, 0), P(0, 0) }, ends);
    }

    [Fact]
    public void ThreePointsRunThereAndBackByReversingTheList()
    {
        // The fifth leg shows that the list is reversed again at the start and the route sets out
        // anew.
        var ends = LegEnds(new[] { P(0, 0), P(1, 0), P(1, 1) }, cyclic: false, legs: 5);
        Assert.Equal(new[] { P(1, 0), P(1, 1), P(1, 0), P(0, 0), P(1, 0) }, ends);
    }

    [Fact]
    public void ACyclicRouteWrapsFromTheLastPointToTheFirst()
    {
        // three points making a triangle (legs 1, 1 and √2 long; the last is sampled after 15 frames)
        var w = PlayerWorld.Create();
        var p = Platform(w, P(20f, 10f), new[] { P(0, 0), P(1, 0), P(1, 1) }, c => { c.speed = 6f; c.cyclic = true; });
        w.Step(20);
        Assert.Equal(21f, p.Entity.Position.x, 3);
        Assert.Equal(11f, p.Entity.Position.y, 3);
        // The slanted leg needs about 14.1 frames, so it ends within the 15th. What is left of
        // that frame isn't carried into the next leg, which is why 10 more frames land exactly on
        // x 21.
        w.Step(15);
        Assert.Equal(20f, p.Entity.Position.x, 2);
        Assert.Equal(10f, p.Entity.Position.y, 2);
        w.Step(10);
        Assert.Equal(21f, p.Entity.Position.x, 3);
    }

    [Theory]
    [InlineData(0f, 0.25f, 0.25f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(2f, 0.25f, 0.0357143f)]   // cubic: 0.25³ ÷ (0.25³ + 0.75³)
    [InlineData(2f, 0.5f, 0.5f)]
    [InlineData(2f, 0.75f, 0.9642857f)]
    public void EasingShapesEachLeg(float easeAmount, float time, float travelled)
    {
        var w = PlayerWorld.Create();
        // a 6-unit leg at 6 units/s takes 60 frames; the first frame already travels
        var p = Platform(w, P(20f, 10f), new[] { P(0, 0), P(6, 0) }, c => { c.speed = 6f; c.easeAmount = easeAmount; });
        // A time of 0.25 is 15 frames; with an easeAmount of 2 the platform has then gone only
        // 0.21 of its 6 units, against 1.5 without easing.
        w.Step((int)(60 * time));
        Assert.Equal(6f * travelled, p.Entity.Position.x - 20f, 2);
    }

    [Fact]
    public void ItWaitsAtEveryPointReached()
    {
        var w = PlayerWorld.Create();
        var p = Platform(w, P(20f, 10f), new[] { P(0, 0), P(1, 0) }, c => { c.speed = 6f; c.waitTime = 0.5f; });
        w.Step(10);
        Assert.Equal(21f, p.Entity.Position.x, 3);
        // The wait of 0.5 s is 30 frames, so after 29 it still stands and within 3 more it is on
        // its way back.
        w.Step(29);
        Assert.Equal(21f, p.Entity.Position.x, 3);
        w.Step(3);
        Assert.True(p.Entity.Position.x < 21f, "the wait did not end");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void ALegOfNoLengthIsDoneInOneFrameWithoutLosingThePosition(float speed)
    {
        var w = PlayerWorld.Create();
        var p = Platform(w, P(20f, 10f), new[] { P(0, 0), P(0, 0), P(2, 0) }, c => c.speed = speed);
        w.Step(1);
        // Compared exactly, because a division by the leg's length of 0 could turn the position
        // into NaN.
        Assert.Equal(new Vec3(20f, 10f, 0f), p.Entity.Position);
        if (speed > 0f)
        {
            // The empty leg used up the first frame; three more at 5 units/s travel 0.25 units
            // along the real leg.
            w.Step(3);
            Assert.True(p.Entity.Position.x > 20.1f);
        }
    }

    [Fact]
    public void ASimplePathedMoverFollowsTheSameRouteAlongItsOwnAxes()
    {
        var w = PlayerWorld.Create();
        var e = new Entity("Saw") { Position = P(20f, 10f) };
        var m = new SimplePathedMoving { localWaypoints = new[] { P(0, 0), P(1, 0) }, speed = 6f };
        e.Add(m);
        // Turned by 90 degrees, its local x axis points up, so the same waypoints raise y and
        // leave x at 30.
        var turned = new Entity("Turned") { Position = P(30f, 10f), Rotation = 90f };
        turned.Add(new SimplePathedMoving { localWaypoints = new[] { P(0, 0), P(1, 0) }, speed = 6f });
        w.Runtime.Scene.Adopt(e);
        w.Runtime.Scene.Adopt(turned);
        w.Step(1);
        Assert.Equal(20.1f, e.Position.x, 3);
        Assert.Equal(30f, turned.Position.x, 3);
        Assert.Equal(10.1f, turned.Position.y, 3);
        w.Step(9);
        Assert.Equal(21f, e.Position.x, 3);
    }
}
