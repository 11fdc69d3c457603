using System.Globalization;

namespace Ridgeline.Platform.Content;

/// <summary>
/// A behaviour whose settings follow a rule tying several of them together (a maximum that may not be below its
/// minimum): what no attribute on one field can say. The load's check pass (<see cref="SceneChecks"/>) asks it after
/// the attributes' rules, whenever it checks the behaviour; a broken rule fails that load with the same one message
/// naming the file, the entity and the field as every other check.
/// </summary>
public interface ISettingsRule
{
    /// <summary>Null when the settings agree; otherwise the field at fault (its member name) and what it must be.</summary>
    SettingsProblem? BrokenRule();
}

/// <summary>A broken rule: the member at fault (<see cref="Field"/>, as named in content) and what it must be.</summary>
public readonly record struct SettingsProblem(string Field, string Problem)
{
    /// <summary>The rule of a range given as two settings: the upper end may not lie below the lower one.</summary>
    public static SettingsProblem? AtLeast(string field, float value, string lowerField, float lower) =>
        value >= lower ? null
            : new SettingsProblem(field, string.Create(CultureInfo.InvariantCulture, $"must be at least {lowerField} ({value} is below {lower})"));
}
