using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>
/// An orthographic camera at its entity's position. The main camera is the first active one tagged "MainCamera",
/// else the first active one; the world is drawn through it.
/// </summary>
public class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 6.75f;
    public Rgba backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    /// <summary>The virtual screen size in pixels (fixed; the window letterboxes it).</summary>
    public static Vec2 ScreenSize { get; set; } = new(384, 216);

    private Vec2 Screen => Entity?.Scene != null ? Runtime.Render.ScreenSize : ScreenSize;

    public float Aspect => Screen.x / Screen.y;

    /// <summary>What this camera sees now.</summary>
    public CameraView View
    {
        get
        {
            var p = Entity.Position;
            return new CameraView(new Vec2(p.x, p.y), orthographicSize, Screen);
        }
    }

    /// <summary>A world point to screen pixels (origin bottom-left, y up, like the overlay).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = Entity.Position;
        var screen = Screen;
        float pixelsPerUnit = screen.y / (2f * orthographicSize);
        return new Vec3((world.x - p.x) * pixelsPerUnit + screen.x / 2f, (world.y - p.y) * pixelsPerUnit + screen.y / 2f, world.z - p.z);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = Entity.Position;
        var size = Screen;
        float unitsPerPixel = 2f * orthographicSize / size.y;
        return new Vec3((screen.x - size.x / 2f) * unitsPerPixel + p.x, (screen.y - size.y / 2f) * unitsPerPixel + p.y, 0f);
    }

    protected internal override void OnCreate() => Runtime.Render.Register(this);
    protected internal override void OnDestroyed() => Runtime.Render.Unregister(this);

    /// <summary>The main camera of the runtime, or null.</summary>
    public static Camera? Main(Runtime runtime) => runtime.Render.FindMainCamera();
}
