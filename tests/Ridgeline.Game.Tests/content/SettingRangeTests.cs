/*
 * Applies one out-of-range override to a copy of the Player template, as if it came from the map
 * Lv1.tmj, and checks that Binder refuses it with a ContentException. The message must name the
 * map, the entity, the field and the allowed range.
 */
using System.Text.Json;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;

namespace Ridgeline.Game.Tests.Content;

/// <summary>A level designer's mistyped number on the character fails the map's load, naming the field and its range.</summary>
public class SettingRangeTests
{
    [Theory]
    [InlineData("Player.moveSpeed", "1e308", "between 0 and 100")]
    [InlineData("Player.timeToJumpApex", "0", "between 0.01 and 10")]
    [InlineData("Player.minJumpHeight", "-1", "between 0 and 100")]
    [InlineData("Player.jetpackForce", "1e308", "between 0 and 1000")]
    [InlineData("Player.GroundParameter.timeToJumpApex", "-0.4", "between 0.01 and 10")]
    [InlineData("Player.wallLeap", "[15, 1e9]", "between -100 and 100")]
    [InlineData("Player.godTimer", "1e39", "beyond the world's range")]
    public void AnOverrideOutsideItsRangeFailsNamingTheFileTheObjectTheFieldAndTheRange(string key, string value, string range)
    {
        using var host = HeadlessHost.Boot();
        // The override goes to a clone, which leaves the host's template as it was loaded.
        var player = Platform.Scene.EntityCloner.Clone(host.Template("templates/Player"));
        using var doc = JsonDocument.Parse(value);
        var ex = Assert.Throws<ContentException>(() =>
            Binder.ApplyOverride(player, key, doc.RootElement, new BindContext(host.Assets, "maps/Lv1.tmj"), "maps/Lv1.tmj"));
        // The expected start has no closing quote after the key, so the message may go on to name
        // a part of the field, as it might for wallLeap, where 15 is in range and only 1e9 is not.
        Assert.StartsWith($"maps/Lv1.tmj: entity \"Player\", field \"{key}", ex.Message);
        Assert.Contains(range, ex.Message);
    }
}
