/*
 * Plays a level's scripted input through a headless game session, then turns the best-run ghost on
 * in the same data folder and throws unless a replay file was left there.
 */
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Options;
using Ridgeline.Platform.Trials;

namespace Ridgeline.Bench;

/// <summary>A data folder that holds a level's best run (its playthrough finished once) with the ghost option on.</summary>
public static class GhostRun
{
    public static void Prepare(string repo, string level, string data)
    {
        string file = Path.Combine(repo, "tests", "playthroughs", level + ".txt");
        var script = InputScript.Parse(File.ReadAllLines(file));
        // The frame limit counts from the script's last event: one at frame 1,200 gives 1,800. A
        // script without events throws here.
        var options = new RunOptions
        {
            Scene = level, ContentDir = Path.Combine(repo, "content"), DataDir = data, Headless = true, Input = script,
            Frames = script.Events[^1].Frame + 600,
        };
        options.Settings["reachabilityUrl"] = "";
        options.Settings["reachabilityPageUrl"] = "";
        // Stops at success or when the session finishes, whichever comes first; the session is
        // disposed before the options are saved.
        using (var first = new GameSession(options, new SilentAudioDevice()))
            while (!first.Finished && GameManager.Instance?.State != GameManager.GameState.Success) first.Step(GameSession.ScriptedStep);
        new OptionsFile(data, null).Save(new PlayerOptions { Ghost = GhostMode.BestRun });
        // The loop can also end without success, so the replay file itself is checked.
        if (!File.Exists(Path.Combine(data, TimeTrials.ReplayFolder, level + Replay.Extension)))
            throw new InvalidOperationException($"{level}: the playthrough kept no best run to draw as a ghost");
    }
}
