using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>An orthographic camera at its entity's position; the first enabled one tagged "MainCamera" is the main one.</summary>
public class Camera : Behaviour
{
    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 6.75f;
    public Rgba backgroundColor = new(0.45f, 0.7f, 0.95f, 1f);

    /// <summary>The virtual screen size in pixels (set by the host).</summary>
    public static Vec2 ScreenSize { get; set; } = new(384, 216);

    public float Aspect => ScreenSize.x / ScreenSize.y;

    /// <summary>A world point to screen pixels (origin bottom-left, y up, like the overlay).</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var p = Entity.Position;
        float pixelsPerUnit = ScreenSize.y / (2f * orthographicSize);
        return new Vec3((world.x - p.x) * pixelsPerUnit + ScreenSize.x / 2f, (world.y - p.y) * pixelsPerUnit + ScreenSize.y / 2f, world.z - p.z);
    }

    public Vec3 ScreenToWorldPoint(Vec3 screen)
    {
        var p = Entity.Position;
        float unitsPerPixel = 2f * orthographicSize / ScreenSize.y;
        return new Vec3((screen.x - ScreenSize.x / 2f) * unitsPerPixel + p.x, (screen.y - ScreenSize.y / 2f) * unitsPerPixel + p.y, 0f);
    }

    /// <summary>The main camera of the runtime's active scene, or null.</summary>
    public static Camera? Main(Runtime runtime)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null) return null;
        Camera? first = null;
        foreach (var c in scene.FindAll<Camera>())
        {
            if (!c.IsActiveAndEnabled) continue;
            if (c.Entity.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }
}
