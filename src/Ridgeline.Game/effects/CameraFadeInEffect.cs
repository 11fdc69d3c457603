/*
 * Each frame advances a timer and stores the blended tint in colorLerp, which the overlay pass
 * draws until the timer exceeds the duration.
 */
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>A full-screen colour that fades to transparent over <see cref="time"/> seconds, then removes its entity.</summary>
public class CameraFadeInEffect : Behaviour
{
    public Sprite? whiteTexture;
    public Rgba color = new(0f, 0f, 0f, 0f);
    public float time;
    private float currentTime;
    private Rgba colorLerp;

    protected override void OnFirstFrame()
    {
        currentTime = 0f;
        colorLerp = color;
    }

    protected override void OnFrame()
    {
        currentTime += Time.DeltaTime;
        // The target is black as well as transparent, so the colour darkens while it fades: 0.5 s
        // into a time of 2, each channel keeps 75%.
        colorLerp = Rgba.Lerp(color, new Rgba(0f, 0f, 0f, 0f), currentTime / time);
        if (currentTime > time) Scene.Destroy(Entity);
    }

    protected override void OnOverlay() => Runtime.Render.DrawScreenTint(colorLerp, whiteTexture);
}
