using System.Globalization;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The values content may give a numeric setting: a field or property outside [Min, Max] (or at Min when
/// <see cref="MinExclusive"/>) fails the load with one message naming the file, the entity, the field and this range.
/// Works on whole numbers, floats, Vec2/Vec3 (every component) and lists of them. Without it a float setting may be
/// anything finite within the world's range (<see cref="WorldLimit"/>); with it the attribute's bounds decide.
/// <code>[ValueRange(0, 100)] public float moveSpeed;   [ValueRange(0, 10, MinExclusive = true)] public float timeToJumpApex;</code>
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ValueRangeAttribute : Attribute
{
    /// <summary>The largest magnitude of any float read from content: positions, speeds, forces, sizes (world units).</summary>
    public const double WorldLimit = 1e6;

    public double Min { get; }
    public double Max { get; }
    /// <summary>The value must be above <see cref="Min"/> (a time or a rate that may not be zero).</summary>
    public bool MinExclusive { get; init; }

    public ValueRangeAttribute(double min, double max)
    {
        if (!(min <= max)) throw new ArgumentException($"an empty range {min}..{max}");
        Min = min;
        Max = max;
    }

    public bool Contains(double v) => (MinExclusive ? v > Min : v >= Min) && v <= Max;

    /// <summary>How an error names the range: "between 0 and 100", "above 0 and at most 10".</summary>
    public string Describe() => Describe(Min, Max, MinExclusive);

    public static string Describe(double min, double max, bool minExclusive) =>
        minExclusive
            ? string.Create(CultureInfo.InvariantCulture, $"above {min} and at most {max}")
            : string.Create(CultureInfo.InvariantCulture, $"between {min} and {max}");
}
