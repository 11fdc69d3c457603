using Ridgeline.Platform.Common;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The hub of one level: the game state, the run-time counters, the current checkpoint and the listener broadcast.
/// It decides what a death costs (respawn at the last checkpoint, or game over with a reset of the saved progress) and
/// what finishing the level saves (coins, bullets, stars).
/// </summary>
[RequiresInScene(typeof(MenuManager), typeof(LevelManager), typeof(SoundManager))]
public class GameManager : Behaviour
{
    public enum GameState { Menu = 0, Playing = 1, GameOver = 2, Success = 3, Pause = 4 }

    public enum ZeroLivesAction { ResetHighestWorlds = 0, ResetAllWorlds = 1 }

    public ZeroLivesAction zeroLiveAction = ZeroLivesAction.ResetHighestWorlds;
    /// <summary>Template of the floating score text (its behaviour is <see cref="global::FloatingText"/>).</summary>
    [Required, KeepReady(FloatingTextsAtOnce)] public Entity? FloatingText;

    /// <summary>Floating texts on screen at once in a quick run of coins (each lives 0.8 s): copies kept ready, room under the menu.</summary>
    private const int FloatingTextsAtOnce = 16;
    public int defaultLive = 1;
    public int defaultBullet = 50;
    public int defaultBomb = 3;

    public static GameManager Instance { get; internal set; } = null!;

    public GameState State { get; private set; }
    [NotSetting] public Player Player = null!;
    [NotSetting] public MenuManager menuManager = null!;
    [NotSetting] public SoundManager soundManager = null!;
    [NotSetting] public Entity? currentCheckpoint;
    [NotSetting] public int checkpointDir = 1;
    [NotSetting] public Vec3 currentPlayerPos;
    [NotSetting] public List<IListener> listeners = new();

    public int Point { get; set; }
    public int Coin { get; set; }
    public int Bullet { get; set; }
    public int Bomb { get; set; }

    protected override void OnCreate()
    {
        Instance = this;
        PlusText.Prepare();
        GlobalValue.PrepareLevelKeys(Scene.Name);
        State = GameState.Menu;
        listeners = new List<IListener>();
        Scene.FindAll(listeners);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null!;
    }

    private bool _countersLoaded;

    /// <summary>
    /// Coins, bullets and bombs from the store, once: by the start-up routine, or earlier by the first operation that
    /// counts or saves them, so that a coin, the finish flag or the L key on the level's first frames adds to (and
    /// saves) the stored progress rather than zero.
    /// </summary>
    private void LoadCounters()
    {
        if (_countersLoaded) return;
        _countersLoaded = true;
        Coin = GlobalValue.SavedCoins;
        Bullet = Math.Max(GlobalValue.SavedBullets, defaultBullet);
        Bomb = Math.Max(GlobalValue.SavedBomb, defaultBomb);
    }

    protected override void OnFirstFrame() => StartRoutine(StartUpCo());

    private IEnumerator<Wait> StartUpCo()
    {
        Player = Scene.FindFirst<Player>()!;
        yield return Wait.EndOfFrame;
        if (Player == null) yield break;
        currentPlayerPos = Player.Entity.Position;
        checkpointDir = Player.Entity.LocalScale.x > 0 ? 1 : -1;
        FindPartners();
        LoadCounters();
        // a level finished (or lost) on its first frames stays so
        if (State == GameState.Menu) State = GameState.Playing;
    }

    /// <summary>
    /// The menu and sound managers, looked up when first needed (at the latest by the start-up routine), so that every
    /// operation works from the level's first frame.
    /// </summary>
    private void FindPartners()
    {
        if (menuManager == null)
        {
            menuManager = Scene.FindFirst<MenuManager>()!;
            menuManager?.Entity.ReserveChildren(FloatingTextsAtOnce);
        }
        if (soundManager == null) soundManager = Scene.FindFirst<SoundManager>()!;
    }

    /// <summary>Whether an assist (game speed, invincible, infinite fuel) was on at any moment of this level's play.</summary>
    public bool RunUsedAssist { get; private set; }

    protected override void OnFrame()
    {
        if (State == GameState.Playing && Runtime.Options.AssistOn) RunUsedAssist = true;
        if (Input.GetKeyDown(Key.L)) GameFinish();
    }

    public void AddPoint(int addpoint, Entity position)
    {
        Point = Maths.AddSaturated(Point, addpoint);
        ShowFloatingText(PlusText.Of(addpoint), (Vec2)position.Position, Rgba.Yellow);
    }

    public void AddCoin(int addcoin, Entity position)
    {
        LoadCounters();
        Coin = Maths.AddSaturated(Coin, addcoin);
        ShowFloatingText("+1", (Vec2)position.Position, Rgba.Yellow);
    }

    public void AddBullet(int addbullet, Entity position)
    {
        LoadCounters();
        Bullet = Maths.AddSaturated(Bullet, addbullet);
        ShowFloatingText("Bullet+", (Vec2)position.Position, Rgba.White);
    }

    public void ShowFloatingText(string text, Vec2 positon, Rgba color)
    {
        FindPartners();
        var copy = Scene.Spawn(FloatingText!);
        var screen = Camera.Main(Runtime)!.WorldToScreenPoint(new Vec3(positon.x, positon.y, 0f));
        copy.SetParent(menuManager.Entity, false);
        copy.Position = screen;
        copy.Get<global::FloatingText>()!.SetText(text, color);
    }

    public void StartGame()
    {
        State = GameState.Playing;
        LevelManager.Instance.StartGame();
        Player.isPlaying = true;
        foreach (var l in listeners) l.IPlay();
    }

    public void Gamepause()
    {
        State = GameState.Pause;
        foreach (var l in listeners) l.IPause();
    }

    public void UnPause()
    {
        State = GameState.Playing;
        foreach (var l in listeners) l.IUnPause();
    }

    public void GameFinish()
    {
        LoadCounters();
        State = GameState.Success;
        foreach (var l in listeners) l.ISuccess();
        MenuManager.Instance.Gamefinish();
        FindPartners();
        SoundManager.PlaySfx(soundManager.soundGamefinish, 0.5f);
        GlobalValue.SavedCoins = Coin;
        GlobalValue.SavedBullets = Bullet;
        var level = LevelManager.Instance;
        int stars = Point >= level.point3Stars ? 3 : Point >= level.point2Stars ? 2 : 1;
        if (Runtime.Options.AssistOn) RunUsedAssist = true;
        if (IsLevelScene)
        {
            GlobalValue.LevelStar(Runtime.Scenes.ActiveName, stars);
            GlobalValue.LevelAssisted(Runtime.Scenes.ActiveName, RunUsedAssist);
        }
        Runtime.Store.RequestFlush(); // the level's result goes to the disk now
    }

    /// <summary>Only a level ("Lv" and its number) keeps stars and moves the level progress on; the practice ground does not.</summary>
    private bool IsLevelScene => GlobalValue.LevelNumber(Runtime.Scenes.ActiveName) > 0;

    public void UnlockLevel()
    {
        if (!IsLevelScene) return;
        GlobalValue.UnlockLevel(Runtime.Scenes.ActiveName);
        if (GlobalValue.LevelPass < GlobalValue.levelPlaying) GlobalValue.LevelPass = GlobalValue.levelPlaying;
    }

    public void GameOver()
    {
        State = GameState.GameOver;
        GlobalValue.SavedLives = Maths.AddSaturated(GlobalValue.SavedLives, -1);
        foreach (var l in listeners) l.IGameOver();
        if (GlobalValue.SavedLives >= 1)
        {
            StartRoutine(Wait.Seconds(RespawnDelay), _respawnAtCheckPoint, nameof(RespawnAtCheckPoint));
            return;
        }
        MenuManager.Instance.GameOver();
        FindPartners();
        SoundManager.PlaySfx(soundManager.soundGameover, 0.5f);
        if (zeroLiveAction == ZeroLivesAction.ResetAllWorlds)
        {
            Runtime.Store.DeleteAll();
        }
        else
        {
            GlobalValue.SavedBullets = defaultBullet;
            GlobalValue.SavedLives = defaultLive;
            GlobalValue.SavedPoints = 0;
        }
    }

    /// <summary>Seconds between a death with lives left and the respawn at the checkpoint.</summary>
    private const float RespawnDelay = 1.5f;

    [KeptOnReuse] private readonly Action _respawnAtCheckPoint;

    public GameManager() => _respawnAtCheckPoint ??= RespawnAtCheckPoint; // (made with the manager, not at a death)

    private void RespawnAtCheckPoint()
    {
        State = GameState.Playing;
        LevelManager.Instance.GotoCheckPoint();
        var at = currentCheckpoint != null ? currentCheckpoint.Position : currentPlayerPos;
        Player.RespawnAt((Vec2)at, checkpointDir);
        foreach (var l in listeners) l.IOnRespawn();
    }
}
