using Ridgeline.LevelTools;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Levels.Tests;

/// <summary>
/// A character put down on a bed of floor spikes, or between two spikes side by side, that keeps walking gets out of
/// the bed one way or the other: a spike knocks it away from its centre, also while it blinks, so near the seam of
/// two spikes side by side the knocks point at each other and a character coming down there is thrown back and forth
/// until it dies. Every spot of every bed is tried, headless, in the real level: walking left, then walking right.
/// </summary>
public sealed class SpikeBedTests
{
    private static readonly string Root = RepoPaths.Root();
    /// <summary>Heights over the floor the character is let go from: standing, and coming down from a hop or a jump.</summary>
    private static readonly float[] Drops = [0.75f, 1.5f, 2.25f, 3f];

    // the frost world's levels, whose beds are single hazards; Lv5 and Lv7 still carry pairs this test finds (x 16.7,
    // 59.8 and 134.7), to be joined once their maps are remade
    public static IEnumerable<object[]> Levels() => Enumerable.Range(1, 12).Select(n => "Lv" + n).Select(l => new object[] { l });

    /// <summary>A floor hazard's box in world units.</summary>
    private readonly record struct Bed(float Left, float Right, float Floor);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_character_walking_on_a_spike_bed_gets_out_of_it(string level)
    {
        var beds = FloorSpikes(level);
        var trapped = new List<string>();
        foreach (var cluster in Clusters(beds))
        {
            float floor = cluster[0].Floor, left = cluster[0].Left, right = cluster[^1].Right;
            foreach (float x in Spots(cluster).Select(x => MathF.Round(x, 2)).Distinct())
                foreach (float drop in Drops)
                {
                    bool outLeft = WalksOut(level, x, floor + drop, Key.A, p => p < left - 0.5f);
                    if (!outLeft && !WalksOut(level, x, floor + drop, Key.D, p => p > right + 0.5f))
                        trapped.Add(FormattableString.Invariant($"x {x:0.00} (let go {drop} over the floor) on the bed {left:0.00}..{right:0.00} at y {floor:0.00}"));
                }
        }
        Assert.True(trapped.Count == 0, $"{level}: a walking character is knocked to and fro until it dies at {string.Join("; ", trapped)}");
    }

    /// <summary>The spikes of the level (their trigger boxes), read from the loaded level.</summary>
    private static List<Bed> FloorSpikes(string level)
    {
        using var run = new LevelRun(Root, level, null);
        run.Step();
        var found = new List<Bed>();
        foreach (var hazard in run.Runtime.Scenes.Active!.FindAll<GiveDamageToPlayer>(includeInactive: false))
        {
            var e = hazard.Entity;
            if (!e.Name.StartsWith("Spikes", StringComparison.Ordinal) || e.Get<BoxCollider>() is not { } box) continue;
            float cx = e.Position.x + box.offset.x;
            found.Add(new Bed(cx - box.size.x / 2f, cx + box.size.x / 2f, e.Position.y));
        }
        return found.OrderBy(b => b.Floor).ThenBy(b => b.Left).ToList();
    }

    /// <summary>Spikes on one floor line less than two units apart (a knock throws a walking character about one).</summary>
    private static IEnumerable<List<Bed>> Clusters(List<Bed> beds)
    {
        var current = new List<Bed>();
        foreach (var b in beds)
        {
            if (current.Count > 0 && (MathF.Abs(b.Floor - current[^1].Floor) > 0.2f || b.Left - current[^1].Right > 2f))
            {
                yield return current;
                current = new List<Bed>();
            }
            current.Add(b);
        }
        if (current.Count > 0) yield return current;
    }

    /// <summary>Where a character may come down on a cluster: over each spike's centre and between neighbours.</summary>
    private static IEnumerable<float> Spots(List<Bed> cluster)
    {
        for (int i = 0; i < cluster.Count; i++)
        {
            var b = cluster[i];
            yield return (b.Left + b.Right) / 2f;
            yield return b.Left + 0.2f;
            yield return b.Right - 0.2f;
            // between two neighbours the knocks point at each other: try the whole stretch around the seam closely
            if (i + 1 < cluster.Count)
                for (float x = b.Right - 0.5f; x <= cluster[i + 1].Left + 0.5f; x += 0.05f) yield return x;
        }
    }

    /// <summary>
    /// Lets the character go at (x, y) and holds one direction for four seconds: true once it has walked out past the
    /// bed's end (thrown out at once, or walking out after the knock) without losing its life.
    /// </summary>
    private static bool WalksOut(string level, float x, float y, Key key, Func<float, bool> outside)
    {
        using var run = new LevelRun(Root, level, null);
        for (int i = 0; i < 600 && run.Player?.isPlaying != true; i++) run.Step();
        var player = run.Player!;
        player.Entity.Position = new Vec3(x, y, player.Entity.Position.z);
        player.SetForce(Vec2.Zero);
        // the camera comes along (a character out of its view is lost)
        var camera = run.Runtime.Scenes.Active!.FindEntity("Main Camera")!;
        camera.Position = new Vec3(x, y, camera.Position.z);
        for (int f = 0; f < 240; f++)
        {
            run.Session.SetDeviceKey(key, true);
            run.Step();
            if (run.LivesLost > 0 || !player.isPlaying) return false;
            if (outside(player.Entity.Position.x)) return true;
        }
        return false;
    }
}
