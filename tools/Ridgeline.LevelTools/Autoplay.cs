using System.Globalization;
using Ridgeline.Platform.Input;

namespace Ridgeline.LevelTools;

/// <summary>
/// Plays a level along a route written for it and records the keys of that run as its playthrough script. A route
/// (content/maps/LEVEL.route, beside its map) is a list of steps, one a line, '#' starting a comment:
/// <code>
/// right | left | stop          hold D, hold A, or neither
/// jump N                       hold Space for N frames (the next step starts at once: "jump 14" "wait 16" "jump 10"
///                              is a double jump)
/// key K N                      hold key K (C, F, G, R, S, W, T...) for N frames, at once
/// wait N                       let N frames pass
/// retry X LAND N              if the character is still before LAND (a jump fell short), walk to X and jump again
/// tap CONTROL                  tap the on-screen control of that entity name (a tutorial panel's close button)
/// shoot NAME | strike NAME [max N] press F (shoot) or C (strike) every quarter second until that opponent is dead
/// fight NAME from X Y [max N]  fight that (flying) opponent from the perch at (X, Y) until it is dead (see Fight)
/// until x &gt;= X | x &lt;= X | y &gt;= Y | y &lt;= Y | NAME.x &gt;= X (and the like) | flag NAME PROP | noflag NAME PROP | grounded | playing | dead NAME | gone NAME | finished  [max N]
///                              let frames pass until it holds (positions in world units: 16 px a unit)
/// </code>
/// The run fails, with where the character was, when a life is lost or a wait is not met in time. The recorded keys
/// replay the same run frame for frame (the game is deterministic), so the script is the playthrough.
/// </summary>
public static class Autoplay
{
    public static string RoutePath(string root, string level) => Path.Combine(RepoPaths.Content(root), "maps", level + ".route");

    public static PlayResult Run(string root, string level)
    {
        var steps = File.ReadAllLines(RoutePath(root, level));
        var recording = Path.Combine(Path.GetTempPath(), $"ridgeline-route-{level}-{Guid.NewGuid():N}.txt");
        PlayResult result;
        using (var run = new LevelRun(root, level, null, recording))
        {
            var driver = new Driver(run);
            string? problem = null;
            int n = 0;
            foreach (var raw in steps)
            {
                n++;
                string line = raw.Split('#')[0].Trim();
                if (line.Length == 0) continue;
                problem = driver.Do(line);
                if (problem != null) { problem = $"route line {n} \"{line}\": {problem}"; break; }
                if (run.IsFinished) break;
            }
            if (problem == null && !run.IsFinished) problem = "the route ended before the finish";
            result = run.Result(problem);
            driver.ReleaseAll(); // the release of the last keys is recorded
        }
        var recorded = File.ReadAllLines(recording).Where(l => !l.StartsWith('#'));
        File.Delete(recording);
        if (result.Finished)
        {
            var header = new[]
            {
                $"# {level}: the level played by normal play, recorded from content/maps/{level}.route by",
                "# `dotnet run --project tools/Ridgeline.LevelTools -- autoplay " + level + "` (replayed by the level tests)",
                result.Expectation(),
            };
            File.WriteAllLines(Playthrough.ScriptPath(root, level), header.Concat(recorded));
        }
        else
        {
            // the run so far, to look at: --input this file with --frames near the failure
            File.WriteAllLines(Path.Combine(Path.GetTempPath(), level + ".partial.txt"), recorded);
        }
        return result;
    }

    private sealed class Driver
    {
        private readonly LevelRun _run;
        private readonly Dictionary<Key, int> _holdUntil = new();
        private Key _direction = Key.None;

        public Driver(LevelRun run) { _run = run; }

        public string? Do(string line)
        {
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (p[0])
            {
                case "right": _direction = Key.D; return null;
                case "left": _direction = Key.A; return null;
                case "stop": _direction = Key.None; return null;
                case "jump": _holdUntil[Key.Space] = _run.Frame + Int(p, 1); return null;
                case "key":
                    if (!Ridgeline.Desktop.Cli.InputScript.TryKey(p[1], out var key)) return $"unknown key {p[1]}";
                    _holdUntil[key] = _run.Frame + Int(p, 2);
                    return null;
                case "retry":
                {
                    // retry X LAND N: when a jump fell short (the character is back before LAND), walk to X and jump again
                    float from = float.Parse(p[1], CultureInfo.InvariantCulture), land = float.Parse(p[2], CultureInfo.InvariantCulture);
                    for (int attempt = 0; attempt < 3; attempt++)
                    {
                        if (_run.Player is not { } pl || pl.Entity.Position.x >= land) return null;
                        if (Until(["until", "x", ">=", p[1]]) is { } late) return late;
                        _holdUntil[Key.Space] = _run.Frame + Int(p, 3);
                        for (int i = 0; i < 30; i++) if (Frame() is { } died) return died;
                        if (Until(["until", "grounded"]) is { } stuck) return stuck;
                    }
                    return null;
                }
                case "tap":
                    _run.Session.TapControl(p[1]);
                    return Frame();
                case "wait":
                    for (int i = Int(p, 1); i > 0 && !_run.IsFinished; i--) if (Frame() is { } died) return died;
                    return null;
                case "until":
                    return Until(p);
                case "shoot" or "strike":
                    return Attack(p[0] == "shoot" ? Key.F : Key.C, p[1], p.Length > 3 ? Int(p, 3) : 900);
                case "fight":
                {
                    // fight NAME from X Y [max N]
                    float fx = float.Parse(p[3], CultureInfo.InvariantCulture), fy = float.Parse(p[4], CultureInfo.InvariantCulture);
                    return Fight(p[1], fx, fy, p.Length > 6 ? Int(p, 6) : 3600);
                }
                default:
                    return "unknown step";
            }
        }

        /// <summary>Presses the attack key every quarter second until the opponent of that name is dead or gone.</summary>
        private string? Attack(Key key, string name, int max)
        {
            for (int spent = 0; spent < max; spent += 15)
            {
                if (Gone(name, dead: true)) return null;
                _holdUntil[key] = _run.Frame + 1;
                for (int i = 0; i < 15; i++)
                {
                    if (Frame() is { } died) return died;
                    if (_run.IsFinished) return null;
                }
            }
            return Gone(name, dead: true) ? null : $"{name} still stands after {max} frames";
        }

        /// <summary>
        /// Fights a flying opponent as a player would, from a perch (X, Y: where the character stands) it climbs back
        /// to whenever it was thrown off and nothing swoops: every quarter second it turns to face the opponent, shoots
        /// when it is near the line of fire, and jumps over a swoop that has come close (a landing on its back hurts it).
        /// </summary>
        private string? Fight(string name, float perchX, float perchY, int max)
        {
            for (int spent = 0; spent < max; spent += 15)
            {
                if (Gone(name, dead: true)) break;
                var e = _run.Runtime.Scenes.Active?.FindEntity(name);
                if (e == null || _run.Player is not { } pl) break;
                var at = pl.Entity.Position;
                float dx = e.Position.x - at.x, dy = e.Position.y - at.y;
                float dist = MathF.Sqrt(dx * dx + dy * dy);
                bool swooping = e.Get<BOSS_3>()?.IsAttacking == true;
                bool grounded = pl.controller.collisions.below;
                _direction = Key.None;
                if (at.y < perchY - 0.5f && grounded && !(swooping && dist < 6f))
                {
                    // thrown off the perch: back under it and up (a double jump a level)
                    if (MathF.Abs(at.x - perchX) > 0.6f) _direction = at.x < perchX ? Key.D : Key.A;
                    else { _holdUntil[Key.Space] = _run.Frame + 18; Press(Key.Space, 22, 10); }
                }
                else if (dx < 0 == pl.Entity.LocalScale.x > 0f)
                {
                    _direction = dx < 0 ? Key.A : Key.D; // one frame of steering turns the character round
                    if (Frame() is { } died) return died;
                    _direction = Key.None;
                }
                bool jump = swooping && dist < 1.8f && grounded;
                if (jump) _holdUntil[Key.Space] = _run.Frame + 14;
                bool inLine = MathF.Abs(dy) < 1.5f || jump;
                for (int i = 0; i < 15; i++)
                {
                    if (inLine && i % 8 == 0) _holdUntil[Key.F] = _run.Frame + 1;
                    if (Frame() is { } died) return died;
                    if (_run.IsFinished) return null;
                }
            }
            _direction = Key.None;
            return Gone(name, dead: true) ? null : $"{name} still stands after {max} frames";
        }

        /// <summary>Holds KEY again for N frames once AFTER frames have passed (the second half of a double jump).</summary>
        private void Press(Key key, int after, int n) => _later = (key, _run.Frame + after, n);

        private (Key Key, int At, int N)? _later;

        private bool Gone(string name, bool dead)
        {
            var e = _run.Runtime.Scenes.Active?.FindEntity(name);
            if (e == null || !e.ActiveInHierarchy) return true;
            return dead && Dead(e);
        }

        /// <summary>The opponent on the entity, or on one of its children (a creature hanging from its anchor), is dead.</summary>
        private static bool Dead(Ridgeline.Platform.Scene.Entity e)
        {
            if (!e.ActiveInHierarchy) return true;
            foreach (var b in e.Behaviours) if (b is IEnemyState s) return s.IsDead;
            foreach (var c in e.Children) if (Dead(c)) return true;
            return false;
        }

        private static int Int(string[] p, int i) => int.Parse(p[i], CultureInfo.InvariantCulture);

        private string? Until(string[] p)
        {
            int max = 1200;
            int maxAt = Array.IndexOf(p, "max");
            if (maxAt > 0) max = Int(p, maxAt + 1);
            Func<bool> condition;
            switch (p[1])
            {
                case "x" or "y":
                    float v = float.Parse(p[3], CultureInfo.InvariantCulture);
                    bool x = p[1] == "x";
                    bool ge = p[2] == ">=";
                    condition = () =>
                    {
                        var player = _run.Player;
                        if (player == null) return false;
                        float at = x ? player.Entity.Position.x : player.Entity.Position.y;
                        return ge ? at >= v : at <= v;
                    };
                    break;
                case var other when other.Contains('.'):
                {
                    // NAME.x >= X: an entity of the level (a moving platform, an opponent) has reached a place
                    string ent = other[..other.LastIndexOf('.')];
                    bool ex = other.EndsWith(".x", StringComparison.Ordinal);
                    float lim = float.Parse(p[3], CultureInfo.InvariantCulture);
                    bool more = p[2] == ">=";
                    condition = () =>
                    {
                        var e = _run.Runtime.Scenes.Active?.FindEntity(ent);
                        if (e == null) return false;
                        float at = ex ? e.Position.x : e.Position.y;
                        return more ? at >= lim : at <= lim;
                    };
                    break;
                }
                case "flag" or "noflag":
                {
                    // flag NAME PROPERTY: a bool property of a behaviour on that entity is true (noflag: false), e.g. a
                    // flame jet's IsFiring
                    string ent = p[2], prop = p[3];
                    bool want = p[1] == "flag";
                    condition = () =>
                    {
                        var e = _run.Runtime.Scenes.Active?.FindEntity(ent);
                        if (e == null) return false;
                        foreach (var b in e.Behaviours)
                            if (b.GetType().GetProperty(prop)?.GetValue(b) is bool v) return v == want;
                        return false;
                    };
                    break;
                }
                case "grounded": condition = () => _run.Player?.controller.collisions.below == true; break;
                case "playing": condition = () => _run.Player?.isPlaying == true; break;
                case "finished": condition = () => _run.IsFinished; break;
                case "dead":
                case "gone":
                    string name = p[2];
                    bool dead = p[1] == "dead";
                    condition = () => Gone(name, dead);
                    break;
                default:
                    return "unknown condition";
            }
            for (int i = 0; i < max; i++)
            {
                if (condition()) return null;
                if (Frame() is { } died) return died;
                if (_run.IsFinished) return null;
            }
            return condition() ? null : $"not met within {max} frames";
        }

        public void ReleaseAll()
        {
            _direction = Key.None;
            _holdUntil.Clear();
            foreach (var k in new[] { Key.A, Key.D, Key.Space, Key.W, Key.S, Key.C, Key.F, Key.G, Key.R, Key.T }) _run.Session.SetDeviceKey(k, false);
            _run.Session.Step(Ridgeline.Desktop.Session.GameSession.ScriptedStep);
        }

        /// <summary>Sets the keys for the next frame and runs it; a problem when a life was lost.</summary>
        public string? Frame()
        {
            var s = _run.Session;
            s.SetDeviceKey(Key.D, _direction == Key.D);
            s.SetDeviceKey(Key.A, _direction == Key.A);
            if (_later is { } later && _run.Frame >= later.At) { _holdUntil[later.Key] = _run.Frame + later.N; _later = null; }
            foreach (var (key, until) in _holdUntil) s.SetDeviceKey(key, _run.Frame < until);
            int lost = _run.LivesLost;
            _run.Step();
            return _run.LivesLost > lost ? "a life was lost" : null;
        }
    }
}
