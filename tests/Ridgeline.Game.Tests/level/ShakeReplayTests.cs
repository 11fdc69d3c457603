using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Level;

/// <summary>An explosion in the shipped first level shakes the same way in every replay, and the option changes only the picture.</summary>
public class ShakeReplayTests
{
    private static (List<Vec2> Offsets, Vec3 Player, float NextRandom, int Bombs) Replay(ScreenShakeMode mode)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        host.Runtime.Options.ScreenShake = mode;
        host.Store.SetInt("Lives", 3);
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player != null && GameManager.Instance.Player.isPlaying, 400));
        Assert.False(host.Runtime.Render.Shake.Active); // (the copies of the blast made ready at the load shook nothing)
        host.Tap(Key.G); // a grenade thrown ahead
        var offsets = new List<Vec2>();
        for (int i = 0; i < 180; i++)
        {
            host.Step();
            offsets.Add(host.Runtime.Render.Shake.Offset);
        }
        return (offsets, GameManager.Instance.Player.Entity.Position, host.Runtime.Random.Value, GameManager.Instance.Bomb);
    }

    [Fact]
    public void An_explosion_shakes_alike_in_two_replays_and_switching_shakes_off_changes_nothing_in_play()
    {
        var a = Replay(ScreenShakeMode.On);
        var b = Replay(ScreenShakeMode.On);
        var off = Replay(ScreenShakeMode.Off);

        Assert.Contains(a.Offsets, o => o != Vec2.Zero); // the grenade went off and shook the picture
        Assert.Equal(a.Offsets, b.Offsets);
        Assert.All(off.Offsets, o => Assert.Equal(Vec2.Zero, o));
        Assert.Equal((a.Player, a.NextRandom, a.Bombs), (off.Player, off.NextRandom, off.Bombs));
    }
}
