using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>The in-game overlay: points, coins, time and lives as text, and the health, jetpack and running bars.</summary>
public class Menu_GUI : Behaviour
{
    [Required] public Label? scoreText;
    [Required] public Label? coinText;
    [Required] public Label? timerText;
    [Required] public Label? liveText;
    [Required] public Entity? healthBar;
    [Required] public Entity? runningBar;
    [Required] public Entity? jetpackBar;

    private readonly NumberText _score = new("00000");
    private readonly NumberText _coins = new("00");
    private readonly NumberText _timer = new("000");
    private readonly NumberText _lives = new("0", "x");
    private bool _livesKnown;
    private int _savedLives, _livesStoreChanges;

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        scoreText!.text = _score.Format(gm.Point);
        coinText!.text = _coins.Format(gm.Coin);
        timerText!.text = _timer.Format(LevelManager.Instance.currentTimer);
        liveText!.text = _lives.Format(SavedLives());
        var player = gm.Player;
        healthBar!.LocalScale = new Vec3(player.Health / (float)player.maxHealth, 1f, 1f);
        jetpackBar!.LocalScale = new Vec3(player.jetpackEnegry / 100f, 1f, 1f);
        runningBar!.LocalScale = new Vec3(player.runningEnegry / 100f, 1f, 1f);
    }

    /// <summary>
    /// The stored lives, read again only once the store has changed: no lock is taken in a frame where nothing changed
    /// (a locked read also waits while the store's background writer copies the values).
    /// </summary>
    private int SavedLives()
    {
        int changes = Scene.Runtime.Store.Changes;
        if (!_livesKnown || changes != _livesStoreChanges)
        {
            _savedLives = GlobalValue.SavedLives;
            _livesStoreChanges = changes;
            _livesKnown = true;
        }
        return _savedLives;
    }
}
