using BenchmarkDotNet.Running;

namespace Ridgeline.Bench;

public static class Program
{
    /// <summary>"alloc", "store [FOLDER]" and "store-read" print quick checks; "startup [RUNS] [SCENE] [CONTENT] [build]" times the launch beside a bare window (published, or as `dotnet run` builds both); "pacing [SECONDS [SCENE [ROUNDS]]]" compares the processor time of a level standing still in the window with a bare window at the library's defaults; "scale [KIND [ROUNDS]]" compares a shipped level's frame with many moving, static and off-screen things added, beside the bare frame each time; "load" times leaving big levels and loading a 100,000-tile map; "level-frame [SCENE] [ghost]" plays a shipped level with the file store (and with the best run's ghost); "alloc-level NAME" measures a level's warm frames; "alloc-play [LvN] [headless|window] [ghost] [-v]" replays the playthroughs and says where play allocates; "patrol [N [TEMPLATE [killed|shot]]]" times N patrolling enemies (then killed); "coin-frame NAME [FOLDER]" times the frames that pick up a coin, file store against memory; "spikes [all|levels|scale] [ROUNDS]" prints each level's and each scale case's median, p99 and worst frame; "world" times a level with 200 carrying platforms and 500 pick-ups; anything else goes to BenchmarkDotNet (e.g. --filter *Frame*).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") { Environment.ExitCode = StartupBench.Run(args); return; }
        if (args.Length > 0 && args[0] == "pacing") { Environment.ExitCode = PacingCheck.Run(args); return; }
        if (args is ["alloc-level", var level]) { LevelAllocationCheck.Run(level); return; }
        if (args is ["alloc-level", var lv, var content]) { LevelAllocationCheck.Run(lv, content); return; }
        if (args.Length > 0 && args[0] == "scale") { ScaleCheck.Run(args); return; }
        if (args.Length > 0 && args[0] == "spikes") { SpikeCheck.Run(args); return; }
        if (args is ["load"]) { LoadCheck.Run(); return; }
        if (args is ["level-frame"]) { LevelFrameCheck.Run("Lv1"); return; }
        if (args is ["level-frame", "ghost"]) { LevelFrameCheck.Run("Lv1", ghost: true); return; }
        if (args is ["level-frame", var frameScene]) { LevelFrameCheck.Run(frameScene); return; }
        if (args is ["level-frame", var ghostScene, "ghost"]) { LevelFrameCheck.Run(ghostScene, ghost: true); return; }
        if (args is ["alloc"]) { Checks.Allocations(); return; }
        if (args.Length > 0 && args[0] == "alloc-play") { PlayAllocationCheck.Run(args); return; }
        if (args is ["world"]) { WorldObjectsCheck.Run(); return; }
        if (args.Length > 0 && args[0] == "patrol") { PatrolScene.Check(args.Length > 1 ? int.Parse(args[1]) : 1_000, args.Length > 2 ? args[2] : "templates/Beetle", args.Length > 3 ? args[3] : ""); return; }
        if (args is ["store"]) { Checks.StoreWrites(null); return; }
        if (args is ["store-read"]) { Checks.StoreReads(); return; }
        if (args is ["store", var folder]) { Checks.StoreWrites(folder); return; }
        if (args is ["coin-frame", var coinScene]) { CoinFrameCheck.Run(coinScene, null); return; }
        if (args is ["coin-frame", var coinScene2, var coinFolder]) { CoinFrameCheck.Run(coinScene2, coinFolder); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
