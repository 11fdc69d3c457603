using BenchmarkDotNet.Running;

namespace Ridgeline.Bench;

public static class Program
{
    /// <summary>"alloc" and "store [FOLDER]" print quick checks; "startup [RUNS] [SCENE] [CONTENT]" times the launch beside a bare window; "alloc-level NAME" measures a level's warm frames; "patrol [N]" times N patrolling enemies; anything else goes to BenchmarkDotNet (e.g. --filter *Frame*).</summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") { Environment.ExitCode = StartupBench.Run(args); return; }
        if (args is ["alloc-level", var level]) { LevelAllocationCheck.Run(level); return; }
        if (args is ["alloc-level", var lv, var content]) { LevelAllocationCheck.Run(lv, content); return; }
        if (args.Length > 0 && args[0] == "scale") { ScaleCheck.Run(args); return; }
        if (args is ["alloc"]) { Checks.Allocations(); return; }
        if (args.Length > 0 && args[0] == "patrol") { PatrolScene.Check(args.Length > 1 ? int.Parse(args[1]) : 1_000, args.Length > 2 ? args[2] : "templates/Beetle"); return; }
        if (args is ["store"]) { Checks.StoreWrites(null); return; }
        if (args is ["store", var folder]) { Checks.StoreWrites(folder); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
