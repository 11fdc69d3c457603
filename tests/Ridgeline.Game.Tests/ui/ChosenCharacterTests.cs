/*
 * Checks that a level's start marker turns the stored selection into a player early enough for the
 * rest of the level to find it. The scene is built with the managers ahead of the marker and the
 * catalogue, so the result cannot depend on a lucky order in the tree.
 */
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.UI;

public class ChosenCharacterTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "sprites/knight")]
    [InlineData(2, "sprites/ranger")]
    public void TheChosenCharacterExistsBeforeTheLevelsSearchesRun(int chosen, string sheet)
    {
        var store = new SettingsStore();
        // Stored before the scene is built, because the selection is read while the level loads.
        store.SetInt("Selected Character", chosen);
        using var host = HeadlessHost.Boot(new HostOptions { Store = store });
        host.LoadBuilt("LvTest", (scene, roots) =>
        {
            // the managers come first in the tree, the marker and the catalogue after them
            var game = new Entity("Game");
            game.Add<GameManager>();
            var head = new Entity("Head");
            head.Add<Image>();
            head.Add<SetHead>();
            var marker = new Entity("Start") { Position = new(3, 2, 0) };
            marker.Add<SetChoosenPlayer>().defaultPlayer = host.Template("templates/Player");
            roots.Add(game);
            roots.Add(head);
            roots.Add(marker);
            roots.Add(EntityCloner.Clone(host.Template("templates/Catalogue")));
        });
        var players = host.FindAll<Player>();
        // Exactly one player may exist: the marker must spawn the chosen one without leaving a
        // second behind.
        var player = Assert.Single(players);
        Assert.Contains(player, GameManager.Instance.listeners); // spawned before the listeners were collected
        Assert.Equal(3f, player.Entity.Position.x);
        Assert.Equal(sheet, player.Entity.Get<AnimationDriver>()!.overrideSheet);
        host.Step(2);
        Assert.Same(player, GameManager.Instance.Player);
        // The array is indexed by the selection, so the head picture must match the same catalogue
        // entry as the player.
        Assert.Equal(new[] { "hero", "knight", "ranger" }[chosen], host.Find("Head")!.Get<Image>()!.sprite!.Name);
    }
}
