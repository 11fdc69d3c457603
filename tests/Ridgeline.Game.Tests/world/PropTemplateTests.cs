/*
 * Builds small maps in code, places shipped prop classes on them by class name, position and field
 * values, and loads them into a headless host. The first tests expect the load itself to fail and
 * check the message; the rest go through Playing and then drive the level with key presses and
 * bounded waits. Placements and links have to be on the map before it is loaded, because the host
 * is made from the map at that moment. Singletons such as the camera and the game manager are read
 * only once a level is running.
 */
using Ridgeline.Game.Tests.Enemies;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.World;

/// <summary>The shipped prop and hazard templates placed on small maps the way a level designer places them.</summary>
public class PropTemplateTests
{
    /// <summary>
    /// A row with a wall tile at either end and nothing between, as wide as the floor row, so the
    /// room is closed at both sides.
    /// </summary>
    private const string Air = "#..................................#";
    private const string Floor = "####################################";

    /// <summary>
    /// Eight open rows above one floor row. The floor's top is at y 1, which is why a crate one
    /// unit high rests with its centre at y 1.5. Each call gives a new map, so placements in one
    /// test cannot reach another.
    /// </summary>
    private static EnemyMap Room() => new(Air, Air, Air, Air, Air, Air, Air, Air, Floor);

    private static (string, object) Prop(string name, object value) => (name, value);

    /// <summary>
    /// Loads the map and steps until the character may act, since keys pressed before that would
    /// not count as play. It also requires an error-free start, so a later failure belongs to the
    /// test's own steps. The caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Playing(EnemyMap map)
    {
        var host = map.Load();
        Assert.True(host.StepUntil(() => host.Player().isPlaying, 300), "the level never started");
        Assert.Equal("", host.Errors());
        return host;
    }

    /// <summary>
    /// Each row gives a class, the key of one of its fields and a value outside that field's range.
    /// The key is quoted in the error just as it was written on the map, including a prefix such as
    /// "Halo:".
    /// </summary>
    [Theory]
    [InlineData("FlameJet", "FlameFire.fireRate", -1f)]
    [InlineData("PushBox", "Kelp.PushBox.division", 0f)]
    [InlineData("CameraZoomZone", "Kelp.CameraZoom.speed", 0f)]
    [InlineData("Teleport", "Teleport.smoothTranparent", 0f)]
    [InlineData("Spikes", "GiveDamageToPlayer.DamageToPlayer", -5)]
    [InlineData("SwingingMace", "ObstacleRotate.maxAngle", 400f)]
    [InlineData("Lantern", "Halo:GlowScript.maxColInt", 2f)]
    [InlineData("FireballLauncher", "PathedProjectileSpawner.fireRate", float.MaxValue)]
    public void A_value_out_of_its_range_fails_the_load_naming_the_map_the_object_and_the_field(string cls, string property, object value)
    {
        var map = Room();
        map.Place(cls, "Mistyped", 10f, 1f, Prop(property, value));
        // Dispose is reached only if the load wrongly succeeds, so that host is not left running
        // when the assertion fails.
        var ex = Assert.ThrowsAny<Exception>(() => map.Load().Dispose());
        // The content error may arrive bare or wrapped in another exception. Either form passes,
        // but the text below is matched on the outer one, so a wrapper has to carry the message
        // too.
        Assert.IsType<ContentException>(ex.InnerException ?? ex);
        // The map number and object id vary, hence the digit patterns. The field key is escaped
        // because its dots would otherwise match any character.
        Assert.Matches($"maps/EnemyFixture\\d+\\.tmj: entity \"object \\d+ \"Mistyped\" of class {cls}\", field \"{System.Text.RegularExpressions.Regex.Escape(property)}\": .* out of range", ex.Message);
    }

    [Theory]
    [InlineData("Teleport", "Teleport.position1")]
    [InlineData("TeleportPad", "TeleportPoint.Teleport")]
    public void A_teleport_or_pad_placed_without_its_links_fails_the_load_naming_the_link(string cls, string property)
    {
        // The object is placed with no properties, so the link named in the row is absent rather
        // than wrong, and the message differs from the range error.
        var map = Room();
        map.Place(cls, "Unlinked", 10f, 1f);
        var ex = Assert.ThrowsAny<Exception>(() => map.Load().Dispose());
        Assert.IsType<ContentException>(ex.InnerException ?? ex);
        Assert.Matches($"maps/EnemyFixture\\d+\\.tmj: entity \"object \\d+ \"Unlinked\" of class {cls}\", field \"{property}\": required, but not set", ex.Message);
    }

    [Fact]
    public void Shooting_the_lock_opens_the_gate_with_the_camera_on_it_and_the_door_lets_the_character_through()
    {
        var map = Room();
        // The character starts 12.5 units left of the gate, so the shot has to cross open room to
        // reach the lock.
        map.PlayerX = 8f;
        map.Place("BulletKeyGate", "Gate", 20.5f, 2.5f);
        using var host = Playing(map);
        var gate = host.Enemy<Kelp.BulletKeyGate>("Gate");
        var barrier = host.Find("Gate")!.Find("Door")!.Get<GateBarrier>()!;
        var camera = CameraFollow.instance;

        host.Tap(Key.F);
        // The waits follow the sequence lock, camera, door, camera back. Each starts on the frame
        // where the one before it ended and has its own frame limit, so a stall is reported at the
        // step where it happened.
        Assert.True(host.StepUntil(() => gate.Opened, 120), "the shot never reached the lock");
        Assert.True(host.StepUntil(() => !camera.isFollowing, 180), "the camera never held on the gate");
        Assert.True(Math.Abs(camera.Entity.Position.x - 20.5f) < 1.5f, $"camera at x {camera.Entity.Position.x}");
        Assert.True(host.StepUntil(() => barrier.IsPassable, 60), "the door never opened");
        Assert.True(host.StepUntil(() => camera.isFollowing, 120), "the camera stayed on the gate");

        host.Press(Key.D);
        // Walking beyond x 22 takes the character through the gate centred at 20.5, which shows
        // that the barrier is passable in play and not just by its flag.
        Assert.True(host.StepUntil(() => host.Player().Entity.Position.x > 22f, 300), $"the character stopped at x {host.Player().Entity.Position.x}");
    }

    [Fact]
    public void A_launcher_fireball_can_be_shot_down_for_points_and_one_that_gets_through_hurts_once()
    {
        var map = Room();
        map.PlayerX = 6f;
        // The target lies behind the character, at x 2 against 6, and level with the launcher. A
        // fireball flying from x 30 must therefore pass through the character unless it is shot
        // down.
        int target = map.Place("", "FireballTarget", 2f, 1.65f);
        map.Place("FireballLauncher", "Launcher", 30f, 1.65f, Prop("PathedProjectileSpawner.Destination", new EnemyMap.Link(target)),
            Prop("PathedProjectileSpawner.fireRate", 6f));
        using var host = Playing(map);
        var player = host.Player();

        Assert.True(host.StepUntil(() => host.Count<PathedProjectile>() == 1, 240), "nothing was launched");
        var fireball = host.FindFirst<PathedProjectile>()!;
        // Firing waits until the fireball is within about 10 units, so the shot meets it well
        // inside the room.
        Assert.True(host.StepUntil(() => fireball.Entity.Position.x < 16f, 240), "the fireball did not come closer");
        host.Tap(Key.F);
        Assert.True(host.StepUntil(() => fireball.Entity.IsDestroyed, 120), "the fireball was not shot down");
        Assert.Equal(50, GameManager.Instance.Point);
        Assert.Equal(player.maxHealth, player.Health);

        Assert.True(host.StepUntil(() => host.Count<PathedProjectile>() == 1, 400), "nothing more was launched");
        Assert.True(host.StepUntil(() => player.Health < player.maxHealth, 400), "the fireball never reached the character");
        // One hit costs 20. Two frames later no fireball is left, so the same one cannot hurt
        // again.
        Assert.Equal(player.maxHealth - 20, player.Health);
        host.Step(2);
        Assert.Equal(0, host.Count<PathedProjectile>());
    }

    [Fact]
    public void The_pads_send_the_character_to_the_other_pad_standing_on_its_floor()
    {
        var map = Room();
        map.PlayerX = 4f;
        // Pads and teleport refer to each other, so neither can be complete when first placed. The
        // pads go first to obtain their ids, the teleport links to those ids, and the pads receive
        // its id afterwards.
        int low = map.Place("TeleportPad", "PadA", 8f, 1.7f);
        int high = map.Place("TeleportPad", "PadB", 26f, 1.7f);
        int tp = map.Place("Teleport", "Teleport", 16f, 5f, Prop("Teleport.position1", new EnemyMap.Link(low)), Prop("Teleport.position2", new EnemyMap.Link(high)));
        map.SetProperty(low, "TeleportPoint.Teleport", new EnemyMap.Link(tp));
        map.SetProperty(high, "TeleportPoint.Teleport", new EnemyMap.Link(tp));
        using var host = Playing(map);
        var player = host.Player();

        host.Press(Key.D);
        Assert.True(host.StepUntil(() => !player.isPlaying, 120), "the pad never took the character");
        // The key is released while the character is held, so it does not walk off the far pad on
        // its return and its x can be compared with 26.
        host.Release(Key.D);
        Assert.True(host.StepUntil(() => player.isPlaying, 180), "the character never came back");
        host.Step(20);
        Assert.Equal(26f, player.Entity.Position.x, 1);
        Assert.True(player.controller.collisions.below, $"the character is not standing at y {player.Entity.Position.y}");
        // With the floor's top at y 1, this range puts the character's centre 0.5 to 0.8 above it:
        // neither sunk into the floor nor hanging in the air.
        Assert.InRange(player.Entity.Position.y, 1.5f, 1.8f);
    }

    [Fact]
    public void The_crate_is_pushed_by_walking_into_it_and_the_chute_drops_what_it_holds()
    {
        var map = Room();
        map.PlayerX = 4f;
        map.Place("PushBox", "Crate", 7f, 1.5f);
        // Equal minimum and maximum times take chance out of the interval, and the limit of 2
        // keeps the count at exactly two however long the level has already run.
        map.Place("DropChute", "Chute", 25f, 6f, Prop("AutoSpawn.maxItemsSpawned", 2), Prop("AutoSpawn.TimeMin", 0.5f), Prop("AutoSpawn.TimeMax", 0.5f));
        using var host = Playing(map);
        var crate = host.Enemy<Kelp.PushBox>("Crate");

        host.Press(Key.D);
        host.StepSeconds(1.5f);
        Assert.True(crate.IsPushed);
        Assert.True(crate.Entity.Position.x > 7.5f, $"the crate is still at x {crate.Entity.Position.x}");
        // The height is unchanged from where it was placed, so the push moved the crate along the
        // floor without lifting or sinking it.
        Assert.Equal(1.5f, crate.Entity.Position.y, 1);
        host.Release(Key.D);
        Assert.Equal(2, host.Enemy<AutoSpawn>("Chute").Spawned);
        Assert.Equal("", host.Errors());
    }
}
