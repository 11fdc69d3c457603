/*
 * Checks the level map: which level buttons open, what pressing one does, and how the map's pages
 * move. The tests of the buttons put values in a settings store, build the buttons and a hub in
 * code, load the map through Boot, and read the result back as one tuple per button. The paging
 * tests boot an empty map and add World_1 or LevelChoose to the live scene. Stored values must be
 * in place before Boot, because the buttons are asserted after a single frame.
 */
using Ridgeline.Game.Tests.UI.Support;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class LevelMapTests
{
    /// <summary>
    /// The entity's name is the level number, and the tests use it both to find the button and to
    /// expect its scene: "2" gives Lv2 and the label text "2". The three stars hang under the star
    /// group, so hiding the group hides them whatever their own state.
    /// </summary>
    private static Entity Button(string number, bool isUnlock = false)
    {
        var e = new Entity(number);
        e.Add<Image>();
        e.Add<Button>();
        var level = e.Add<global::Level>();
        level.isUnlock = isUnlock;
        Entity Child(string name) { var c = new Entity(name); c.SetParent(e); return c; }
        var text = Child("Number");
        level.numberTxt = text.Add<Label>();
        level.imageLocked = Child("Lock");
        level.starGroup = Child("Stars");
        level.star1 = new Entity("Star1"); level.star1.SetParent(level.starGroup);
        level.star2 = new Entity("Star2"); level.star2.SetParent(level.starGroup);
        level.star3 = new Entity("Star3"); level.star3.SetParent(level.starGroup);
        return e;
    }

    /// <summary>
    /// Playing a level shows the hub's Loading entity, so the map needs this object even in tests
    /// that look only at buttons. Loading is a child of Hub and is found by the path Hub/Loading.
    /// </summary>
    private static Entity Hub()
    {
        var e = new Entity("Hub");
        var hub = e.Add<MainMenuHomeScene>();
        hub.Music = new Entity("Music").Add<Image>();
        hub.Sound = new Entity("Sound").Add<Image>();
        hub.Music.Entity.SetParent(e);
        hub.Sound.Entity.SetParent(e);
        hub.Loading = new Entity("Loading");
        hub.Loading.SetParent(e);
        e.Add<SoundManager>();
        return e;
    }

    /// <summary>
    /// The store is assigned before the load so that the components meet the prepared values, and
    /// the frame afterwards lets them settle. Only LevelMap and Lv2 can be built here; the other
    /// names just fill the build list, which is enough for tests that do not enter them.
    /// </summary>
    private static Runtime Boot(SettingsStore store, params Entity[] buttons)
    {
        var scenes = new CodeScenes()
            .Add("LevelMap", () => buttons.Prepend(Hub()).ToArray())
            .Add("Lv2", () => Array.Empty<Entity>());
        var rt = scenes.Boot("MainMenu", "Practice", "LevelMap", "Lv1", "Lv2", "Lv3", "Lv4", "Lv5");
        rt.Store = store;
        rt.Scenes.LoadNow("LevelMap");
        CodeScenes.Frames(rt, 1);
        return rt;
    }

    /// <summary>
    /// ActiveSelf reads each object's own switch, not its parent's, so a star reported as off was
    /// switched off itself rather than merely hidden with its group.
    /// </summary>
    private static (bool open, bool s1, bool s2, bool s3, bool locked, bool interactable) Look(Runtime rt, string number)
    {
        var l = rt.Scene.FindEntity(number)!.Get<global::Level>()!;
        return (l.starGroup!.ActiveSelf, l.star1!.ActiveSelf, l.star2!.ActiveSelf, l.star3!.ActiveSelf, l.imageLocked!.ActiveSelf,
            l.Get<Button>()!.interactable);
    }

    [Fact]
    public void FreshStoreOpensOnlyTheFirstLevelAndThoseMarkedOpen()
    {
        // Level 3 opens through isUnlock although nothing has been reached, while level 2 keeps
        // its lock and a button that cannot be pressed.
        var rt = Boot(new SettingsStore(), Button("1"), Button("2"), Button("3", isUnlock: true));
        Assert.Equal((true, false, false, false, false, true), Look(rt, "1"));
        Assert.Equal((false, false, false, false, true, false), Look(rt, "2"));
        Assert.Equal((true, false, false, false, false, true), Look(rt, "3"));
        Assert.Equal("Lv2", rt.Scene.FindEntity("2")!.Get<global::Level>()!.levelSceneName);
        Assert.Equal("2", rt.Scene.FindEntity("2")!.Get<global::Level>()!.numberTxt!.text);
    }

    [Fact]
    public void ReachedLevelOpensTheNextOneAndStarsShowOnlyOnOpenLevels()
    {
        var store = new SettingsStore();
        // A reached level of 3 opens levels 1 to 4, one past the stored number. Level 4 has no
        // stored stars, so it shows an open but empty group, and level 5 stays locked.
        store.SetInt("LevelReached", 3);
        store.SetInt("LevelStarsLv1", 3);
        store.SetInt("LevelStarsLv2", 1);
        store.SetInt("LevelStarsLv3", 2);
        store.SetInt("LevelStarsLv5", 2); // stored, but the level is locked
        var rt = Boot(store, Button("1"), Button("2"), Button("3"), Button("4"), Button("5"));
        Assert.Equal((true, true, true, true, false, true), Look(rt, "1"));
        Assert.Equal((true, true, false, false, false, true), Look(rt, "2"));
        Assert.Equal((true, true, true, false, false, true), Look(rt, "3"));
        Assert.Equal((true, false, false, false, false, true), Look(rt, "4"));
        Assert.Equal((false, false, false, false, true, false), Look(rt, "5"));
    }

    [Fact]
    public void PlayingALevelRemembersItsNumberAndLoadsItsScene()
    {
        // Lv9 is missing from the build list, which makes button 9 open but unplayable. It is
        // pressed first to show that a failed attempt leaves the loading panel hidden and does not
        // block the next press.
        var rt = Boot(new SettingsStore(), Button("1"), Button("2", isUnlock: true), Button("9", isUnlock: true));
        var loading = rt.Scene.FindEntity("Hub/Loading")!;
        rt.Scene.FindEntity("9")!.Get<global::Level>()!.Play(); // no such scene: the map stays usable
        Assert.False(loading.ActiveSelf);
        Assert.Equal("LevelMap", rt.Scenes.ActiveName);
        rt.Scene.FindEntity("2")!.Get<global::Level>()!.Play();
        Assert.True(loading.ActiveSelf);
        Assert.Equal(2, GlobalValue.levelPlaying);
        // The load does not finish inside Play, so the frames let it run before the active scene
        // is checked.
        CodeScenes.Frames(rt, 30);
        Assert.Equal("Lv2", rt.Scenes.ActiveName);
    }

    [Fact]
    public void StripSlidesOnePageAtATimeWithinItsPagesAndIgnoresPressesWhileSliding()
    {
        var rt = Boot(new SettingsStore());
        var strip = rt.Scene.CreateEntity("Strip");
        var world = rt.Scene.CreateEntity("World").Add<World_1>();
        world.BlockLevel = strip;
        world.howManyBlocks = 3;
        world.Next();
        world.Next(); // ignored: still sliding
        // newPosX is the target of the slide and changes at once, while the strip itself follows
        // over the next frames. One page is 720 wide, so a second accepted press would have given
        // -1440 here.
        Assert.Equal(-720f, world.newPosX);
        // The first pass moves the target from -720 to -1440, the last of three pages: -(3 - 1) *
        // 720. The other two presses come when the strip is at rest, so it is the end of the strip
        // that holds them back, not the sliding check.
        for (int i = 0; i < 3; i++)
        {
            CodeScenes.Frames(rt, 120);
            Assert.False(world.sliding);
            world.Next();
        }
        CodeScenes.Frames(rt, 120);
        Assert.Equal(-1440f, world.newPosX);
        Assert.Equal(-1440f, strip.LocalPosition.x);
        world.Pre();
        Assert.Equal(-720f, world.newPosX);
    }

    [Fact]
    public void PagesClampAtBothEnds()
    {
        var rt = Boot(new SettingsStore());
        var pages = new[] { rt.Scene.CreateEntity("P1"), rt.Scene.CreateEntity("P2") };
        var choose = rt.Scene.CreateEntity("Choose").Add<LevelChoose>();
        choose.Levels = pages;
        CodeScenes.Frames(rt, 1);
        // currentBlock counts from 1 while the array counts from 0, so block 1 is pages[0].
        // Previous on the first page and the second Next on the last one both leave the number
        // where it is.
        choose.Previous();
        Assert.Equal(1, choose.currentBlock);
        Assert.True(pages[0].ActiveSelf);
        Assert.False(pages[1].ActiveSelf);
        choose.Next();
        choose.Next();
        Assert.Equal(2, choose.currentBlock);
        Assert.False(pages[0].ActiveSelf);
        Assert.True(pages[1].ActiveSelf);
    }
}
