using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Startup;

/// <summary>
/// Loads the system's OpenGL driver on a worker thread while the window's thread sets up the window library, so that
/// making the graphics device finds it loaded: a connection of its own to the X display asks GLX for the screen's
/// extensions, which loads the GL library, the display's vendor library and its driver (tens of megabytes of shared
/// libraries to map and relocate, a compiler back end among them) and sets up their process-wide state.
/// Loading a library holds a process-wide lock that the window's thread also needs, often and briefly, while it loads
/// the window library's own libraries and looks up their entry points; the worker waits until the window library has
/// loaded its X client library (it then connects to the display and reads the keyboard's tables, which needs no
/// library loading) and loads the driver then. The connection is kept until the window has its device (closing it
/// earlier could unload the driver again), then closed. Best effort: without an X display or a GL library nothing is
/// loaded here, and the window loads the driver itself as usual.
/// </summary>
public sealed class GraphicsDriverWarmer
{
    private const int RtldLazy = 0x1, RtldNoLoad = 0x4;
    /// <summary>How long to wait for the window library's X client library before loading the driver anyway.</summary>
    private static readonly TimeSpan LongestWait = TimeSpan.FromMilliseconds(250);

    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Thread _thread;

    private GraphicsDriverWarmer() => _thread = new Thread(Warm) { IsBackground = true, Name = "graphics driver" };

    /// <summary>Whether the driver was loaded here (once the worker is done).</summary>
    internal bool Loaded { get; private set; }

    /// <summary>Starts loading the driver (Linux with an X display, the window library on X; otherwise null).</summary>
    public static GraphicsDriverWarmer? Start()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER");
        if (!string.IsNullOrEmpty(driver) && driver != "x11") return null;
        var w = new GraphicsDriverWarmer();
        w._thread.Start();
        return w;
    }

    /// <summary>The window has its graphics device: the worker's connection may close.</summary>
    public void Release() => _release.TrySetResult();

    /// <summary>Waits for the worker to end (after <see cref="Release"/>).</summary>
    internal bool Join(TimeSpan timeout) => _thread.Join(timeout);

    private void Warm()
    {
        IntPtr display = IntPtr.Zero;
        try
        {
            var waited = Stopwatch.StartNew();
            IntPtr x11;
            while ((x11 = dlopen("libX11.so.6", RtldLazy | RtldNoLoad)) == IntPtr.Zero && waited.Elapsed < LongestWait) Thread.Sleep(1);
            if (x11 != IntPtr.Zero) _ = dlclose(x11); // only asked whether it is loaded: the library stays loaded either way
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return;
            Loaded = glXQueryExtensionsString(display, XDefaultScreen(display)) != IntPtr.Zero;
            Session.StartupProbe.Mark("driver-loaded");
            _release.Task.Wait(TimeSpan.FromSeconds(30));
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        finally
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display); // (its answer is always 0)
        }
    }

    [DllImport("libc")]
    private static extern IntPtr dlopen(string file, int flags);

    [DllImport("libc")]
    private static extern int dlclose(IntPtr handle);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
}
