using Ridgeline.Platform.Content;

/// <summary>
/// Rules of the world objects' settings that a number range cannot say (the ranges are [ValueRange] on the fields): a
/// reference or a companion behaviour that must be there. The objects chain them with <c>??</c> in their
/// <see cref="ISettingsCheck.CheckSettings"/>.
/// </summary>
internal static class SettingRules
{
    public static SettingsProblem? Required(string field, object? value, string what) =>
        value != null ? null : new SettingsProblem(field, $"is required: {what}");
}
