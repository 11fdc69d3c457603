using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

// Wall slide and wall jumps, ladders, the jetpack, sprint and slide, hanging under ceilings, pushing.
public partial class Player
{
    private readonly Collider[] _overlaps = new Collider[8];
    private bool _slideBoxChanged;
    private Vec2 _slideSize, _slideOffset;
    private bool _runningBreakPending;

    /// <summary>Update step 5: sliding down a "Ground" wall while steering into it, and the short stick after letting go.</summary>
    private void HandleWallSliding(float dt)
    {
        wallSliding = false;
        ref var c = ref controller.collisions;
        bool wallOnSide = (c.left && wallDirX == -1) || (c.right && wallDirX == 1);
        bool applies = timeToWallUnstick > 0f
            || (allowSlideWall && wallOnSide && !c.below && velocity.y < 0f && input.x == wallDirX);

        if (applies)
        {
            var wall = c.ClosestHit.collider;
            if (wall != null && wall.Entity.Layer == Physics.Layers.NameToLayer("Ground"))
            {
                wallSliding = true;
                if (soundFx != null && !soundFx.isPlaying) soundFx.Play();
                if (timeToWallUnstick > 0f)
                {
                    velocityXSmoothing = 0f;
                    velocity.x = 0f;
                    if (input.x != wallDirX) timeToWallUnstick -= dt;
                    else timeToWallUnstick = wallStickTime;
                }
                else
                {
                    timeToWallUnstick = wallStickTime;
                }
            }
        }
        else if (soundFx != null && soundFx.isPlaying)
        {
            soundFx.Stop();
        }

        if ((!c.left && c.faceDir == -1) || (!c.right && c.faceDir == 1)) wallSliding = false;
    }

    private void WallJump()
    {
        timeToWallUnstick = 0f;
        SoundManager.PlaySfx(jumpSound, jumpSoundVolume);
        if (AutoRun)
        {
            wallSliding = false;
            float h = PlayerState == State.Water ? 1f : wallLeap.x;
            velocity.x = h * -wallDirX;
            velocity.y = wallLeap.y;
            Flip();
            input.x = -input.x;
            return;
        }

        Vec2 push = input.x == wallDirX ? wallJumpClimb : input.x == 0f ? wallJumpOff : wallLeap;
        velocity.x = push.x * -wallDirX;
        velocity.y = push.y;
        isClimbOnTop = false;
    }

    /// <summary>Whether a box of the character's collider size, centred on its position, overlaps the level.</summary>
    private bool OverlapsLevel()
    {
        var box = controller.boxcollider;
        Vec2 size = box != null ? box.bounds.Size : Vec2.One;
        var p = Entity.Position;
        return Physics.OverlapBox(new Vec2(p.x, p.y), size, 0f, controller.collisionMask, _overlaps) > 0;
    }

    public void MoveUp()
    {
        if (isPlaying && isInLadderZone)
        {
            isClimbing = true;
            velocity.y = climbSpeed;
        }
        isClimbOnTop = false;
    }

    public void MoveDown()
    {
        if (isPlaying && isInLadderZone)
        {
            isClimbing = true;
            velocity.y = -climbSpeed;
        }
        else
        {
            input = new Vec2(0f, -1f);
        }
        isClimbOnTop = false;
    }

    public void StopLadder()
    {
        if (isPlaying) velocity.y = 0f;
    }

    private void LadderJump()
    {
        if (OverlapsLevel()) return;
        isClimbing = false;
        velocity.y = minJumpVelocity;
    }

    public void UseJetpack()
    {
        if (!isPlaying || jetpackEnegry <= 0f) return;
        isUsingJetpack = true;
        allowRechargeJetpack = false;
        jetpackEngine?.SetActive(true);
        isClimbOnTop = false;
    }

    public void StopUseJetpack()
    {
        if (!isPlaying) return;
        isUsingJetpack = false;
        jetpackEngine?.SetActive(false);
    }

    /// <summary>After-update step 3: thrust while flying, recharge after a landing, energy kept in [0, 100].</summary>
    private void HandleJetpack(float dt)
    {
        if (isUsingJetpack && jetpackEnegry > 0f)
        {
            velocity.y = jetpackForce;
            if (!Runtime.Options.InfiniteJetpackFuel) jetpackEnegry -= jetpackUseSpeed * dt; // (an assist)
            if (jetpackEnegry <= 0f) StopUseJetpack();
        }
        else if (allowRechargeJetpack && allowAutoRecharge)
        {
            jetpackEnegry += jetpackRechargeSpeed * dt;
        }
        jetpackEnegry = Maths.Clamp(jetpackEnegry, 0f, 100f);
    }

    public void RunAndSlide()
    {
        if (AutoRun || isRunning)
        {
            if (!isSliding) StartRoutine(Slide(), nameof(Slide));
            return;
        }
        if (PlayerState == State.Ground && controller.collisions.below && MathF.Abs(velocity.x) > 0.1f && runningEnegry >= 10f)
        {
            isRunning = true;
            allowRechargeRunning = false;
        }
    }

    public void StopRunning()
    {
        if (isRunning) StartRoutine(RunningBreak(), nameof(RunningBreak));
    }

    private IEnumerator<Wait> RunningBreak()
    {
        isRunning = false;
        _runningBreakPending = true;
        yield return Wait.Seconds(1f);
        _runningBreakPending = false;
        allowRechargeRunning = true;
    }

    /// <summary>
    /// After-update step 4: sprint energy spent while sprinting, regained after the break. A sprint ends when the
    /// energy is gone, when the speed drops, and when the last move ran into a wall (the character is not moving
    /// although its speed says it is).
    /// </summary>
    private void HandleRunning(float dt)
    {
        if (isRunning && runningEnegry > 0f)
        {
            runningEnegry -= runningUseSpeed * dt;
            if (runningEnegry <= 0f || MathF.Abs(velocity.x) < 0.1f || BlockedByWall()) StopRunning();
        }
        else if (allowRechargeRunning)
        {
            runningEnegry += runningRechargeSpeed * dt;
        }
        runningEnegry = Maths.Clamp(runningEnegry, 0f, 100f);
    }

    private bool BlockedByWall()
    {
        ref var c = ref controller.collisions;
        return (c.right && velocity.x > 0f) || (c.left && velocity.x < 0f);
    }

    private IEnumerator<Wait> Slide()
    {
        isSliding = true;
        SoundManager.PlaySfx(SoundSlide);
        var box = controller.boxcollider;
        if (box != null)
        {
            _slideSize = box.size;
            _slideOffset = box.offset;
            _slideBoxChanged = true;
            box.size = new Vec2(_slideSize.x, _slideSize.y * 0.5f);
            box.offset = new Vec2(_slideOffset.x, -(_slideSize.y * 0.5f) * 0.5f);
        }
        yield return Wait.Seconds(slidingTime);
        while (!RoomToStand()) yield return Wait.NextFrame; // never stand up into the ground: stay low until there is room
        EndSlide();
    }

    private IEnumerator<Wait> StandUpWhenRoomCo()
    {
        while (!RoomToStand()) yield return Wait.NextFrame;
        EndSlide();
    }

    /// <summary>
    /// Whether the full box fits where the character is: nothing solid (one-way planks do not count) in the part of the
    /// full box above the low one, less the skin the controller keeps from walls.
    /// </summary>
    private bool RoomToStand()
    {
        var box = controller.boxcollider;
        if (box == null || !_slideBoxChanged) return true;
        var low = box.bounds;
        float top = Entity.Position.y + _slideOffset.y + _slideSize.y * 0.5f;
        const float skin = RaycastController.skinWidth;
        float bottom = low.max.y + skin;
        if (top - skin <= bottom) return true;
        var centre = new Vec2((low.min.x + low.max.x) * 0.5f, (bottom + top - skin) * 0.5f);
        var size = new Vec2(low.max.x - low.min.x - 2f * skin, top - skin - bottom);
        int n = Physics.OverlapBox(centre, size, 0f, controller.collisionMask, _overlaps);
        for (int i = 0; i < n; i++)
            if (_overlaps[i].Entity.Tag != "Through") return false;
        return true;
    }

    private void EndSlide()
    {
        isSliding = false;
        if (!_slideBoxChanged) return;
        _slideBoxChanged = false;
        var box = controller.boxcollider;
        if (box == null) return;
        box.size = _slideSize;
        box.offset = _slideOffset;
    }

    /// <summary>
    /// All routines were just stopped (a god item): a slide cut short gives back the full box (as soon as there is room
    /// for it), and a sprint break cut
    /// short still lets the energy recharge, so neither leaves the character crippled for the rest of the level.
    /// </summary>
    private void EndInterruptedRoutines()
    {
        if (isSliding)
        {
            if (RoomToStand()) EndSlide();
            else StartRoutine(StandUpWhenRoomCo(), nameof(StandUpWhenRoomCo));
        }
        if (_runningBreakPending)
        {
            _runningBreakPending = false;
            allowRechargeRunning = true;
        }
    }

    /// <summary>After-update step 1: keep or take hold of a "ClimbOnTop" ceiling, using the previous move's head bump.</summary>
    private void CheckClimbOnTop()
    {
        if (!allowClimbOnTop) return;
        if (isClimbOnTop) isClimbOnTop = CeilingAbove();
        if (controller.collisions.above && allowClimpOnTopAgain && CeilingAbove())
        {
            allowClimpOnTopAgain = false;
            isClimbOnTop = true;
        }
    }

    private bool CeilingAbove()
    {
        var p = Entity.Position;
        var hit = Physics.Raycast(new Vec2(p.x, p.y), Vec2.Up, 2f, controller.collisionMask);
        return hit.collider != null && hit.collider.Entity.Tag == "ClimbOnTop";
    }

    [KeptOnReuse] private readonly Action _pauseAnimationWhenStill;

    // (made with the character, not in play)
    public Player()
    {
        _pauseAnimationWhenStill ??= PauseAnimationWhenStill;
        _playAgain ??= PlayAgain;
        _blinks ??= new RoutinePool<PlayerBlink>(() => new PlayerBlink(this, godMode: false), ready: 2);
        _godBlinks ??= new RoutinePool<PlayerBlink>(() => new PlayerBlink(this, godMode: true), ready: 1);
        _teleports ??= new RoutinePool<PlayerTeleport>(() => new PlayerTeleport(this), ready: 1);
    }

    /// <summary>Hanging on a ledge: a tenth of a second after each frame of it, the animation runs only while the character pushes sideways.</summary>
    private void PauseAnimationWhenStill()
    {
        if (anim != null) anim.Enabled = input.x != 0f;
    }

    public void SetPush(bool isPush)
    {
        this.isPush = isPush;
        anim?.SetBool("isPush", isPush);
    }
}
