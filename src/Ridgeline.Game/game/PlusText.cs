using System.Collections.Concurrent;
using System.Globalization;

/// <summary>
/// The "+N" texts of floating scores and pick-ups, each made once per value: a level pays few distinct amounts, and the
/// usual ones (multiples of 5 up to 1,000) are made when the first game manager is created, so paying in play
/// allocates nothing.
/// </summary>
internal static class PlusText
{
    private static readonly ConcurrentDictionary<int, string> Made = new();
    private static int _prepared;

    public static string Of(int value) => Made.TryGetValue(value, out var text) ? text : Made.GetOrAdd(value, Make);

    /// <summary>Makes the usual amounts (once per process).</summary>
    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _prepared, 1) != 0) return;
        for (int v = 0; v <= 100; v++) Of(v);
        for (int v = 105; v <= 1000; v += 5) Of(v);
    }

    private static string Make(int value) => "+" + value.ToString(CultureInfo.InvariantCulture);
}
