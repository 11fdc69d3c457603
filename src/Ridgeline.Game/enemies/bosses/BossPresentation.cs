using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// How a boss enters and leaves its fight, the same for every boss that carries it. When the boss is first woken the
/// game holds still for <see cref="introTime"/> seconds of real time while the camera glides to the boss, holds on it
/// and glides back (the character is held out of play meanwhile), a banner shows <see cref="bossName"/> and the music changes to <see cref="music"/>. When the boss
/// falls, time runs at <see cref="slowMotion"/> for <see cref="deathTime"/> real seconds while <see cref="burst"/>
/// goes off round it (the character cannot be hurt meanwhile), and then the level completes; the fatal hit's hold and
/// camera shake are the boss's own (its hitStop and deathShake). A boss without this behaviour completes its level at
/// once, as before.
/// </summary>
public class BossPresentation : Behaviour
{
    /// <summary>Shown on the banner.</summary>
    public string bossName = "";
    /// <summary>The banner's template: shown under the level's menu canvas; its first label gets the name.</summary>
    [KeepReady(1)] public Entity? banner;
    public SoundClip? music;
    [ValueRange(0, 1)] public float musicVolume = 0.5f;
    /// <summary>Real seconds the intro holds the game (0: no intro).</summary>
    [ValueRange(0, 10)] public float introTime = 2f;
    /// <summary>Real seconds of each of the camera's two glides within the intro.</summary>
    [ValueRange(0, 5)] public float glideTime = 0.5f;
    /// <summary>Where the camera looks, from the boss's position (the camera still stays within the level's bounds).</summary>
    [ValueRange(-50, 50)] public Vec2 viewOffset = new(0f, 2f);

    /// <summary>The time scale of the fall.</summary>
    [ValueRange(0.05, 1)] public float slowMotion = 0.3f;
    /// <summary>Real seconds from the fatal hit to the level's completion.</summary>
    [ValueRange(0, 10)] public float deathTime = 1.6f;
    /// <summary>The effect that goes off round the falling boss, <see cref="bursts"/> times over the fall.</summary>
    [KeepReady(8)] public Entity? burst;
    [ValueRange(0, 8)] public int bursts = 5;
    /// <summary>How far from the boss's position (plus <see cref="viewOffset"/> / 2) the bursts go off.</summary>
    [ValueRange(0, 20)] public float burstRadius = 1.2f;

    private enum Phase { None, Intro, Fall }

    private Phase _phase;
    private float _t;
    private Vec3 _cameraFrom;
    private Entity? _camera;
    private int _burstsDone;
    private bool _wasGod;
    private bool _heldPlayer;
    private Player? _player;

    public bool InIntro => _phase == Phase.Intro;
    public bool Falling => _phase == Phase.Fall;

    /// <summary>Ends a boss's fight: its death sequence when it has one, else the level completes now.</summary>
    public static void Fall(Behaviour boss)
    {
        var show = boss.Get<BossPresentation>();
        if (show != null && show.Enabled) show.StartFall();
        else GameManager.Instance?.GameFinish();
    }

    /// <summary>The boss has just been woken: the intro starts.</summary>
    public void Intro()
    {
        if (_phase != Phase.None || !Enabled) return;
        if (music != null) SoundManager.PlayMusic(music, GlobalValue.isMusic ? musicVolume : 0f);
        ShowBanner();
        var follow = CameraFollow.instance;
        if (introTime <= 0f || follow == null || !follow.isFollowing) return;
        _camera = follow.Entity;
        _cameraFrom = _camera.Position;
        follow.isFollowing = false; // the camera is ours until the intro ends
        // the character is held out of play meanwhile: it leaves the view while the camera is on the boss, which in
        // play would cost it its life
        _player = GameManager.Instance?.Player ?? Scene.FindFirst<Player>();
        _heldPlayer = _player is { isPlaying: true };
        if (_heldPlayer) _player!.isPlaying = false;
        _phase = Phase.Intro;
        _t = 0f;
        Time.TimeScale = 0f;
    }

    private void ShowBanner()
    {
        var menu = MenuManager.Instance;
        if (banner == null || menu == null) return;
        var copy = Scene.Spawn(banner);
        copy.SetParent(menu.Entity, false);
        var label = copy.GetInChildren<Label>();
        if (label != null) label.text = bossName;
    }

    private void EndIntro()
    {
        _phase = Phase.None;
        if (_camera != null) _camera.Position = _cameraFrom;
        if (CameraFollow.instance != null) CameraFollow.instance.isFollowing = true;
        if (_heldPlayer && _player != null) _player.isPlaying = true;
        _heldPlayer = false;
        Time.TimeScale = 1f;
    }

    private void StartFall()
    {
        if (_phase == Phase.Fall) return;
        if (_phase == Phase.Intro) EndIntro();
        _player = GameManager.Instance?.Player ?? Scene.FindFirst<Player>();
        if (_player != null)
        {
            _wasGod = _player.GodMode;
            _player.GodMode = true; // nothing left in the arena takes the win away
        }
        _phase = Phase.Fall;
        _t = 0f;
        _burstsDone = 0;
        Time.TimeScale = slowMotion;
    }

    private void EndFall()
    {
        _phase = Phase.None;
        Time.TimeScale = 1f;
        if (_player != null) _player.GodMode = _wasGod;
        GameManager.Instance?.GameFinish();
    }

    protected override void OnAfterFrame()
    {
        switch (_phase)
        {
            case Phase.Intro:
                _t += Time.UnscaledDeltaTime;
                if (_t >= introTime) { EndIntro(); return; }
                var focus = Focus();
                float glide = MathF.Min(glideTime, introTime * 0.5f);
                float k = _t < glide ? _t / glide : _t > introTime - glide ? (introTime - _t) / glide : 1f;
                k = k * k * (3f - 2f * k);
                _camera!.Position = new Vec3(_cameraFrom.x + (focus.x - _cameraFrom.x) * k, _cameraFrom.y + (focus.y - _cameraFrom.y) * k, _cameraFrom.z);
                break;
            case Phase.Fall:
                if (Time.TimeScale == 0f) return; // paused: the fall waits
                Time.TimeScale = slowMotion; // back from a pause, the fall goes on slowly
                _t += Time.UnscaledDeltaTime;
                int due = deathTime <= 0f ? bursts : Math.Min(bursts, 1 + (int)(_t / deathTime * bursts));
                while (_burstsDone < due)
                {
                    _burstsDone++;
                    Burst();
                }
                if (_t >= deathTime) EndFall();
                break;
        }
    }

    private void Burst()
    {
        if (burst == null) return;
        var p = Entity.Position;
        float angle = Random.Range(0f, 6.2831855f), r = Random.Range(0f, burstRadius);
        Scene.Spawn(burst, new Vec3(p.x + viewOffset.x * 0.5f + MathF.Cos(angle) * r, p.y + viewOffset.y * 0.5f + MathF.Sin(angle) * r, p.z), 0f);
    }

    /// <summary>Where the camera looks at the boss, kept inside the level's camera bounds.</summary>
    private Vec2 Focus()
    {
        var p = Entity.Position;
        var goal = new Vec2(p.x + viewOffset.x, p.y + viewOffset.y);
        var follow = CameraFollow.instance;
        var camera = _camera?.Get<Camera>();
        if (follow?.Bounds == null || camera == null) return goal;
        float h = camera.orthographicSize, w = h * (Camera.ScreenSize.x / Camera.ScreenSize.y);
        var min = follow._min;
        var max = follow._max;
        goal.x = max.x - min.x > 2f * w ? Maths.Clamp(goal.x, min.x + w, max.x - w) : (min.x + max.x) * 0.5f;
        goal.y = max.y - min.y > 2f * h ? Maths.Clamp(goal.y, min.y + h, max.y - h) : (min.y + max.y) * 0.5f;
        return goal;
    }

    protected override void OnDestroyed()
    {
        if (_phase != Phase.None) Time.TimeScale = 1f;
    }
}
