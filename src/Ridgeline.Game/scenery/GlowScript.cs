using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Flickers its sprite: every frame the opacity is picked anew between <see cref="minColInt"/> and <see cref="maxColInt"/>.</summary>
public class GlowScript : Behaviour
{
    private SpriteDrawer? rend;
    private float colInt;
    private Rgba c;
    [ValueRange(0, 1)] public float minColInt = 0.5f;
    [ValueRange(0, 1)] public float maxColInt = 1f;

    protected override void OnFirstFrame() => rend = Get<SpriteDrawer>();

    protected override void OnFrame()
    {
        colInt = Random.Range(minColInt, maxColInt);
        c = rend!.color;
        c.a = colInt;
        rend.color = c;
    }
}
