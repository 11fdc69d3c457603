using System.Globalization;

namespace Ridgeline.Desktop.Cli;

/// <summary>Parses the program's switches (see <see cref="Usage"/>).</summary>
public static class CommandLine
{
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
          --headless          run without a window, audio or GPU (needs --frames)
          --state-out FILE    write the game's state as JSON at exit
          --seed N            seed of the random source (default 1)
          --set KEY=VALUE     override a setting (repeatable)
          --watch             reload the level when a file it is built from changes (F5 reloads by hand)
          --help              show this text
        """;

    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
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
                    if (o.Frames <= 0) throw new CommandLineException("--frames needs a whole number of frames above 0");
                    break;
                case "--screenshot": o.Screenshot = NonEmpty(a, Value(args, ref i)); break;
                case "--input": o.InputFile = NonEmpty(a, Value(args, ref i)); break;
                case "--record": o.RecordFile = NonEmpty(a, Value(args, ref i)); break;
                case "--headless": o.Headless = true; break;
                case "--watch": o.Watch = true; break;
                case "--state-out": o.StateOut = NonEmpty(a, Value(args, ref i)); break;
                case "--seed": o.Seed = Int(a, Value(args, ref i)); break;
                case "--set":
                {
                    string kv = Value(args, ref i);
                    int eq = kv.IndexOf('=');
                    if (eq <= 0 || kv[..eq].Trim().Length == 0) throw new CommandLineException($"--set needs KEY=VALUE, got \"{kv}\"");
                    o.Settings[kv[..eq].Trim()] = kv[(eq + 1)..];
                    break;
                }
                case "--help" or "-h" or "-?": o.Help = true; break;
                default:
                    throw new CommandLineException(a.StartsWith('-') ? $"unknown option \"{a}\"" : $"unexpected argument \"{a}\"");
            }
        }
        if (o.Help) return o;
        if (o.Headless && o.Frames == null) throw new CommandLineException("--headless needs --frames N (a headless run has no window to close)");
        if (o.Headless && o.Screenshot != null) throw new CommandLineException("--screenshot needs a window; it cannot be used with --headless");
        if (o.InputFile != null)
        {
            if (!File.Exists(o.InputFile)) throw new CommandLineException($"--input: file \"{o.InputFile}\" not found");
            try { o.Input = InputScript.Parse(File.ReadAllLines(o.InputFile)); }
            catch (FormatException ex) { throw new CommandLineException($"--input {o.InputFile}: {ex.Message}"); }
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
            throw new CommandLineException($"{args[i]} needs a value");
        return args[++i];
    }

    private static string NonEmpty(string option, string value) =>
        value.Trim().Length > 0 ? value : throw new CommandLineException($"{option} needs a non-empty value");

    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new CommandLineException($"{option} needs a whole number, got \"{value}\"");
}
