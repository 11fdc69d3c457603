using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Scene;

/// <summary>A hit-stop holds scaled time for whole frames of real time; everything on scaled time resumes where it was.</summary>
public class HitStopTests
{
    private sealed class Mover : Behaviour
    {
        public float X;
        public int Fixed;
        public int ResumedAt = -1;
        protected internal override void OnFirstFrame() => StartRoutine(Wait.Seconds(0.5f), () => ResumedAt = (int)Time.FrameCount);
        protected internal override void OnFrame() => X += 6f * Time.DeltaTime;
        protected internal override void OnFixedStep() => Fixed++;
    }

    private sealed class Builder(Mover m) : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == "Test";
        public void Build(Platform.Scene.Scene scene, List<Entity> roots) { var e = new Entity("A"); e.Add(m); roots.Add(e); }
    }

    /// <summary>Runs 60 frames, calling <paramref name="at10"/> during frame 10's work; returns the mover and the held frames.</summary>
    private static (Mover, List<int> Held) Run(Action<Clock> at10)
    {
        var rt = new Runtime();
        var m = new Mover();
        rt.Scenes.AddBuilder(new Builder(m));
        rt.Scenes.LoadNow("Test");
        var held = new List<int>();
        for (int i = 1; i <= 60; i++)
        {
            rt.Tick(1f / 60f);
            if (rt.Clock.HitStopped) held.Add(i);
            if (i == 10) at10(rt.Clock);
        }
        return (m, held);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 3)]
    [InlineData(0.067f, 4)]
    [InlineData(0.08f, 5)]
    public void A_hold_lasts_the_nearest_whole_number_of_frames_and_delays_everything_by_exactly_that(float seconds, int frames)
    {
        var (plain, _) = Run(_ => { });
        var (held, heldFrames) = Run(c => c.HitStop(seconds));

        Assert.Equal(Enumerable.Range(11, frames), heldFrames);
        Assert.Equal(plain.ResumedAt + frames, held.ResumedAt);       // the 0.5 s wait
        Assert.Equal(plain.Fixed - frames, held.Fixed);               // no physics steps while held
        Assert.Equal(plain.X - 6f * frames / 60f, held.X, 3);         // moved on every frame but the held ones
    }

    [Fact]
    public void Overlapping_holds_end_with_the_longer_and_the_ad_hold_stays_its_own()
    {
        var (_, longer) = Run(c => { c.HitStop(0.08f); c.HitStop(0.05f); });
        Assert.Equal(5, longer.Count);
        var (_, capped) = Run(c => c.HitStop(1e9f));
        Assert.Equal(30, capped.Count);                                // half a second at most

        var rt = new Runtime();
        rt.Clock.Held = true;
        rt.Clock.HitStop(0.02f);
        rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);
        Assert.False(rt.Clock.HitStopped);
        Assert.True(rt.Clock.Held);                                   // the hit-stop's end does not free an advertisement's hold
        Assert.Equal(0f, rt.Clock.DeltaTime);
    }

    [Fact]
    public void The_game_speed_scales_scaled_time_with_the_time_scale()
    {
        var rt = new Runtime();
        rt.Options.GameSpeedPercent = 60;                             // (the runtime applies the player's option each frame)
        rt.Tick(1f / 60f);
        Assert.Equal(0.6f / 60f, rt.Clock.DeltaTime, 6);
        rt.Clock.TimeScale = 0f;
        rt.Tick(1f / 60f);
        Assert.Equal(0f, rt.Clock.DeltaTime);
        rt.Clock.GameSpeed = 5f;
        Assert.Equal(1f, rt.Clock.GameSpeed);
        rt.Options.GameSpeedPercent = 62;
        Assert.Equal(60, rt.Options.GameSpeedPercent);                // one of the offered speeds
    }
}
