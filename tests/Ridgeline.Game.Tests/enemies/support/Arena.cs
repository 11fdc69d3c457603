using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Game.Tests.Enemies.Support;

/// <summary>
/// A flat level built in code from the shipped shared level template (managers, camera, HUD, panels, the character):
/// a floor whose top is at y = 0 and the character standing at the x given, playing. Opponents come from the shipped
/// templates through <see cref="Place"/>. One frame is 1/60 s.
/// </summary>
internal sealed class Arena : IDisposable
{
    public HeadlessHost Host { get; }
    public Player Player => GameManager.Instance.Player;
    public GameManager Game => GameManager.Instance;

    private Arena(HeadlessHost host) { Host = host; }

    /// <summary>The arena; with <paramref name="cameraBounds"/> its camera follows the character inside a 200 x 40 box, as a map's does.</summary>
    public static Arena Open(float playerX = 0f, int seed = 1, bool cameraBounds = false)
    {
        var host = HeadlessHost.Boot(new HostOptions { Seed = seed, Store = new SettingsStore() });
        host.Store.SetInt("Lives", 3);
        host.LoadBuilt("Arena", (scene, roots) =>
        {
            var start = new Entity("PlayerStart") { Position = new Vec3(playerX, 0.7f, 0f) };
            var floor = new Entity("Floor") { Layer = host.Runtime.Physics.Layers.NameToLayer("Ground"), Position = new Vec3(0f, -0.5f, 0f) };
            floor.Add(new BoxCollider { size = new Vec2(200f, 1f) });
            roots.Add(start);
            roots.Add(floor);
            var shared = EntityCloner.Clone(host.Template("templates/LevelShared"));
            roots.Add(shared);
            if (cameraBounds)
            {
                var bounds = new Entity("CameraBounds") { Position = new Vec3(0f, 19f, 0f) };
                var box = new BoxCollider { size = new Vec2(200f, 40f), isTrigger = true };
                bounds.Add(box);
                roots.Add(bounds);
                shared.GetInChildren<CameraFollow>(true)!.Bounds = box;
            }
        });
        var arena = new Arena(host);
        Assert.True(host.StepUntil(() => GameManager.Instance.Player is { isPlaying: true }, 200), "the arena's game did not start");
        return arena;
    }

    /// <summary>A copy of a shipped template at (x, y), alive from the next frame.</summary>
    public Entity Place(string template, float x, float y, string? name = null)
    {
        var e = Host.Scene.Spawn(Host.Template("templates/" + template), new Vec3(x, y, 0f), 0f);
        if (name != null) e.Name = name;
        return e;
    }

    /// <summary>A wake-up area at x (6 units tall, standing on the floor) that sends "Play" to the targets.</summary>
    public DetectPlayerAndSendMessage WakeArea(float x, params Entity[] targets)
    {
        var area = Place("BossWakeArea", x, 3f).Get<DetectPlayerAndSendMessage>()!;
        area.Targets = targets;
        return area;
    }

    /// <summary>Puts the character at (x, its standing height), still.</summary>
    public void PutPlayer(float x, float y = 0.63f)
    {
        Player.Entity.Position = new Vec3(x, y, 0f);
        Player.velocity = Vec3.Zero;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float seconds) => Host.StepSeconds(seconds);
    public bool Until(Func<bool> condition, float seconds) => Host.StepUntil(condition, (int)MathF.Ceiling(seconds * 60f));

    public void Dispose() => Host.Dispose();
}
