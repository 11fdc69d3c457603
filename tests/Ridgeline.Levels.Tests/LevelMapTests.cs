using Ridgeline.LevelTools;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.UI;

namespace Ridgeline.Levels.Tests;

/// <summary>The level map shows every level of the build, and only those, one world to a page.</summary>
public sealed class LevelMapTests
{
    [Fact]
    public void There_is_a_button_for_each_level_of_the_build_on_its_worlds_page()
    {
        // the levels of the build in order; a world still to come leaves a gap in the numbers
        var numbers = PlaythroughTests.BuildLevels().Select(l => int.Parse(l[2..])).ToList();
        Assert.Equal(numbers.Order(), numbers);
        Assert.Equal(numbers.Distinct(), numbers);
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = RepoPaths.Content(RepoPaths.Root()) });
        host.Load("LevelMap");
        var buttons = host.FindAll<Level>(includeInactive: true);
        Assert.Equal(numbers.Select(n => n.ToString()), buttons.Select(b => b.Entity.Name).OrderBy(int.Parse));

        int pages = (numbers.Max() + 3) / 4;
        Assert.Equal(pages, host.FindFirst<World_1>(includeInactive: true)!.howManyBlocks);
        string[] worlds = ["Greenwood Vale", "Ember Canyon", "Frostpeak Heights"];
        for (int w = 1; w <= pages; w++)
        {
            Assert.Equal($"World {w}: {worlds[w - 1]}", host.Find($"Canvas/Strip/Cell{w}/Page{w}/Title")!.Get<Label>()!.text);
            foreach (var b in buttons.Where(b => (int.Parse(b.Entity.Name) - 1) / 4 == w - 1))
                Assert.Same(host.Find($"Canvas/Strip/Cell{w}/Page{w}"), b.Entity.Parent);
        }
    }
}
