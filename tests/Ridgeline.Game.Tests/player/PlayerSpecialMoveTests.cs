/*
 * Checks the character's wall slide, wall jumps, ladder, jetpack, sprint, ground slide and hanging
 * from ceilings. AgainstWall, OnLadder and UnderCeiling build the starting situations; the tests
 * then give input through the player's methods and step the world until a state flag changes.
 * StepUntil returns the steps it took and gives up at its limit, so a result below the limit means
 * that the condition was met. Input given by a move call stays in force until it is changed, which
 * is why one call is enough for a long run.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;

namespace Ridgeline.Game.Tests.Characters;

public class PlayerSpecialMoveTests
{
    /// <summary>
    /// A tall "Ground" wall whose left face is at x = 2, and the character falling beside it pressing towards it; with
    /// <paramref name="side"/> -1 the mirror image: the wall's right face at x = -2, the character pressing left.
    /// </summary>
    private static PlayerWorld AgainstWall(bool autoRun = false, string layer = "Ground", float side = 1f)
    {
        // The wall is 1 wide and centred at 2.5, which puts its near face at 2. The character's
        // box is 0.7 wide, so from x = 1.6 its edge is at 1.95, only 0.05 away.
        var w = PlayerWorld.Create(l => l.Box("Wall", 2.5f * side, 10f, 1f, 20f, layer), p => { p.allowSlideWall = true; p.AutoRun = autoRun; });
        w.Body.Position = new Vec3(1.6f * side, 8f, 0f);
        if (side > 0f) w.Player.MoveRight();
        else w.Player.MoveLeft();
        return w;
    }

    [Fact]
    public void WallSlideCapsTheFallAndSticksForItsTime()
    {
        var w = AgainstWall();
        var p = w.Player;
        w.StepUntil(() => p.wallSliding, 120);
        w.Step(20);
        Assert.True(p.wallSliding);
        Assert.True(p.velocity.y >= -p.wallSlideSpeedMax);

        p.StopMove();
        w.Step();
        Assert.True(p.wallSliding);
        // After letting go, the character clings for a short time before the slide ends; the step
        // already made above is not part of this count.
        int stuck = w.StepUntil(() => !p.wallSliding, 60);
        Assert.Equal(0f, p.velocity.x, 3);
        Assert.InRange(stuck * PlayerWorld.Dt, 0.2f, 0.3f);
    }

    [Fact]
    public void NoSlideOnWallsOfAnotherLayer()
    {
        var w = PlayerWorld.Create(l => l.Box("Wall", 2.5f, 10f, 1f, 20f, "Wall"), p => p.allowSlideWall = true);
        // The body must still be stopped by this wall; otherwise it would pass through, and the
        // missing slide would prove nothing about the layer.
        w.Player.controller.collisionMask = w.Runtime.Physics.Layers.Mask("Ground", "Wall");
        w.Body.Position = new Vec3(1.6f, 8f, 0f);
        w.Player.MoveRight();
        w.Step(40);
        Assert.False(w.Player.wallSliding);
    }

    /// <summary>
    /// Pressing into the wall gives a high hop (3 out, 10 up), no input a low one (3 out, 6 up),
    /// and steering away a long leap (15 out, 9 up). The sign of the sideways speed depends on the
    /// side the wall is on.
    /// </summary>
    [Theory]
    [InlineData(1f, -3f, 10f, 1f)]    // a wall on the right: steering into it, letting go, steering away
    [InlineData(0f, -3f, 6f, 1f)]
    [InlineData(-1f, -15f, 9f, 1f)]
    [InlineData(-1f, 3f, 10f, -1f)]   // the same on a wall on the left: every jump goes the other way
    [InlineData(0f, 3f, 6f, -1f)]
    [InlineData(1f, 15f, 9f, -1f)]
    public void TheThreeWallJumps(float steer, float vx, float vy, float side)
    {
        var w = AgainstWall(side: side);
        var p = w.Player;
        Assert.True(w.StepUntil(() => p.wallSliding, 120) < 120, "never slid down the wall");
        // Set directly, with no step before the jump, so the character is still sliding when the
        // jump is chosen.
        p.input = new Vec2(steer, 0f);
        p.Jump();
        Assert.Equal(new Vec3(vx, vy, 0f), p.velocity);
        Assert.Equal(side > 0f, p.isFacingRight);
    }

    [Fact]
    public void AutoRunAlwaysLeapsAndTurnsAround()
    {
        var w = AgainstWall(autoRun: true);
        var p = w.Player;
        w.StepUntil(() => p.wallSliding, 120);
        // The input still points at the wall, which without AutoRun would give the (-3, 10) hop;
        // AutoRun takes the long leap and reverses both input and facing.
        p.Jump();
        Assert.Equal(new Vec3(-15f, 9f, 0f), p.velocity);
        Assert.Equal(-1f, p.input.x);
        Assert.False(p.isFacingRight);
    }

    /// <summary>A ladder zone at x = 0 from the floor up to y = 8, crossing a solid floor at y = 4.</summary>
    private static PlayerWorld OnLadder()
    {
        var w = PlayerWorld.Create();
        // areas entered before play starts are ignored, so the ladder comes once the character plays
        w.Box("Ladder", 0f, 4f, 0.5f, 8f, "Default", tag: "Ladder", trigger: true);
        // Spans y = 3.75 to 4.25, so the climb has to pass through solid ground.
        w.Box("Shelf", 0f, 4f, 6f, 0.5f);
        w.Step(2);
        Assert.True(w.Player.isInLadderZone);
        return w;
    }

    [Fact]
    public void ClimbingPassesSolidFloorsAndAJumpInsideOneIsRefused()
    {
        var w = OnLadder();
        var p = w.Player;
        p.MoveUp();
        Assert.True(p.isClimbing);
        // Waits until the body's centre is inside the shelf, where letting go of the ladder would
        // leave the character stuck in it.
        w.StepUntil(() => w.Body.Position.y > 3.9f && w.Body.Position.y < 4.1f, 120);
        p.Jump();
        Assert.True(p.isClimbing);
        Assert.Equal(p.climbSpeed, p.velocity.y);
        p.MoveLeft();
        Assert.Equal(0f, p.input.x);
        // The box reaches 0.625 below the centre, so at 5.5 its bottom is at 4.875, clear of the
        // shelf's top at 4.25, and a jump is allowed again.
        w.StepUntil(() => w.Body.Position.y > 5.5f, 120);
        p.StopLadder();
        w.Step(10);
        float y = w.Body.Position.y;
        // An unchanged height over ten more steps shows that gravity does not pull on a character
        // resting on the ladder.
        w.Step(10);
        Assert.Equal(y, w.Body.Position.y, 3);
        p.Jump();
        Assert.False(p.isClimbing);
        Assert.Equal(p.minJumpVelocity, p.velocity.y);
    }

    [Fact]
    public void UpOutsideALadderDoesNothing()
    {
        var w = PlayerWorld.Create();
        w.Player.MoveUp();
        Assert.False(w.Player.isClimbing);
    }

    [Fact]
    public void JetpackEnergyStaysInBoundsAndRechargesOnlyAfterLanding()
    {
        var w = PlayerWorld.Create(setup: p => p.allowAutoRecharge = true);
        var p = w.Player;
        // A small charge makes the flight run dry within the 60 steps allowed.
        p.jetpackEnegry = 10f;
        p.UseJetpack();
        w.Step();
        Assert.Equal(p.jetpackForce, p.velocity.y + p.gravity * 0f, 3);
        w.StepUntil(() => !p.isUsingJetpack, 60);
        Assert.Equal(0f, p.jetpackEnegry);
        p.UseJetpack();
        Assert.False(p.isUsingJetpack);

        w.Step(5);
        // Still airborne, so nothing has been regained; recharging waits for the landing below.
        Assert.Equal(0f, p.jetpackEnegry);
        w.StepUntil(() => p.controller.collisions.below, 240);
        w.StepSeconds(1f);
        Assert.InRange(p.jetpackEnegry, 6f, 8f);
        // The next gain would overshoot 100, so the exact value checks the upper bound.
        p.jetpackEnegry = 99.99f;
        w.Step(10);
        Assert.Equal(100f, p.jetpackEnegry);
    }

    /// <summary>
    /// 9.9 energy is too little to start a sprint, and full energy does not help a character
    /// standing still.
    /// </summary>
    [Theory]
    [InlineData(100f, true, true)]
    [InlineData(9.9f, true, false)]
    [InlineData(100f, false, false)]
    public void SprintNeedsEnergyAndSpeed(float energy, bool moving, bool sprints)
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        p.runningEnegry = energy;
        if (moving) { p.MoveRight(); w.Step(10); }
        p.RunAndSlide();
        Assert.Equal(sprints, p.isRunning);
    }

    [Fact]
    public void SprintRunsOutThenRechargesAfterABreak()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        p.MoveRight();
        w.Step(10);
        p.RunAndSlide();
        w.StepUntil(() => !p.isRunning, 300);
        Assert.Equal(0f, p.runningEnegry);
        // After 0.9 s nothing has come back; by 2 s in total about 10 has, so recharging begins
        // only after a pause.
        w.StepSeconds(0.9f);
        Assert.Equal(0f, p.runningEnegry);
        w.StepSeconds(1.1f);
        Assert.InRange(p.runningEnegry, 8f, 12f);
    }

    [Fact]
    public void ASprintBlockedByAWallEnds()
    {
        var w = PlayerWorld.Create(l => l.Box("Wall", 3f, 2f, 1f, 4f));
        var p = w.Player;
        p.MoveRight();
        w.Step(10);
        p.RunAndSlide();
        Assert.True(p.isRunning);
        w.StepUntil(() => p.controller.collisions.right, 120);
        w.Step(2);
        Assert.False(p.isRunning);
        float energy = p.runningEnegry;
        w.StepSeconds(0.5f);
        // The unchanged energy shows that the drain stopped with the sprint; 0.5 s is still within
        // the pause before recharging.
        Assert.Equal(energy, p.runningEnegry);
    }

    [Fact]
    public void SlideHalvesTheBoxOnceAndRestoresIt()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        var box = w.Body.Get<BoxCollider>()!;
        p.MoveRight();
        w.Step(10);
        p.RunAndSlide();
        // The first call starts the sprint and this one, made while running, turns it into a
        // slide.
        p.RunAndSlide();
        Assert.True(p.isSliding);
        Assert.Equal(new Vec2(0.7f, 0.625f), box.size);
        // Half of 1.25 is 0.625, and moving the centre down by 0.3125 keeps the bottom edge at
        // -0.625, so the feet stay on the ground.
        Assert.Equal(new Vec2(0f, -0.3125f), box.offset);
        // A call during the slide must not halve the box a second time.
        p.RunAndSlide();
        w.StepSeconds(0.55f);
        Assert.False(p.isSliding);
        Assert.Equal(new Vec2(0.7f, 1.25f), box.size);
        Assert.Equal(Vec2.Zero, box.offset);
    }

    [Fact]
    public void ASlideEndingUnderALowCeilingStaysLowUntilThereIsRoom()
    {
        var w = PlayerWorld.Create(l => l.Box("Low", 5f, 1.5f, 7f, 1f)); // underside at 1, from x = 1.5 to 8.5
        var p = w.Player;
        var box = w.Body.Get<BoxCollider>()!;
        p.MoveRight();
        w.Step(10);
        p.RunAndSlide();
        w.StepUntil(() => w.Body.Position.x > 0.6f, 60);
        p.RunAndSlide();
        Assert.True(p.isSliding);
        float highest = 0f;
        w.StepUntil(() =>
        {
            // The box is 0.35 wide on each side of the centre, so it overlaps the ceiling from
            // about x = 1.15 to 8.85; heights are sampled just inside that stretch.
            if (w.Body.Position.x > 1.2f && w.Body.Position.x < 8.8f) highest = MathF.Max(highest, box.bounds.max.y);
            return w.Body.Position.x > 10f;
        }, 300);
        Assert.True(highest <= 1.001f, $"stood up into the ceiling (top at {highest})");
        // At x = 10 the ceiling is behind, so the full 1.25 height, which did not fit below 1,
        // must be back.
        Assert.Equal(new Vec2(0.7f, 1.25f), box.size);
        Assert.False(p.isSliding);
    }

    [Fact]
    public void AGodItemDuringASlideGivesTheBoxBack()
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        var box = w.Body.Get<BoxCollider>()!;
        p.AutoRun = true;
        p.RunAndSlide();
        w.Box("God", w.Body.Position.x, 0.6f, 2f, 2f, "Item", tag: "GodItem", trigger: true);
        // Two steps are far shorter than a normal slide, so its own end cannot be what restores
        // the box.
        w.Step(2);
        Assert.True(p.GodMode);
        Assert.False(p.isSliding);
        Assert.Equal(new Vec2(0.7f, 1.25f), box.size);
    }

    /// <summary>A "ClimbOnTop" ceiling from x = -2 to 6 whose underside is 2.5 above the floor.</summary>
    private static PlayerWorld UnderCeiling()
    {
        var w = PlayerWorld.Create(l => l.Box("Ceiling", 2f, 3f, 8f, 1f, tag: "ClimbOnTop"), p => p.allowClimbOnTop = true);
        w.Player.Jump();
        w.StepUntil(() => w.Player.isClimbOnTop, 60);
        return w;
    }

    [Fact]
    public void HangingKeepsTheHeightAndDropsAtTheEnd()
    {
        var w = UnderCeiling();
        var p = w.Player;
        float y = w.Body.Position.y;
        p.MoveRight();
        // The ceiling ends at x = 6, so at 5 the character must still be hanging at the same
        // height.
        w.StepUntil(() => w.Body.Position.x > 5f, 300);
        Assert.True(p.isClimbOnTop);
        Assert.Equal(y, w.Body.Position.y, 2);
        w.StepUntil(() => !p.isClimbOnTop, 120);
        w.Step(10);
        Assert.True(w.Body.Position.y < y - 0.2f);
    }

    [Fact]
    public void NoRegrabBeforeLanding()
    {
        var w = UnderCeiling();
        var p = w.Player;
        p.Jump();
        Assert.False(p.isClimbOnTop);
        w.Step(3);
        // Sends the character back up before it has landed, so that it touches the same ceiling
        // again and must not grab it.
        p.velocity.y = 10f;
        w.StepUntil(() => p.controller.collisions.above, 30);
        w.Step(2);
        Assert.False(p.isClimbOnTop);
        w.StepUntil(() => p.controller.collisions.below, 120);
        p.Jump();
        w.StepUntil(() => p.isClimbOnTop, 60);
    }
}
