/*
 * Turns key states into calls on the operations the on-screen controls also use; those methods,
 * not this one, decide whether the character may act.
 */
using Ridgeline.Platform.Input;

// The keyboard mapping, polled first thing every frame. Each group is evaluated on its own, in this order.
public partial class Player
{
    private void HandleInput()
    {
        var keys = Input;

        bool left = keys.GetKey(Key.A) || keys.GetKey(Key.Left);
        bool right = keys.GetKey(Key.D) || keys.GetKey(Key.Right);
        // Left wins when both directions are held. A release reaches StopMove only when neither is
        // held, so letting go of A while D is down goes straight to MoveRight.
        if (left) MoveLeft();
        else if (right) MoveRight();
        else if (keys.GetKeyUp(Key.A) || keys.GetKeyUp(Key.Left) || keys.GetKeyUp(Key.D) || keys.GetKeyUp(Key.Right)) StopMove();

        if (keys.GetKeyDown(Key.S)) MoveDown();
        else if (keys.GetKeyUp(Key.S)) StopMove();

        if (keys.GetKeyDown(Key.W)) MoveUp();
        else if (keys.GetKeyUp(Key.W)) StopLadder();

        if (keys.GetKeyDown(Key.G)) ThrowGrenade();

        if (keys.GetKeyDown(Key.T)) UseJetpack();
        else if (keys.GetKeyUp(Key.T)) StopUseJetpack();

        if (keys.GetKeyDown(Key.R)) RunAndSlide();

        if (keys.GetKeyDown(Key.Space) || keys.GetKeyDown(Key.Up)) Jump();
        if (keys.GetKeyUp(Key.Space) || keys.GetKeyUp(Key.Up)) JumpOff();

        if (keys.GetKeyDown(Key.F)) RangeAttack();
        if (keys.GetKeyDown(Key.C)) MeleeAttack();
    }
}
