/*
 * Checks the dictionary LevelStateReport fills from a running level. One test reads the counters
 * and the character's entry from a LevelRig; the other puts five opponents in an Arena, changes
 * the state of three and reads the list of enemies. Both also fix the names and order of the keys.
 */
using Ridgeline.Game.Tests.Enemies.Support;
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Common;

namespace Ridgeline.Game.Tests.Level;

public class LevelStateReportTests
{
    [Fact]
    public void The_report_names_the_state_the_counters_the_time_and_the_character()
    {
        var rig = new LevelRig().Then(r => r.Runtime.Store.SetInt("Lives", 3)).Boot();
        rig.Frames(130);
        rig.Game.Point = 75;
        var state = new Dictionary<string, object?>();
        new LevelStateReport().Report(rig.Runtime, state);

        Assert.Equal("Playing", state["gameState"]);
        // The casts unbox, so each counter must be stored as an int. The last 3 is the lives put
        // in the store above.
        Assert.Equal((75, 0, 50, 3, 3), ((int)state["point"]!, (int)state["coin"]!, (int)state["bullet"]!, (int)state["bomb"]!, (int)state["lives"]!));
        // Compared as objects: a float of 300 would not match.
        Assert.Equal(300, state["timer"]);
        var player = Assert.IsAssignableFrom<IDictionary<string, object?>>(state["player"]);
        Assert.Equal(true, player["isPlaying"]);
        Assert.Equal(new[] { "x", "y", "health", "isPlaying" }, player.Keys);
    }

    [Fact]
    public void The_report_lists_every_opponent_hidden_or_dead_with_its_class_name_place_and_state()
    {
        using var a = Arena.Open(-8f);
        var troll = a.Place("BossTroll", 4f, 0f, "Troll");
        a.Place("BossGolem", 12f, 0f, "Golem");
        var puffer = a.Place("Puffer", 2f, 3f, "Puff");
        var fish = a.Place("MonsterFish", 6f, 0.36f, "Fish");
        var guard = a.Place("Guard", -4f, 0.5f, "Guard");
        // Placed copies come alive on the next frame, so they get one before they are hit, woken
        // or hidden.
        a.Step();
        puffer.Get<ICanTakeDamage>()!.TakeDamage(1f, Vec2.Zero, a.Player.Entity); // dead and switched off
        troll.Get<BOSS_1>()!.Play(); // woken; the golem sleeps on
        guard.SetActive(false); // hidden: not playing
        // No frame runs after the changes above, so the report must show them at once.
        var state = new Dictionary<string, object?>();
        new LevelStateReport().Report(a.Host.Runtime, state);

        var enemies = Assert.IsAssignableFrom<IList<object?>>(state["enemies"]).Cast<IDictionary<string, object?>>().ToList();
        // Entries come in the order of placement, and the type is the behaviour's class rather
        // than the template's name.
        Assert.Equal(new[] { "BOSS_1 Troll False True", "BOSS_2 Golem False False", "FishAI Puff True False", "MonsterFish Fish False True", "EnemyGrounded Guard False False" },
            enemies.Select(e => $"{e["type"]} {e["name"]} {e["dead"]} {e["awake"]}"));
        Assert.Equal(new[] { "type", "name", "x", "y", "dead", "awake" }, enemies[0].Keys);
        // Entry 3 is the fish, still exactly where it was placed after one frame.
        Assert.Equal((6f, 0.36f), ((float)enemies[3]["x"]!, (float)enemies[3]["y"]!));
    }
}
