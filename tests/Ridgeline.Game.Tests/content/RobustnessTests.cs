using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Robustness;

namespace Ridgeline.Game.Tests.Content;

/// <summary>
/// Bounded runs of the robustness tools (tools/Ridgeline.Robustness runs them with a larger budget): mutated copies of
/// the shipped content, and seeded random play of every build scene.
/// </summary>
public class RobustnessTests
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void MutatedContentLoadsOrFailsNamingTheFileAndNeverHangsThrowsPastTheLoaderOrReadsOutside(int seed)
    {
        var fuzz = new ContentFuzz(ContentLocator.Find(), seed, TimeSpan.FromSeconds(30), framesAfterLoad: 5);
        var results = fuzz.Run(75);
        var bad = results.Where(r => !r.Ok).Select(r => $"#{r.Case.Index} {r.Case.File}: {r.Case.Mutation} -> {r.Outcome}: {r.Detail}").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Contains(results, r => r.Outcome == ContentFuzz.Outcome.Loaded); // the mutations are not all fatal
        Assert.Contains(results, r => r.Outcome == ContentFuzz.Outcome.FailedNamingTheFile);
    }

    public static TheoryData<string> BuildScenes => new(new Soak(null, 1).BuildScenes());

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void AFewMinutesOfRandomPlayLogNoFaultNoNaNAndNeverPutTheCharacterInsideTheGround(string scene)
    {
        var run = new Soak(null, 7).Play(scene, 150);
        Assert.True(run.Findings.Count == 0, string.Join("\n", run.Findings.Select(f => $"{f.Scene} frame {f.Frame}: {f.Problem}")));
    }

    [Fact]
    public void TheSoakPlaysTheSameRunForTheSameSeedInAnotherProcess()
    {
        // each process seeds the framework's string hashes anew: the soak's input may not depend on them
        string Run()
        {
            var start = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                ArgumentList = { typeof(Soak).Assembly.Location, "soak", "--seed", "8", "--seconds", "4", "--scene", "Lv1" },
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var p = System.Diagnostics.Process.Start(start)!;
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var line = output.Split('\n').First(l => l.StartsWith("soak Lv1:", StringComparison.Ordinal));
            Assert.Contains("key changes", line);
            return line;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void TheSoakSeesACharacterInsideTheGround()
    {
        using var host = HeadlessHost.Boot();
        host.Load("Lv1");
        host.Step(150);
        var player = host.Scene.FindFirst<global::Player>()!;
        Assert.Empty(Soak.Inspect(host, 0));
        player.Entity.Position = new Vec3(player.Entity.Position.x, 1f, 0f); // in the floor (rows 18-23 are solid)
        var findings = Soak.Inspect(host, 1);
        Assert.Contains(findings, f => f.Problem.Contains("inside solid ground"));
    }
}
