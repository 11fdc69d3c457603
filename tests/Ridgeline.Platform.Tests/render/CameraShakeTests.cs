using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Render;

/// <summary>A shake moves the drawn picture only: seeded by the run, fading out, scaled by the option, never seen by the game.</summary>
public class CameraShakeTests
{
    private sealed class LeftCounter : Behaviour
    {
        public int Left;
        protected internal override void OnLeftView() => Left++;
    }

    /// <summary>Where the marker at the view's centre is drawn, frame by frame, with a shake started at frame 2.</summary>
    private static (List<float> Xs, List<float> Ys, float RandomAfter, int Left, Vec3 Camera) Run(int seed, ScreenShakeMode mode, bool shake = true)
    {
        using var f = new RenderFixture(seed);
        f.Runtime.Options.ScreenShake = mode;
        var unit = RenderFixture.MakeSprite("sprites/a.png", 16, 16);
        Entity marker = null!, edge = null!;
        var cam = f.Load(new Vec2(10f, 5f), (_, roots) =>
        {
            roots.Add(marker = RenderFixture.Drawn("marker", new Vec2(10f, 5f), unit));
            // a sprite whose right edge is a hair inside the still view's left edge (x = -2): shaken left, it leaves the picture
            roots.Add(edge = RenderFixture.Drawn("edge", new Vec2(-2.45f, 5f), unit));
            edge.Add<LeftCounter>();
        });
        f.Runtime.Render.Shake.Define("boom", new ShakeSettings(4f, 0.25f, 1f));
        var xs = new List<float>();
        var ys = new List<float>();
        for (int frame = 0; frame < 24; frame++)
        {
            if (frame == 2 && shake) Assert.True(f.Runtime.Render.Shake.Start("boom"));
            f.Host.Step();
            var c = f.List.ToList().First(d => d.Source == marker);
            xs.Add(c.X - 192f);
            ys.Add(c.Y - 108f);
        }
        return (xs, ys, f.Runtime.Random.Value, edge.Get<LeftCounter>()!.Left, cam.Position);
    }

    [Fact]
    public void A_shake_moves_the_picture_within_its_fading_amplitude_and_nothing_else()
    {
        var still = Run(7, ScreenShakeMode.On, shake: false);
        var on = Run(7, ScreenShakeMode.On);
        Assert.All(still.Xs, x => Assert.Equal(0f, x, 3));

        // frames 2..16 shake (0.25 s at 60 a second), each within what is left of the 4 pixels; then still again
        for (int i = 0; i < 24; i++)
        {
            float left = i >= 2 && i < 17 ? 4f * (1f - (i - 2) / 15f) : 0f;
            Assert.InRange(MathF.Abs(on.Xs[i]), 0f, left + 1e-3f);
            Assert.InRange(MathF.Abs(on.Ys[i]), 0f, left + 1e-3f);
        }
        Assert.Contains(on.Xs.Take(8), x => MathF.Abs(x) > 0.5f);
        Assert.All(on.Xs.Skip(17), x => Assert.Equal(0f, x, 3));

        // the game sees none of it: the camera stays put, nothing left the view, the game's random stream is untouched
        Assert.Equal(still.Camera, on.Camera);
        Assert.Equal(0, on.Left);
        Assert.Equal(still.RandomAfter, on.RandomAfter);
    }

    [Fact]
    public void The_same_seed_shakes_the_same_way_and_the_option_only_scales_it()
    {
        var a = Run(3, ScreenShakeMode.On);
        var b = Run(3, ScreenShakeMode.On);
        var other = Run(4, ScreenShakeMode.On);
        var reduced = Run(3, ScreenShakeMode.Reduced);
        var off = Run(3, ScreenShakeMode.Off);

        Assert.Equal(a.Xs, b.Xs);
        Assert.Equal(a.Ys, b.Ys);
        Assert.NotEqual(a.Xs, other.Xs);
        for (int i = 0; i < a.Xs.Count; i++) Assert.Equal(a.Xs[i] * CameraShake.ReducedStrength, reduced.Xs[i], 3);
        Assert.All(off.Xs, x => Assert.Equal(0f, x, 3));
        Assert.All(off.Ys, y => Assert.Equal(0f, y, 3));
    }

    [Fact]
    public void A_weaker_shake_does_not_cut_a_stronger_one_short_and_an_unknown_name_is_logged_once()
    {
        using var host = HeadlessHost.Boot(new HostOptions());
        var shake = host.Runtime.Render.Shake;
        shake.Start(6f, 1f);
        shake.Start(1f, 0.1f);      // weaker than what is left: ignored
        host.Step(30);
        Assert.True(shake.Active); // the strong one still runs at half its length
        shake.Start(6f, 0.1f);      // stronger than the 3 pixels left: replaces it
        host.Step(7);
        Assert.False(shake.Active);

        Assert.False(shake.Start("nothing-of-that-name"));
        Assert.False(shake.Start("nothing-of-that-name"));
        Assert.False(shake.Start(""));
        Assert.Single(host.Log.Entries, e => e.Message.Contains("nothing-of-that-name"));
    }

    [Theory]
    [InlineData("""{ "boom": { "amplitude": 3, "duration": 0.5 } }""", null)]
    [InlineData("""{ "boom": { "amplitude": 3 } }""", "boom.duration")]
    [InlineData("""{ "boom": { "amplitude": 300, "duration": 0.5 } }""", "boom.amplitude")]
    [InlineData("""{ "boom": { "amplitude": 3, "duration": 0.5, "falloff": "fast" } }""", "boom.falloff")]
    [InlineData("""{ "boom": 3 }""", "boom")]
    public void The_content_names_its_shakes_and_a_bad_one_fails_the_boot_naming_the_file(string json, string? field)
    {
        using var folder = new Ridgeline.Platform.Tests.Content.ContentFolder().Write("shakes.json", json);
        if (field == null)
        {
            using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root });
            Assert.Equal(new ShakeSettings(3f, 0.5f, 1f), host.Runtime.Render.Shake.Named["boom"]);
            return;
        }
        var ex = Assert.ThrowsAny<Exception>(() => HeadlessHost.Boot(new HostOptions { ContentRoot = folder.Root }).Dispose());
        Assert.Contains("shakes.json", ex.Message);
        Assert.Contains(field, ex.Message);
    }
}
