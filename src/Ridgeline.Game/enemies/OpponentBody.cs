using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>Small moves and switches that several opponents share.</summary>
internal static class OpponentBody
{
    /// <summary>Pays a kill's points to the level's score (none in a scene without a game manager).</summary>
    public static void PayPoints(int points, Entity at) => GameManager.Instance?.AddPoint(points, at);

    /// <summary>Whether a hit kills whatever its damage: a block struck from below kills what stands on it.</summary>
    public static bool KillsOutright(Entity instigator) => instigator.Get<Block>() != null;

    /// <summary>What a walking opponent shows of a hit: its hurt sound, and its hurt effect where it stands.</summary>
    public static void ShowHurt(Entity entity, SoundClip? sound, float volume, Entity? effect)
    {
        SoundManager.PlaySfx(sound, volume);
        if (effect != null) entity.Scene!.Spawn(effect, entity.Position, entity.Rotation);
    }

    /// <summary>The velocity a hit's <paramref name="force"/> gives: sideways the way the level's character faces.</summary>
    public static Vec3 KnockBack(Vec2 force) => new(PlayerFacing() * force.x, force.y, 0f);

    /// <summary>The x of the character's local scale (its facing sign); 1 while the level has no character.</summary>
    public static float PlayerFacing()
    {
        var player = GameManager.Instance?.Player;
        return player != null ? player.Entity.LocalScale.x : 1f;
    }

    /// <summary>The start of a walking opponent's death: its sound and its points.</summary>
    public static void DeathKnell(Entity entity, SoundClip? sound, float volume, int points)
    {
        SoundManager.PlaySfx(sound, volume);
        if (points != 0) PayPoints(points, entity);
    }

    /// <summary>
    /// A creature's death: its sound, its points, its effect where it is, the "die" pose, and it stops colliding. What
    /// then becomes of its body is the creature's own.
    /// </summary>
    public static void Die(Entity entity, SoundClip? sound, int points, Entity? effect, AnimationDriver? anim)
    {
        SoundManager.PlaySfx(sound);
        PayPoints(points, entity);
        if (effect != null) entity.Scene!.Spawn(effect, entity.Position, 0f);
        anim?.SetTrigger("die");
        CollidersOff(entity);
    }

    /// <summary>Every box and circle collider of the entity switched off (an opponent's death).</summary>
    public static void CollidersOff(Entity entity)
    {
        var list = entity.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is BoxCollider or CircleCollider) list[i].Enabled = false;
    }

    /// <summary>How far below y 0 (a map's bottom edge: every floor of a level lies above it) a falling body is past any floor.</summary>
    public const float DepthBelowLevel = 20f;

    /// <summary>
    /// Ends a killed opponent's fall once nobody can see it again: a body that falls through the ground
    /// (<paramref name="fallsThrough"/>: its colliders and ground checks off, moved by its own gravity or a dynamic
    /// physics body) once it is out of the main camera's view and half a view below it (so a
    /// camera following the character down does not catch it vanishing), any body once it is
    /// <see cref="DepthBelowLevel"/> below the level's lowest ground. The entity is switched off, not destroyed, so
    /// bosses, spawners and the state dump keep a usable reference; it is drawn no more and costs nothing from then on.
    /// </summary>
    public static void RetireFallen(Entity entity, bool fallsThrough)
    {
        float y = entity.Position.y;
        bool gone = y < -DepthBelowLevel;
        if (!gone && fallsThrough && entity.Scene?.Runtime.Render is { MainCamera: not null } render && y < render.View.MinY - render.View.HalfHeight)
        {
            var drawer = entity.Get<SpriteDrawer>() ?? entity.GetInChildren<SpriteDrawer>();
            gone = drawer == null || !drawer.IsVisible;
        }
        if (gone) entity.SetActive(false);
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
