using System.Diagnostics;
using Ridgeline.Platform.Content;

namespace Ridgeline.Robustness;

/// <summary>
/// Robustness runs before a release, with a larger budget than the tests:
/// <code>
/// fuzz [--seed N] [--count N] [--content DIR]     mutated copies of the content: each loads or fails naming the file
/// soak [--seed N] [--seconds N] [--content DIR] [--scene NAME]...   seeded random play of every build scene
/// </code>
/// Prints what it tried and what failed; the exit code is 1 when anything failed.
/// </summary>
public static class Program
{
    private static bool Verbose;
    /// <summary>Frames played after each load: past a level's two-second start, when the managers meet.</summary>
    private const int Frames = 150;

    public static int Main(string[] args)
    {
        if (args.Contains("-v")) { Verbose = true; args = args.Where(a => a != "-v").ToArray(); }
        if (args.Length == 0 || args[0] is not ("fuzz" or "soak"))
        {
            Console.Error.WriteLine("usage: fuzz [--seed N] [--count N] [--content DIR] | soak [--seed N] [--seconds N] [--content DIR] [--scene NAME]...");
            return 2;
        }
        int seed = 1, count = 2000, seconds = 600;
        string? content = null;
        var scenes = new List<string>();
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--seed": seed = int.Parse(args[i + 1]); break;
                case "--count": count = int.Parse(args[i + 1]); break;
                case "--seconds": seconds = int.Parse(args[i + 1]); break;
                case "--content": content = args[i + 1]; break;
                case "--scene": scenes.Add(args[i + 1]); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }
        return args[0] == "fuzz" ? Fuzz(content ?? ContentLocator.Find(), seed, count) : SoakAll(content, seed, seconds, scenes);
    }

    private static int Fuzz(string content, int seed, int count)
    {
        var watch = Stopwatch.StartNew();
        var fuzz = new ContentFuzz(content, seed, framesAfterLoad: Frames);
        var results = fuzz.Run(count, r =>
        {
            if (!r.Ok) Console.WriteLine($"FAIL #{r.Case.Index} {r.Case.File}: {r.Case.Mutation} -> {r.Outcome}: {r.Detail}");
            else if (r.Outcome == ContentFuzz.Outcome.LoadedThenFailedInPlay) Console.WriteLine($"play #{r.Case.Index} {r.Case.File}: {r.Case.Mutation} -> {r.Detail}");
            else if (Verbose) Console.WriteLine($"ok #{r.Case.Index} {r.Case.File}: {r.Case.Mutation} -> {r.Outcome} {r.Detail}");
        });
        Console.WriteLine($"fuzz: seed {seed}, {results.Count} mutations in {watch.Elapsed.TotalSeconds:0.#} s" +
                          (fuzz.AccessTimesShowReads ? "" : " (access times not kept: reads outside seen only in the scene)"));
        foreach (var g in results.GroupBy(r => r.Outcome).OrderBy(g => g.Key))
            Console.WriteLine($"  {g.Key}: {g.Count()}");
        foreach (var g in results.GroupBy(r => r.Case.File).OrderBy(g => g.Key, StringComparer.Ordinal))
            Console.WriteLine($"  {g.Key}: {g.Count()} tried, {g.Count(r => r.Outcome == ContentFuzz.Outcome.Loaded)} loaded, {g.Count(r => !r.Ok)} failed");
        return results.All(r => r.Ok) ? 0 : 1;
    }

    private static int SoakAll(string? content, int seed, int seconds, List<string> scenes)
    {
        var soak = new Soak(content, seed);
        if (scenes.Count == 0) scenes.AddRange(soak.BuildScenes());
        int failures = 0;
        var watch = Stopwatch.StartNew();
        foreach (var scene in scenes)
        {
            var run = soak.Play(scene, seconds);
            Console.WriteLine($"soak {scene}: {run.Frames} frames ({run.Frames / 60.0:0} s simulated), {run.KeyChanges} key changes, the character ran {run.Travelled:0} units, died {run.Deaths} times, the scene restarted {run.Restarts} times, {run.Findings.Count} findings");
            foreach (var f in run.Findings) Console.WriteLine($"  FAIL {f.Scene} frame {f.Frame}: {f.Problem}");
            failures += run.Findings.Count;
        }
        Console.WriteLine($"soak: seed {seed}, {scenes.Count} scenes, {seconds} s each, {failures} findings, {watch.Elapsed.TotalSeconds:0.#} s");
        return failures == 0 ? 0 : 1;
    }
}
