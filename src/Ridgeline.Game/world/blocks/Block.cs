using System.Diagnostics.CodeAnalysis;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// A solid block the character strikes from below with the head (<see cref="Hit"/>). Each strike may release one of
/// its treasures at <see cref="spawnPoint"/> and kills the enemies standing on it; after <see cref="maxHit"/> strikes a
/// <see cref="BlockTyle.Destroyable"/> block breaks into its debris effect and vanishes, a <see cref="BlockTyle.Rocky"/>
/// one stays as an inert, used-up block showing <see cref="imageBlockStatic"/>.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "blockTyle is a field the maps set by name; Block.BlockTyle is its enum's name in the Tiled project")]
public class Block : Behaviour
{
    public enum BlockTyle { Destroyable = 0, Rocky = 1 }

    /// <summary>Damage handed to every enemy on top: more than any of them has.</summary>
    public const float KillDamage = 10000f;

    public BlockTyle blockTyle = BlockTyle.Destroyable;
    public LayerSet enemiesLayer;
    public int maxHit = 1;
    [ValueRange(-1000, 1000)] public float pushEnemyUp = 7f;
    [ValueRange(0, 100)] public float sizeDetectEnemies = 0.25f;
    public Entity? DestroyEffect;
    public Entity?[] Treasure = Array.Empty<Entity?>();
    [Required("the point where treasures appear and enemies on top are looked for")] public Entity? spawnPoint;
    public Sprite? imageBlockStatic;
    public SoundClip? soundDestroy;
    [ValueRange(0, 1)] public float soundDestroyVolume = 0.5f;
    public SoundClip? soundSpawn;
    [ValueRange(0, 1)] public float soundSpawnVolume = 0.5f;
    private AnimationDriver? anim;
    public SpriteDrawer? spriteDrawer;
    private int currentHitLeft;

    // the overlap test's hits; a block is struck rarely, so the buffer is made on the first strike
    private RayHit[]? _hits;

    /// <summary>Strikes the block still takes; 0 once it is broken or used up.</summary>
    public int HitsLeft => currentHitLeft;

    protected override void OnFirstFrame()
    {
        anim = Get<AnimationDriver>();
        spriteDrawer ??= Get<SpriteDrawer>();
        currentHitLeft = Math.Max(maxHit, 1);
        _hits = new RayHit[16];
        Operations.Prepare(GetType(), nameof(Hit)); // the character's head strikes it by name
    }

    /// <summary>One strike from below.</summary>
    public void Hit()
    {
        if (currentHitLeft < 1) return;

        bool released = false;
        if (Treasure != null && Treasure.Length > 0)
        {
            var picked = Treasure[Random.Range(0, Treasure.Length)];
            if (picked != null)
            {
                Scene.Spawn(picked, SpawnPosition, 0f);
                SoundManager.PlaySfx(soundSpawn, soundSpawnVolume);
                released = true;
            }
        }

        CheckEnemiesOnTop();
        anim?.SetTrigger("hit");

        currentHitLeft--;
        if (currentHitLeft > 0) return;

        if (blockTyle == BlockTyle.Rocky)
        {
            if (anim != null) anim.Enabled = false;
            if (spriteDrawer != null) spriteDrawer.sprite = imageBlockStatic;
            return;
        }

        if (!released) SoundManager.PlaySfx(soundDestroy, soundDestroyVolume);
        if (DestroyEffect != null) Scene.Spawn(DestroyEffect, Entity.Position, 0f);
        Entity.SetActive(false);
    }

    /// <summary>The treasure point (a loaded block always has one; one built in code without it uses its own position).</summary>
    private Vec3 SpawnPosition => spawnPoint != null ? spawnPoint.Position : Entity.Position;

    /// <summary>Every damageable thing on <see cref="enemiesLayer"/> within the small circle at the spawn point is killed and pushed up.</summary>
    private void CheckEnemiesOnTop()
    {
        _hits ??= new RayHit[16]; // (a block struck before its first frame)
        var centre = SpawnPosition;
        int count = Physics.CircleCastAll(new Vec2(centre.x, centre.y), sizeDetectEnemies, Vec2.Zero, 0f, enemiesLayer, _hits);
        var force = new Vec2(0f, 1f) * pushEnemyUp;
        for (int i = 0; i < count; i++)
        {
            var collider = _hits[i].collider!;
            _hits[i] = default;
            Log.Info(collider.Entity.Name);
            collider.Entity.Get<ICanTakeDamage>()?.TakeDamage(KillDamage, force, Entity);
        }
    }
}
