/*
 * Plays the small creatures from their templates in an Arena, which holds the host, the character
 * and the game state. A test opens the arena with the character's starting x, usually -8 to keep
 * it away from the creatures, places a template and steps once or more before acting on it. The
 * character is then moved with PutPlayer to set off areas and contacts, or hits are given by
 * TakeDamage or by key taps. Results are read from position, active state, IsDead, points and
 * health.
 */
using Ridgeline.Game.Tests.Enemies.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Game.Tests.Enemies;

/// <summary>The shipped small creatures and their trigger helpers in a flat arena.</summary>
public class CreatureTests
{
    [Fact]
    public void The_fish_turns_and_leaps_up_and_left_its_delay_after_the_character_enters_its_area_which_is_then_gone()
    {
        using var a = Arena.Open(-8f);
        var fishEntity = a.Place("MonsterFish", 4f, 0.36f);
        var fish = fishEntity.Get<MonsterFish>()!;
        var area = fishEntity.Find("DetectArea")!;
        a.Step();
        a.PutPlayer(1f); // inside the area, left of the fish
        a.Step(2);
        // Turned at once, but not yet moving: the leap comes only after the delay checked below.
        Assert.Equal(-45f, fishEntity.LocalRotation, 3);
        Assert.True(area.IsDestroyed);
        // The delay is bracketed: no movement 0.3 s after the steps above, in flight 0.15 s later.
        a.Seconds(0.3f);
        Assert.Equal(new Vec3(4f, 0.36f, 0f), fishEntity.Position); // still waiting
        a.Seconds(0.15f);
        var v = fishEntity.Get<Body2D>()!.velocity;
        Assert.True(v.x < -5f && v.y > 5f, $"the leap went {v}");
        // At 45 degrees both speeds start out equal. About 0.1 s of gravity has since taken 0.98
        // from the upward one, which is added back before comparing to the nearest whole number.
        Assert.Equal(-v.x, v.y + 9.81f * 0.1f, 0); // 45 degrees (less what gravity took since)
        a.Step(20);
        Assert.True(fishEntity.Position.y > 2f, "the fish did not fly up");
        Assert.False(fish.IsDead);
    }

    /// <summary>
    /// A fish killed while waiting stays where it is: it neither falls, nor leaps when its area is
    /// entered, nor is switched off out of view.
    /// </summary>
    [Fact]
    public void A_hit_kills_the_waiting_fish_where_it_is_and_pays_its_points_once()
    {
        using var a = Arena.Open(-8f);
        var fishEntity = a.Place("MonsterFish", 4f, 0.36f);
        var fish = fishEntity.Get<MonsterFish>()!;
        a.Step();
        int points = a.Game.Point;
        fish.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        // The second hit comes in the same step and must not pay another 200 points.
        fish.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        Assert.True(fish.IsDead);
        Assert.Equal(points + 200, a.Game.Point);
        Assert.All(fishEntity.Behaviours.OfType<Collider>(), c => Assert.False(c.Enabled));
        a.PutPlayer(1f); // its area still releases it, but a dead fish does not leap
        a.Seconds(1f);
        Assert.Equal(new Vec3(4f, 0.36f, 0f), fishEntity.Position);

        var deep = a.Place("MonsterFish", 8f, -15f); // far below the camera's view
        a.Step();
        deep.Get<MonsterFish>()!.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        a.Seconds(1f);
        Assert.True(deep.ActiveSelf, "a fish killed where it waited is kept there, out of sight or not");
        Assert.Equal(new Vec3(8f, -15f, 0f), deep.Position);
    }

    [Fact]
    public void Two_hits_in_one_step_kill_the_puffer_once_with_one_effect_and_one_sound()
    {
        using var a = Arena.Open(-8f);
        var puffer = a.Place("Puffer", 4f, 0.6f).Get<FishAI>()!;
        a.Step();
        // Counted beforehand so that only the effects of these hits are compared. No step runs
        // between the two hits, so the first one has to mark the puffer dead immediately.
        int effects = a.Host.FindAll<GunFightFX>().Count;
        puffer.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        puffer.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        a.Step();
        Assert.True(puffer.IsDead);
        Assert.False(puffer.Entity.ActiveSelf);
        Assert.Equal(effects + 1, a.Host.FindAll<GunFightFX>().Count);
        Assert.Equal(1, a.Host.Runtime.Audio.Recorder!.PlayCount("sounds/creaturedie"));
    }

    [Fact]
    public void The_hanging_creature_drops_on_its_spring_when_the_character_comes_and_a_hit_cuts_the_thread_and_tosses_it()
    {
        using var a = Arena.Open(-8f);
        var hook = a.Place("MonsterIV", 0f, 6f);
        var creature = hook.Find("Creature")!;
        var monster = creature.Get<MonsterIV>()!;
        var line = creature.Get<LineDrawer>()!;
        var body = creature.Get<Body2D>()!;
        a.Seconds(1f);
        // It hangs 1.2 below the hook at y 6, and its body is kinematic, so gravity does not pull
        // it until it is released.
        Assert.Equal(4.8f, creature.Position.y, 3); // hanging still until the character comes
        Assert.Equal(new Vec3(0f, 6f, 0f), line.GetPosition(0));

        a.PutPlayer(0.5f);
        Assert.True(a.Until(() => !body.isKinematic, 0.5f), "it never dropped");
        a.Seconds(0.6f);
        float low = creature.Position.y;
        // Hook height 6 less the spring's 4.2 gives about 1.8; the range leaves room for the
        // bounce.
        Assert.InRange(low, 1f, 3f); // about its spring's length (4.2) below the hook
        // The thread's first point stays on the hook and its second follows the creature; z is
        // left out of this comparison.
        Assert.Equal((Vec2)creature.Position, (Vec2)line.GetPosition(1));
        Assert.Equal(new Vec3(0f, 6f, 0f), line.GetPosition(0));
        a.Seconds(1.5f);
        Assert.InRange(creature.Position.y, 0.5f, 4f); // held by the spring, swinging

        int points = a.Game.Point;
        monster.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        Assert.True(monster.IsDead);
        // The thread is both a drawn line and a spring joint, and the hit has to switch off both,
        // or the creature would go on hanging.
        Assert.False(line.Enabled);
        Assert.False(creature.Get<SpringJoint2D>()!.Enabled);
        Assert.Equal(points + 200, a.Game.Point);
        a.Step(2);
        // Checked after only 2 steps, before gravity turns the toss into a fall.
        Assert.True(body.velocity.y > 0f, "it was not tossed up");
        a.Seconds(2f);
        Assert.True(creature.Position.y < -3f, "it did not fall once the thread was cut");
        // Once out of sight it is switched off, and the unchanged height a second later shows that
        // it no longer falls.
        Assert.True(a.Until(() => !creature.ActiveSelf, 3f), $"still falling out of sight at y {creature.Position.y}");
        float restsAt = creature.Position.y;
        a.Seconds(1f);
        Assert.Equal(restsAt, creature.Position.y);
    }

    [Fact]
    public void A_shot_puts_the_fireball_out_and_a_strike_does_not_while_the_puffer_dies_from_either()
    {
        using var a = Arena.Open(0f);
        var fireball = a.Place("FireBall", 1.2f, 0.6f);
        // Without gravity and with its own timed removal off, the fireball stays within reach for
        // the whole test, so if it disappears, a hit did it.
        fireball.Get<Body2D>()!.gravityScale = 0f; // hovering in front of the character
        fireball.Get<AutoDestroy>()!.Enabled = false;
        a.Step(2);

        a.Host.Tap(Key.C); // a strike
        a.Seconds(0.5f);
        Assert.True(fireball.ActiveSelf, "a strike put the fireball out");
        // Calls the hit directly, so the fireball is certain to receive it. Even 100 damage does
        // nothing when the source is the character itself.
        fireball.Get<ICanTakeDamage>()!.TakeDamage(100f, Vec2.Zero, a.Player.Entity); // a strike's hit names the striker
        Assert.True(fireball.ActiveSelf);

        a.Host.Tap(Key.F); // a shot
        Assert.True(a.Until(() => !fireball.ActiveSelf, 1f), "the shot did not put the fireball out");
        Assert.True(fireball.Get<FireBallAI>()!.IsDead);

        // Same spot as the fireball: the strike that kills the puffer here shows that the fireball
        // was within reach and refused the hit.
        var puffer = a.Place("Puffer", 1.2f, 0.6f);
        a.Seconds(0.5f);
        a.Host.Tap(Key.C);
        Assert.True(a.Until(() => !puffer.ActiveSelf, 1f), "the strike did not kill the puffer");
        Assert.True(puffer.Get<FishAI>()!.IsDead);
    }

    [Fact]
    public void A_thrown_fireball_is_upright_while_rising_and_upside_down_from_the_top_of_its_arc()
    {
        using var a = Arena.Open(-8f);
        var fireball = a.Place("FireBall", 0f, 1f);
        fireball.Get<Body2D>()!.velocity = new Vec2(0f, 6f);
        a.Step(3);
        Assert.Equal(1f, fireball.LocalScale.y);
        float top = 0f;
        // The condition runs at each step and keeps the greatest height so far; 0.05 below it
        // means the top has just been passed.
        Assert.True(a.Until(() => { top = MathF.Max(top, fireball.Position.y); return fireball.Position.y < top - 0.05f; }, 2f));
        Assert.Equal(-1f, fireball.LocalScale.y);
    }

    [Fact]
    public void A_mirrored_running_fire_goes_right_and_is_gone_once_no_camera_sees_it()
    {
        using var a = Arena.Open(0f);
        var fire = a.Place("FireEvil", 2f, 0f);
        // A negative x scale turns the running direction round, to the right.
        fire.LocalScale = new Vec3(-1f, 1f, 1f);
        a.Step(2);
        Assert.True(fire.Position.x > 2f);
        Assert.True(a.Until(() => !fire.ActiveSelf, 5f), "it was never switched off");
        float x = fire.Position.x;
        // The lower bound of 12 makes sure it was not switched off while still in view.
        Assert.InRange(x, 12f, 15f); // just past the right edge of the view (12 units from the camera)
        Assert.True(fire.Get<FireEvil>()!.IsDead);
    }

    [Fact]
    public void The_helpers_enemies_show_for_a_moment_then_hide_until_the_character_enters_its_area_and_a_dead_one_stays_gone()
    {
        using var a = Arena.Open(-8f);
        var first = a.Place("Puffer", 2f, 2f);
        var second = a.Place("Puffer", 3f, 2f);
        var helper = a.Place("MonsterTriggerArea", 0f, 3f).Get<MonsterTriggerHelper>()!;
        // The list is given before the first step, so the helper has it when it starts to run.
        helper.Monsters = new[] { first, second };
        a.Seconds(0.05f);
        Assert.True(first.ActiveSelf && second.ActiveSelf);
        a.Seconds(0.1f);
        // Shown at 0.05 s and hidden by 0.15 s, without the character having come near.
        Assert.False(first.ActiveSelf || second.ActiveSelf);
        a.Seconds(1f);
        Assert.False(first.ActiveSelf);

        a.PutPlayer(0f);
        a.Step(2);
        Assert.True(first.ActiveSelf && second.ActiveSelf);

        // a puffer popped meanwhile stays gone when the character comes in again; the other one shows as before
        first.Get<FishAI>()!.TakeDamage(1f, Vec2.Zero, a.Player.Entity);
        // Hidden by hand, so that coming back can only be the helper's doing. The character then
        // leaves to -6 first, since the helper acts on entering its area.
        second.SetActive(false);
        a.PutPlayer(-6f);
        a.Step(2);
        a.PutPlayer(0f);
        a.Step(2);
        Assert.False(first.ActiveSelf, "a dead opponent came back");
        Assert.True(second.ActiveSelf);
    }

    /// <summary>
    /// Each row gives a template and the health that one touch takes.
    /// </summary>
    [Theory]
    [InlineData("FireBall", 15)]
    [InlineData("FireEvil", 20)]
    [InlineData("MonsterFish", 20)]
    [InlineData("BossStone", 20)]
    public void Touching_a_creature_hurts_the_character(string template, int damage)
    {
        using var a = Arena.Open(0f);
        var creature = a.Place(template, 3f, 0.6f);
        var body = creature.Get<Body2D>();
        // Gravity and the creature's own speed are switched off where it has them, so that it is
        // still at x 3 when the character is put there.
        if (body != null) body.gravityScale = 0f;
        if (creature.Get<ChasingStone>() is { } stone) stone.speedMin = stone.speedMax = 0f;
        if (creature.Get<FireEvil>() is { } fire) fire.speed = 0f;
        a.Step(2);
        a.PutPlayer(3f);
        a.Step(3);
        // The contact lasts several steps but may count only once: 100 - 15 = 85 for the fireball.
        Assert.Equal(100 - damage, a.Player.Health);
    }
}
