using BenchmarkDotNet.Attributes;
using Ridgeline.Platform.Host;

namespace Ridgeline.Bench;

/// <summary>Steady-state cost and managed allocations of one frame of a 10,000-entity scene.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Entities { get; set; }

    /// <summary>Each entity also carries a sprite drawer (a camera looks at part of them).</summary>
    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = FrameScene.Boot(Entities, Drawn);
        _host.Step(120); // warm: first frames, lists merged, code jitted
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Tick(HeadlessHost.FrameSeconds);
}
