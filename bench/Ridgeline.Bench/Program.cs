using BenchmarkDotNet.Running;

namespace Ridgeline.Bench;

public static class Program
{
    /// <summary>"alloc" and "store [FOLDER]" print quick checks; anything else goes to BenchmarkDotNet (e.g. --filter *Frame*).</summary>
    public static void Main(string[] args)
    {
        if (args is ["alloc"]) { Checks.Allocations(); return; }
        if (args is ["store"]) { Checks.StoreWrites(null); return; }
        if (args is ["store", var folder]) { Checks.StoreWrites(folder); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
