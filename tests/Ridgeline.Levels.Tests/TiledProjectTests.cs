/*
 * Guards the output of TiledProject.Generate in two ways: the committed project file must equal
 * it, and a few sampled classes in it must have the right shape. The first test catches a stale
 * file, the second a generator that describes fields wrongly.
 */
using Ridgeline.LevelTools;

namespace Ridgeline.Levels.Tests;

/// <summary>The designer's Tiled project describes the behaviours as the code has them.</summary>
public sealed class TiledProjectTests
{
    [Fact]
    public void The_project_file_matches_the_behaviours_of_the_code()
    {
        var root = RepoPaths.Root();
        var content = RepoPaths.Content(root);
        string expected = TiledProject.Generate(content);
        string actual = File.ReadAllText(Path.Combine(content, TiledProject.FileName));
        // The comparison is exact, so even whitespace counts; the message gives the command to run
        // instead of a long text difference.
        Assert.True(expected == actual,
            "content/ridgeline.tiled-project is out of date with the behaviours and templates: " +
            "run `dotnet run --project tools/Ridgeline.LevelTools -- tiled-project` and commit the result");
    }

    [Fact]
    public void Every_class_lists_its_fields_with_types_and_defaults()
    {
        // Parses fresh output, not the committed file, so a stale file can't affect this test.
        using var doc = System.Text.Json.JsonDocument.Parse(TiledProject.Generate(RepoPaths.Content(RepoPaths.Root())));
        var types = doc.RootElement.GetProperty("propertyTypes").EnumerateArray().ToList();
        // Single also fails on a duplicate, so the name must be unique.
        var spring = types.Single(t => t.GetProperty("name").GetString() == "Spring");
        Assert.Equal("class", spring.GetProperty("type").GetString());
        var push = spring.GetProperty("members").EnumerateArray().Single(m => m.GetProperty("name").GetString() == "pushHeight");
        Assert.Equal("float", push.GetProperty("type").GetString());
        Assert.Equal(5f, push.GetProperty("value").GetSingle());

        var player = types.Single(t => t.GetProperty("name").GetString() == "Player").GetProperty("members").EnumerateArray().ToList();
        var state = player.Single(m => m.GetProperty("name").GetString() == "PlayerState");
        // An enum field refers by name to a separate enum entry, whose presence is checked below.
        Assert.Equal("Player.State", state.GetProperty("propertyType").GetString());
        Assert.Equal("Ground", state.GetProperty("value").GetString());
        Assert.Contains(types, t => t.GetProperty("name").GetString() == "Player.State" && t.GetProperty("type").GetString() == "enum");
        Assert.Equal("color", player.Single(m => m.GetProperty("name").GetString() == "godBlinkColor").GetProperty("type").GetString());
        // Tiled writes colours as #AARRGGBB, so this is opaque dark grey.
        Assert.Equal("#ff333333", player.Single(m => m.GetProperty("name").GetString() == "godBlinkColor").GetProperty("value").GetString());
    }
}
