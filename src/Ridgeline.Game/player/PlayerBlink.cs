using Ridgeline.Platform.Common;
using Ridgeline.Platform.Time;

/// <summary>
/// The character's blink after a hit and after a respawn: no hurt while it lasts, and the sprite alternating the blink
/// colour and white every 0.2 s, for <see cref="Player.blinking"/> seconds. Each start counts its own cycles, so a blink
/// started while another runs (a respawn during a hit's blink) runs beside it, and the first to end lets hits in again.
/// </summary>
internal sealed class PlayerBlink(Player player) : ReusableRoutine
{
    private int _cycles;

    protected override bool Step(int step, out Wait wait)
    {
        wait = Wait.Seconds(0.2f);
        if (step % 2 == 1)
        {
            player.SetSpriteColor(Rgba.White);
            return true;
        }
        if (step == 0)
        {
            player.isBlinking = true;
            _cycles = (int)(player.blinking * 0.5f / 0.2f);
        }
        if (step / 2 >= _cycles)
        {
            player.isBlinking = false;
            return false;
        }
        player.SetSpriteColor(player.blinkColor);
        return true;
    }
}
