using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// A training dummy of the practice ground: it counts the damage it takes, flashes when hit, folds at 0 and stands up
/// again with full health a moment later.
/// </summary>
public class PracticeTarget : Behaviour, ICanTakeDamage
{
    public int health = 100;
    public Sprite? normalSprite;
    public Sprite? hitSprite;
    public float hitTime = 0.15f;
    public float reviveTime = 2f;
    public SoundClip? hitSound;

    /// <summary>Hit points left; starts at <see cref="health"/>.</summary>
    public int HitPoints { get; private set; }
    /// <summary>Number of hits taken since the level started.</summary>
    public int Hits { get; private set; }
    /// <summary>The last instigator that hurt this target.</summary>
    public Entity? LastInstigator { get; private set; }

    private SpriteDrawer? _drawer;
    private bool _down;

    protected override void OnCreate()
    {
        _drawer = Get<SpriteDrawer>();
        HitPoints = health;
    }

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (_down) return;
        Hits++;
        LastInstigator = instigator;
        HitPoints = damage >= HitPoints ? 0 : HitPoints - (int)damage;
        SoundManager.PlaySfx(hitSound);
        StartRoutine(Flash(), nameof(Flash));
        if (HitPoints <= 0)
        {
            _down = true;
            StartRoutine(Revive(), nameof(Revive));
        }
    }

    private IEnumerator<Wait> Flash()
    {
        if (_drawer != null && hitSprite != null) _drawer.sprite = hitSprite;
        yield return Wait.Seconds(hitTime);
        if (_drawer != null && normalSprite != null && !_down) _drawer.sprite = normalSprite;
    }

    private IEnumerator<Wait> Revive()
    {
        if (_drawer != null) _drawer.color = new Rgba(1f, 1f, 1f, 0.35f);
        yield return Wait.Seconds(reviveTime);
        HitPoints = health;
        _down = false;
        if (_drawer != null)
        {
            _drawer.color = Rgba.White;
            if (normalSprite != null) _drawer.sprite = normalSprite;
        }
    }
}
