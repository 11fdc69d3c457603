using Ridgeline.Platform.App;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Host;

/// <summary>
/// The platform without a window, for tests: boots a runtime on the content folder (one seed drives every random
/// draw), loads scenes from the content or built in code, steps frames at a fixed 1/60 s, feeds keys and presses
/// on-screen buttons, and gives access to the runtime, the store, the log and the scene.
/// Booting makes the new runtime <see cref="Runtime.Current"/> and runs every [RuntimeSetup] method (the game's
/// static holders are reset there), so tests that boot one host after another do not see each other's state.
/// Game tests run serially (the game keeps static holders).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    public Runtime Runtime { get; }
    public SettingsStore Store => Runtime.Store;
    public Log Log => Runtime.Log;
    public AssetStore Assets => Runtime.Assets;
    /// <summary>The active scene (throws when none is loaded).</summary>
    public Scene.Scene Scene => Runtime.Scene;
    public Time.Clock Clock => Runtime.Clock;

    private HeadlessHost(Runtime runtime) { Runtime = runtime; }

    public static HeadlessHost Boot(HostOptions? options = null)
    {
        options ??= new HostOptions();
        // headless runs never reach the public reachability pages: empty means "no check" unless a test points them at a loopback server
        options.Settings.TryAdd("reachabilityUrl", "");
        options.Settings.TryAdd("reachabilityPageUrl", "");
        return new HeadlessHost(GameBoot.Start(options));
    }

    /// <summary>Boots with a seed and otherwise default options.</summary>
    public static HeadlessHost Boot(int seed) => Boot(new HostOptions { Seed = seed });

    // ---- scenes ----

    /// <summary>Loads a scene of the content (a JSON scene or a map) now; throws with the loader's message on failure.</summary>
    public Scene.Scene Load(string sceneName)
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.LoadNow(sceneName);
    }

    /// <summary>Loads a scene built by code: <paramref name="build"/> adds root entities (not yet in a scene) to the list.</summary>
    public Scene.Scene LoadBuilt(string sceneName, Action<Scene.Scene, List<Entity>> build)
    {
        Runtime.Scenes.Register(sceneName, build);
        return Load(sceneName);
    }

    /// <summary>A template of the content, for spawning in tests.</summary>
    public Entity Template(string path) => Runtime.Assets.Load<Entity>(path);

    // ---- time ----

    /// <summary>Runs frames of 1/60 s each.</summary>
    public void Step(int frames = 1)
    {
        Runtime.MakeCurrent();
        for (int i = 0; i < frames; i++) Runtime.Tick(FrameSeconds);
    }

    /// <summary>Runs as many 1/60 s frames as make up the given real seconds (rounded up).</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked after each frame) or the frame limit passes; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    // ---- input ----

    /// <summary>Holds a key down from the next frame on.</summary>
    public void Press(Key key) => Runtime.Input.Press(key);

    /// <summary>Lets a key go from the next frame on.</summary>
    public void Release(Key key) => Runtime.Input.Release(key);

    /// <summary>Presses a key for one frame: the next frame sees it go down (and held); the frame after sees it go up.</summary>
    public void Tap(Key key)
    {
        Press(key);
        Step();
        Release(key);
    }

    /// <summary>
    /// Clicks an on-screen button (an entity of that name in the active scene or kept across scenes, with a
    /// <see cref="Button"/>): its onPress calls now, one frame, then onRelease and onClick. False when there is no
    /// such active, interactable button (nothing is called then).
    /// </summary>
    public bool TapControl(string entityName)
    {
        var button = FindButton(entityName);
        if (button == null) return false;
        Runtime.MakeCurrent();
        button.Press();
        Step();
        if (!button.IsActiveAndEnabled) return true;
        button.Release();
        button.Click();
        return true;
    }

    /// <summary>Presses (and holds) an on-screen button: its onPress calls. <see cref="ReleaseControl"/> lets it go.</summary>
    public bool PressControl(string entityName)
    {
        var button = FindButton(entityName);
        if (button == null) return false;
        Runtime.MakeCurrent();
        button.Press();
        return true;
    }

    /// <summary>Lets an on-screen button go: its onRelease calls (no click).</summary>
    public bool ReleaseControl(string entityName)
    {
        var button = FindButton(entityName);
        if (button == null) return false;
        Runtime.MakeCurrent();
        button.Release();
        return true;
    }

    private Button? FindButton(string entityName)
    {
        var e = Find(entityName);
        var button = e?.Get<Button>();
        return button != null && button.IsActiveAndEnabled && button.interactable ? button : null;
    }

    // ---- looking ----

    /// <summary>An entity by name or path in the active scene, then among those kept across scenes.</summary>
    public Entity? Find(string name) => Runtime.Scenes.Active?.FindEntity(name) ?? Runtime.Persistent.FindEntity(name);

    public T? FindFirst<T>(bool includeInactive = false) where T : class => Runtime.FindFirst<T>(includeInactive);

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Scenes.Active?.FindAll(list, includeInactive);
        Runtime.Persistent.FindAll(list, includeInactive);
        return list;
    }

    public void Dispose() => Runtime.Shutdown();
}
