using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Characters;

/// <summary>
/// Coyote time (a jump just after walking off a ledge is still a ground jump) and jump buffering (a jump pressed just
/// before landing happens on landing), with the shipped windows (0.1 s and 0.12 s) and with both at 0, where the
/// rule without them holds.
/// </summary>
public class ForgivingJumpTests
{
    private const float Coyote = 0.1f, Buffer = 0.12f;

    /// <summary>
    /// Walks right off the floor's end (x = 100) and presses jump <paramref name="framesLate"/> frames after the move
    /// that left the ground; returns the rising speed after the press and the jump counter.
    /// </summary>
    private static (float Vy, int Left, float Max, float Min) LateJump(float coyoteTime, int framesLate)
    {
        var w = PlayerWorld.Create(setup: p => p.coyoteTime = coyoteTime, x: 98.5f);
        w.Press(Key.D);
        w.StepUntil(() => !w.Player.controller.collisions.below, 120);
        w.Step(framesLate - 1);
        w.Press(Key.Space);
        w.Step();
        var p = w.Player;
        return (p.velocity.y - p.gravity * PlayerWorld.Dt, p.numberOfJumpLeft, p.maxJumpVelocity, p.minJumpVelocity);
    }

    [Theory]
    [InlineData(Coyote, 1, true)]   // one frame late: the ground jump
    [InlineData(Coyote, 5, true)]   // 0.083 s late: still
    [InlineData(Coyote, 6, false)]  // 0.1 s late, the window's end: too late, the air jump
    [InlineData(0f, 1, false)]      // no window: one frame late is the air jump already
    public void A_jump_pressed_just_after_walking_off_a_ledge_is_a_ground_jump(float coyoteTime, int framesLate, bool ground)
    {
        var (vy, left, max, min) = LateJump(coyoteTime, framesLate);
        Assert.Equal(ground ? max : min, vy, 3);
        Assert.Equal(ground ? 2 : 1, left); // a ground jump refills the counter; the air jump spends one
    }

    [Fact]
    public void The_coyote_window_gives_no_second_ground_jump_after_a_jump()
    {
        var w = PlayerWorld.Create(setup: p => { p.coyoteTime = Coyote; p.numberOfJumpMax = 1; });
        w.Press(Key.Space);                  // held: the full jump
        w.Step();
        Assert.Equal(w.Player.maxJumpVelocity + w.Player.gravity * PlayerWorld.Dt, w.Player.velocity.y, 3);
        w.Step();
        float before = w.Player.velocity.y;
        w.Press(Key.Up);                     // the other jump key, in the air two frames later: no air jump to give, nothing
        w.Step();
        Assert.Equal(before + w.Player.gravity * PlayerWorld.Dt, w.Player.velocity.y, 3);
    }

    /// <summary>
    /// Drops a character with no air jumps from 4 units up and presses jump <paramref name="framesEarly"/> frames
    /// before its landing frame (held, or tapped); returns its rising speed after the landing frame.
    /// </summary>
    private static float EarlyJump(float bufferTime, int framesEarly, bool held)
    {
        int landing = DropLandingFrame(bufferTime);
        var w = Dropped(bufferTime);
        for (int frame = 1; frame <= landing; frame++)
        {
            if (frame == landing - framesEarly) { w.Press(Key.Space); if (!held) { w.Step(); w.Release(Key.Space); frame++; } }
            w.Step();
        }
        return w.Player.velocity.y;
    }

    private static PlayerWorld Dropped(float bufferTime)
    {
        var w = PlayerWorld.Create(setup: p => { p.jumpBufferTime = bufferTime; p.numberOfJumpMax = 1; });
        w.Body.Position = new Vec3(0f, 4.7f, 0f);
        return w;
    }

    /// <summary>The frame (counted from the drop) whose step first sees the character on the ground.</summary>
    private static int DropLandingFrame(float bufferTime)
    {
        var w = Dropped(bufferTime);
        return w.StepUntil(() => w.Player.controller.collisions.below, 200) + 1;
    }

    [Theory]
    [InlineData(Buffer, 1, true, "full")]
    [InlineData(Buffer, 7, true, "full")]   // 0.117 s early
    [InlineData(Buffer, 7, false, "short")] // released before the landing: the short jump
    [InlineData(Buffer, 8, true, "none")]   // too early
    [InlineData(0f, 1, true, "none")]       // no window: a press in the air that did nothing stays lost
    public void A_jump_pressed_just_before_landing_happens_on_the_landing_frame(float bufferTime, int framesEarly, bool held, string jump)
    {
        float vy = EarlyJump(bufferTime, framesEarly, held);
        var p = PlayerWorld.Create().Player;
        if (jump == "none") Assert.True(vy <= 0f, $"jumped at {vy}");
        else Assert.Equal((jump == "full" ? p.maxJumpVelocity : p.minJumpVelocity) + p.gravity * PlayerWorld.Dt, vy, 3);
    }

    [Fact]
    public void A_press_in_the_air_that_makes_the_air_jump_is_not_kept_for_the_landing()
    {
        var w = PlayerWorld.Create(setup: p => { p.jumpBufferTime = Buffer; p.numberOfJumpMax = 2; });
        w.Tap(Key.Space);                                                       // ground jump
        w.StepUntil(() => w.Player.velocity.y < -5f, 120);                      // falling, close to the floor
        w.Tap(Key.Space);                                                       // the one air jump, at once
        Assert.Equal(w.Player.minJumpVelocity + w.Player.gravity * PlayerWorld.Dt, w.Player.velocity.y, 3);
        w.HighestYUntilLanded();
        w.Step();                                                               // the landing frame: no jump
        Assert.True(w.Player.velocity.y <= 0f);
        Assert.True(w.Player.controller.collisions.below);
    }

    [Fact]
    public void A_spring_launch_keeps_its_speed_from_a_waiting_jump_and_gives_no_coyote_jump()
    {
        var w = PlayerWorld.Create(level: l => l.Box("Spring", 3f, 0.25f, 1f, 0.5f).Add(new Spring { pushHeight = 6f }),
            setup: p => { p.jumpBufferTime = Buffer; p.coyoteTime = Coyote; p.numberOfJumpMax = 1; });
        w.Body.Position = new Vec3(3f, 2.2f, 0f);                      // a unit above its rest on the spring
        w.Step(9);                                                      // (past the coyote time of leaving the floor)
        w.Press(Key.Space); // in the air, nothing to jump with: it waits for the landing a few frames on, on the spring
        w.StepUntil(() => w.Player.velocity.y > 20f, 30);              // launched by the spring as it lands
        w.Step();                                                       // the landing frame, when a waiting jump happens
        Assert.Equal(30f + w.Player.gravity * PlayerWorld.Dt, w.Player.velocity.y, 3); // the launch, not the ground jump's 15

        w.Step(2);
        float rising = w.Player.velocity.y;
        w.Press(Key.Up);                                                // just off the spring, rising: no ground jump
        w.Step();
        Assert.Equal(rising + w.Player.gravity * PlayerWorld.Dt, w.Player.velocity.y, 3);
    }
}
