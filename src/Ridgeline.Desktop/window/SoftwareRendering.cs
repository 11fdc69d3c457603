using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// Where there is no graphics card (a virtual machine, a remote desktop, a virtual display), Linux draws through Mesa's
/// software renderer, which by default splits every frame across one thread per processor core. For this game's
/// frames (a 384x216 picture scaled up) the hand-over between those threads costs more than it saves: a still level
/// at 60 frames a second took about twice the processor time that drawing on the window's own thread takes. So the
/// renderer is told to draw on the calling thread (LP_NUM_THREADS=0), unless the player has set it. Graphics cards'
/// drivers never read the variable. It must be set before the graphics driver is loaded: first thing in a window run.
/// </summary>
internal static class SoftwareRendering
{
    public const string ThreadsVariable = "LP_NUM_THREADS";

    public static void DrawOnOneThread()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(ThreadsVariable) != null) return;
        try
        {
            // the native environment, which the driver reads (the runtime's own copy is not what native code sees); if it
            // cannot be set the driver draws on its own threads as it would anyway
            _ = setenv(ThreadsVariable, "0", 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);
}
