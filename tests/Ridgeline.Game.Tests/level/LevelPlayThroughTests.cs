using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Level;

/// <summary>
/// Each shipped level can be finished by a simple pilot: hold right, climb where a ladder is, and jump (twice) when
/// blocked. It falls into pits now and then, so it gets a few spare lives; what matters is that the way is open.
/// </summary>
public class LevelPlayThroughTests
{
    [Theory]
    [InlineData("Lv1")]
    [InlineData("Lv2")]
    public void The_level_can_be_played_to_its_flag(string level)
    {
        using var host = HeadlessHost.Boot(new HostOptions { Seed = 1, Store = new SettingsStore() });
        host.Store.SetInt("Lives", 9);
        host.Load(level);
        Assert.True(host.StepUntil(() => GameManager.Instance.Player?.isPlaying == true, 400));
        var player = GameManager.Instance.Player;

        float bestX = 0f;
        int stuck = 0, jumpFrame = -1;
        host.Press(Key.D);
        for (int frame = 0; frame < 60 * 150 && GameManager.Instance.State != GameManager.GameState.Success; frame++)
        {
            host.Step();
            float x = player.Entity.Position.x;
            if (x > bestX + 0.05f) { bestX = x; stuck = 0; } else stuck++;
            if (player.isInLadderZone && stuck > 5) host.Press(Key.W); else host.Release(Key.W);
            if (jumpFrame < 0 && stuck > 8 && !player.isInLadderZone) jumpFrame = 0;
            if (jumpFrame < 0) continue;
            // two long presses: a jump and the jump in the air
            if (jumpFrame is 0 or 24) host.Press(Key.Space);
            if (jumpFrame is 21 or 45) host.Release(Key.Space);
            if (++jumpFrame > 64) { jumpFrame = -1; stuck = 0; }
        }
        host.Release(Key.D);

        Assert.Equal(GameManager.GameState.Success, GameManager.Instance.State);
        Assert.True(GlobalValue.LevelStar(level) >= 1);
        Assert.True(GlobalValue.SavedLives >= 1);
    }
}
