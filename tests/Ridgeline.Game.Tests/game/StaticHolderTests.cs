/*
 * Checks when the game's static manager references are filled and emptied. One runtime loads a
 * level and fills them, a second runtime boots beside it and must find them empty, and then the
 * first leaves a reloaded level for a bare scene, which must empty them too.
 */
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Game;

/// <summary>The game's static holders point at the running level's behaviours only: never at a previous runtime's or a left scene's.</summary>
public class StaticHolderTests
{
    /// <summary>
    /// Getters rather than values, so each check reads the holder at that moment.
    /// </summary>
    private static readonly (string Name, Func<object?> Get)[] LevelHolders =
    {
        ("GameManager.Instance", () => GameManager.Instance),
        ("MenuManager.Instance", () => MenuManager.Instance),
        ("LevelManager.Instance", () => LevelManager.Instance),
        ("SoundManager.Instance", () => SoundManager.Instance),
        ("CameraFollow.instance", () => CameraFollow.instance),
        ("Tutorial.Instance", () => Tutorial.Instance),
    };

    private static void AssertHolders(bool set, string when)
    {
        foreach (var (name, get) in LevelHolders)
            Assert.True((get() != null) == set, $"{name} is {(get() == null ? "empty" : "set")} {when}");
    }

    [Fact]
    public void A_new_runtime_and_a_scene_without_managers_see_no_manager_of_the_last_level()
    {
        using var first = HeadlessHost.Boot();
        first.Load("Lv1");
        first.Step(2);
        AssertHolders(true, "in a level");

        using (HeadlessHost.Boot()) AssertHolders(false, "after a new runtime booted while the old one still runs");

        // The second boot emptied the holders, so without this reload the last check would have
        // nothing to clear.
        first.Load("Lv1");
        first.Step(2);
        first.LoadBuilt("Bare", (_, _) => { });
        first.Step(1);
        AssertHolders(false, "after the level was left for a scene without managers");
    }
}
