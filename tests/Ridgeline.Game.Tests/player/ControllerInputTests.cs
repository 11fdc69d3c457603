/*
 * Checks how a ControllerInput passes its buttons on to the Player and shows the bullet count of
 * the GameManager in a label. WithControls adds the controls to a running PlayerWorld and steps
 * once, so they are live before a test calls them. Frames must pass between most calls and checks,
 * since the player's input is read back after a step.
 */
using Ridgeline.Platform.App;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Characters;

public class ControllerInputTests
{
    private static (PlayerWorld, ControllerInput, Label) WithControls()
    {
        var w = PlayerWorld.Create();
        var controls = new Entity("Controls");
        var bullets = (Label)controls.Add(new Label());
        var input = (ControllerInput)controls.Add(new ControllerInput { bulletText = bullets });
        w.Runtime.Scene.Adopt(controls);
        w.Step();
        return (w, input, bullets);
    }

    [Fact]
    public void ButtonsActOnlyWhileTheGameIsPlaying()
    {
        var (w, controls, bullets) = WithControls();
        Assert.Equal(GameManager.GameState.Playing, w.Game.State);
        w.Game.Bullet = 12;
        w.Step();
        Assert.Equal("12", bullets.text);

        w.Game.Gamepause();
        controls.MoveRight();
        controls.Jump();
        w.Step();
        Assert.False(controls.isMoveRight);
        Assert.Equal(0f, w.Player.input.x);
        // The key still sets the input during the pause, so it is the buttons that are refused,
        // not movement input as a whole.
        w.Press(Key.D);
        w.Step();
        Assert.Equal(1f, w.Player.input.x);
        w.Release(Key.D);
        w.Step();

        w.Game.UnPause();
        controls.MoveLeft();
        w.Step(3);
        Assert.Equal(-1f, w.Player.input.x);
        Assert.False(w.Player.isFacingRight);
        controls.StopMove();
        w.Step();
        Assert.Equal(0f, w.Player.input.x);
        // No step follows the jump, so the velocity is read before gravity can reduce it.
        controls.Jump();
        Assert.Equal(w.Player.maxJumpVelocity, w.Player.velocity.y);
    }

    [Fact]
    public void AMissingCharacterIsReportedOnce()
    {
        var w = PlayerWorld.Create();
        // The character is gone, and a frame has passed, before the controls join the scene, so
        // their first frame already finds no Player.
        w.Runtime.Scene.Destroy(w.Body);
        w.Step();
        var controls = new Entity("Controls");
        var input = (ControllerInput)controls.Add(new ControllerInput());
        w.Runtime.Scene.Adopt(controls);
        w.Step(3);
        input.Jump();
        // Three frames and a jump give several occasions to report the missing character, but just
        // one error may be logged.
        Assert.Equal(1, w.Runtime.Log.Count("There are no Player character on scene", LogLevel.Error));
    }
}
