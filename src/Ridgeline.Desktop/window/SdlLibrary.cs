using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The window library's SDL, as MonoGame loaded it (its runtimes/ folder, the program's folder, then the system's), for
/// the few calls MonoGame does not make for us. <see cref="Export{T}"/> gives null where SDL or the call is missing.
/// </summary>
internal static class SdlLibrary
{
    private static readonly IntPtr Handle = Load();

    /// <summary>The named call as a delegate, or null.</summary>
    public static T? Export<T>(string name) where T : Delegate =>
        Handle != IntPtr.Zero && NativeLibrary.TryGetExport(Handle, name, out var f) ? Marshal.GetDelegateForFunctionPointer<T>(f) : null;

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var folders = new[] { $"{os}-{arch}", os }.Select(r => Path.Combine(AppContext.BaseDirectory, "runtimes", r, "native"));
        foreach (var n in names)
        {
            foreach (var folder in folders)
                if (NativeLibrary.TryLoad(Path.Combine(folder, n), out var found)) return found;
            IntPtr h;
            if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, n), out h)) return h;
            if (NativeLibrary.TryLoad(n, out h)) return h;
        }
        return IntPtr.Zero;
    }
}
