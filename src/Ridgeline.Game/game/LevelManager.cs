using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

/// <summary>
/// The per-level settings (countdown, its alarm, star thresholds, next level) and the level's countdown. The single
/// entry through which the player is killed.
/// </summary>
public class LevelManager : Behaviour
{
    public string nextLevel = "";
    public int point2Stars = 300;
    public int point3Stars = 500;
    public int timer = 300;
    public int alarmTimeLess = 60;
    public SoundClip? soundTimeLess;
    public float soundTimeLessVolume = 0.5f;
    public SoundClip? soundTimeUp;
    public float soundTimeUpVolume = 0.5f;

    public static LevelManager Instance { get; internal set; } = null!;

    [NotSetting] public Player Player = null!;
    [NotSetting] public int currentTimer;

    protected override void OnCreate()
    {
        Instance = this;
        currentTimer = timer;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null!;
    }

    protected override void OnFirstFrame() => StartRoutine(FindPlayerCo());

    private IEnumerator<Wait> FindPlayerCo()
    {
        while (true)
        {
            Player = Scene.FindFirst<Player>()!;
            if (Player != null) yield break;
            yield return Wait.NextFrame;
        }
    }

    public void StartGame() => StartCountDown();

    public void GotoCheckPoint() => StartCountDown();

    public void KillPlayer()
    {
        Player.Kill();
        GameManager.Instance.GameOver();
    }

    /// <summary>
    /// The countdown: a chain of one-second steps of scaled time, each going on to the next while time is left and
    /// ending for good the first time it finds the game not playing. Each step is a delayed call that starts the next.
    /// </summary>
    private void StartCountDown() => StartRoutine(Wait.Seconds(1f), _countDownStep, nameof(CountDownStep));

    [KeptOnReuse] private readonly Action _countDownStep;

    public LevelManager() => _countDownStep ??= CountDownStep; // (made with the manager, not in play)

    private void CountDownStep()
    {
        if (GameManager.Instance.State != GameManager.GameState.Playing) return;
        currentTimer -= 1;
        if (currentTimer == alarmTimeLess)
        {
            SoundManager.PlaySfx(soundTimeLess, soundTimeLessVolume);
        }
        else if (currentTimer <= 0)
        {
            SoundManager.PlaySfx(soundTimeUp, soundTimeUpVolume);
            KillPlayer();
        }
        if (currentTimer > 0) StartCountDown();
    }
}
