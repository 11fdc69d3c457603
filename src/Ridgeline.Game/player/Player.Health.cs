using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

// Damage, blinking, god mode, death, respawn, healing, teleports, trigger areas and the game-state answers.
public partial class Player : ICanTakeDamage, IListener
{
    /// <summary>The damage of a god-mode touch: the largest 32-bit integer, as a float.</summary>
    private const float GodTouchDamage = 2147483648f;

    public void TakeDamage(float damage, Vec2 force, Entity instigator)
    {
        if (!isPlaying || isBlinking || GodMode) return;
        if (Runtime.Options.Invincible) return; // (an assist: hits do nothing; falls and the timer still cost a life)

        SoundManager.PlaySfx(hurtSound, hurtSoundVolume);
        if (HurtEffect != null) Scene.Spawn(HurtEffect, Entity.Position, 0f);

        // truncated towards zero; worked out in 64 bits so that a god-touch sized hit cannot wrap around
        Health = (int)Math.Clamp(Health - (long)damage, int.MinValue, int.MaxValue);
        if (Health <= 0)
        {
            LevelManager.Instance.KillPlayer();
            return;
        }

        if (force.x != 0f || force.y != 0f)
        {
            float x = Maths.Sign(Entity.Position.x - instigator.Position.x) * Maths.Clamp(MathF.Abs(velocity.x), 10f, 15f);
            float y = -Maths.Sign(velocity.y) * Maths.Clamp(MathF.Abs(velocity.y), 5f, 15f);
            SetForce(new Vec2(x, y));
        }

        anim?.SetTrigger("hurt");
        StartRoutine(BlinkEffecrCo(), nameof(BlinkEffecrCo));
    }

    // a blink and a respawn's blink can run at once (see PlayerBlink): two are kept ready, and one of god mode
    [KeptOnReuse] private readonly RoutinePool<PlayerBlink> _blinks;

    private IEnumerator<Wait> BlinkEffecrCo() => _blinks.Take();

    [KeptOnReuse] private readonly RoutinePool<PlayerBlink> _godBlinks;

    private IEnumerator<Wait> GodmodeCo() => _godBlinks.Take();

    internal void SetSpriteColor(Rgba color)
    {
        if (imageCharacterSprite != null) imageCharacterSprite.color = color;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isPlaying) return;
        switch (other.Entity.Tag)
        {
            case "Water":
                if (!ReachesInto(other)) { _waterTouched = other; break; } // feet resting on the surface beside the pool
                EnterWater();
                break;
            case "Ladder":
                isInLadderZone = true;
                break;
            case "GodItem":
                StopAllRoutines();
                EndInterruptedRoutines();
                StartRoutine(GodmodeCo(), nameof(GodmodeCo));
                Scene.Destroy(other.Entity);
                break;
            default:
                if (GodMode && other.Entity.Layer == Physics.Layers.NameToLayer("Enemy"))
                    other.Entity.Get<ICanTakeDamage>()?.TakeDamage(GodTouchDamage, Vec2.Zero, Entity);
                break;
        }
    }

    /// <summary>
    /// Touching a water area is not being in it. Trigger areas count a touch as an overlap, and a pool is flush with the
    /// ground at its rims, so a character standing on a rim with part of its box over the pool touches the water's
    /// surface: it is taken into the water only once its box really reaches into the area, and a touch that never did
    /// is left without the hop out of the water.
    /// </summary>
    private Collider? _waterTouched;

    /// <summary>Depth, beyond the skins of the collision code, by which the box must reach into a water area.</summary>
    private const float WaterDepth = 0.05f;

    private bool ReachesInto(Collider area)
    {
        var box = controller.boxcollider;
        if (box == null) return true;
        Bounds a = area.bounds, b = box.bounds;
        return b.min.y < a.max.y - WaterDepth && b.max.y > a.min.y + WaterDepth
            && b.min.x < a.max.x - WaterDepth && b.max.x > a.min.x + WaterDepth;
    }

    private void EnterWater()
    {
        SoundManager.PlaySfx(waterIN);
        PlayerState = State.Water;
        StopRunning();
        SetupParameter();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other != _waterTouched || !isPlaying || !ReachesInto(other)) return;
        _waterTouched = null;
        EnterWater();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        switch (other.Entity.Tag)
        {
            case "Water":
                if (other == _waterTouched) { _waterTouched = null; break; }
                SoundManager.PlaySfx(waterOUT);
                PlayerState = State.Ground;
                SetupParameter();
                break;
            case "Ladder":
                isInLadderZone = false;
                isClimbing = false;
                break;
        }
    }

    public void Kill()
    {
        if (!isPlaying) return;
        isPlaying = false;
        StopMove();
        SoundManager.PlaySfx(deadSound, deadSoundVolume);
        if (soundFx != null && soundFx.isPlaying) soundFx.Stop();
        anim?.SetTrigger("dead");
        Health = 0;
        isUsingJetpack = false;
        jetpackEngine?.SetActive(false);
        Log.Info("DEAD");
    }

    protected override void OnLeftView()
    {
        Log.Info("DIS");
        if (!isPlaying) return;
        if (Scene.FindFirst<GameManager>() == null || Scene.FindFirst<MenuManager>() == null || Scene.FindFirst<LevelManager>() == null) return;
        LevelManager.Instance.KillPlayer();
    }

    public void RespawnAt(Vec2 pos, int checkpointDir)
    {
        Entity.Position = new Vec3(pos.x, pos.y + 1f, Entity.Position.z);
        Health = maxHealth;
        ResetAnimation();
        StartRoutine(BlinkEffecrCo(), nameof(BlinkEffecrCo));
        if (AutoRun) input.x = checkpointDir;
        var s = Entity.LocalScale;
        Entity.LocalScale = new Vec3(checkpointDir, s.y, s.z);
        isFacingRight = checkpointDir > 0;
        StartRoutine(Wait.Seconds(1f), _playAgain, nameof(PlayAgain));
    }

    private void ResetAnimation()
    {
        if (anim == null) return;
        anim.SetFloat("speed", 0f);
        anim.SetFloat("height_speed", 0f);
        anim.SetBool("isGrounded", true);
        anim.SetBool("isWall", false);
        anim.SetTrigger("reset");
    }

    [KeptOnReuse] private readonly Action _playAgain;

    private void PlayAgain() => isPlaying = true;

    public void GiveHealth(int hearthToGive, Entity instigator)
    {
        Health = Math.Min(Health + hearthToGive, maxHealth);
    }

    public void Teleport(Entity newPos, float timer, float smoothTranparent)
    {
        StartRoutine(_teleports.Take().To(newPos, timer, smoothTranparent), nameof(PlayerTeleport));
    }

    [KeptOnReuse] private readonly RoutinePool<PlayerTeleport> _teleports;

    public void IPlay() { }

    public void ISuccess()
    {
        StopMove();
        isPlaying = false;
        anim?.SetTrigger("finish");
    }

    public void IPause() => StopMove();

    public void IUnPause() { }

    public void IGameOver() { }

    public void IOnRespawn() { }
}
