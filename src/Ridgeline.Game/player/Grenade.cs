using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>A thrown grenade on a dynamic body: it explodes at the first contact on its way down that finds a target.</summary>
public class Grenade : Behaviour
{
    public SoundClip? soundDestroy;
    public Entity? DestroyFX;
    public LayerSet collisionLayer;
    public float makeDamage = 100f;
    public float radius = 3f;
    [NotSetting] public Body2D? rig;

    private Collider[] _found = new Collider[16];
    private bool _exploded;

    protected override void OnCreate()
    {
        rig = Get<Body2D>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (rig != null && rig.velocity.y < 0f) DoExplosion();
    }

    public void DoExplosion()
    {
        if (_exploded) return;
        var p = Entity.Position;
        var at = new Vec2(p.x, p.y);
        int count;
        // a full buffer may have left colliders out: grow it until everything within the radius fits
        while ((count = Physics.OverlapCircle(at, radius, collisionLayer, _found)) == _found.Length) _found = new Collider[_found.Length * 2];
        if (count == 0) return;
        for (int i = 0; i < count; i++)
            _found[i].Entity.Get<ICanTakeDamage>()?.TakeDamage(makeDamage, Vec2.Zero, Entity);
        System.Array.Clear(_found, 0, count);
        _exploded = true;
        if (DestroyFX != null) Scene.Spawn(DestroyFX, Entity.Position, 0f);
        SoundManager.PlaySfx(soundDestroy);
        Scene.Destroy(Entity);
    }
}
