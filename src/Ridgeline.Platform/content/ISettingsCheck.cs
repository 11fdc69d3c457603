using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// A behaviour whose settings have rules beyond their types (a speed that must be finite and not negative, a route that
/// needs a point). The loaders ask it once its level data is bound — after a template file, a scene file or a map object
/// with all its properties — and a problem fails that load with one message naming the file, the entity and the field.
/// </summary>
public interface ISettingsCheck
{
    /// <summary>Null when every setting is usable; otherwise the first bad one.</summary>
    SettingsProblem? CheckSettings();
}

/// <summary>A bad setting: <see cref="Field"/> as "Behaviour.field", and what it must be.</summary>
public readonly record struct SettingsProblem(string Field, string Problem);

/// <summary>Runs the <see cref="ISettingsCheck"/> behaviours of an entity tree.</summary>
public static class SettingsChecks
{
    /// <summary>Throws the first problem found in the tree of <paramref name="root"/>, labelled with <paramref name="label"/>
    /// (the root's own label; descendants add their names after a '/').</summary>
    public static void Run(Entity root, string file, string label)
    {
        foreach (var b in root.Behaviours)
            if (b is ISettingsCheck check && check.CheckSettings() is { } problem)
                throw new ContentException(file, label, problem.Field, problem.Problem);
        foreach (var child in root.Children) Run(child, file, label + "/" + child.Name);
    }
}
