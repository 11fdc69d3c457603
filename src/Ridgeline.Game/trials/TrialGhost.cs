using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// The ghost of the level's best run (the "Ghost" option): its entity's drawer shows, at each moment of the level's
/// time, the picture the character showed at that moment of the best run, where it stood and facing as it faced. It
/// has no collider and calls nothing, so it touches nothing; it reads the recorded samples, so it costs a few field
/// copies a frame and allocates nothing. Hidden when there is no ghost (option off, no best run, another version or
/// an edited level) and once the best run's time is over.
/// </summary>
[RequiresOnEntity(typeof(SpriteDrawer)), ExecutionOrder(10002)]
public class TrialGhost : Behaviour
{
    /// <summary>The ghost's tint (its alpha makes it translucent).</summary>
    public Rgba tint = new(0.7f, 0.85f, 1f, 0.45f);

    private SpriteDrawer _drawer = null!;

    protected override void OnCreate()
    {
        _drawer = Get<SpriteDrawer>()!;
        _drawer.color = tint;
        _drawer.sprite = null;
    }

    protected override void OnAfterFrame()
    {
        var ghost = Runtime.Trials.Ghost;
        var trial = TimeTrial.Instance;
        int i = trial == null ? -1 : trial.Steps - 1;
        if (ghost == null || i < 0 || i >= ghost.Samples || ghost.SampleSprite(i) is not { } sprite)
        {
            if (_drawer.sprite != null) _drawer.sprite = null;
            return;
        }
        Entity.Position = new Vec3(ghost.SampleX(i), ghost.SampleY(i), Entity.Position.z);
        if (trial!.PlayerDrawer is { } like) _drawer.offset = like.offset;
        if (!ReferenceEquals(_drawer.sprite, sprite)) _drawer.sprite = sprite;
        bool flip = ghost.SampleFlip(i);
        if (_drawer.flipX != flip) _drawer.flipX = flip;
    }
}
