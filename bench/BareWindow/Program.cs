using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace BareWindow;

/// <summary>
/// The start-up baseline: a MonoGame window of the game's size that clears the screen once, prints
/// "first-frame-ms=N" (from the process start) after its first drawn frame, exits, and prints "peak-kib=N" (its peak
/// resident memory, Linux) once its window has closed, as the game does for the start-up benchmark. With "--defaults" it is the
/// processor-time baseline instead: a window left at the library's defaults (size, fixed step, vsync) that clears the
/// screen every frame until it is closed.
/// </summary>
public sealed class Bare : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly bool _keepRunning;
    private bool _drawn;

    public Bare(bool defaults)
    {
        _keepRunning = defaults;
        _graphics = defaults ? new GraphicsDeviceManager(this)
            : new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1152, PreferredBackBufferHeight = 648, SynchronizeWithVerticalRetrace = false };
        if (!defaults) IsFixedTimeStep = false;
        Window.Title = "Bare";
    }

    protected override void Update(GameTime gameTime)
    {
        if (_drawn && !_keepRunning) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (!_drawn)
        {
            _drawn = true;
            var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Console.Out.WriteLine($"first-frame-ms={ms:0}");
            Console.Out.Flush();
        }
    }

    public static void Main(string[] args)
    {
        bool defaults = args is ["--defaults"];
        using (var game = new Bare(defaults)) game.Run();
        if (!defaults && PeakKib() is long kib) Console.Out.WriteLine($"peak-kib={kib}");
    }

    /// <summary>VmHWM of /proc/self/status in KiB, or null where there is none.</summary>
    private static long? PeakKib()
    {
        if (!File.Exists("/proc/self/status")) return null;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal) && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), out long kib)) return kib;
        return null;
    }
}
