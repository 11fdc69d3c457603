using Ridgeline.Platform.Content;

namespace Ridgeline.Desktop.Startup;

/// <summary>
/// The start-up work that makes the window's first frame come sooner, all of it in this folder and behind one switch:
/// the threads the start runs on (the audio device, the image decoding, the session's boot and first frame, the
/// network's first-use work, the read-ahead of the start scene's files, the collection that returns the atlas's pixels
/// once they are on the GPU) and the warmers (<see cref="InteropStubWarmer"/>,
/// <see cref="UploadCodeWarmer"/>, <see cref="GraphicsDriverWarmer"/>, the window's first invisible draw). None of it
/// changes what the game does, only when the work is done. With <c>RIDGELINE_STARTUP_WORK=off</c> in the environment
/// every piece is done in order on the thread that asks for it, and no warmer runs: the plain start to compare a
/// measurement with, or to fall back on when a new version of the window library upsets a warmer (the warmers reach
/// into the library's internals; <see cref="WindowLibraryVersion"/> says which version they were made for).
/// </summary>
public static class StartupWork
{
    /// <summary>The environment variable of the switch: "off" (or "0") turns the start-up work off.</summary>
    public const string Switch = "RIDGELINE_STARTUP_WORK";

    /// <summary>The window library's version the warmers were written and measured against (its assembly version).</summary>
    public const string WindowLibraryVersion = "3.8.6.0";

    /// <summary>Whether the start-up work runs (read once from <see cref="Switch"/>; tests set it).</summary>
    public static bool Enabled { get; internal set; } = IsOn(Environment.GetEnvironmentVariable(Switch));

    internal static bool IsOn(string? value) => value?.Trim().ToLowerInvariant() is not ("off" or "0" or "false" or "no");

    /// <summary>
    /// Runs <paramref name="work"/> on a thread of its own, which starts at once and waits for no pool; with the work
    /// off, runs it now, here, and gives its result (or its failure) as a finished task.
    /// </summary>
    public static Task<T> OnThread<T>(string name, Func<T> work)
    {
        if (!Enabled) return Now(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    private static Task<T> Now<T>(Func<T> work)
    {
        try { return Task.FromResult(work()); }
        catch (Exception ex) { return Task.FromException<T>(ex); }
    }

    /// <summary>
    /// Work done ahead on a pool thread; with the work off nothing is started (its first use does it). Not on Windows:
    /// there the network's first-use work (the only work done ahead) run beside the session's start stopped the
    /// runtime with an internal error in a dynamic method's finalizer soon after the first scene loaded (seen under
    /// Wine, every window start), so its first use does it there, as with the work off.
    /// </summary>
    public static void Ahead(Action work)
    {
        if (Enabled && !OperatingSystem.IsWindows()) Task.Run(work);
    }

    /// <summary>The start scene's files read and parsed on a worker while the runtime boots; none with the work off.</summary>
    public static ContentReadAhead? ReadAhead(string root, string? scene) => Enabled ? ContentReadAhead.Start(root, scene) : null;

    /// <summary>The graphics library's call stubs built on a worker (a window run).</summary>
    public static void BuildInteropStubs()
    {
        if (Enabled) InteropStubWarmer.Start();
    }

    /// <summary>The texture-upload code compiled on this worker.</summary>
    public static void CompileUploadCode()
    {
        if (Enabled) UploadCodeWarmer.Run();
    }

    /// <summary>
    /// Gives the memory the start's loading left behind back to the system, on the session's thread once its first frame
    /// has run (while the window is still uploading the atlas and warming its drawing): a full, compacting collection
    /// that also returns the emptied parts of the heap at once, where a plain one keeps them for later allocations.
    /// The boot, the first scene's load and its first frame leave some 10 MB of garbage in the young generation, which
    /// otherwise stays resident beside the atlas's texture for the whole run. Not behind the switch: it changes what the
    /// start keeps, not when the work is done.
    /// </summary>
    public static void ReturnLoadMemory() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>
    /// The atlas is on the GPU: its 13 MB of pixels in main memory go back to the system, by the same collection on a
    /// thread of its own (the window's thread goes on warming its drawing, mostly in the driver, meanwhile). Without it
    /// they stay until the next full collection, which a game that allocates nothing in play may never make.
    /// </summary>
    public static void ReturnAtlasMemory() => OnThread("returning memory", () => { ReturnLoadMemory(); return true; });

    /// <summary>The OpenGL driver loaded on a worker while the window library sets up; null when it is not.</summary>
    public static GraphicsDriverWarmer? LoadGraphicsDriver() => Enabled ? GraphicsDriverWarmer.Start() : null;
}
