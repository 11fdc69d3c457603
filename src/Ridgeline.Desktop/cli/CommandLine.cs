/*
 * Turns the argument list into a RunOptions in two stages. ParseSwitches reads the switches and
 * checks how they combine without touching the disk; CheckFiles then tests the paths they name and
 * loads the input script and the replay into the same object. Parse runs both in a row, while
 * Program.Main calls them one by one so that a window run can start other work in between.
 * CheckFiles relies on a finished ParseSwitches, and it may still fill in Scene and Frames from
 * the replay. A rejected switch or path becomes a CommandLineException, which Main prints as one
 * line with exit code 2.
 */
using System.Globalization;

namespace Ridgeline.Desktop.Cli;

/// <summary>Parses the program's switches (see <see cref="Usage"/>).</summary>
public static class CommandLine
{
    /// <summary>
    /// Main prints this text for --help. The parser does not read it, so a switch added to
    /// ParseSwitches has to be described here by hand.
    /// </summary>
    public const string Usage =
        """
        Usage: Ridgeline [options]
          --scene NAME        start in this scene (default: the first of content/build.json)
          --data-dir DIR      keep the progress store and the log in DIR (default: the user's data folder)
          --content DIR       use this content folder
          --frames N          run N frames at a constant 1/60 s (no vsync), then exit with code 0
          --screenshot FILE   save the last drawn frame as PNG (needs a window)
          --input FILE        play scripted input: lines "FRAME down|up|press KEY" or "FRAME tap CONTROL"
          --record FILE       write the input of this run in the --input format
          --replay FILE       play a level's replay (a best run from the data folder's replays/, or one sent to you):
                              Enter or pad A held fast-forwards, Escape leaves; the game ends with the replay
          --headless          run without a window, audio or GPU (needs --frames, or --replay)
          --state-out FILE    write the game's state as JSON at exit
          --seed N            seed of the random source (default 1)
          --set KEY=VALUE     override a setting (repeatable)
          --watch             reload the level when a file it is built from changes (F5 reloads by hand)
          --alloc-report FILE write at exit the managed bytes the frames allocated after the first, by phase and behaviour
          --version           print the game's version
          --help              show this text
        """;

    /// <summary>The switches, then the files and folders they name (<see cref="CheckFiles"/>).</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = ParseSwitches(args);
        if (!o.OnlyPrints) CheckFiles(o);
        return o;
    }

    /// <summary>The switches and how they combine, without looking at the disk.</summary>
    public static RunOptions ParseSwitches(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        // Value moves i onto the argument it takes, so a switch with a value uses up two entries:
        // in "--frames 60 --headless" the loop reads index 0, Value moves to 1, and the next turn
        // reads 2. A single-value switch given twice keeps the last value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--scene": o.Scene = NonEmpty(a, Value(args, ref i)); break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value(args, ref i)); break;
                case "--content": o.ContentDir = NonEmpty(a, Value(args, ref i)); break;
                case "--frames":
                    o.Frames = Int(a, Value(args, ref i));
                    // Null, not 0, stands for "no --frames given" in the checks below, so zero and
                    // negative counts are refused here.
                    if (o.Frames <= 0) throw new CommandLineException("--frames needs a whole number of frames above 0");
                    break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Value(args, ref i)); break;
                case "--input": o.InputFile = NonEmpty(a, Value(args, ref i)); break;
                case "--record": o.RecordFile = NonEmpty(a, Value(args, ref i)); break;
                case "--headless": o.Headless = true; break;
                case "--replay": o.ReplayFile = NonEmpty(a, Value(args, ref i)); break;
                case "--watch": o.Watch = true; break;
                case "--state-out": o.StateOut = NonEmpty(a, Value(args, ref i)); break;
                case "--alloc-report": o.AllocReport = NonEmpty(a, Value(args, ref i)); break;
                case "--seed": o.Seed = Int(a, Value(args, ref i)); break;
                case "--set":
                {
                    string kv = Value(args, ref i);
                    int eq = kv.IndexOf('=');
                    // The first '=' splits the pair, so "a=b=c" sets a to "b=c", and "a=" gets
                    // past this check with an empty value. The test for eq <= 0 catches a missing
                    // '=' (-1) and a missing key (0); the trim catches a key of blanks only.
                    if (eq <= 0 || kv[..eq].Trim().Length == 0) throw new CommandLineException($"--set needs KEY=VALUE, got \"{kv}\"");
                    // Problem returns null for an acceptable pair, otherwise the text that ends
                    // the message. The key is trimmed, the value is passed on as typed.
                    if (Platform.App.Settings.Problem(kv[..eq].Trim(), kv[(eq + 1)..]) is { } wrong) throw new CommandLineException($"--set {kv}: {wrong}");
                    o.Settings[kv[..eq].Trim()] = kv[(eq + 1)..];
                    break;
                }
                case "--help" or "-h" or "-?": o.Help = true; break;
                case "--version": o.ShowVersion = true; break;
                default:
                    throw new CommandLineException(a.StartsWith('-') ? $"unknown option \"{a}\"" : $"unexpected argument \"{a}\"");
            }
        }
        // A run that only prints skips the two combination rules below, but a malformed switch has
        // already thrown in the loop.
        if (o.OnlyPrints) return o;
        // A headless replay may leave out --frames because CheckFiles works out the count from the
        // replay's length.
        if (o.Headless && o.Frames == null && o.ReplayFile == null) throw new CommandLineException("--headless needs --frames N (a headless run has no window to close)");
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        return o;
    }

    /// <summary>The files and folders the switches name (see <see cref="CheckPaths"/>), and reads the input script.</summary>
    public static void CheckFiles(RunOptions o)
    {
        CheckPaths(o);
        if (o.InputFile != null)
        {
            if (!File.Exists(o.InputFile)) throw new CommandLineException($"--input: file \"{o.InputFile}\" not found");
            try { o.Input = InputScript.Parse(File.ReadAllLines(o.InputFile)); }
            catch (FormatException ex) { throw new CommandLineException($"--input {o.InputFile}: {ex.Message}"); }
        }
        if (o.ReplayFile != null)
        {
            if (!File.Exists(o.ReplayFile)) throw new CommandLineException($"--replay: file \"{o.ReplayFile}\" not found");
            // Read returns null on success and a description of the problem otherwise; after null
            // the replay is taken to be set.
            if (Ridgeline.Platform.Trials.TimeTrials.Read(o.ReplayFile, out var replay) is { } problem) throw new CommandLineException("--replay: " + problem);
            if (o.Scene != null && o.Scene != replay!.Start.Level)
                throw new CommandLineException($"--replay: the replay is of {replay.Start.Level}, not of --scene {o.Scene}");
            o.Replay = replay;
            // The replay decides the scene, so --scene may only repeat the same name, letter case
            // included. Below, an explicit --frames wins over the computed count, and a replay in
            // a window gets no frame limit here.
            o.Scene = replay!.Start.Level;
            // a headless replay runs to its end and a little beyond (the level-complete panel), then stops
            if (o.Headless) o.Frames ??= replay.Tape.Frames + Ridgeline.Platform.Trials.TimeTrials.WatchEndFrames + 2;
        }
    }

    /// <summary>
    /// Every path switch, before anything starts: files to write may not be folders or lie under a file, the content
    /// folder must exist and hold something, the data folder must be a folder that can be made and written.
    /// </summary>
    private static void CheckPaths(RunOptions o)
    {
        OutputFile("--state-out", o.StateOut);
        OutputFile("--screenshot", o.Screenshot);
        OutputFile("--record", o.RecordFile);
        OutputFile("--alloc-report", o.AllocReport);
        if (o.ContentDir != null)
        {
            var dir = Full("--content", o.ContentDir);
            if (File.Exists(dir)) throw new CommandLineException($"--content: \"{o.ContentDir}\" is a file, not a content folder");
            if (!Directory.Exists(dir)) throw new CommandLineException($"--content: folder \"{o.ContentDir}\" not found");
            bool empty;
            // Any stops at the first entry, so a large folder costs no more than a small one.
            try { empty = !Directory.EnumerateFileSystemEntries(dir).Any(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { throw new CommandLineException($"--content: folder \"{o.ContentDir}\" cannot be read ({ex.Message})"); }
            if (empty) throw new CommandLineException($"--content: folder \"{o.ContentDir}\" is empty");
        }
        if (o.DataDir != null)
        {
            var dir = Full("--data-dir", o.DataDir);
            if (File.Exists(dir)) throw new CommandLineException($"--data-dir: \"{o.DataDir}\" is a file, not a folder");
            UnderAFile("--data-dir", o.DataDir, dir);
            try
            {
                // Creates missing parent folders too and does nothing if the folder exists.
                // Writing and deleting an empty file then shows that it can be written; the
                // process id keeps two running copies from using the same name.
                Directory.CreateDirectory(dir);
                var probe = Path.Combine(dir, ".ridgeline-write-test-" + Environment.ProcessId);
                File.WriteAllBytes(probe, Array.Empty<byte>());
                File.Delete(probe);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new CommandLineException($"--data-dir: folder \"{o.DataDir}\" cannot be written ({ex.Message})");
            }
        }
    }

    private static void OutputFile(string option, string? path)
    {
        if (path == null) return;
        var full = Full(option, path);
        // The ending is tested on the path as typed, so "out/" is refused even when no such folder
        // exists yet.
        if (Directory.Exists(full) || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar))
            throw new CommandLineException($"{option}: \"{path}\" is a folder; give the name of a file to write");
        UnderAFile(option, path, full);
    }

    /// <summary>Fails when a folder on the way to the path is in fact a file.</summary>
    private static void UnderAFile(string option, string path, string full)
    {
        // Climbs from the parent towards the root and stops at the first existing folder, since
        // whatever lies above it must be folders too. For "a/b/c.txt" where a is a file, a/b
        // matches neither test and a then fails. Missing folders are accepted.
        for (var dir = Path.GetDirectoryName(full); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return;
            if (File.Exists(dir)) throw new CommandLineException($"{option}: \"{path}\" lies under \"{dir}\", which is a file");
        }
    }

    /// <summary>
    /// Relative paths resolve against the current directory; messages keep quoting the path as
    /// typed.
    /// </summary>
    private static string Full(string option, string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{option}: \"{path}\" is not a usable path ({ex.Message})");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        // A following switch is not swallowed as a value: "--scene --headless" fails. A single
        // dash passes, so "--seed -5" works, and so does a bare "--".
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            throw new CommandLineException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Only tests for blanks; the value comes back untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        value.Trim().Length > 0 ? value : throw new CommandLineException($"{option} needs a non-empty value");

    /// <summary>
    /// Accepts a leading sign and surrounding blanks but no digit grouping, whatever the user's
    /// locale. A number beyond the int range, such as 3000000000, gets the same message as text.
    /// </summary>
    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{option} needs a whole number, got \"{value}\"");
}
