/*
 * Drives a RecordingAudioDevice far past its Capacity to check that the command list stays bounded
 * while play counts and last plays remain exact. One command of each path is submitted before
 * measuring, so the loop itself must allocate nothing.
 */
using Ridgeline.Platform.Audio;

namespace Ridgeline.Platform.Tests.Sound;

[Collection(AllocationCounting.Name)]
public class RecordingAudioDeviceTests
{
    [Fact]
    public void A_long_run_keeps_every_count_and_the_latest_commands_without_growing()
    {
        var device = new RecordingAudioDevice();
        var coin = new SoundClip { Name = "sounds/coin", Samples = new short[10] };
        var music = new SoundClip { Name = "music/level", Samples = new short[10] };
        device.Prepare(coin);
        device.Prepare(music);
        device.Submit(new AudioCommand(AudioCommandKind.Start, 1, music, 0.5f, true, 0));
        device.Submit(new AudioCommand(AudioCommandKind.OneShot, 0, coin, 1f, false, 1)); // (the first pass of the code)

        // Each pass submits two commands, so the loop sends six times what the device keeps.
        int plays = RecordingAudioDevice.Capacity * 3;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < plays; i++)
        {
            device.Submit(new AudioCommand(AudioCommandKind.OneShot, 0, coin, 1f, false, 2 + i));
            device.Submit(new AudioCommand(AudioCommandKind.Volume, 1, music, 0.25f, true, 2 + i));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((plays + 1, 1), (device.PlayCount("sounds/coin"), device.PlayCount("music/level")));
        // The last pass has i = plays - 1, which gives frame 2 + plays - 1 = plays + 1.
        Assert.Equal(plays + 1L, device.LastPlay("sounds/coin")!.Value.Frame);
        // The music's Start has long left the kept commands, so last plays must be held apart from
        // them.
        Assert.Equal(0L, device.LastPlay("music/level")!.Value.Frame);
        var kept = device.Commands;
        Assert.Equal(RecordingAudioDevice.Capacity, kept.Count);
        Assert.Equal((AudioCommandKind.Volume, plays + 1L), (kept[^1].Kind, kept[^1].Frame));

        device.Clear();
        Assert.Equal((0, 0, false), (device.Commands.Count, device.PlayCount("sounds/coin"), device.Played("music/level")));
    }
}
