using Ridgeline.Platform.Animation;

/// <summary>Gives an animation driver a character's look: the same animations drawn from another sprite sheet.</summary>
internal static class CharacterLook
{
    /// <summary>The sheet last applied per driver (until the driver itself can swap sheets).</summary>
    public static string Of(AnimationDriver driver) => driver.Entity?.Tag == null ? "" : Sheets.TryGetValue(driver, out var s) ? s : "";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimationDriver, string> Sheets = new();

    public static void Apply(AnimationDriver driver, string sheet)
    {
        Sheets.AddOrUpdate(driver, sheet);
    }
}
