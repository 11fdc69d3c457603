using System.Globalization;
using Ridgeline.Desktop.Cli;
using Ridgeline.Desktop.Session;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Scene;

namespace Ridgeline.LevelTools;

/// <summary>How one scripted run of a level ended.</summary>
public sealed record PlayResult(
    string Level, bool Finished, int Frames, int Stars, int Coins, int CoinsInLevel, int Point,
    int Enemies, int EnemiesKilled, int LivesLost, float X, float Y, string State, string? Problem = null)
{
    public float Seconds => Frames / 60f;

    public string Report() => Finished
        ? string.Create(CultureInfo.InvariantCulture,
            $"{Level}: finished in {Seconds:0.0} s (frame {Frames}), {Stars} stars, {Point} points, coins {Coins}/{CoinsInLevel}, enemies {EnemiesKilled}/{Enemies}, lives lost {LivesLost}")
        : string.Create(CultureInfo.InvariantCulture,
            $"{Level}: NOT finished: {Problem ?? State} at frame {Frames}, character at ({X:0.00}, {Y:0.00}), coins {Coins}/{CoinsInLevel}, enemies {EnemiesKilled}/{Enemies}, lives lost {LivesLost}");

    /// <summary>The header line a playthrough script carries, so its replay can check the same ending.</summary>
    public string Expectation() => string.Create(CultureInfo.InvariantCulture,
        $"# expect: frames {Frames} stars {Stars} point {Point} coins {Coins}");
}

/// <summary>
/// Runs a level headless exactly as "--headless --input FILE" does (the desktop's game session, silent audio, a fresh
/// store in a temporary data folder), stepping until the level is finished, the character dies or the frames run out.
/// </summary>
public sealed class LevelRun : IDisposable
{
    private readonly string _dataDir;
    private readonly bool _ownDataDir;
    private int _coinsInLevel;
    private readonly List<IEnemyState> _opponents = new();
    private readonly HashSet<IEnemyState> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<IEnemyState> _dead = new(ReferenceEqualityComparer.Instance);
    public GameSession Session { get; }
    public string Level { get; }
    public int LivesLost { get; private set; }
    private GameManager.GameState _last;

    /// <summary>When set (RIDGELINE_TRACE=FILE), every frame's character position and health (and an awake boss's position) are written there.</summary>
    private static readonly StreamWriter? Trace = Environment.GetEnvironmentVariable("RIDGELINE_TRACE") is { Length: > 0 } t ? new StreamWriter(t) { AutoFlush = true } : null;

    /// <summary>A run of the level; <paramref name="dataDir"/> keeps its data folder (else a temporary one, removed at the end).</summary>
    public LevelRun(string root, string level, InputScript? input, string? recordFile = null, string? dataDir = null, Ridgeline.Platform.Trials.Replay? replay = null)
    {
        Level = level;
        _ownDataDir = dataDir == null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "ridgeline-play-" + Guid.NewGuid().ToString("N"));
        var options = new RunOptions
        {
            Replay = replay,
            Scene = level,
            ContentDir = RepoPaths.Content(root),
            DataDir = _dataDir,
            Headless = true,
            Input = input,
            RecordFile = recordFile,
            Frames = int.MaxValue,
        };
        options.Settings["reachabilityUrl"] = "";
        options.Settings["reachabilityPageUrl"] = "";
        Session = new GameSession(options, new SilentAudioDevice());
    }

    public Runtime Runtime => Session.Runtime;
    public int Frame => Session.Frame;
    public GameManager? Game => GameManager.Instance;
    public Player? Player => GameManager.Instance?.Player;

    /// <summary>One frame at 1/60 s; false once the level is over (finished, or a life lost).</summary>
    public void Step()
    {
        Session.Step(GameSession.ScriptedStep);
        if (Session.Frame == 1)
        {
            _coinsInLevel = Runtime.Scenes.Active!.FindAll<Coin>(includeInactive: true).Count;
        }
        Runtime.Scenes.Active!.FindAll(_opponents, includeInactive: true);
        Behaviour? boss = null;
        foreach (var e in _opponents)
        {
            _seen.Add(e);
            if (e.IsDead) _dead.Add(e);
            if (e is BOSS_1 or BOSS_2 or BOSS_3 && e.IsAwake && !e.IsDead) boss = (Behaviour)e;
        }
        _opponents.Clear();
        if (Trace != null && Player is { } tp)
            Trace.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Frame} {tp.Entity.Position.x:0.0000} {tp.Entity.Position.y:0.0000} {tp.Health}{(boss != null ? $" boss {boss.Entity.Position.x:0.00} {boss.Entity.Position.y:0.00} {BossHealth(boss)}" : "")}"));
        var state = Game?.State ?? GameManager.GameState.Menu;
        if (state == GameManager.GameState.GameOver && _last != GameManager.GameState.GameOver) LivesLost++;
        _last = state;
    }

    private static float BossHealth(Behaviour boss) => boss switch { BOSS_1 b => b.health, BOSS_2 b => b.health, BOSS_3 b => b.health, _ => 0f };

    public bool IsFinished => Game?.State == GameManager.GameState.Success;

    public PlayResult Result(string? problem = null)
    {
        var game = Game;
        var player = Player;
        var pos = player?.Entity.Position ?? default;
        return new PlayResult(Level, IsFinished, Frame, GlobalValue.LevelStar(Level), game?.Coin ?? 0, _coinsInLevel, game?.Point ?? 0,
            _seen.Count, _dead.Count, LivesLost, pos.x, pos.y, game?.State.ToString() ?? "no game", problem);
    }

    public void Dispose()
    {
        Session.Dispose();
        if (!_ownDataDir) return;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Replays the playthrough scripts of tests/playthroughs.</summary>
public static class Playthrough
{
    /// <summary>Frames a replay may run past its last scripted event before it counts as stuck.</summary>
    public const int Slack = 600;

    public static string ScriptPath(string root, string level) => Path.Combine(root, "tests", "playthroughs", level + ".txt");

    public static PlayResult Replay(string root, string level)
    {
        var lines = File.ReadAllLines(ScriptPath(root, level));
        var script = InputScript.Parse(lines);
        int limit = (script.Events.Count > 0 ? script.Events[^1].Frame : 0) + Slack;
        using var run = new LevelRun(root, level, script);
        while (run.Frame < limit)
        {
            run.Step();
            if (run.IsFinished) break;
        }
        return run.Result(run.IsFinished ? null : "the script ran out before the finish");
    }

    /// <summary>The "# expect:" header of a script: frames, stars, point and coins of its recorded run.</summary>
    public static Dictionary<string, int> Expected(string root, string level)
    {
        var found = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(ScriptPath(root, level)))
        {
            if (!line.StartsWith("# expect:", StringComparison.Ordinal)) continue;
            var parts = line["# expect:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i + 1 < parts.Length; i += 2) found[parts[i]] = int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
        }
        return found;
    }
}
