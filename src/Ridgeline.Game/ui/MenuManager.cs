using System.Diagnostics.CodeAnalysis;
using Ridgeline.Platform.Net;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;
using Ridgeline.Platform.UI;

/// <summary>
/// The panels of a level: the start panel, the HUD and on-screen controls, pause, game over, level complete, the
/// loading screen and the no-connection panel. Starts the level 2 seconds after load, leaves it (next level, restart,
/// home) after a one-second loading screen, and freezes the clock while the connection check fails. It is the only
/// in-level owner of the time scale.
/// </summary>
[RequiresInScene(typeof(GameManager), typeof(LevelManager), typeof(SoundManager))]
[SuppressMessage("Naming", "CA1708", Justification = "Gameover/GameOver, GameFinish/Gamefinish: panel fields the content sets by name and the game's given operations")]
public class MenuManager : Behaviour
{
    [Required] public Entity? Startmenu;
    [Required] public Entity? GUI;
    [Required] public Entity? Controller;
    [Required] public Entity? Gameover;
    [Required] public Entity? GameFinish;
    [Required] public Entity? GamePause;
    [Required] public Entity? LoadingScreen;
    [Required] public Entity? NoConnection;
    public Label? txtNoInternet;
    [Required] public Label? levelName;

    public static MenuManager Instance { get; internal set; } = null!;

    /// <summary>The setting that holds the address the connection check requests.</summary>
    public const string ReachabilitySetting = "reachabilityUrl";

    protected override void OnCreate()
    {
        Instance = this;
        Startmenu!.SetActive(true);
        GUI!.SetActive(false);
        Controller!.SetActive(false);
        Gameover!.SetActive(false);
        GameFinish!.SetActive(false);
        GamePause!.SetActive(false);
        LoadingScreen!.SetActive(false);
        NoConnection!.SetActive(false);
        levelName!.text = Scene.Name;
    }

    protected override void OnFirstFrame() => StartRoutine(StartLevelCo(2f));

    private IEnumerator<Wait> StartLevelCo(float delay)
    {
        StartRoutine(CheckConnectionCo());
        yield return Wait.Seconds(delay - 0.5f);
        yield return Wait.Seconds(0.5f);
        Startmenu!.SetActive(false);
        // a level finished before it started (the finish flag at the start, the L key) shows its panel, not the game
        if (GameManager.Instance.State == GameManager.GameState.Success) yield break;
        GUI!.SetActive(true);
        Controller!.SetActive(true);
        GameManager.Instance.StartGame();
    }

    public void NextLevel()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySfx(SoundManager.Instance.soundClick);
        LoadingScreen!.SetActive(true);
        StartRoutine(NextLevelCo());
    }

    private IEnumerator<Wait> NextLevelCo()
    {
        yield return Wait.Seconds(1f);
        AdsManager.Live?.ShowInterstitialCount();
        StartRoutine(CheckConnectionCo());
        GameManager.Instance.UnlockLevel();
        string next = LevelManager.Instance.nextLevel;
        // the level played next is the one loaded (from the practice ground that is its own number, not one more)
        int number = GlobalValue.LevelNumber(next);
        if (number > 0) GlobalValue.levelPlaying = number;
        else GlobalValue.levelPlaying += 1;
        Runtime.Scenes.LoadAsync(next);
    }

    public void RestartGame()
    {
        Time.TimeScale = 1f;
        SoundManager.PlaySfx(SoundManager.Instance.soundClick);
        LoadingScreen!.SetActive(true);
        StartRoutine(RestartCo());
    }

    private IEnumerator<Wait> RestartCo()
    {
        yield return Wait.Seconds(1f);
        AdsManager.Live?.ShowInterstitial();
        Runtime.Scenes.LoadAsync(Scene.BuildIndex);
    }

    public void HomeScene()
    {
        SoundManager.PlaySfx(SoundManager.Instance.soundClick);
        Time.TimeScale = 1f;
        LoadingScreen!.SetActive(true);
        StartRoutine(HomeCo());
    }

    /// <summary>Leaves the level; the clock is left as it is, so offer it only where the clock runs.</summary>
    public void ExitGame()
    {
        SoundManager.PlaySfx(SoundManager.Instance.soundClick);
        LoadingScreen!.SetActive(true);
        StartRoutine(HomeCo());
    }

    private IEnumerator<Wait> HomeCo()
    {
        yield return Wait.Seconds(1f);
        AdsManager.Live?.ShowInterstitial();
        Runtime.Scenes.LoadAsync(HomeSceneName());
    }

    /// <summary>The main menu; the first level while the build has no main menu yet.</summary>
    private string HomeSceneName()
    {
        return Runtime.Scenes.IndexOf("MainMenu") >= 0 ? "MainMenu" : "Lv1";
    }

    public void Gamefinish()
    {
        GUI!.SetActive(false);
        StartRoutine(Wait.Seconds(PanelDelay), _showGameFinish, nameof(ShowGameFinish));
        Controller!.SetActive(false);
    }

    public void GameOver()
    {
        GUI!.SetActive(false);
        StartRoutine(Wait.Seconds(PanelDelay), _showGameOver, nameof(ShowGameOver));
        Controller!.SetActive(false);
    }

    /// <summary>Seconds between the end of play (the HUD goes) and the level-complete or game-over panel.</summary>
    private const float PanelDelay = 2f;

    // (made with the manager, not when the level ends)
    [KeptOnReuse] private readonly Action _showGameFinish, _showGameOver;

    public MenuManager()
    {
        _showGameFinish ??= ShowGameFinish;
        _showGameOver ??= ShowGameOver;
    }

    private void ShowGameFinish() => GameFinish!.SetActive(true);

    private void ShowGameOver() => Gameover!.SetActive(true);

    /// <summary>
    /// The pause control and the pause panel's resume control. While a failed connection check holds the game (the
    /// no-connection panel is up) it does nothing: only a successful check lets the game run again.
    /// </summary>
    public void Pause()
    {
        if (NoConnection != null && NoConnection.ActiveInHierarchy) return;
        SoundManager.PlaySfx(SoundManager.Instance.soundClick);
        if (Time.TimeScale != 0f)
        {
            GamePause!.SetActive(true);
            GUI!.SetActive(false);
            Time.TimeScale = 0f;
        }
        else
        {
            SoundManager.PlaySfx(SoundManager.Instance.soundPause);
            GamePause!.SetActive(false);
            GUI!.SetActive(true);
            Time.TimeScale = 1f;
        }
    }

    public void Reconnect() => StartRoutine(CheckConnectionCo());

    protected override void OnFocus(bool focused) => StartRoutine(CheckConnectionCo());

    /// <summary>
    /// Requests the reachability address and freezes the clock (showing the no-connection panel) when it fails.
    /// Without an address configured there is nothing to check and the request counts as answered; while the player
    /// plays offline (an option) a failed check freezes nothing either.
    /// </summary>
    private int _checks;

    private IEnumerator<Wait> CheckConnectionCo()
    {
        // checks can overlap (level start, focus changes, retry): only the newest one decides, so a success that
        // arrives late from an older request never lifts a freeze a newer failed check put in place
        int ticket = ++_checks;
        string url = Runtime.Settings.Get(ReachabilitySetting, "");
        bool failed = false;
        string? error = null;
        if (url.Length > 0)
        {
            var request = NetService.Of(Runtime).Get(url);
            while (!request.IsDone) yield return Wait.NextFrame;
            if (ticket != _checks) yield break;
            failed = request.IsNetworkError || request.IsHttpError;
            error = request.Error;
        }
        if (failed && Runtime.Options.PlayOffline)
        {
            Log.Info($"connection check failed ({error}); playing offline, the game goes on");
            failed = false;
        }
        if (failed)
        {
            Time.TimeScale = 0f;
            if (txtNoInternet != null) txtNoInternet.text = error ?? "";
            NoConnection!.SetActive(true);
        }
        else
        {
            Time.TimeScale = 1f;
            if (NoConnection!.ActiveInHierarchy) NoConnection.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        Time.TimeScale = 1f;
        if (Instance == this) Instance = null!;
    }
}
