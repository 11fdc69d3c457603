using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Render;

/// <summary>Draws a polyline of world points (or points local to the entity) with a width in world units.</summary>
public class LineDrawer : WorldDrawer
{
    public List<Vec3> positions = new();
    /// <summary>False: the points are local to the entity (moved, rotated and scaled with it).</summary>
    public bool useWorldSpace = true;
    /// <summary>Width in world units; at least one pixel is drawn.</summary>
    public float width = 1f / 16f;
    public Rgba color = Rgba.White;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    [ValueRange(0, 10000)]
    public int positionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) value = 0;
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(default);
        }
    }

    public void SetPosition(int index, Vec3 position)
    {
        if (index >= positions.Count) positionCount = index + 1;
        positions[index] = position;
    }

    public Vec3 GetPosition(int index) => positions[index];

    public override void Draw(RenderSystem render, in CameraView view)
    {
        int n = positions.Count;
        if (n < 2) return;
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = Point(i);
            var b = Point((i + 1) % n);
            render.DrawWorldLine(a, b, width, color, sortingOrder, Entity);
        }
    }

    private Vec2 Point(int i)
    {
        var p = positions[i];
        if (!useWorldSpace) p = Entity.TransformPoint(p);
        return new Vec2(p.x, p.y);
    }
}
