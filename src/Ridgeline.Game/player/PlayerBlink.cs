using Ridgeline.Platform.Common;
using Ridgeline.Platform.Time;

/// <summary>
/// The character's blinks. After a hit and after a respawn: no hurt while it lasts, and the sprite alternating the
/// blink colour and white every 0.2 s, for <see cref="Player.blinking"/> seconds. Each start counts its own cycles, so a
/// blink started while another runs (a respawn during a hit's blink) runs beside it, and the first to end lets hits in
/// again. In god mode (<see cref="Player.godTimer"/> seconds): the god colour and white every 0.1 s, a blink's
/// protection ended at its start.
/// </summary>
internal sealed class PlayerBlink(Player player, bool godMode) : ReusableRoutine
{
    private int _cycles;

    protected override bool Step(int step, out Wait wait)
    {
        wait = Wait.Seconds(godMode ? 0.1f : 0.2f);
        if (step % 2 == 1)
        {
            player.SetSpriteColor(Rgba.White);
            return true;
        }
        if (step == 0)
        {
            if (godMode)
            {
                player.GodMode = true;
                player.isBlinking = false;
                _cycles = (int)(player.godTimer * 0.5f / 0.1f);
            }
            else
            {
                player.isBlinking = true;
                _cycles = (int)(player.blinking * 0.5f / 0.2f);
            }
        }
        if (step / 2 >= _cycles)
        {
            if (godMode) player.GodMode = false;
            else player.isBlinking = false;
            return false;
        }
        player.SetSpriteColor(godMode ? player.godBlinkColor : player.blinkColor);
        return true;
    }
}
