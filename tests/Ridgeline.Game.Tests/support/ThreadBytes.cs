/// <summary>
/// The start of a window in which a test counts the bytes its thread allocates. A collection still under way when the
/// window opens (a background one, left by an earlier load or test) is finished first: a collection the thread has to
/// wait for puts a few KB on its counter that nothing on it allocated (8 KB, seen about once in fifteen suite runs).
/// </summary>
internal static class ThreadBytes
{
    /// <summary>The thread's allocated bytes, read once the collector is at rest.</summary>
    public static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
