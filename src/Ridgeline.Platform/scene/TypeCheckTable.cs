using Ridgeline.Platform.Content;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The runtime answers "is this object of that type" (casts, <c>is</c>, stores into arrays of a base type) through one
/// table shared by every thread. It starts small and is replaced by one twice as big (up to about 96 KB) each time it
/// runs out of room, and the thread whose check tips it over pays that allocation, at whatever moment: in play too, at
/// a frame that depends on what the other threads checked before. Checking a few thousand different pairs of types
/// once, at the first scene's load, makes the table reach its full size there; later pairs it has no room for take the
/// place of older ones, which allocates nothing.
/// </summary>
internal static class TypeCheckTable
{
    // the table's full size is 4,096 pairs, which about 2,400 different pairs reach; checking 8,192 costs about 2 ms once
    private const int Pairs = 8192;

    private static int _filled;

    public static void Fill()
    {
        if (Interlocked.Exchange(ref _filled, 1) != 0) return;
        var types = new List<Type>();
        foreach (var asm in ComponentTypes.Assemblies())
            if (ComponentTypes.WrittenFor(asm) is { } written) types.AddRange(written);
        int n = 0;
        for (int i = 0; i < types.Count && n < Pairs; i++)
            for (int j = 0; j < types.Count && n < Pairs; j++, n++)
                _ = types[i].IsAssignableFrom(types[j]);
    }
}
