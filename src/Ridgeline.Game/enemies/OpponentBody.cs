using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>Small moves and switches that several opponents share.</summary>
internal static class OpponentBody
{
    /// <summary>Every box and circle collider of the entity switched off (an opponent's death).</summary>
    public static void CollidersOff(Entity entity)
    {
        var list = entity.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is BoxCollider or CircleCollider) list[i].Enabled = false;
    }

    /// <summary>A move of <paramref name="delta"/> in the entity's own axes: its rotation applies, its scale does not.</summary>
    public static void TranslateSelf(Entity entity, Vec2 delta)
    {
        float rot = entity.Rotation;
        if (rot != 0f)
        {
            float r = rot * Maths.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
            delta = new Vec2(delta.x * c - delta.y * s, delta.x * s + delta.y * c);
        }
        entity.Translate(new Vec3(delta.x, delta.y, 0f));
    }
}
