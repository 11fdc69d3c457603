using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

/// <summary>
/// The on-screen controls' side of the character: each operation is bound to a control and acts only while the game
/// is being played. It also shows the bullet and bomb counts.
/// </summary>
public class ControllerInput : Behaviour
{
    public Label? bulletText;
    public Label? bombText;
    public bool isMoveLeft;
    public bool isMoveRight;
    [NotSetting] public Player? Player;

    private int _shownBullet = int.MinValue, _shownBomb = int.MinValue;

    protected override void OnFirstFrame()
    {
        Player = Scene.FindFirst<Player>();
        if (Player == null) Log.Error("There are no Player character on scene");
    }

    protected override void OnFrame()
    {
        var game = GameManager.Instance;
        if (game != null)
        {
            // Counters are turned into text only when they change, so a steady frame allocates nothing.
            if (bulletText != null && game.Bullet != _shownBullet) { _shownBullet = game.Bullet; bulletText.text = _shownBullet.ToString(); }
            if (bombText != null && game.Bomb != _shownBomb) { _shownBomb = game.Bomb; bombText.text = _shownBomb.ToString(); }
        }
        if (Player == null) return;
        if (isMoveLeft) Player.MoveLeft();
        else if (isMoveRight) Player.MoveRight();
    }

    private bool Playing => Player != null && GameManager.Instance != null && GameManager.Instance.State == GameManager.GameState.Playing;

    public void MoveLeft() { if (!Playing) return; isMoveLeft = true; isMoveRight = false; }
    public void MoveRight() { if (!Playing) return; isMoveLeft = false; isMoveRight = true; }
    public void StopMove() { if (!Playing) return; Player!.StopMove(); isMoveLeft = isMoveRight = false; }
    public void MoveUp() { if (Playing) Player!.MoveUp(); }
    public void MoveDown() { if (Playing) Player!.MoveDown(); }
    public void StopLadder() { if (Playing) Player!.StopLadder(); }
    public void Jump() { if (Playing) Player!.Jump(); }
    public void JumpOff() { if (Playing) Player!.JumpOff(); }
    public void UseJetpack() { if (Playing) Player!.UseJetpack(); }
    public void StopUseJetpack() { if (Playing) Player!.StopUseJetpack(); }
    public void MeleeAttack() { if (Playing) Player!.MeleeAttack(); }
    public void RangeAttack() { if (Playing) Player!.RangeAttack(); }
    public void ThrowGrenade() { if (Playing) Player!.ThrowGrenade(); }
    public void RunAndSlide() { if (Playing) Player!.RunAndSlide(); }
}
