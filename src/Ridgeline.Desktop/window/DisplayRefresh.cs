using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Window;

/// <summary>The refresh rate of the display a window is on, as the window library reports it (0: unknown).</summary>
internal static class DisplayRefresh
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WindowDisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int CurrentDisplayModeFn(int display, out DisplayMode mode);

    private static readonly WindowDisplayIndexFn? DisplayIndex = SdlLibrary.Export<WindowDisplayIndexFn>("SDL_GetWindowDisplayIndex");
    private static readonly CurrentDisplayModeFn? CurrentMode = SdlLibrary.Export<CurrentDisplayModeFn>("SDL_GetCurrentDisplayMode");

    /// <summary>Hertz of the display that holds <paramref name="window"/> (MonoGame's window handle), or 0.</summary>
    public static int Of(IntPtr window)
    {
        if (DisplayIndex == null || CurrentMode == null || window == IntPtr.Zero) return 0;
        int display = DisplayIndex(window);
        if (display < 0 || CurrentMode(display, out var mode) != 0) return 0;
        return mode.RefreshRate;
    }
}
