using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;

/// <summary>
/// The ranges the world objects' numbers must be in for the simulation to mean anything; the objects chain them with
/// <c>??</c> in their <see cref="ISettingsCheck.CheckSettings"/>. NaN is outside every range.
/// </summary>
internal static class SettingRules
{
    /// <summary>Farthest a position or route point may lie from the origin, in world units.</summary>
    public const float WorldRange = 100000f;
    /// <summary>Largest speed, force or acceleration, in units per second (per second).</summary>
    public const float MaxRate = 1000f;
    /// <summary>Longest time setting, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    public static SettingsProblem? Range(string field, float value, float lo, float hi) =>
        value >= lo && value <= hi ? null : new SettingsProblem(field, $"must be from {lo} to {hi}, not {value}");

    public static SettingsProblem? Range(string field, Vec2 value, float lo, float hi) =>
        Range(field, value.x, lo, hi) ?? Range(field, value.y, lo, hi);

    public static SettingsProblem? Volume(string field, float value) => Range(field, value, 0f, 1f);

    public static SettingsProblem? Rate(string field, float value) => Range(field, value, -MaxRate, MaxRate);

    public static SettingsProblem? Speed(string field, float value) => Range(field, value, 0f, MaxRate);

    public static SettingsProblem? Seconds(string field, float value) => Range(field, value, 0f, MaxSeconds);

    public static SettingsProblem? Required(string field, object? value, string what) =>
        value != null ? null : new SettingsProblem(field, $"is required: {what}");
}
