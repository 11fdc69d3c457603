using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Desktop.Window;
using Ridgeline.Platform.Audio;

namespace Ridgeline.Desktop;

/// <summary>The Ridgeline executable: the window, or a headless run (see <see cref="CommandLine.Usage"/>). Exit codes:
/// 0 done, 1 failed to start or crashed, 2 bad command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        RunOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"Ridgeline: {ex.Message}");
            Console.Error.WriteLine("Try 'Ridgeline --help'.");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        return Run(options);
    }

    public static int Run(RunOptions options)
    {
        GameSession session;
        try
        {
            session = new GameSession(options, new SilentAudioDevice());
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"Ridgeline: {ex.Message}");
            return 2;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Ridgeline: could not start: {ex.Message}");
            return 1;
        }

        try
        {
            using (session)
            {
                if (options.Headless)
                {
                    while (!session.Finished) session.Step(GameSession.ScriptedStep);
                }
                else
                {
                    using var game = new RidgelineGame(session);
                    game.Run();
                }
            }
            return 0;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Ridgeline: stopped by an error: {ex}");
            return 1;
        }
    }
}
