using System.Text.Json;
using Ridgeline.LevelTools;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Levels.Tests;

/// <summary>
/// A boss cannot be beaten by standing still: a character put at the arena's entrance (the map's point ArenaEntrance)
/// walks in until the boss wakes, as a player entering would, goes back to the entrance, faces the boss and shoots
/// four times a second without moving. After 30 s of play it has lost, or the boss still fights.
/// </summary>
public sealed class BossFightTests
{
    private const int PlayFrames = 30 * 60;

    [Theory]
    [InlineData("Lv4")]
    [InlineData("Lv8")]
    [InlineData("Lv12")]
    public void A_character_standing_at_the_arena_entrance_and_shooting_does_not_win(string level)
    {
        var root = RepoPaths.Root();
        var entrance = ArenaEntrance(Path.Combine(RepoPaths.Content(root), "maps", level + ".tmj"));
        Assert.True(entrance != null, $"{level}'s map has no point object named ArenaEntrance (where a character at the arena's entrance stands)");
        using var run = new LevelRun(root, level, null);
        var s = run.Session;
        for (int i = 0; i < 600 && run.Player is not { isPlaying: true }; i++) run.Step();
        var player = run.Player!;
        var boss = run.Runtime.Scenes.Active!.FindAll<IEnemyState>(includeInactive: true).Single(e => e is BOSS_1 or BOSS_2 or BOSS_3);
        var bossEntity = ((Ridgeline.Platform.Scene.Behaviour)boss).Entity;
        var at = entrance.Value;
        player.Entity.Position = new Vec3(at.x, at.y + 0.2f, 0f);
        for (int i = 0; i < 30; i++) run.Step();

        // in until the boss wakes, and back to the entrance
        var toBoss = bossEntity.Position.x > at.x ? Key.D : Key.A;
        var away = toBoss == Key.D ? Key.A : Key.D;
        int lives = run.LivesLost;
        for (int i = 0; i < 900 && !boss.IsAwake && run.LivesLost == lives; i++) { s.SetDeviceKey(toBoss, true); run.Step(); }
        s.SetDeviceKey(toBoss, false);
        Assert.True(boss.IsAwake, $"{level}: the boss did not wake while the character walked in from the arena's entrance");
        for (int i = 0; i < 600 && MathF.Abs(player.Entity.Position.x - at.x) > 0.3f && run.LivesLost == lives; i++) { s.SetDeviceKey(away, true); run.Step(); }
        s.SetDeviceKey(away, false);
        s.SetDeviceKey(toBoss, true); // one frame: face the boss
        run.Step();
        s.SetDeviceKey(toBoss, false);

        int played = 0;
        while (played < PlayFrames && run.LivesLost == lives && !boss.IsDead)
        {
            s.SetDeviceKey(Key.F, played % 15 == 0);
            run.Step();
            if (run.Runtime.Clock.TimeScale > 0f) played++; // the boss's intro holds the game: not play
        }
        s.SetDeviceKey(Key.F, false);
        float seconds = played / 60f;
        Assert.False(boss.IsDead, $"{level}: the boss fell after {seconds:0.0} s to a character standing at the arena's entrance and shooting");
    }

    /// <summary>The world position of the map's point named ArenaEntrance, or null.</summary>
    public static Vec2? ArenaEntrance(string mapFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(mapFile));
        var map = doc.RootElement;
        int tile = map.GetProperty("tileheight").GetInt32();
        float height = map.GetProperty("height").GetInt32() * tile;
        foreach (var layer in map.GetProperty("layers").EnumerateArray())
        {
            if (!layer.TryGetProperty("objects", out var objects)) continue;
            foreach (var o in objects.EnumerateArray())
                if (o.GetProperty("name").GetString() == "ArenaEntrance")
                    return new Vec2(o.GetProperty("x").GetSingle() / tile, (height - o.GetProperty("y").GetSingle()) / tile);
        }
        return null;
    }
}
