using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Kelp;

/// <summary>
/// A box the player pushes by steering into its side: it falls under its own gravity and moves through the level
/// with <see cref="platformController"/>; a second controller (<see cref="playerChecker"/>) feels the player at
/// either side. While pushed the player shows its push pose and the push sound loops.
/// <para>The box is solid for the player, so its own collider sits on a layer of its controller's mask; for the
/// length of its own move the box steps onto a layer outside that mask ("IgnoreRaycast" when it is) so that its rays
/// do not start inside itself.</para>
/// </summary>
public class PushBox : Behaviour
{
    [Required("the controller that moves the box")] public Controller2D? platformController;
    [Required("the controller that feels the character at its sides")] public Controller2D? playerChecker;
    public Vec3 velocity;
    [ValueRange(0.01, 1000)] public float division = 1f;
    public SoundSource? pushSFX;
    [ValueRange(-1000, 1000)] public float gravity = 10f;
    protected bool playerPush;

    public bool IsPushed => playerPush;

    private int _ownRaysLayer = -1;

    protected override void OnFirstFrame()
    {
        var mask = platformController!.collisionMask;
        _ownRaysLayer = Physics.Layers.NameToLayer("IgnoreRaycast");
        if (_ownRaysLayer < 0 || mask.Contains(_ownRaysLayer))
        {
            _ownRaysLayer = -1;
            for (int i = 31; i >= 0 && _ownRaysLayer < 0; i--)
                if (!mask.Contains(i)) _ownRaysLayer = i;
        }
    }

    protected override void OnFrame()
    {
        velocity.y += gravity * Time.DeltaTime;
    }

    protected override void OnAfterFrame()
    {
        MoveSelf(velocity * Time.DeltaTime);
        playerChecker!.Check();

        var c = platformController!.collisions;
        if (c.above || c.below) velocity.y = 0f;

        var p = GameManager.Instance?.Player; // none outside a level (a crate spawned in a test scene)
        var felt = playerChecker.collisions;
        bool pushed = p != null && ((felt.right && p.input.x < 0f) || (felt.left && p.input.x > 0f));
        if (pushed)
        {
            if (!playerPush)
            {
                playerPush = true;
                p!.SetPush(true);
                pushSFX?.Play();
            }
            velocity.x = p!.input.x / division;
        }
        else
        {
            if (playerPush)
            {
                playerPush = false;
                p?.SetPush(false);
                pushSFX?.Stop();
            }
            velocity.x = 0f;
        }
    }

    private void MoveSelf(Vec3 displacement)
    {
        var e = platformController!.Entity;
        int layer = e.Layer;
        if (_ownRaysLayer >= 0) e.Layer = _ownRaysLayer;
        try { platformController.Move(displacement, false); }
        finally { e.Layer = layer; }
    }
}
