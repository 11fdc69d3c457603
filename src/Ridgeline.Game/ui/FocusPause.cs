using Ridgeline.Platform.Scene;

/// <summary>
/// Opens the level's pause panel when the window loses its focus during play (unless the player switched it off in the
/// options), so a level never runs on behind another window.
/// </summary>
public class FocusPause : Behaviour
{
    protected override void OnFocus(bool focused)
    {
        if (focused || !Runtime.Options.PauseOnFocusLoss) return;
        var game = GameManager.Instance;
        var menu = MenuManager.Instance;
        if (game == null || menu == null || game.State != GameManager.GameState.Playing) return;
        if (Time.TimeScale == 0f) return; // already paused or frozen
        menu.Pause();
    }
}
