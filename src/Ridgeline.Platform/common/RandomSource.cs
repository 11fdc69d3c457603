namespace Ridgeline.Platform.Common;

/// <summary>
/// The one seedable source of every random draw of a runtime, so that a run with the same seed and inputs
/// repeats bit for bit. A small xorshift generator: no allocation, identical on every machine.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    public RandomSource(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix64 of the seed, so that nearby seeds give unrelated streams and the state is never 0
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _state = (z ^ (z >> 31)) | 1UL;
    }

    /// <summary>The generator's whole state: a run saved with it and given it back draws the same numbers again.</summary>
    public ulong State
    {
        get => _state;
        set => _state = value == 0 ? 1UL : value;
    }

    private uint NextUInt()
    {
        ulong x = _state;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _state = x;
        return (uint)(x >> 32);
    }

    /// <summary>A float in 0..1 with both ends included.</summary>
    public float Value => NextUInt() / (float)uint.MaxValue;

    /// <summary>A float between the bounds, both bounds included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An integer from min (included) to max (excluded); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }
}
