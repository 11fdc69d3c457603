using System.Text.Json;
using Ridgeline.LevelTools;

namespace Ridgeline.Levels.Tests;

/// <summary>
/// Every level of the build is finished by its playthrough script (tests/playthroughs/LEVEL.txt), replayed headless
/// as "--headless --input" replays it: the finish, its stars, its points and its length are those the script was
/// recorded with, a second run gives the same result, and the run is normal play (no level-skip key, the jetpack
/// for short hops only).
/// </summary>
public sealed class PlaythroughTests
{
    private static readonly string Root = RepoPaths.Root();

    public static IEnumerable<object[]> Levels() => BuildLevels().Select(l => new object[] { l });

    public static List<string> BuildLevels()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "build.json")));
        return doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!)
            .Where(s => s.StartsWith("Lv", StringComparison.Ordinal) && int.TryParse(s[2..], out _)).ToList();
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_playthrough_finishes_the_level_with_its_recorded_result_every_time(string level)
    {
        Assert.True(File.Exists(Playthrough.ScriptPath(Root, level)), $"{level} has no playthrough script tests/playthroughs/{level}.txt");
        var expected = Playthrough.Expected(Root, level);
        var first = Playthrough.Replay(Root, level);
        string again = $"; if the level or a kind in it changed on purpose, record the playthrough again from its route: " +
                       $"`dotnet run --project tools/Ridgeline.LevelTools -- autoplay {level}`";
        Assert.True(first.Finished, first.Report() + again);
        Assert.True(first.LivesLost == 0, first.Report() + again);
        var got = new Dictionary<string, int> { ["stars"] = first.Stars, ["point"] = first.Point, ["coins"] = first.Coins, ["frames"] = first.Frames };
        foreach (var key in got.Keys)
            Assert.True(expected[key] == got[key], $"{level}: {key} {got[key]}, recorded {expected[key]} ({first.Report()}){again}");

        var second = Playthrough.Replay(Root, level);
        Assert.Equal(first, second);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_countdown_leaves_a_good_run_a_quarter_of_its_time(string level)
    {
        using var map = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "maps", level + ".tmj")));
        int timer = map.RootElement.GetProperty("properties").EnumerateArray()
            .Single(p => p.GetProperty("name").GetString() == "LevelManager.timer").GetProperty("value").GetInt32();
        float seconds = Playthrough.Expected(Root, level)["frames"] / 60f;
        Assert.True(seconds <= timer * 0.75f, $"{level}: the playthrough takes {seconds:0.0} s of a {timer} s countdown");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_playthrough_is_normal_play(string level)
    {
        var events = Ridgeline.Desktop.Cli.InputScript.Parse(File.ReadAllLines(Playthrough.ScriptPath(Root, level))).Events;
        Assert.DoesNotContain(events, e => e.Key == Ridgeline.Platform.Input.Key.L);
        // the jetpack may lift the character over an obstacle, not carry it through the level
        int flying = 0, since = -1, last = 0;
        foreach (var e in events)
        {
            last = e.Frame;
            if (e.Key != Ridgeline.Platform.Input.Key.T) continue;
            if (e.Action == Ridgeline.Desktop.Cli.ScriptAction.Down) since = e.Frame;
            else if (e.Action == Ridgeline.Desktop.Cli.ScriptAction.Up && since >= 0) { flying += e.Frame - since; since = -1; }
        }
        Assert.True(flying * 10 <= last, $"{level}: the jetpack is held for {flying} of {last} frames");
    }
}
