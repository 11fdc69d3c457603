using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

public class SeamTests
{
    private static string FixtureRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.slnx"))) dir = dir.Parent;
            return Path.Combine(dir!.FullName, "tests", "fixtures");
        }
    }

    private static Controller2D Body(Scene scene, LayerSet mask, Vec2 bottomCentre, Vec2 size)
    {
        var e = new Entity("walker");
        e.Position = new Vec3(bottomCentre.x, bottomCentre.y + size.y / 2f, 0f);
        e.Add<BoxCollider>().size = size;
        var c = e.Add<Controller2D>();
        c.collisionMask = mask;
        scene.Adopt(e);
        return c;
    }

    [Theory]
    [InlineData(0.013f)]   // below one skin width per frame
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    [InlineData(0.2337f)]
    [InlineData(0.5f)]
    public void Walking_the_course_over_merged_tiles_and_slopes_meets_no_false_wall(float speed)
    {
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = FixtureRoot, Assemblies = { typeof(SeamTests).Assembly } });
        host.Load("Course");
        var mask = host.Runtime.Physics.Layers.Mask("Ground");
        var body = Body(host.Scene, mask, new Vec2(1f, 2f), new Vec2(0.8f, 1.2f));
        host.Step(1);
        // right across flat ground over holes, up the 45 degree ramp, the plateau, the gentle descent, the step down,
        // under the one-way platform, to the far wall at x = 38
        for (int i = 0; i < 10000; i++)
        {
            float x = body.Entity.Position.x;
            body.Move(new Vec3(speed, -0.1f, 0f), false);
            if (body.collisions.right)
            {
                Assert.True(body.boxcollider.bounds.max.x > 37.99f, $"false wall at x = {x} (speed {speed})");
                break;
            }
            // on the ground all the way, except where the ground drops away: the ledge at x = 24 and, at high speed, the
            // top of the gentle descent (the trailing corner is still over the plateau, so the move is not a descent)
            bool dropsAway = (x > 23.5f && x < 24.5f + 11f * speed) || (x > 19.5f && x < 21f); // a 1 unit fall takes 10 frames
            Assert.True(body.collisions.below || dropsAway, $"left the ground at x = {x} (speed {speed})");
        }
        Assert.Equal(38f, body.boxcollider.bounds.max.x, 3);
        Assert.True(body.collisions.right);

        // and back left: down the step wall at x = 24 stops it (a real wall, 1 high)
        for (int i = 0; i < 10000; i++)
        {
            body.Move(new Vec3(-speed, -0.1f, 0f), false);
            if (body.collisions.left) break;
        }
        Assert.True(body.collisions.left);
        Assert.Equal(24f, body.boxcollider.bounds.min.x, 3);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.07f)]
    [InlineData(0.15f)]
    [InlineData(0.33f)]
    public void A_floor_of_separate_unit_boxes_meets_no_false_wall_either(float speed)
    {
        var w = new ControllerWorld();
        for (int i = -2; i < 60; i++) w.Rect(i, -1f, i + 1f, 0f); // 62 colliders side by side, every seam exposed
        w.Spawn(0.5f, 0f);
        for (int i = 0; i < 10000 && w.X < 55f; i++)
        {
            w.Walk(speed, 1, dy: -0.05f);
            Assert.False(w.Body.collisions.right, $"false wall at x = {w.X}");
            Assert.True(w.Body.collisions.below);
            Assert.Equal(0f, w.Bottom, 4);
        }
        Assert.True(w.X >= 55f);
    }
}
