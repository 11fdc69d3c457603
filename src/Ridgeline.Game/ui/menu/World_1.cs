/*
 * Slides a strip of pages sideways: Next and Pre set the target newPosX, and OnFrame eases the
 * strip towards it.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

/// <summary>A horizontally sliding strip of level pages; <see cref="BlockLevel"/>'s local position is its anchored position.</summary>
public class World_1 : Behaviour
{
    public Entity? BlockLevel;
    public int howManyBlocks = 2;
    public float step = 720f;
    public bool sliding;
    public float smooth = 10f;
    public float newPosX;

    public void Next() => Slide(-step);

    public void Pre() => Slide(step);

    private void Slide(float by)
    {
        if (sliding) return;
        // With the defaults the range is -720 to 0, so a second Next stays at -720.
        newPosX = Maths.Clamp(newPosX + by, -step * (howManyBlocks - 1), 0f);
        sliding = true;
    }

    protected override void OnFrame()
    {
        if (!sliding || BlockLevel == null) return;
        var p = BlockLevel.LocalPosition;
        float x = Maths.Lerp(p.x, newPosX, smooth * Time.DeltaTime);
        // Lerp covers a fraction of the remaining distance, so this snap ends the slide and lets
        // Slide accept calls again.
        if (MathF.Abs(x - newPosX) < 10f)
        {
            x = newPosX;
            sliding = false;
        }
        BlockLevel.LocalPosition = new Vec3(x, p.y, p.z);
    }
}
