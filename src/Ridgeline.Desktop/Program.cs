using System.Runtime.InteropServices;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Desktop.Startup;
using Ridgeline.Desktop.Window;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Content;

namespace Ridgeline.Desktop;

/// <summary>The Ridgeline executable: the window, or a headless run (see <see cref="CommandLine.Usage"/>). Exit codes:
/// 0 done, 1 failed to start or crashed, 2 bad command line.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupProbe.Mark("main");
        // a windowed Windows build has no console of its own: one started from a terminal writes to that terminal
        if (OperatingSystem.IsWindows()) AttachConsole(AttachParentProcess);
        // an error on any other thread still ends in one line, never a stack trace on the terminal
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Console.Error.WriteLine($"Ridgeline: stopped by an error: {Describe(e.ExceptionObject as Exception)}");
            Environment.Exit(1);
        };
        RunOptions options;
        try
        {
            options = CommandLine.ParseSwitches(args);
            // a window run's call stubs are built meanwhile (nothing else starts before the files are checked)
            if (!options.Headless && !options.OnlyPrints) StartupWork.BuildInteropStubs();
            if (!options.OnlyPrints) CommandLine.CheckFiles(options);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"Ridgeline: {ex.Message} (try 'Ridgeline --help')");
            return 2;
        }
        StartupProbe.Mark("parsed");
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(Platform.App.GameVersion.Line);
            return 0;
        }
        int code = Run(options);
        StartupProbe.AtExit();
        return code;
    }

    public static int Run(RunOptions options) => options.Headless ? RunHeadless(options) : RunWindow(options);

    private static int RunHeadless(RunOptions options)
    {
        GameSession session;
        try
        {
            session = new GameSession(options, new SilentAudioDevice());
        }
        catch (Exception ex)
        {
            return StartFailed(ex);
        }
        try
        {
            // Ctrl+C or a termination signal ends the run after the frame in progress: the state dump and the store are written
            bool stop = false;
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
            using (session)
                while (!session.Finished && !Volatile.Read(ref stop)) session.Step(GameSession.ScriptedStep);
            return 0;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Ridgeline: stopped by an error: {Describe(ex)}");
            return 1;
        }
    }

    private static int RunWindow(RunOptions options)
    {
        SoftwareRendering.DrawOnOneThread(); // before any thread loads the graphics driver
        LauncherEntry.Refresh();
        // while the window and the graphics device come up, each on a thread of its own (StartupWork): the audio device
        // opens (first, so that its library is loaded before the window's thread needs the process-wide lock that loading
        // a library holds, which it does often), the images decode into the atlas, the session boots, loads the first
        // scene and runs the first frame (the longest), and the OpenGL driver is loaded for the graphics device
        var audio = StartupWork.OnThread("audio device", MonoGameAudioDevice.Open);
        var preload = StartupWork.OnThread("image decoding", () =>
        {
            TexturePreload? p;
            try { p = new TexturePreload(options.ContentDir ?? ContentLocator.Find(), TextureCache.AtlasExtras()); }
            catch (IOException) { return null; } // the session reports a missing content folder
            p.DecodeAll();
            StartupWork.CompileUploadCode();
            return p;
        });
        var starting = StartSession(options, audio);
        var driver = StartupWork.LoadGraphicsDriver();
        StartupProbe.Mark("workers-started");
        GameSession? session = null;
        try
        {
            using (var game = new RidgelineGame(options, starting, preload, driver))
            {
                StartupProbe.Mark("window-made");
                // Ctrl+C or a termination signal closes the window normally: the state dump and the store are written
                using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; game.RequestClose(); });
                using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; game.RequestClose(); });
                game.Run();
                session = game.Session;
                if (game.StartFailure != null) return StartFailed(game.StartFailure);
            }
            return session?.ExitCode ?? 0;
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Ridgeline: stopped by an error: {Describe(ex)}");
            return 1;
        }
        finally
        {
            if (session == null && starting.IsCompletedSuccessfully) session = starting.Result;
            session?.Dispose();
        }
    }

    /// <summary>Boots the session and runs its first frame.</summary>
    private static Task<GameSession> StartSession(RunOptions options, Task<MonoGameAudioDevice.Opened> audio) => StartupWork.OnThread("session start", () =>
    {
        var s = new GameSession(options, log => MonoGameAudioDevice.Join(audio, log));
        try { s.Step(GameSession.ScriptedStep); }
        catch { s.Dispose(); throw; }
        StartupWork.ReturnLoadMemory();
        StartupProbe.Mark("first-step");
        return s;
    });

    private static int StartFailed(Exception ex)
    {
        if (ex is CommandLineException)
        {
            Console.Error.WriteLine($"Ridgeline: {ex.Message}");
            return 2;
        }
        Console.Error.WriteLine($"Ridgeline: could not start: {Describe(ex)}");
        return 1;
    }

    private const int AttachParentProcess = -1;

    [DllImport("kernel32.dll")]
    private static extern bool AttachConsole(int processId);

    /// <summary>One line for the terminal: what went wrong, without the stack trace.</summary>
    private static string Describe(Exception? ex)
    {
        if (ex == null) return "unknown error";
        while (ex is AggregateException { InnerException: { } inner }) ex = inner;
        var text = ex is Platform.Content.ContentException or IOException or InvalidOperationException or UnauthorizedAccessException
            ? ex.Message
            : $"{ex.GetType().Name}: {ex.Message}";
        return text.ReplaceLineEndings(" ");
    }
}
