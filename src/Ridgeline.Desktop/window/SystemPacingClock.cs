using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeline.Platform.Time;

namespace Ridgeline.Desktop.Window;

/// <summary>
/// The window's pacing clock: the high-resolution timer and the thread's sleep. Windows wakes a sleeping thread on its
/// system timer, every 15.6 ms by default, which would turn a 60-a-second cap into 32; while a window runs it asks for
/// 1 ms wake-ups (and gives them back when it closes).
/// </summary>
internal sealed class SystemPacingClock : IPacingClock, IDisposable
{
    private readonly bool _finerTimer;

    public SystemPacingClock()
    {
        if (OperatingSystem.IsWindows())
        {
            try { _finerTimer = timeBeginPeriod(1) == 0; }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
        }
    }

    public TimeSpan Now => Stopwatch.GetElapsedTime(0);

    public void Sleep(TimeSpan span) => Thread.Sleep(span);

    public void Dispose()
    {
        if (_finerTimer) _ = timeEndPeriod(1); // (it fails only for a period that was never begun)
    }

    [DllImport("winmm.dll")]
    private static extern uint timeBeginPeriod(uint milliseconds);

    [DllImport("winmm.dll")]
    private static extern uint timeEndPeriod(uint milliseconds);
}
