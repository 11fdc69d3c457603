/*
 * Runs the character catalogue and its menu browser in scenes built from code, with a settings
 * store that each test supplies. Boot loads the menu, runs one frame and hands back the holder,
 * the browser and the two labels. Tests then browse, buy or choose through the browser and check
 * the labels, the holder and the store together. Booting again on the same store stands for a
 * restart, which shows what was really saved.
 */
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class CatalogueTests
{
    /// <summary>
    /// Builds new objects on each call, so an unlock made in one run cannot leak into the next.
    /// After a second Boot, ownership of the knight can only have come from the store.
    /// </summary>
    private static PlayerCharacter[] Catalogue() => new[]
    {
        new PlayerCharacter { name = "Hero", menuAnimation = "sprites/hero", price = 0, unlock = true },
        new PlayerCharacter { name = "Knight", menuAnimation = "sprites/knight", price = 300 },
        new PlayerCharacter { name = "Ranger", menuAnimation = "sprites/ranger", price = 500 },
    };

    private sealed class Menu
    {
        public Runtime Rt = null!;
        public CharacterSelectionController Holder = null!;
        public MenuSelectionController Browser = null!;
        public Label Name = null!, Price = null!;
    }

    /// <summary>
    /// The store is put in place before the menu loads, so that its components find the saved
    /// values when they start. The order of the names passed to the runtime gives the build
    /// indices: Menu 0, Map 1, Lv1 2.
    /// </summary>
    private static Menu Boot(SettingsStore store)
    {
        var scenes = new CodeScenes()
            .Add("Menu", () =>
            {
                var root = CodeScenes.With<CharacterSelectionController>("Catalogue", c => c.characterCollection = Catalogue());
                var browser = new Entity("Browser");
                var b = browser.Add<MenuSelectionController>();
                b.txtNama = new Entity("Name").Add<Label>();
                b.txtPrice = new Entity("Price").Add<Label>();
                b.txtNama.Entity.SetParent(browser);
                b.txtPrice.Entity.SetParent(browser);
                return new[] { root, browser };
            })
            .Add("Map", () => Array.Empty<Entity>())
            .Add("Lv1", () => Array.Empty<Entity>());
        var rt = scenes.Boot("Menu", "Map", "Lv1");
        rt.Store = store;
        rt.Scenes.LoadNow("Menu");
        CodeScenes.Frames(rt, 1);
        var browserBehaviour = rt.Scene.FindFirst<MenuSelectionController>()!;
        // The holder comes from the static instance after loading, so it belongs to the newest
        // boot.
        return new Menu
        {
            Rt = rt,
            Holder = CharacterSelectionController.instance!,
            Browser = browserBehaviour,
            Name = browserBehaviour.txtNama!,
            Price = browserBehaviour.txtPrice!,
        };
    }

    [Fact]
    public void FreshInstallHasNoPointsTheFirstCharacterAndOnlyTheFreeOneOwned()
    {
        var m = Boot(new SettingsStore());
        Assert.Equal(0, m.Holder.points);
        Assert.Equal(0, m.Holder.selectedCharacter);
        Assert.Equal(new[] { true, false, false }, m.Holder.characterCollection.Select(c => c.unlock));
        Assert.Equal("Hero", m.Name.text);
        Assert.Equal("Choose", m.Price.text);
    }

    [Theory]
    [InlineData(0, -1, 2, "Ranger", "500")]
    [InlineData(2, 1, 0, "Hero", "Choose")]
    [InlineData(0, 1, 1, "Knight", "300")]
    public void BrowsingWrapsAroundBothEnds(int from, int diff, int expected, string name, string price)
    {
        var m = Boot(new SettingsStore());
        // The start index is set directly and only the step is under test: with three characters,
        // -1 from 0 gives 2 and +1 from 2 gives 0.
        m.Browser.selectedChar = from;
        m.Browser.SetCharacter(diff);
        Assert.Equal(expected, m.Browser.selectedChar);
        Assert.Equal(name, m.Name.text);
        Assert.Equal(price, m.Price.text);
    }

    [Fact]
    public void BuyingWithExactlyThePriceOwnsWithoutChoosingAndOwnershipSurvivesARestart()
    {
        var store = new SettingsStore();
        // Exactly the knight's price, so the purchase must be allowed at equality and leave 300 -
        // 300 = 0 points.
        store.SetInt("Moon Shard Point", 300);
        var m = Boot(store);
        m.Browser.SetCharacter(1);
        m.Browser.ChooseCharacter();
        Assert.Equal(0, m.Holder.points);
        // The fallback of -1 tells a stored zero from a missing key.
        Assert.Equal(0, store.GetInt("Moon Shard Point", -1));
        Assert.True(m.Holder.characterCollection[1].unlock);
        Assert.Equal(1, store.GetInt("Knight Unlock"));
        Assert.Equal("Choose", m.Price.text);
        Assert.Equal(0, m.Holder.selectedCharacter);
        // A scene change takes effect on a later frame, so one frame has to run before it can be
        // said that buying did not leave the menu.
        CodeScenes.Frames(m.Rt, 1);
        Assert.Equal("Menu", m.Rt.Scenes.ActiveName);

        // The browser still stands on the knight, so this step goes on to the ranger, who costs
        // 500 while no points are left.
        m.Browser.SetCharacter(1);
        m.Browser.ChooseCharacter(); // not enough for the ranger: nothing happens
        Assert.False(m.Holder.characterCollection[2].unlock);

        var again = Boot(store); // a new run on the same store; the catalogue data still says unowned
        Assert.True(again.Holder.characterCollection[1].unlock);
        Assert.False(again.Holder.characterCollection[2].unlock);
    }

    [Fact]
    public void ChoosingAnOwnedCharacterStoresItAndLoadsBuildIndexTwo()
    {
        var store = new SettingsStore();
        // Ownership is seeded through the store, so the first call to choose selects the knight
        // instead of buying.
        store.SetInt("Knight Unlock", 1);
        var m = Boot(store);
        m.Browser.SetCharacter(1);
        m.Browser.ChooseCharacter();
        Assert.Equal(1, store.GetInt("Selected Character"));
        Assert.Equal(1, m.Holder.selectedCharacter);
        // The choice is stored at once, but the level becomes the active scene only when the next
        // frame runs.
        CodeScenes.Frames(m.Rt, 1);
        Assert.Equal("Lv1", m.Rt.Scenes.ActiveName);

        // The browser opens on the stored choice after a restart, not on the first character.
        var again = Boot(store);
        Assert.Equal(1, again.Browser.selectedChar);
        Assert.Equal("Knight", again.Name.text);
    }

    [Fact]
    public void CoinsCreditMoonShardsThroughTheHolderOrStraightIntoTheStore()
    {
        var store = new SettingsStore();
        var m = Boot(store);
        CharacterSelectionController.AddMoonShards(5);
        Assert.Equal(5, m.Holder.points);
        m.Rt.Scenes.LoadNow("Lv1"); // a level without a catalogue
        // With no live holder the amount is added to what the store holds. The total of 7
        // therefore also proves that the first 5 had been saved and not only kept in the holder.
        CharacterSelectionController.AddMoonShards(2);
        Assert.Equal(7, store.GetInt("Moon Shard Point"));
        Assert.Null(CharacterSelectionController.Live);
    }
}
