using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Game.Tests.Level.Support;

/// <summary>
/// A level built in code: the managers, the menu panels, a main camera and a floating-text template, plus whatever a
/// test adds. Booted in a fresh runtime, one frame away from its first frame.
/// </summary>
internal sealed class LevelRig : ISceneBuilder
{
    public const string SceneName = "Lv9";
    private readonly List<Entity> _extra = new();
    private Action<LevelRig>? _configure;

    public Runtime Runtime { get; } = new();
    public Entity Managers { get; } = new("Managers");
    public Entity Menu { get; } = new("Menu");
    public Entity CameraEntity { get; } = new("Main Camera");
    public GameManager Game { get; }
    public LevelManager Level { get; }
    public SoundManager Sound { get; }
    public MenuManager MenuManager { get; }
    public Camera Camera { get; }
    /// <summary>The character's entity (a box collider, a controller and a Player), unless built without one.</summary>
    public Entity? PlayerEntity { get; }
    public Player? Player => PlayerEntity?.Get<Player>();

    public LevelRig(bool withPlayer = true)
    {
        // as a booted game does: the game's run-time statics (switches, counters) start afresh, whatever ran before
        Ridgeline.Platform.App.RuntimeSetups.RunAll(Runtime);
        if (withPlayer)
        {
            PlayerEntity = new Entity("Player") { Tag = "Player" };
            PlayerEntity.Add<Ridgeline.Platform.Physics.BoxCollider>().size = new Platform.Common.Vec2(0.8f, 1f);
            PlayerEntity.Add<Controller2D>();
            PlayerEntity.Add<Player>();
        }
        Game = Managers.Add<GameManager>();
        Level = Managers.Add<LevelManager>();
        Sound = Managers.Add<SoundManager>();
        MenuManager = Menu.Add<MenuManager>();
        MenuManager.Startmenu = Panel("Startmenu");
        MenuManager.GUI = Panel("GUI");
        MenuManager.Controller = Panel("Controller");
        MenuManager.Gameover = Panel("Gameover");
        MenuManager.GameFinish = Panel("GameFinish");
        MenuManager.GamePause = Panel("GamePause");
        MenuManager.LoadingScreen = Panel("LoadingScreen");
        MenuManager.NoConnection = Panel("NoConnection");
        MenuManager.txtNoInternet = MenuManager.NoConnection.Add<Label>();
        MenuManager.levelName = MenuManager.Startmenu.Add<Label>();
        CameraEntity.Tag = "MainCamera";
        Camera = CameraEntity.Add<Camera>();
        var text = new Entity("FloatingText");
        text.Add<FloatingText>().floatingText = text.Add<Label>();
        Game.FloatingText = text;
        Runtime.Scenes.AddBuilder(this);
        Runtime.Scenes.SetBuildList(new[] { SceneName });
    }

    private Entity Panel(string name)
    {
        var e = new Entity(name);
        e.SetParent(Menu, false);
        return e;
    }

    /// <summary>Adds a root entity to the level.</summary>
    public LevelRig With(Entity root) { _extra.Add(root); return this; }

    /// <summary>Runs once the scene is alive, before the first frame.</summary>
    public LevelRig Then(Action<LevelRig> configure) { _configure = configure; return this; }

    public LevelRig Boot()
    {
        Runtime.Scenes.LoadNow(SceneName);
        _configure?.Invoke(this);
        return this;
    }

    public Scene Scene => Runtime.Scene;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Tick(1f / 60f);
    }

    /// <summary>Runs frames until the condition holds; false if it never did within the limit.</summary>
    public bool FramesUntil(Func<bool> condition, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Runtime.Tick(1f / 60f);
        }
        return condition();
    }

    /// <summary>Runs frames, giving background work real time too, until the condition holds or the seconds are up.</summary>
    public bool FramesUntilReal(Func<bool> condition, float seconds = 10f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Runtime.Tick(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    public bool CanBuild(string sceneName) => sceneName == SceneName;

    public void Build(Platform.Scene.Scene scene, List<Entity> roots)
    {
        roots.Add(Managers);
        roots.Add(Menu);
        roots.Add(CameraEntity);
        if (PlayerEntity != null) roots.Add(PlayerEntity);
        roots.AddRange(_extra);
    }
}
