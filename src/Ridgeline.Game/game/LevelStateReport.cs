using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;

/// <summary>
/// The level's part of the state dump written at the end of a run: the game state, counters, time, lives, character, and
/// every opponent of the scene (hidden ones too) with its class, name, place, whether it is dead and whether it is
/// awake (a boss once woken, any other opponent while it plays).
/// </summary>
public sealed class LevelStateReport : IStateReporter
{
    public void Report(Runtime runtime, IDictionary<string, object?> state)
    {
        var scene = runtime.Scenes.Active;
        if (scene == null) return;
        var gm = scene.FindFirst<GameManager>(true);
        if (gm != null)
        {
            state["gameState"] = gm.State.ToString();
            state["point"] = gm.Point;
            state["coin"] = gm.Coin;
            state["bullet"] = gm.Bullet;
            state["bomb"] = gm.Bomb;
            state["lives"] = runtime.Store.GetInt("Lives", 1);
        }
        var level = scene.FindFirst<LevelManager>(true);
        if (level != null) state["timer"] = level.currentTimer;
        var player = gm?.Player ?? scene.FindFirst<Player>();
        if (player != null)
        {
            var p = player.Entity.Position;
            state["player"] = new Dictionary<string, object?>
            {
                ["x"] = p.x,
                ["y"] = p.y,
                ["health"] = player.Health,
                ["isPlaying"] = player.isPlaying,
            };
        }
        state["enemies"] = Enemies(scene);
    }

    private static List<object?> Enemies(Scene scene)
    {
        var found = scene.FindAll<IEnemyState>(true);
        var list = new List<object?>(found.Count);
        var seen = new HashSet<Entity>();
        foreach (var enemy in found)
        {
            if (enemy is not Behaviour b) continue;
            var e = b.Entity;
            if (!seen.Add(e)) continue; // one entry per entity, named after its first opponent behaviour
            var p = e.Position;
            list.Add(new Dictionary<string, object?>
            {
                ["type"] = enemy.GetType().Name,
                ["name"] = e.Name,
                ["x"] = p.x,
                ["y"] = p.y,
                ["dead"] = enemy.IsDead,
                ["awake"] = enemy.IsAwake && e.ActiveInHierarchy,
            });
        }
        return list;
    }
}
