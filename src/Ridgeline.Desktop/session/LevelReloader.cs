using Ridgeline.Platform.Animation;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// Reloads the scene being played from the content on disk, for a designer who edits a level while the game runs: every
/// cached asset is dropped and the scene is built afresh. The character keeps its position where it still fits (no
/// solid ground there in the new level), and the camera stays where it was. A level that fails to load leaves the last
/// good one running and shows the one-line error at the top of the screen until the next good reload; a level that
/// loads with an error logged (a broken animation graph, which a start logs too) shows that error the same way.
/// </summary>
public sealed class LevelReloader
{
    private readonly Runtime _runtime;
    private readonly Collider[] _hits = new Collider[8];
    private Label? _notice;

    public LevelReloader(Runtime runtime) { _runtime = runtime; }

    /// <summary>The error shown now, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>Called when the assets were dropped (the window drops its textures too).</summary>
    public event Action? AssetsDropped;

    /// <summary>Rebuilds the active scene; returns whether it loaded.</summary>
    public bool Reload()
    {
        var old = _runtime.Scenes.Active;
        if (old == null) return false;
        string name = old.Name;
        var player = old.FindFirst<Player>();
        Vec3? playerAt = player?.Entity.Position;
        var camera = old.FindFirst<Camera>();
        Vec3? cameraAt = camera?.Entity.Position;

        // everything read from the content is read again, as a fresh start reads it
        _runtime.Assets.ClearCache();
        _runtime.Render.DropLoaded();
        AnimationLibrary.Of(_runtime).DropLoaded();
        AssetsDropped?.Invoke();
        var errors = new FirstError();
        _runtime.Log.AddSink(errors);
        try
        {
            _runtime.Scenes.LoadNow(name);
        }
        catch (Exception ex)
        {
            Show("reload failed: " + (ex.InnerException?.Message ?? ex.Message));
            _runtime.Log.Error($"reload of \"{name}\" failed; the last good level goes on");
            return false;
        }
        finally
        {
            _runtime.Log.RemoveSink(errors);
        }
        var scene = _runtime.Scenes.Active!;
        if (playerAt is Vec3 p && scene.FindFirst<Player>() is { } np && Fits(np, p)) np.Entity.Position = p;
        if (cameraAt is Vec3 c && scene.FindFirst<Camera>() is { } nc) nc.Entity.Position = c;
        // a file that broke without stopping the load (an animation graph) is reported as a start reports it: its error
        Show(errors.Message);
        if (errors.Message == null) _runtime.Log.Info($"reloaded \"{name}\"");
        else _runtime.Log.Warning($"\"{name}\" reloaded with errors");
        return true;
    }

    /// <summary>The first error logged while the level loads.</summary>
    private sealed class FirstError : ILogSink
    {
        public string? Message;

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error) Message ??= entry.Message;
        }
    }

    /// <summary>Whether the character's box, put at <paramref name="at"/>, overlaps no solid ground of the new level.</summary>
    private bool Fits(Player player, Vec3 at)
    {
        var box = player.Get<BoxCollider>();
        if (box == null) return true;
        var scale = player.Entity.LossyScale;
        // a little smaller than the box: standing on the ground is touching it, not being inside it
        var size = new Vec2(MathF.Max(0.01f, MathF.Abs(box.size.x * scale.x) - 0.1f), MathF.Max(0.01f, MathF.Abs(box.size.y * scale.y) - 0.1f));
        var center = new Vec2(at.x + box.offset.x * scale.x, at.y + box.offset.y * scale.y);
        var mask = player.controller != null ? player.controller.collisionMask : LayerSet.Everything;
        int n = _runtime.Physics.OverlapBox(center, size, 0f, mask, _hits);
        for (int i = 0; i < n; i++)
            if (_hits[i].Entity != player.Entity && _hits[i].Entity.Tag != "Through") return false;
        return true;
    }

    /// <summary>Shows a line at the top of the screen (null hides it); the notice lives across scene loads.</summary>
    public void Show(string? text)
    {
        Error = text;
        if (_notice == null)
        {
            if (text == null) return;
            var root = _runtime.Persistent.CreateEntity("ReloadNotice");
            var back = root.Add<Panel>();
            back.stretch = false;
            back.anchor = new Vec2(0.5f, 1f);
            back.pivot = new Vec2(0.5f, 1f);
            back.size = new Vec2(Camera.ScreenSize.x, 12);
            back.color = new Rgba(0.5f, 0.05f, 0.05f, 0.9f);
            back.sortingOrder = 10000;
            back.raycastTarget = false;
            var line = _runtime.Persistent.CreateEntity("Text", root);
            _notice = line.Add<Label>();
            _notice.stretch = true;
            _notice.align = TextAlign.Left;
        }
        _notice.text = text ?? "";
        _notice.Entity.Parent!.SetActive(text != null);
    }
}
