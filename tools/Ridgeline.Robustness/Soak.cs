using Ridgeline.Platform.App;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Robustness;

/// <summary>
/// Plays scenes headless for a budget of simulated seconds with seeded random input (movement keys held and released,
/// jumps, strikes, shots, grenades, running, the jetpack, Escape now and then) and watches for what must never happen:
/// an exception in a behaviour, a position that is not a finite number, and the character inside solid ground (a
/// small box at its middle overlapping a solid, not one-way, collider).
/// </summary>
public sealed class Soak
{
    public sealed record Finding(string Scene, long Frame, string Problem);

    public sealed record SceneRun(string Scene, long Frames, int KeyChanges, List<Finding> Findings, float Travelled, int Deaths, int Restarts);

    private static readonly Key[] Keys = { Key.A, Key.D, Key.D, Key.D, Key.W, Key.S, Key.Space, Key.Space, Key.C, Key.F, Key.G, Key.R, Key.T };

    private readonly string? _content;
    private readonly int _seed;

    public Soak(string? content, int seed)
    {
        _content = content;
        _seed = seed;
    }

    /// <summary>The build's scenes of the content.</summary>
    public IReadOnlyList<string> BuildScenes()
    {
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = _content });
        return host.Runtime.Scenes.BuildList.ToList();
    }

    /// <summary>
    /// The seed of a scene's random input: the run's seed and the scene's name, mixed the same in every process (the
    /// framework's string and combined hashes are seeded anew in each, so a run could not be played again).
    /// </summary>
    public static int InputSeed(int seed, string scene)
    {
        uint h = 2166136261u ^ (uint)seed; // FNV-1a over the name's characters
        foreach (char c in scene) h = (h ^ c) * 16777619u;
        return (int)(h & 0x7FFFFFFF);
    }

    public SceneRun Play(string scene, int seconds)
    {
        var random = new Random(InputSeed(_seed, scene));
        var findings = new List<Finding>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var host = HeadlessHost.Boot(new HostOptions { ContentRoot = _content, Seed = _seed });
        host.Store.SetInt("Lives", 1000); // deaths respawn the character rather than end the run on the game-over panel
        host.Load(scene);
        int stillSince = 0, restarts = 0;
        var held = new Dictionary<Key, int>(); // key -> frame to let go
        var overlaps = new Collider[16];
        var faults = new FaultSink();
        host.Log.AddSink(faults);
        int changes = 0, deaths = 0;
        float travelled = 0f;
        float? lastX = null;
        bool wasPlaying = false;
        long frames = (long)seconds * 60;
        long frame = 0;
        for (; frame < frames && !host.Runtime.QuitRequested; frame++)
        {
            // input: about one change every ten frames
            if (random.Next(10) == 0)
            {
                var key = Keys[random.Next(Keys.Length)];
                if (!held.ContainsKey(key)) { host.Press(key); held[key] = (int)frame + 1 + random.Next(90); changes++; }
            }
            if (frame > 20 * 60 && random.Next(900) == 0) { host.Tap(Key.Escape); changes++; frame++; } // menus may quit on it
            foreach (var (key, until) in held.ToList())
                if (until <= frame) { host.Release(key); held.Remove(key); changes++; }

            host.Step();

            foreach (var message in faults.Take())
                if (seen.Add(message)) findings.Add(new Finding(host.Runtime.Scenes.ActiveName, frame, message));

            if (frame % 15 == 0) CheckWorld(host, frame, findings, seen, overlaps);
            var player = frame % 15 == 0 ? host.Runtime.Scenes.Active?.FindFirst<Player>() : null;
            if (player != null)
            {
                float x = player.Entity.Position.x;
                if (wasPlaying && !player.isPlaying && player.Health <= 0) deaths++;
                wasPlaying = player.isPlaying;
                // a finished level, or one that will not give the character back: play it again from the start
                if (player.isPlaying) stillSince = (int)frame;
                else if (frame - stillSince > 15 * 60)
                {
                    host.Load(scene);
                    restarts++;
                    stillSince = (int)frame;
                    lastX = null;
                    continue;
                }
                if (lastX is float lx && MathF.Abs(x - lx) < 5f) travelled += MathF.Abs(x - lx); // a respawn is no run
                lastX = x;
            }
        }
        return new SceneRun(scene, frame, changes, findings, travelled, deaths, restarts);
    }

    /// <summary>The checks made every quarter second of play, once now: what is wrong with the scene's state.</summary>
    public static List<Finding> Inspect(HeadlessHost host, long frame)
    {
        var findings = new List<Finding>();
        CheckWorld(host, frame, findings, new HashSet<string>(StringComparer.Ordinal), new Collider[16]);
        return findings;
    }

    private static void CheckWorld(HeadlessHost host, long frame, List<Finding> findings, HashSet<string> seen, Collider[] overlaps)
    {
        var scene = host.Runtime.Scenes.Active;
        if (scene == null) return;
        foreach (var e in scene.AllEntities())
        {
            var p = e.Position;
            if (float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z)) continue;
            if (seen.Add("nan " + e.Name)) findings.Add(new Finding(scene.Name, frame, $"\"{e.Name}\" is at {p}"));
        }
        var player = scene.FindFirst<Player>();
        if (player == null || !player.isPlaying) return;
        var box = player.Entity.Get<BoxCollider>();
        if (box == null || !box.IsActiveAndEnabled) return;
        var b = box.bounds;
        int ground = host.Runtime.Physics.Layers.NameToLayer("Ground");
        if (ground < 0) return;
        // the middle of the body, well inside its box: solid ground there is ground the character went into
        var probe = new Vec2(MathF.Max(0.05f, b.Size.x * 0.3f), MathF.Max(0.05f, b.Size.y * 0.3f));
        int n = host.Runtime.Physics.OverlapBox(b.Center, probe, 0f, LayerSet.Of(ground), overlaps);
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            if (c.isTrigger || c.Entity.Tag == "Through") continue;
            string what = $"the character is inside solid ground \"{c.Entity.Name}\" at ({b.Center.x:0.##}, {b.Center.y:0.##})";
            if (seen.Add("ground " + c.Entity.Name)) findings.Add(new Finding(scene.Name, frame, what));
        }
    }

    /// <summary>Errors that mean a fault: a behaviour's callback failed, or something was asked to go to a NaN position.</summary>
    private sealed class FaultSink : ILogSink
    {
        private readonly List<string> _pending = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            var m = entry.Message;
            if (m.Contains(" failed in ", StringComparison.Ordinal) || m.Contains("not a finite number", StringComparison.Ordinal))
                lock (_pending) _pending.Add(FirstLine(m));
        }

        public List<string> Take()
        {
            lock (_pending)
            {
                var list = new List<string>(_pending);
                _pending.Clear();
                return list;
            }
        }
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s[..nl];
    }
}
