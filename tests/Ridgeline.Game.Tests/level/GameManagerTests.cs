/*
 * Runs a GameManager in a small built scene and checks what finishing, losing and counting do to
 * its state, its menu panels and the stored values. Most tests boot through Level, which plants a
 * listener and steps one frame; they then call the manager or press a key and read the outcome
 * from the log, the rig and GlobalValue. GlobalValue and the rig's Store reach the same stored
 * numbers, so a test may write through one and read through the other. Panels open with a delay,
 * so more frames are stepped before they are checked.
 */
using Ridgeline.Game.Tests.Level.Support;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level;

public class GameManagerTests
{
    /// <summary>
    /// Gives setup to the rig before Boot, so stored values and manager defaults can be in place
    /// before the first frame. Only that one frame is stepped, so the tests act while the start
    /// menu is still up and the character cannot move yet.
    /// </summary>
    private static (LevelRig rig, ListenerLog log) Level(Action<LevelRig>? setup = null, bool withPlayer = true)
    {
        var listener = new Entity("Listener");
        var log = listener.Add<ListenerLog>();
        var rig = new LevelRig(withPlayer).With(listener);
        rig.Then(r =>
        {
            // The text is built when the delegate is called, not here, so each log line holds the
            // values as they stood at that notification. This is what lets a test prove the order
            // of notifying, saving and hiding.
            log.Snapshot = () =>
                $"state={r.Game.State} lives={GlobalValue.SavedLives} stars={GlobalValue.LevelStar(LevelRig.SceneName)} " +
                $"coins={GlobalValue.SavedCoins} controls={r.MenuManager.Controller!.ActiveSelf}";
            setup?.Invoke(r);
        });
        rig.Boot();
        rig.Frames(1);
        return (rig, log);
    }

    [Fact]
    public void Finishing_notifies_the_listeners_before_the_panels_and_the_saves()
    {
        var (rig, log) = Level();
        // The controls are still off this early. Switching them on by hand makes controls=True in
        // the log mean that the listener ran before finishing hid them.
        rig.MenuManager.Controller!.SetActive(true);
        rig.Game.Coin = 7;
        rig.Game.GameFinish();

        // The coins=0 part matters: 7 coins are held and are stored by the time GameFinish
        // returns, so the listener must have run before the save.
        Assert.Equal(new[] { "ISuccess state=Success lives=1 stars=0 coins=0 controls=True" }, log.Calls);
        Assert.False(rig.MenuManager.Controller.ActiveSelf);
        Assert.Equal(7, GlobalValue.SavedCoins);
        // The panel opens about 120 frames after the finish: still hidden after 119, shown after
        // 119 + 2 = 121.
        rig.Frames(119);
        Assert.False(rig.MenuManager.GameFinish!.ActiveSelf);
        rig.Frames(2);
        Assert.True(rig.MenuManager.GameFinish.ActiveSelf);
    }

    [Fact]
    public void Counters_hold_at_the_int32_limits_instead_of_wrapping()
    {
        var (rig, _) = Level();
        var at = rig.Game.Entity;
        rig.Game.Coin = int.MaxValue;
        // Adding 25 to a value 10 below the limit would pass it by 15, which plain int addition
        // would wrap to a negative number. The other two counters start exactly on the limit.
        rig.Game.Point = int.MaxValue - 10;
        rig.Game.Bullet = int.MaxValue;
        rig.Game.AddCoin(1, at);
        rig.Game.AddPoint(25, at);
        rig.Game.AddBullet(3, at);
        // Moon shards are kept in the store and not on the manager, so their limit is set up and
        // read through the key.
        rig.Runtime.Store.SetInt(CharacterSelectionController.PointsKey, int.MaxValue);
        CharacterSelectionController.AddMoonShards(1);
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (rig.Game.Coin, rig.Game.Point, rig.Game.Bullet));
        Assert.Equal(int.MaxValue, rig.Runtime.Store.GetInt(CharacterSelectionController.PointsKey));
        rig.Game.GameFinish();
        Assert.Equal(int.MaxValue, GlobalValue.SavedCoins);
    }

    /// <summary>
    /// The rows sit on both sides of each threshold, which is inclusive: 299 gives one star and 300
    /// gives two. Zero points still earn one star.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(299, 1)]
    [InlineData(300, 2)]
    [InlineData(499, 2)]
    [InlineData(500, 3)]
    public void Stars_follow_the_thresholds_and_overwrite_a_better_result(int points, int stars)
    {
        var (rig, _) = Level();
        // Three stars are stored first, so a lower result in the rows below 500 can only come from
        // an overwrite.
        GlobalValue.LevelStar(LevelRig.SceneName, 3);
        rig.Game.Point = points;
        rig.Game.GameFinish();
        Assert.Equal(stars, GlobalValue.LevelStar(LevelRig.SceneName));
        Assert.Equal(0, rig.Runtime.Store.GetInt("LevelReached", 0));
    }

    [Fact]
    public void The_last_life_shows_the_game_over_panel_and_resets_the_highest_worlds()
    {
        var (rig, log) = Level(r => { r.Game.defaultLive = 3; r.Game.defaultBullet = 50; });
        rig.Runtime.Store.SetInt("Coins", 12);
        rig.Runtime.Store.SetInt("Bullet", 9);
        rig.Runtime.Store.SetInt("Points", 400);
        rig.MenuManager.GUI!.SetActive(true);
        rig.Game.GameOver();

        // The listener sees lives=0, the moment after the loss and before the count goes back to
        // defaultLive, which the next assert finds as 3.
        Assert.Equal(new[] { "IGameOver state=GameOver lives=0 stars=0 coins=12 controls=False" }, log.Calls);
        Assert.Equal(3, GlobalValue.SavedLives);
        Assert.Equal(50, GlobalValue.SavedBullets);
        Assert.Equal(0, GlobalValue.SavedPoints);
        // Coins survive the reset, while lives and bullets return to their defaults and points go
        // to 0.
        Assert.Equal(12, GlobalValue.SavedCoins);
        Assert.False(rig.MenuManager.GUI.ActiveSelf);
        rig.Frames(121);
        Assert.True(rig.MenuManager.Gameover!.ActiveSelf);
    }

    [Fact]
    public void Resetting_all_worlds_deletes_every_key()
    {
        var (rig, _) = Level(r => r.Game.zeroLiveAction = GameManager.ZeroLivesAction.ResetAllWorlds);
        rig.Runtime.Store.SetInt("Coins", 12);
        // A key that is not level progress is stored too, so the empty snapshot shows that the
        // whole store is cleared and nothing is written back afterwards.
        rig.Runtime.Store.SetInt("GDPR", 1);
        rig.Game.GameOver();
        Assert.Empty(rig.Runtime.Store.Snapshot());
    }

    [Fact]
    public void Floating_texts_use_their_own_words_and_colours_over_the_menu()
    {
        var (rig, _) = Level();
        var item = rig.Scene.CreateEntity("Item");
        item.Position = new Vec3(2f, 1f, 0f);

        rig.Game.AddCoin(5, item);
        rig.Game.AddPoint(100, item);
        rig.Game.AddBullet(3, item);

        var texts = new List<FloatingText>();
        rig.Menu.GetAllInChildren(texts);
        // Only the points text follows the amount: 5 coins still show "+1", and the bullet text
        // has no number.
        Assert.Equal(new[] { "+1", "+100", "Bullet+" }, texts.Select(t => t.floatingText!.text));
        Assert.Equal(new[] { Rgba.Yellow, Rgba.Yellow, Rgba.White }, texts.Select(t => t.floatingText!.color));
        // The bullets start at 50 in this rig, so adding 3 gives 53.
        Assert.Equal((5, 100, 53), (rig.Game.Coin, rig.Game.Point, rig.Game.Bullet));
        // The texts hang under the menu, so they are placed at the item's projected screen point
        // and not at its world position.
        var expected = rig.Camera.WorldToScreenPoint(new Vec3(2f, 1f, 0f));
        Assert.All(texts, t => Assert.Equal(expected, t.Entity.Position));
    }

    [Fact]
    public void Without_a_player_the_manager_stays_in_the_menu_with_no_counters()
    {
        // The 12 stored coins would show up in Coin if the counters were loaded, so the 0 below
        // proves they were not.
        var (rig, _) = Level(r => r.Runtime.Store.SetInt("Coins", 12), withPlayer: false);
        rig.Frames(3);
        Assert.Equal(GameManager.GameState.Menu, rig.Game.State);
        Assert.Equal(0, rig.Game.Coin);
    }

    [Fact]
    public void Key_L_finishes_the_level_in_any_state()
    {
        var (rig, log) = Level();
        rig.Runtime.Input.Press(Platform.Input.Key.L);
        rig.Frames(1);
        Assert.Equal(GameManager.GameState.Success, rig.Game.State);
        Assert.Single(log.Calls);
    }

    [Fact]
    public void A_coin_at_the_start_and_L_on_the_first_frame_count_save_and_leave_the_level_finished()
    {
        var coin = new Entity("Coin");
        coin.Add(new Ridgeline.Platform.Physics.BoxCollider { size = new Vec2(0.6f, 0.6f), isTrigger = true });
        coin.Add(new Coin { coinToAdd = 1, pointToAdd = 25 });
        var rig = new LevelRig().With(coin).Then(r =>
        {
            // The expected 13 is these 12 plus the one coin. It holds only if the stored count is
            // loaded and the pickup is counted before the finish saves, all by the end of the
            // first frame.
            r.Runtime.Store.SetInt("Coins", 12);
            r.Runtime.Input.Press(Platform.Input.Key.L);
        }).Boot();
        rig.Frames(1);
        rig.Runtime.Input.Release(Platform.Input.Key.L);

        var errors = rig.Runtime.Log.Entries.Where(e => e.Level == Platform.App.LogLevel.Error && e.Message.Contains(" failed in ")).Select(e => e.Message);
        Assert.Empty(errors);
        Assert.Equal(13, GlobalValue.SavedCoins);
        // 200 frames run past both two-second waits, the level start and the finish panel. A start
        // that ignored the finish would by then have set isPlaying and shown the GUI and the
        // controls.
        rig.Frames(200);
        Assert.Equal(GameManager.GameState.Success, rig.Game.State);
        Assert.False(rig.Player!.isPlaying);
        Assert.True(rig.MenuManager.GameFinish!.ActiveSelf);
        Assert.False(rig.MenuManager.GUI!.ActiveSelf);
        Assert.False(rig.MenuManager.Controller!.ActiveSelf);
    }
}
