using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Time;

// Walking, jumping, gravity, landing, springs, head bumps, facing and the animation parameters.
public partial class Player
{
    protected override void OnCreate()
    {
        controller = Get<Controller2D>()!;
        anim = Get<AnimationDriver>()!;
        SetupParameter();
        isPlaying = false;
    }

    protected override void OnFirstFrame()
    {
        isFacingRight = Entity.LocalScale.x > 0f;
        Health = maxHealth;
        // Both attack references stay null until this point, and the attack methods return early
        // on null.
        numberOfJumpLeft = numberOfJumpMax;
        rangeAttack = Get<RangeAttack>();
        meleeAttack = Get<MeleeAttack>();
        jetpackEngine?.SetActive(false);

        soundFx = Entity.Add<SoundSource>();
        soundFx.loop = true;
        soundFx.playOnCreate = false;
        soundFx.clip = wallSlideSound;
        soundFx.volume = wallSlideSoundVolume;

        // With AutoRun this starting direction persists, since StopMove then leaves input alone.
        if (AutoRun) input.x = isFacingRight ? 1f : -1f;
    }

    /// <summary>Copies the active parameter set and derives gravity and the two jump speeds from it.</summary>
    public void SetupParameter()
    {
        if (PlayerState == State.Ground) CopyParameter(GroundParameter);
        else if (PlayerState == State.Water) CopyParameter(WaterZoneParameter);

        // Constant-acceleration formulas: g = 2h/t², take-off speed = g·t, and speed for a lower
        // height = √(2g·h). With maxJumpHeight 4, timeToJumpApex 0.5 and minJumpHeight 1, gravity
        // is -32, maxJumpVelocity 16 and minJumpVelocity 8. timeToJumpApex must not be zero, as it
        // is a divisor.
        gravity = -(2f * maxJumpHeight) / (timeToJumpApex * timeToJumpApex);
        maxJumpVelocity = MathF.Abs(gravity) * timeToJumpApex;
        minJumpVelocity = MathF.Sqrt(2f * MathF.Abs(gravity) * minJumpHeight);
        Log.Info($"Gravity: {gravity}  Jump Velocity: {maxJumpVelocity}"); // (numbers in the invariant culture: the build has no other)

        // Entering the ground state gives an upward hop, which carries the character out when it
        // leaves water; entering water instead keeps a tenth of the vertical speed, so a fall of
        // -20 becomes -2.
        if (PlayerState == State.Ground) velocity.y = minJumpVelocity;
        else velocity.y *= 0.1f;
    }

    private void CopyParameter(in PlayerParameter p)
    {
        moveSpeed = p.moveSpeed;
        maxJumpHeight = p.maxJumpHeight;
        minJumpHeight = p.minJumpHeight;
        timeToJumpApex = p.timeToJumpApex;
    }

    // what makes jumps forgiving: the time left to jump from the ground after walking off it, the time left for a jump
    // pressed in the air to happen on landing, whether the jump button is held, and the falling speed of the last landing
    private float _coyoteLeft, _bufferLeft, _landingSpeed;
    private bool _jumpHeld;

    /// <summary>Below this much time left, a window is closed (the sums of frame steps are not exact).</summary>
    private const float WindowEpsilon = 1e-4f;

    protected override void OnFrame()
    {
        BufferedJump();
        HandleInput();
        HandleAnimation();
        wallDirX = controller.collisions.faceDir;

        float dt = Time.DeltaTime;
        float targetVelocityX = input.x * (isRunning ? runningSpeed : moveSpeed);
        float smoothTime = controller.collisions.below ? accelerationTimeGrounded : accelerationTimeAirborne;
        velocity.x = Maths.SmoothDamp(velocity.x, targetVelocityX, ref velocityXSmoothing, smoothTime, dt);

        HandleWallSliding(dt);

        if (!isClimbing)
        {
            velocity.y += gravity * dt;
            if (wallSliding && velocity.y < -wallSlideSpeedMax) velocity.y = -wallSlideSpeedMax;
            if (isClimbOnTop) velocity.y = 0f;
        }

        bool below = controller.collisions.below;
        if (below && !isPlayedLandSound)
        {
            isPlayedLandSound = true;
            timeToWallUnstick = 0f;
            isClimbing = false;
            SoundManager.PlaySfx(landSound, landSoundVolume);
            if (_landingSpeed >= heavyLandingSpeed) HeavyLanding();
        }
        else if (!below && isPlayedLandSound)
        {
            isPlayedLandSound = false;
        }

        HandleFootsteps(below);
    }

    /// <summary>A jump pressed in the air shortly before: on the landing frame it happens, as if pressed on the ground.</summary>
    private void BufferedJump()
    {
        if (_bufferLeft <= 0f) return;
        _bufferLeft -= Time.DeltaTime;
        if (_bufferLeft <= WindowEpsilon) { _bufferLeft = 0f; return; }
        if (!controller.collisions.below) return;
        _bufferLeft = 0f;
        // a spring that launched the character on this landing keeps its launch, and a ladder or water has its own jumps
        if (velocity.y > 0f || isClimbing || PlayerState != State.Ground) return;
        bool held = _jumpHeld;
        Jump();
        if (!held) JumpOff(); // released before the landing: the short jump
    }

    private void HeavyLanding()
    {
        if (LandEffect != null) Scene.Spawn(LandEffect, Feet(), 0f);
        if (heavyLandingShake.Length > 0) Runtime.Render.Shake.Start(heavyLandingShake);
    }

    /// <summary>The bottom centre of the character's box.</summary>
    private Vec3 Feet()
    {
        var p = Entity.Position;
        var box = controller.boxcollider;
        return box != null ? new Vec3(p.x, box.bounds.min.y, p.z) : p;
    }

    /// <summary>
    /// After the move: standing on the ground opens the coyote window again; rising (a jump, a spring, a push), a
    /// ladder, water, a wall slide or the jetpack close it; falling off a ledge lets it run out.
    /// </summary>
    private void UpdateCoyote(float risingSpeed)
    {
        if (coyoteTime <= 0f) return;
        if (controller.collisions.below && PlayerState == State.Ground && !isClimbing) _coyoteLeft = coyoteTime;
        else if (risingSpeed > 0f || isClimbing || wallSliding || isUsingJetpack || PlayerState != State.Ground) _coyoteLeft = 0f;
        else _coyoteLeft -= Time.DeltaTime;
    }

    private void HandleFootsteps(bool below)
    {
        if (walkFx == null) return;
        float speed = MathF.Abs(velocity.x);
        if (below && PlayerState == State.Ground)
        {
            // Starting needs a speed above 1, but a sound already playing goes on at exactly 1.
            // Slower movement, pushing, being airborne or being in water falls through to the stop
            // below.
            if (speed > 1f && !walkFx.isPlaying && !isPush) { walkFx.Play(); return; }
            if (speed >= 1f && !isPush) return;
        }
        if (walkFx.isPlaying) walkFx.Stop();
    }

    protected override void OnAfterFrame()
    {
        CheckClimbOnTop();
        if (!isPlaying) velocity.x = 0f;
        HandleJetpack(Time.DeltaTime);
        HandleRunning(Time.DeltaTime);

        bool wasBelow = controller.collisions.below;
        float movedY = velocity.y;
        controller.Move(velocity * Time.DeltaTime, input, false);
        if (controller.collisions.below && !wasBelow) _landingSpeed = -movedY;
        UpdateCoyote(movedY);

        // climbing down onto solid ground ends the climb, standing on it
        if (isClimbing && velocity.y < 0f && controller.collisions.below) isClimbing = false;
        if (controller.collisions.above || controller.collisions.below) velocity.y = 0f;
        if (controller.collisions.above) CheckBox();
        if (controller.collisions.below)
        {
            allowRechargeJetpack = true;
            allowClimpOnTopAgain = allowClimbOnTop;
            CheckSpring();
        }
    }

    /// <summary>
    /// A head bump under a block strikes it. Blocks are found by their class name and struck through the runtime's
    /// call-by-name, so the character does not depend on the blocks' code.
    /// </summary>
    private void CheckBox()
    {
        var hit = controller.collisions.ClosestHit.collider;
        if (hit == null) return;
        var behaviours = hit.Entity.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            // The match is on the exact class name, so a class derived from Block is not struck,
            // and renaming Block would silently end the bumps.
            if (behaviours[i].GetType().Name != "Block") continue;
            Runtime.CallByName(behaviours[i], "Hit");
            return;
        }
    }

    /// <summary>Landing on a spring launches the character: 2 × pushHeight / timeToJumpApex upwards.</summary>
    private void CheckSpring()
    {
        var spring = controller.collisions.ClosestHit.collider?.Entity.Get<Spring>();
        if (spring == null) return;
        // With pushHeight 4 and timeToJumpApex 0.5 this gives 16. The time comes from the active
        // parameter set, so the same spring launches differently after that set changes.
        velocity.y = MathF.Abs(2f * spring.pushHeight / (timeToJumpApex * timeToJumpApex)) * timeToJumpApex;
        spring.Push();
    }

    public void MoveLeft()
    {
        if (!isPlaying) return;
        // While climbing, a step sideways is refused as long as OverlapsLevel returns true, and
        // input keeps its earlier value.
        if (isClimbing && OverlapsLevel()) return;
        input = new Vec2(-1f, 0f);
        if (isFacingRight) Flip();
    }

    public void MoveRight()
    {
        if (!isPlaying) return;
        if (isClimbing && OverlapsLevel()) return;
        input = new Vec2(1f, 0f);
        if (!isFacingRight) Flip();
    }

    public void StopMove()
    {
        // Input is cleared before the isPlaying test because Kill calls this after setting
        // isPlaying to false.
        if (!AutoRun) input = Vec2.Zero;
        if (!isPlaying) return;
        if (isClimbing) velocity.y = 0f;
        if (isRunning) StopRunning();
    }

    public void Flip()
    {
        // No turn during a wall slide. Input has already changed by then, and a held key retries
        // the flip each frame until the slide ends.
        if (wallSliding) return;
        var s = Entity.LocalScale;
        Entity.LocalScale = new Vec3(-s.x, s.y, s.z);
        isFacingRight = Entity.LocalScale.x > 0f;
    }

    public void Jump()
    {
        if (!isPlaying) return;
        _jumpHeld = true;
        if (isClimbing) { LadderJump(); return; }
        if (wallSliding) { WallJump(); return; }

        bool onGround = controller.collisions.below || _coyoteLeft > WindowEpsilon;
        if (onGround && PlayerState == State.Ground)
        {
            velocity.y = maxJumpVelocity;
            SpawnJumpEffect();
            SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
            numberOfJumpLeft = numberOfJumpMax;
            _coyoteLeft = 0f;
            _bufferLeft = 0f;
        }
        else if (PlayerState == State.Water)
        {
            velocity.y = minJumpVelocity;
            SoundManager.PlaySfx(waterIN, 0.25f);
        }
        else
        {
            numberOfJumpLeft--;
            if (numberOfJumpLeft >= 1)
            {
                velocity.y = minJumpVelocity;
                SpawnJumpEffect();
                SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
            }
            else if (jumpBufferTime > 0f)
            {
                _bufferLeft = jumpBufferTime; // it did nothing up here: it may on landing
            }
        }
        isClimbOnTop = false;
    }

    private void SpawnJumpEffect()
    {
        if (JumpEffect != null) Scene.Spawn(JumpEffect, Entity.Position, Entity.Rotation);
    }

    /// <summary>The jump button was released: a rising jump is cut to the short jump's speed.</summary>
    public void JumpOff()
    {
        _jumpHeld = false;
        if (isPlaying && velocity.y > minJumpVelocity) velocity.y = minJumpVelocity;
    }

    /// <summary>
    /// Replaces the whole velocity, whereas AddForce adds to it; either way OnFrame then eases the
    /// horizontal part back towards the input speed.
    /// </summary>
    public void SetForce(Vec2 force) => velocity = new Vec3(force.x, force.y, 0f);

    public void AddForce(Vec2 force) => velocity += new Vec3(force.x, force.y, 0f);

    private void HandleAnimation()
    {
        if (anim == null) return;
        anim.SetFloat("speed", MathF.Abs(velocity.x));
        anim.SetFloat("height_speed", velocity.y);
        anim.SetBool("isGrounded", controller.collisions.below);
        anim.SetBool("isWall", wallSliding);
        anim.SetBool("isInWater", PlayerState == State.Water);
        anim.SetBool("isClimbLadder", isClimbing);
        anim.SetBool("isUsingJetpack", isUsingJetpack);
        anim.SetBool("running", isRunning);
        anim.SetBool("isSliding", isSliding);
        anim.SetBool("isClimbOnTop", isClimbOnTop);

        // On a ladder the animation freezes whenever vertical speed is exactly zero, which
        // StopMove sets. On top, the switch is left to the delayed routine.
        if (isClimbing) anim.Enabled = velocity.y != 0f;
        else if (isClimbOnTop) StartRoutine(Wait.Seconds(0.1f), _pauseAnimationWhenStill, nameof(PauseAnimationWhenStill));
        else anim.Enabled = true;
    }
}
