/*
 * Checks jumping, steering, springs, one-way ground and water against numbers worked out from the
 * jump parameters. A test drives the character through keys in the simulated input, which act when
 * a frame runs, or by calling the player directly, which acts at once. Outside water the numbers
 * follow from a highest jump of 3, a lowest of 1 and 0.4 s to the apex.
 */
using Ridgeline.Platform.Input;

namespace Ridgeline.Game.Tests.Characters;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void TapReachesMinAndHeldReachesMaxJumpHeight(bool held, float expected)
    {
        var w = PlayerWorld.Create();
        float start = w.Body.Position.y;
        if (held) { w.Press(Key.Space); w.Step(); }
        else w.Tap(Key.Space);
        float top = w.HighestYUntilLanded();
        Assert.InRange(top - start, expected - 0.2f, expected + 0.05f);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void AirJumpsPerTakeOff(int numberOfJumpMax, int airJumps)
    {
        var w = PlayerWorld.Create(setup: p => p.numberOfJumpMax = numberOfJumpMax);
        var p = w.Player;
        p.Jump();
        w.Step(5);
        int jumped = 0;
        for (int press = 0; press < 4; press++)
        {
            // Setting -1 makes an accepted jump show as exactly minJumpVelocity and keeps the fall
            // to about 0.1 per three frames, so the character stays airborne for all four presses.
            // With a maximum of 3, the take-off uses one and two presses succeed.
            p.velocity.y = -1f;
            p.Jump();
            if (p.velocity.y == p.minJumpVelocity) jumped++;
            w.Step(3);
        }
        Assert.Equal(airJumps, jumped);
    }

    [Fact]
    public void JumpPhysicsFollowsTheParameterSet()
    {
        var w = PlayerWorld.Create();
        // Gravity is -2 * 3 / (0.4 * 0.4) = -37.5, the full jump 37.5 * 0.4 = 15 and the short one
        // the square root of 2 * 37.5 * 1, about 8.660. The logged text also pins the float
        // rounding, so reordering the arithmetic can break it.
        Assert.Equal(-37.5f, w.Player.gravity, 3);
        Assert.Equal(15f, w.Player.maxJumpVelocity, 3);
        Assert.Equal(8.660f, w.Player.minJumpVelocity, 2);
        Assert.True(w.Runtime.Log.Contains("Gravity: -37.499996  Jump Velocity: 14.999999"));
    }

    [Fact]
    public void SpringLaunchesAtTwicePushHeightOverApexTime()
    {
        Spring? spring = null;
        var w = PlayerWorld.Create(level: l =>
        {
            var pad = l.Box("Spring", 3f, 0.25f, 1f, 0.5f);
            spring = (Spring)pad.Add(new Spring { pushHeight = 6f });
        });
        w.Body.Position = new Ridgeline.Platform.Common.Vec3(3f, 2f, 0f);
        // Launch speed is 2 * 6 / 0.4 = 30. The threshold of 20 lies above the 15 of a jump, and
        // the wait ends on the launch frame, before gravity takes 0.625 off.
        w.StepUntil(() => w.Player.velocity.y > 20f, 120);
        Assert.Equal(30f, w.Player.velocity.y, 3);
        Assert.NotNull(spring);
    }

    [Fact]
    public void BeforePlayStartsTheCharacterFallsButCannotSteer()
    {
        // Without settling, Create does not set isPlaying, so holding D has no effect while
        // gravity still works.
        var w = PlayerWorld.Create(settle: false);
        w.Body.Position = new Ridgeline.Platform.Common.Vec3(0f, 3f, 0f);
        w.Press(Key.D);
        w.Step(30);
        Assert.Equal(0f, w.Body.Position.x, 3);
        Assert.True(w.Body.Position.y < 3f);
    }

    public enum KeyCase { LeftAndRightHeld, ReleaseLeftWithRightHeld, JumpDownAndUpInOneFrame }

    [Theory]
    [InlineData(KeyCase.LeftAndRightHeld)]
    [InlineData(KeyCase.ReleaseLeftWithRightHeld)]
    [InlineData(KeyCase.JumpDownAndUpInOneFrame)]
    public void KeyboardGroupsAreReadInOrder(KeyCase c)
    {
        var w = PlayerWorld.Create();
        var p = w.Player;
        switch (c)
        {
            case KeyCase.LeftAndRightHeld:
                w.Press(Key.A, Key.D);
                w.Step();
                Assert.Equal(-1f, p.input.x);
                Assert.False(p.isFacingRight);
                break;
            case KeyCase.ReleaseLeftWithRightHeld:
                w.Press(Key.A, Key.D);
                w.Step();
                w.Release(Key.A);
                w.Step();
                Assert.Equal(1f, p.input.x);
                Assert.True(p.isFacingRight);
                break;
            case KeyCase.JumpDownAndUpInOneFrame:
                w.Tap(Key.Space);
                // The press is handled before the release, then one frame of gravity applies:
                // 8.660 - 0.625 = 8.035.
                Assert.Equal(p.minJumpVelocity + p.gravity * PlayerWorld.Dt, p.velocity.y, 3);
                break;
        }
    }

    [Fact]
    public void DownOffALadderSteersDownAndDropsThroughOneWayGround()
    {
        var w = PlayerWorld.Create(level: l => l.Box("Plank", 0f, 2.9f, 4f, 0.2f, tag: "Through"));
        w.Body.Position = new Ridgeline.Platform.Common.Vec3(0f, 3.7f, 0f);
        // The plank's top is at 3, so the character rests near 3.6; y > 3 tells that from standing
        // on the floor.
        w.StepUntil(() => w.Player.controller.collisions.below && w.Body.Position.y > 3f, 120);
        w.Press(Key.S);
        w.Step();
        Assert.Equal(new Ridgeline.Platform.Common.Vec2(0f, -1f), w.Player.input);
        w.StepUntil(() => w.Body.Position.y < 1f, 120);
        w.Release(Key.S);
        w.Step();
        Assert.Equal(Ridgeline.Platform.Common.Vec2.Zero, w.Player.input);
    }

    [Fact]
    public void WaterSwapsTheParametersAndStrokesAreUnlimited()
    {
        var w = PlayerWorld.Create(setup: p => p.WaterZoneParameter = new PlayerParameter { moveSpeed = 2f, maxJumpHeight = 1f, minJumpHeight = 0.5f, timeToJumpApex = 0.5f });
        var p = w.Player;
        var water = w.Box("Water", 0f, 2f, 10f, 4f, "Water", tag: "Water", trigger: true);
        w.Step(2);
        Assert.Equal(global::Player.State.Water, p.PlayerState);
        Assert.Equal(2f, p.moveSpeed);
        // From the water set: -2 * 1 / (0.5 * 0.5) = -8.
        Assert.Equal(-8f, p.gravity, 3);
        for (int i = 0; i < 5; i++)
        {
            p.Jump();
            Assert.Equal(p.minJumpVelocity, p.velocity.y);
            w.Step(2);
        }
        // Destroying the zone with the character inside has to count as leaving it, which brings
        // the ground set back.
        w.Runtime.Scene.Destroy(water);
        w.Step(2);
        Assert.Equal(global::Player.State.Ground, p.PlayerState);
        Assert.Equal(-37.5f, p.gravity, 3);
    }
}
