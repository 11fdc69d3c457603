using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Trials;

/// <summary>
/// A level's time trial: makes the level's runs timed (recorded by the runtime's <see cref="TimeTrials"/>), counts
/// the level's time in steps of game time (60 a second; pauses and the level-complete panel are not counted, deaths
/// and respawns are), samples the character for its ghost once it has moved (a sample per counted step), and offers the finished run to the
/// level's best results (a level finished by the level-skip key L is not). <see cref="Report"/> says what the finish
/// meant (the panel shows it).
/// </summary>
[ExecutionOrder(10001)] // (after the character's animation has set its picture)
public class TimeTrial : Behaviour, IListener
{
    public static TimeTrial? Instance { get; internal set; }

    /// <summary>Steps of the level's time so far.</summary>
    [NotSetting] public int Steps;

    /// <summary>What the finish meant (null until the level is finished).</summary>
    public FinishReport? Report { get; private set; }

    private Player? _player;
    private SpriteDrawer? _drawer;

    /// <summary>The character's drawer (the ghost draws as it does).</summary>
    public SpriteDrawer? PlayerDrawer => _drawer;

    protected override void OnCreate()
    {
        Instance = this;
        if (GlobalValue.LevelNumber(Scene.Name) > 0) Runtime.Trials.MarkTimedLevel();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFixedStep()
    {
        var gm = GameManager.Instance;
        if (gm == null || Report != null) return;
        if (gm.State is GameManager.GameState.Playing or GameManager.GameState.GameOver or GameManager.GameState.Menu) Steps++;
    }

    private int _sampled;

    /// <summary>After the character has moved (this runs late in the phase): one ghost sample per step counted this frame.</summary>
    protected override void OnAfterFrame()
    {
        if (_sampled == Steps) return;
        if (_player == null && GameManager.Instance is { } gm)
        {
            _player = gm.Player;
            _drawer = _player?.Get<SpriteDrawer>();
        }
        float x = 0f, y = 0f;
        bool flip = false;
        Sprite? sprite = null;
        if (_player != null)
        {
            var e = _player.Entity;
            var p = e.Position;
            x = p.x;
            y = p.y;
            flip = (e.LocalScale.x < 0f) != (_drawer?.flipX ?? false);
            if (e.ActiveInHierarchy && _drawer != null && _drawer.Enabled) sprite = _drawer.sprite;
        }
        for (; _sampled < Steps; _sampled++) Runtime.Trials.Sample(x, y, flip, sprite);
    }

    public void ISuccess()
    {
        if (Report != null) return;
        var gm = GameManager.Instance;
        var level = LevelManager.Instance;
        int points = gm.Point;
        int stars = points >= level.point3Stars ? 3 : points >= level.point2Stars ? 2 : 1;
        if (Input.GetKeyDown(Key.L))
        {
            // the level-skip key finished it: no time to keep
            Runtime.Trials.Discard();
            Report = new FinishReport(new RunResult(Steps, points, stars), false, null, false);
            return;
        }
        Report = Runtime.Trials.Finish(Steps, points, stars);
    }

    public void IPlay() { }
    public void IPause() { }
    public void IUnPause() { }
    public void IGameOver() { }
    public void IOnRespawn() { }
}
