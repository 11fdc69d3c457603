using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Flickers a light: every frame its intensity is picked anew between <see cref="minInt"/> and <see cref="maxInt"/> (torches, fires).</summary>
public class PointLightScript : Behaviour
{
    private Light2D? fireLight;
    private float lightInt;
    public float minInt = 3f;
    public float maxInt = 5f;

    protected override void OnFirstFrame() => fireLight = Get<Light2D>();

    protected override void OnFrame()
    {
        lightInt = Random.Range(minInt, maxInt);
        fireLight!.intensity = lightInt;
    }
}
