/*
 * Plays clips through a SoundSource in a headless host and reads back the commands its audio
 * recorder received. The tests cover how long a clip counts as playing, how source, scale and
 * settings volumes multiply, and what happens when the device throws. Time advances only through
 * host.Step, so the number of steps decides when a clip is over.
 */
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Tests.Sound;

public class SoundSourceTests
{
    /// <summary>
    /// Samples are all zero, as only the length matters: 0.5 s at 100 samples a second gives 50.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new() { Name = name, SampleRate = 100, Samples = new short[(int)(seconds * 100)] };

    /// <summary>
    /// The caller takes over the host and must dispose it.
    /// </summary>
    private static (HeadlessHost, SoundSource) Boot()
    {
        var host = HeadlessHost.Boot(new HostOptions());
        SoundSource? s = null;
        host.LoadBuilt("S", (_, roots) => { var e = new Entity("Speaker"); s = e.Add<SoundSource>(); roots.Add(e); });
        return (host, s!);
    }

    [Fact]
    public void AClipPlaysForItsLengthALoopUntilStoppedAndOneShotsOverlapAtVolumeTimesScale()
    {
        var (host, src) = Boot();
        using var _ = host;
        var rec = host.Runtime.Audio.Recorder!;
        src.clip = Clip("sounds/jump", 0.5f);
        src.volume = 0.8f;
        src.Play();
        Assert.True(src.isPlaying);
        // The half-second clip must still play after 20 steps and be over after 35, which holds
        // for a step between 1/70 and 1/40 s.
        host.Step(20);
        Assert.True(src.isPlaying);
        host.Step(15);
        Assert.False(src.isPlaying);

        src.clip = Clip("music/level", 0.1f);
        src.loop = true;
        src.Play();
        host.Runtime.Clock.TimeScale = 0f; // sound keeps its own time
        host.Step(60);
        Assert.True(src.isPlaying);
        src.volume = 0.4f;
        // A step between the change and Stop lets the new volume go out; the list below expects
        // exactly one Volume command there.
        host.Step();
        src.Stop();
        Assert.False(src.isPlaying);

        var coin = Clip("sounds/coin", 0.2f);
        src.PlayOneShot(coin, 0.5f);
        src.PlayOneShot(coin, 0.5f);
        src.PlayOneShot(null);
        Assert.Equal(2, rec.PlayCount("sounds/coin"));
        // Source volume 0.4 times scale 0.5.
        Assert.Equal(0.2f, rec.LastPlay("sounds/coin")!.Value.Volume, 5);
        // The jump clip ran out by itself and has no Stop, and the null one-shot left no command.
        var kinds = rec.Commands.Select(c => (c.Kind, c.Clip!.Name)).ToList();
        Assert.Equal(new[]
        {
            (AudioCommandKind.Start, "sounds/jump"), (AudioCommandKind.Start, "music/level"), (AudioCommandKind.Volume, "music/level"),
            (AudioCommandKind.Stop, "music/level"), (AudioCommandKind.OneShot, "sounds/coin"), (AudioCommandKind.OneShot, "sounds/coin"),
        }, kinds);
        Assert.True(rec.Commands[1].Loop);
    }

    [Fact]
    public void MusicAndSoundVolumesFromTheSettingsScaleTheirOwnClips()
    {
        var (host, src) = Boot();
        using var _ = host;
        host.Runtime.Settings["masterVolume"] = "0.5";
        host.Runtime.Settings["musicVolume"] = "0.4";
        host.Runtime.Settings["soundVolume"] = "2"; // clamped to 1
        host.Runtime.Audio.ApplySettings(host.Runtime.Settings);
        src.PlayOneShot(Clip("music/theme", 1f));
        src.PlayOneShot(Clip("sounds/hit", 1f), 0.5f);
        var rec = host.Runtime.Audio.Recorder!;
        // The clip's name selects the setting: music gets 0.5 × 0.4 = 0.2, the hit 0.5 × 1 × its
        // scale 0.5 = 0.25.
        Assert.Equal(0.2f, rec.LastPlay("music/theme")!.Value.Volume, 5);
        Assert.Equal(0.25f, rec.LastPlay("sounds/hit")!.Value.Volume, 5);
    }

    [Fact]
    public void AFailingDeviceGoesQuietInsteadOfTakingTheGameDown()
    {
        var (host, src) = Boot();
        using var _ = host;
        host.Runtime.Audio.Device = new BrokenDevice();
        host.Runtime.Audio.MasterVolume = 0.5f;
        src.clip = Clip("sounds/x", 1f);
        src.Play();
        src.PlayOneShot(src.clip);
        host.Step();
        // Reaching this line already shows that the exception from Submit did not escape to the
        // game.
        Assert.IsType<SilentAudioDevice>(host.Runtime.Audio.Device);
    }

    private sealed class BrokenDevice : IAudioDevice
    {
        public string Name => "broken";
        public void Submit(in AudioCommand command) => throw new InvalidOperationException("device gone");
    }
}
