/*
 * Clicks through the shipped menu scenes without a window and checks labels, panels, stored values
 * and sound. Each test prepares a settings store, boots a host on it and loads a scene; what the
 * player has bought, reached or switched off must then survive the change to the next scene.
 * Controls are tapped by name or path and entities are found by their path in the scene, so
 * renaming or moving them in the shipped scenes breaks these tests.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

/// <summary>The shipped menu scenes, clicked through as a player on a first start would.</summary>
public class MenuContentTests
{
    /// <summary>
    /// Reads the host's whole log, not just what is new since the last call, so a call at the end
    /// of a test also covers the earlier steps. The messages are joined so that a failure shows all
    /// of them.
    /// </summary>
    private static void NoErrors(HeadlessHost host)
    {
        var errors = host.Log.Entries.Where(e => e.Level == Platform.App.LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    /// <summary>
    /// A wrong path or an entity without a Label ends in a null reference here, not in a failed
    /// assertion.
    /// </summary>
    private static string Text(HeadlessHost host, string path) => host.Find(path)!.Get<Label>()!.text;

    [Fact]
    public void FirstStartConsentShopAndLevelMap()
    {
        var store = new SettingsStore();
        // Exactly the price of the second character, so the purchase below must bring the balance
        // to 0. No consent is stored, which is why the consent panel opens.
        store.SetInt("Moon Shard Point", 300);
        using var host = HeadlessHost.Boot(new HostOptions { Store = store });
        // Only the first three scenes and their order are fixed; levels may be added after them.
        Assert.Equal(new[] { "MainMenu", "Practice", "LevelMap" }, host.Runtime.Scenes.BuildList.Take(3));
        host.Load("MainMenu");
        host.Step(2);
        NoErrors(host);

        Assert.True(host.Find("Canvas/Consent")!.ActiveSelf);
        Assert.True(host.TapControl("AgreeButton"));
        Assert.False(host.Find("Canvas/Consent")!.ActiveSelf);
        Assert.False(host.Find("Canvas/Connection")!.ActiveSelf); // no reachability page in a headless run
        Assert.Equal("300", Text(host, "Canvas/TopBar/ShardText"));

        Assert.True(host.TapControl("ShopButton"));
        host.Step();
        Assert.True(host.Find("Canvas/Shop")!.ActiveInHierarchy);
        Assert.Equal("Hero", Text(host, "Canvas/Shop/Panel/CharacterName"));
        Assert.Equal("Choose", Text(host, "Canvas/Shop/Panel/ChooseButton/PriceText"));
        Assert.True(host.TapControl("Next"));
        Assert.Equal("Knight", Text(host, "Canvas/Shop/Panel/CharacterName"));
        // The same label shows a price for a character not yet owned and "Choose" for an owned
        // one.
        Assert.Equal("300", Text(host, "Canvas/Shop/Panel/ChooseButton/PriceText"));
        Assert.Equal("sprites/knight", host.Find("Canvas/Shop/Panel/Preview")!.Get<Platform.Animation.AnimationDriver>()!.Sheet);
        Assert.Contains("knight", host.Find("Canvas/Shop/Panel/Preview")!.Get<Image>()!.sprite!.Texture);

        // The button does two jobs. The first tap spends the 300 and turns the label to "Choose";
        // only the second selects the character and leaves for the level map.
        Assert.True(host.TapControl("ChooseButton")); // buys
        Assert.Equal("Choose", Text(host, "Canvas/Shop/Panel/ChooseButton/PriceText"));
        host.Step();
        Assert.Equal("0", Text(host, "Canvas/TopBar/ShardText"));
        // Kept from before the scene change, so that the checks below can tell a surviving manager
        // from a newly made one. Inactive ones are counted too, so a switched-off duplicate would
        // also fail.
        var ads = AdsManager.instance;
        Assert.True(host.TapControl("ChooseButton")); // chooses: the level map
        host.Step();
        Assert.Equal("LevelMap", host.Runtime.Scenes.ActiveName);
        host.Step(2);

        Assert.Same(ads, AdsManager.instance);
        Assert.Single(host.FindAll<AdsManager>(includeInactive: true));
        // No level has been reached in this store, so only the first is open and the second shows
        // its lock.
        Assert.True(host.Find("Canvas/Strip/Cell1/Page1/1")!.Get<Button>()!.interactable);
        Assert.False(host.Find("Canvas/Strip/Cell1/Page1/2")!.Get<Button>()!.interactable);
        Assert.True(host.Find("Canvas/Strip/Cell1/Page1/2/Lock")!.ActiveSelf);
        Assert.Equal("knight", host.Find("Canvas/Head")!.Get<Image>()!.sprite!.Name);
        Assert.True(host.TapControl("PageNext"));
        // The strip slides to the next page over several frames, so the test waits before reading
        // its position. One page is 384 wide; with a single world there is nowhere to go and x
        // stays 0.
        host.Step(60);
        bool morePages = host.FindFirst<World_1>()!.howManyBlocks > 1; // one page per world of the build
        Assert.Equal(morePages ? -384f : 0f, host.Find("Canvas/Strip")!.LocalPosition.x);
        NoErrors(host);
    }

    [Fact]
    public void ResetFromTheOptionsWipesProgressAndBringsTheConsentBack()
    {
        var store = new SettingsStore();
        store.SetInt("GDPR", 1);
        // A sample of progress: it must still be 4 after "No" and read 0 after "Yes".
        store.SetInt("LevelReached", 4);
        using var host = HeadlessHost.Boot(new HostOptions { Store = store });
        host.Load("MainMenu");
        host.Step(2);
        Assert.False(host.Find("Canvas/Consent")!.ActiveSelf);
        Assert.True(host.TapControl("OptionsButton"));
        Assert.True(host.TapControl("Reset")); // asks first: No keeps everything
        Assert.True(host.Find("Canvas/ResetConfirm")!.ActiveSelf);
        Assert.True(host.TapControl("Canvas/ResetConfirm/Panel/No"));
        host.Step(2);
        Assert.False(host.Find("Canvas/ResetConfirm")!.ActiveSelf);
        Assert.Equal(4, store.GetInt("LevelReached"));
        Assert.True(host.TapControl("Reset"));
        Assert.True(host.TapControl("Canvas/ResetConfirm/Panel/Yes"));
        // The wipe takes some frames, and the panel may not be found in all of them. The pattern
        // treats a missing panel as not ready yet instead of failing on null.
        Assert.True(host.StepUntil(() => host.Find("Canvas/Consent") is { ActiveSelf: true }, 120));
        Assert.Equal(0, store.GetInt("LevelReached"));
        Assert.Equal("MainMenu", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void SwitchesTurnedOffInTheMainMenuStaySilentOnTheLevelMapAndInALevel()
    {
        using var host = HeadlessHost.Boot(new HostOptions { Store = new SettingsStore() });
        host.Load("MainMenu");
        host.Step(2);
        // These calls are toggles: from the fresh store the first one switches off, and the same
        // call at the end of the test switches the music on again.
        MainMenuHomeScene.Instance!.TurnMusic();
        MainMenuHomeScene.Instance.TurnSound();
        Assert.Equal((0f, 0f), (SoundManager.MusicVolume, SoundManager.SoundVolume));

        foreach (var scene in new[] { "LevelMap", "Lv1" })
        {
            host.Load(scene);
            // The volumes are read after two frames, so a scene that set its own volume while
            // starting would be caught.
            host.Step(2);
            Assert.Equal((0f, 0f), (SoundManager.MusicVolume, SoundManager.SoundVolume));
        }
        host.Load("LevelMap");
        host.Step(2);
        // Fetched again after the load, so that the colours are read from the level map's own
        // buttons.
        var hub = MainMenuHomeScene.Instance!;
        Assert.Equal((hub.colorOff, hub.colorOff), (hub.Music!.color, hub.Sound!.color));
        hub.TurnMusic();
        // Switching on restores the volume set on the sound manager, not a fixed full volume.
        Assert.Equal(SoundManager.Instance.musicsGameVolume, SoundManager.MusicVolume);
    }
}
