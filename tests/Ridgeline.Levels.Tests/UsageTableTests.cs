using Ridgeline.LevelTools;

namespace Ridgeline.Levels.Tests;

/// <summary>The table of which level uses which kind is the one the maps give, and no kind is left out of the levels.</summary>
public sealed class UsageTableTests
{
    private static readonly string Root = RepoPaths.Root();

    [Fact]
    public void The_readme_table_matches_the_maps()
    {
        var readme = File.ReadAllText(Path.Combine(Root, "content", "maps", "README.md"));
        Assert.True(UsageTable.Rewrite(readme, RepoPaths.Content(Root)) == readme,
            "content/maps/README.md's usage table is out of date: run `dotnet run --project tools/Ridgeline.LevelTools -- usage`");
    }

    [Fact]
    public void Every_kind_a_template_carries_is_used_in_some_level()
    {
        var unused = UsageTable.Kinds(Root).Where(k => k.OnTemplate && k.Levels.Count == 0).Select(k => $"{k.Name} ({k.Folder})").ToList();
        Assert.True(unused.Count == 0, "no level uses: " + string.Join(", ", unused) + " (place them in a level map in Tiled)");
    }
}
