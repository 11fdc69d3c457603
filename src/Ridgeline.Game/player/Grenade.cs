using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

/// <summary>
/// A thrown grenade on a dynamic body: it explodes at the first contact on its way down that finds a target. With a
/// <see cref="fuseTime"/>, one that has come to rest (lying still, or stopped against a wall) explodes once it has
/// been at rest that long, whatever is near it: without it, a grenade whose contacts all came on its way up would lie
/// where it fell for ever. 0 (the default) leaves only the contact rule.
/// </summary>
public class Grenade : Behaviour
{
    public SoundClip? soundDestroy;
    public Entity? DestroyFX;
    public LayerSet collisionLayer;
    public float makeDamage = 100f;
    public float radius = 3f;
    [NotSetting] public Body2D? rig;
    /// <summary>Seconds at rest before it goes off by itself; 0: never.</summary>
    [ValueRange(0, 60)] public float fuseTime;
    /// <summary>Below this speed (units per second) the grenade counts as at rest.</summary>
    [ValueRange(0, 100)] public float restSpeed = 0.5f;

    private float _atRest;

    // (made with the first copy and kept when a pooled copy is reused: a throw allocates nothing)
    [KeptOnReuse] private Collider[] _found;
    private bool _exploded;

    public Grenade() => _found ??= new Collider[16];

    protected override void OnCreate()
    {
        rig = Get<Body2D>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (rig != null && rig.velocity.y < 0f) DoExplosion();
    }

    protected override void OnFrame()
    {
        if (fuseTime <= 0f || rig == null || _exploded) return;
        var v = rig.velocity;
        if (v.x * v.x + v.y * v.y > restSpeed * restSpeed) { _atRest = 0f; return; }
        _atRest += Time.DeltaTime;
        if (_atRest >= fuseTime) Explode(evenIfNothingNear: true);
    }

    public void DoExplosion() => Explode(evenIfNothingNear: false);

    private void Explode(bool evenIfNothingNear)
    {
        if (_exploded) return;
        var p = Entity.Position;
        var at = new Vec2(p.x, p.y);
        int count;
        // a full buffer may have left colliders out: grow it until everything within the radius fits
        while ((count = Physics.OverlapCircle(at, radius, collisionLayer, _found)) == _found.Length) _found = new Collider[_found.Length * 2];
        if (count == 0 && !evenIfNothingNear) return;
        for (int i = 0; i < count; i++)
            _found[i].Entity.Get<ICanTakeDamage>()?.TakeDamage(makeDamage, Vec2.Zero, Entity);
        System.Array.Clear(_found, 0, count);
        _exploded = true;
        if (DestroyFX != null) Scene.Spawn(DestroyFX, Entity.Position, 0f);
        SoundManager.PlaySfx(soundDestroy);
        Scene.Destroy(Entity);
    }
}
