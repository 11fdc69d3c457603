using System.Diagnostics.CodeAnalysis;
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

/// <summary>
/// The one playable character of a level: its tuning values, movement state and the operations the controls call.
/// The class is split by concern: movement (Player.Movement.cs), health and respawn (Player.Health.cs), keyboard
/// (Player.Input.cs), attacks (Player.Attacks.cs) and special moves (Player.SpecialMoves.cs).
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "meleeAttack/MeleeAttack, rangeAttack/RangeAttack: the game's given names of a part and of an operation content calls by name")]
public partial class Player : Behaviour
{
    /// <summary>The medium the character moves in. Jetpack is declared but never entered.</summary>
    public enum State { Ground = 0, Water = 1, Jetpack = 2 }

    public bool AutoRun;
    public bool GodMode;
    public float godTimer = 7f;
    public Rgba godBlinkColor = new(0.2f, 0.2f, 0.2f, 1f);
    public SpriteDrawer? imageCharacterSprite;
    [ValueRange(0, 10)]
    public float accelerationTimeAirborne = 0.2f;
    [ValueRange(0, 10)]
    public float accelerationTimeGrounded = 0.1f;
    public State PlayerState = State.Ground;
    public PlayerParameter GroundParameter = new();
    public PlayerParameter WaterZoneParameter = new();
    [ValueRange(0, 100)]
    public float moveSpeed;
    [ValueRange(0, 100)]
    public float maxJumpHeight;
    [ValueRange(0, 100)]
    public float minJumpHeight;
    [ValueRange(0.01, 10)]
    public float timeToJumpApex;
    [ValueRange(0, 100)]
    public int numberOfJumpMax = 2;
    public int numberOfJumpLeft;
    /// <summary>A jump pressed this long (seconds) after walking off the ground is still a ground jump; 0: never.</summary>
    [ValueRange(0, 1)]
    public float coyoteTime;
    /// <summary>A jump pressed in the air this long (seconds) before landing, when it did nothing there, happens on the landing frame; 0: never.</summary>
    [ValueRange(0, 1)]
    public float jumpBufferTime;
    public Entity? JumpEffect;
    /// <summary>Spawned at the character's feet on a heavy landing (none: nothing).</summary>
    public Entity? LandEffect;
    /// <summary>A landing at this falling speed (units per second) or faster is heavy.</summary>
    [ValueRange(0, 1000)]
    public float heavyLandingSpeed = 18f;
    /// <summary>The camera shake of a heavy landing, by name (empty: none).</summary>
    public string heavyLandingShake = "";
    public int maxHealth = 100;
    public int Health { get; private set; }
    public Entity? HurtEffect;
    public bool isBlinking;
    public float blinking = 3f;
    public Rgba blinkColor = new(0.2f, 0.2f, 0.2f, 1f);
    [ValueRange(0, 100)]
    public float runningSpeed = 6f;
    public float runningEnegry = 100f;
    public float runningUseSpeed = 30f;
    public float runningRechargeSpeed = 10f;
    public bool isRunning;
    public bool allowRechargeRunning;
    [ValueRange(0, 60)]
    public float slidingTime = 0.5f;
    public bool isSliding;
    [ValueRange(-100, 100)]
    public Vec2 wallJumpClimb = new(3f, 10f);
    [ValueRange(-100, 100)]
    public Vec2 wallJumpOff = new(3f, 6f);
    [ValueRange(-100, 100)]
    public Vec2 wallLeap = new(15f, 9f);
    [ValueRange(0, 100)]
    public float wallSlideSpeedMax = 1.5f;
    public float wallStickTime = 0.25f;
    public float timeToWallUnstick;
    [ValueRange(0, 100)]
    public float climbSpeed = 3f;
    public bool isInLadderZone;
    public bool isClimbing;
    [ValueRange(0, 1000)]
    public float jetpackForce = 5f;
    public float jetpackEnegry = 100f;
    public float jetpackUseSpeed = 25f;
    public bool allowAutoRecharge;
    public float jetpackRechargeSpeed = 7f;
    public Entity? jetpackEngine;
    public bool isUsingJetpack;
    public bool allowRechargeJetpack;
    public float angleThrow = 60f;
    [ValueRange(0, 100000)]
    public float throwForce = 300f;
    public Entity? throwPosition;
    public Entity? _Grenade;
    public SoundClip? jumpSound;
    public float jumpSoundVolume = 0.5f;
    public SoundClip? landSound;
    public float landSoundVolume = 0.5f;
    public SoundClip? wallSlideSound;
    public float wallSlideSoundVolume = 0.5f;
    public SoundClip? hurtSound;
    public float hurtSoundVolume = 0.5f;
    public SoundClip? deadSound;
    public float deadSoundVolume = 0.5f;
    public SoundClip? rangeAttackSound;
    public float rangeAttackSoundVolume = 0.5f;
    public SoundClip? meleeAttackSound;
    public float meleeAttackSoundVolume = 0.5f;
    public SoundClip? waterIN;
    public SoundClip? waterOUT;
    public SoundClip? SoundSlide;
    public bool isPlayedLandSound;
    public bool allowMeleeAttack;
    public bool allowRangeAttack;
    public bool allowThrowGrenade;
    public bool allowSlideWall;
    public bool allowClimbOnTop;
    [NotSetting] public RangeAttack? rangeAttack;
    [NotSetting] public MeleeAttack? meleeAttack;
    [NotSetting] public SoundSource? soundFx;
    public SoundSource? walkFx;
    public float gravity;
    public float maxJumpVelocity;
    public float minJumpVelocity;
    public Vec3 velocity;
    public float velocityXSmoothing;
    public bool isFacingRight;
    public bool wallSliding;
    public int wallDirX;
    public bool allowClimpOnTopAgain;
    public bool isClimbOnTop;
    public bool isPush;
    public Vec2 input;
    [NotSetting] public Controller2D controller = null!;
    [NotSetting] public AnimationDriver anim = null!;

    /// <summary>The character obeys the controls and can be hurt.</summary>
    public bool isPlaying { get; set; }

    /// <summary>Read by the first boss; nothing sets it.</summary>
    public bool isFinish { get; set; }
}
