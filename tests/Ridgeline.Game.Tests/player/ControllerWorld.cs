using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A runtime with level geometry built in code and one box body moved by a <see cref="Controller2D"/>.</summary>
internal sealed class ControllerWorld
{
    private sealed class EmptyScene : ISceneBuilder
    {
        public bool CanBuild(string sceneName) => sceneName == "Controller";
        public void Build(Scene scene, List<Entity> roots) { }
    }

    public const int GroundLayer = 3;
    public readonly Runtime Runtime = new();
    public readonly Scene Scene;
    public Controller2D Body = null!;

    public ControllerWorld()
    {
        Runtime.Physics.Layers.Define(GroundLayer, "Ground");
        Runtime.Physics.Layers.Define(6, "Player");
        Runtime.Scenes.AddBuilder(new EmptyScene());
        Scene = Runtime.Scenes.LoadNow("Controller");
    }

    /// <summary>A solid polygon (world points) on the ground layer.</summary>
    public PolygonCollider Solid(string tag = "Untagged", params Vec2[] points)
    {
        var e = new Entity("ground") { Layer = GroundLayer, Tag = tag };
        e.Add<PolygonCollider>().points = points;
        Scene.Adopt(e);
        return e.Get<PolygonCollider>()!;
    }

    public PolygonCollider Rect(float x0, float y0, float x1, float y1, string tag = "Untagged") =>
        Solid(tag, new Vec2(x0, y0), new Vec2(x1, y0), new Vec2(x1, y1), new Vec2(x0, y1));

    /// <summary>
    /// A ramp rising from (x0, y0) at the angle (degrees) for the width, solid down to y0 - 1: to the right, or with
    /// <paramref name="side"/> -1 its mirror image, rising to the left.
    /// </summary>
    public PolygonCollider Ramp(float x0, float y0, float angle, float width, float side = 1f)
    {
        float rise = MathF.Tan(angle * Maths.Deg2Rad) * width, x1 = x0 + side * width;
        return side > 0f
            ? Solid("Untagged", new Vec2(x0, y0 - 1f), new Vec2(x1, y0 - 1f), new Vec2(x1, y0 + rise), new Vec2(x0, y0))
            : Solid("Untagged", new Vec2(x1, y0 - 1f), new Vec2(x0, y0 - 1f), new Vec2(x0, y0), new Vec2(x1, y0 + rise));
    }

    /// <summary>The moving box (1 x 1 by default, bottom at <paramref name="bottom"/>), after its first frame.</summary>
    public Controller2D Spawn(float x, float bottom, float width = 1f, float height = 1f, Behaviour? extra = null)
    {
        var e = new Entity("body") { Layer = 6 };
        e.Position = new Vec3(x, bottom + height / 2f, 0f);
        e.Add<BoxCollider>().size = new Vec2(width, height);
        if (extra != null) e.Add(extra);
        Body = e.Add<Controller2D>();
        Body.collisionMask = Runtime.Physics.Layers.Mask("Ground");
        Scene.Adopt(e);
        Runtime.Tick(1f / 60f); // first frame: ray spacing and faceDir
        return Body;
    }

    public float Bottom => Body.boxcollider.bounds.min.y;
    public float X => Body.Entity.Position.x;

    /// <summary>Calls Move as the player does: gravity step plus the walk, for a number of frames.</summary>
    public void Walk(float dx, int frames, float dy = -0.05f, Vec2 input = default)
    {
        for (int i = 0; i < frames; i++) Body.Move(new Vec3(dx, dy, 0f), input, false);
    }
}
