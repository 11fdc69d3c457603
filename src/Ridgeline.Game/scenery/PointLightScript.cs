using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Flickers a light: every frame its intensity is picked anew between <see cref="minInt"/> and <see cref="maxInt"/> (torches, fires).</summary>
public class PointLightScript : Behaviour
{
    private Light2D? fireLight;
    private float lightInt;
    [ValueRange(0, 1000)] public float minInt = 3f;
    [ValueRange(0, 1000)] public float maxInt = 5f;

    protected override void OnFirstFrame() => fireLight = Get<Light2D>();

    protected override void OnFrame()
    {
        lightInt = Random.Range(minInt, maxInt);
        fireLight!.intensity = lightInt;
    }
}
