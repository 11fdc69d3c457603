/*
 * Holds one bit per layer in a uint, bit n for layer n, so that union, intersection and comparison
 * are single integer operations.
 */
namespace Ridgeline.Platform.Physics;

/// <summary>A 32-bit set of physics layers that filters casts and overlap tests.</summary>
public readonly struct LayerSet : IEquatable<LayerSet>
{
    public readonly uint Bits;

    public LayerSet(uint bits) { Bits = bits; }

    public static readonly LayerSet Empty = new(0);
    public static readonly LayerSet Everything = new(uint.MaxValue);

    public static LayerSet Of(int layer) => new(1u << layer);

    /// <summary>
    /// C# uses only the low five bits of a shift count, so without the range check layer 32 would
    /// test bit 0 and answer for layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;
    public bool IsEmpty => Bits == 0;

    public static LayerSet operator |(LayerSet a, LayerSet b) => new(a.Bits | b.Bits);
    public static LayerSet operator &(LayerSet a, LayerSet b) => new(a.Bits & b.Bits);
    public static bool operator ==(LayerSet a, LayerSet b) => a.Bits == b.Bits;
    public static bool operator !=(LayerSet a, LayerSet b) => a.Bits != b.Bits;

    public bool Equals(LayerSet other) => Bits == other.Bits;
    public override bool Equals(object? obj) => obj is LayerSet l && Equals(l);
    public override int GetHashCode() => (int)Bits;
    /// <summary>
    /// Pads to eight hex digits: Of(3) gives LayerSet(0x00000008).
    /// </summary>
    public override string ToString() => $"LayerSet(0x{Bits:X8})";
}
