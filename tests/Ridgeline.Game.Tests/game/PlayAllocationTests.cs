using Ridgeline.Platform.Common;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Game.Tests.Game;

/// <summary>
/// Play that spawns effects and floating texts and runs delayed calls allocates nothing once the scene has loaded:
/// the templates the scene names are made ready at load and their copies come back for later spawns. Measured on the
/// test's own thread over a few seconds of play, after the first copies have come and gone.
/// </summary>
public class PlayAllocationTests
{
    /// <summary>Every sixth frame: a sparkle somewhere in view, a floating score text, and a call a fifth of a second later.</summary>
    private sealed class Fountain : Behaviour
    {
        [KeepReady(8)] public Entity? effect;
        [KeepReady(8)] public Entity? text;
        public int Calls;
        private Action? _later;

        protected internal override void OnFrame()
        {
            long f = Time.FrameCount;
            if (f % 6 != 0) return;
            Scene.Spawn(effect!, new Vec3(f % 10 - 5f, f % 4 - 2f, 0f), 0f);
            Scene.Spawn(text!, new Vec3(100f + f % 50, 100f, 0f), 0f).Get<FloatingText>()!.SetText(PlusText.Of((int)(f % 7) * 5), Rgba.Yellow);
            StartRoutine(Wait.Seconds(0.2f), _later ??= Later, nameof(Later));
        }

        private void Later() => Calls++;
    }

    [Fact]
    public void Spawning_effects_and_texts_and_delayed_calls_allocate_nothing_after_the_load()
    {
        using var host = HeadlessHost.Boot(new HostOptions());
        var sparkle = host.Template("templates/CoinSparkle");
        var text = host.Template("templates/FloatingText");
        Fountain? fountain = null;
        host.LoadBuilt("Fountain", (_, roots) =>
        {
            var camera = new Entity("Camera") { Tag = "MainCamera", LocalPosition = new Vec3(0f, 0f, -10f) };
            camera.Add<Camera>();
            roots.Add(camera);
            var e = new Entity("Fountain");
            fountain = e.Add<Fountain>();
            fountain.effect = sparkle;
            fountain.text = text;
            roots.Add(e);
        });
        host.Step(120); // the first copies come and go, and come back

        long before = ThreadBytes.Settled();
        int calls = fountain!.Calls;
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(50, fountain.Calls - calls);
        Assert.True(host.Runtime.Render.List.Count > 0, "nothing was drawn");
        Assert.Equal(0, allocated);
    }
    /// <summary>Walks to its goal and stays there.</summary>
    private sealed class Walker : Behaviour
    {
        public float goal;

        protected internal override void OnFrame()
        {
            var p = Entity.Position;
            if (Time.FrameCount > 80 && p.x != goal) Entity.Position = new Vec3(MathF.Abs(goal - p.x) < 0.4f ? goal : p.x + MathF.Sign(goal - p.x) * 0.4f, p.y, p.z);
        }
    }

    /// <summary>Asks the ground every frame with a box of a size it never asked before, and with a ray.</summary>
    private sealed class Prober : Behaviour
    {
        public int Hits;
        private readonly Collider[] _found = new Collider[4];
        private LayerSet _ground;

        protected internal override void OnFirstFrame() => _ground = Physics.Layers.Mask("Ground");

        protected internal override void OnFrame()
        {
            float grow = Time.FrameCount * 0.001f;
            Hits += Physics.OverlapBox(new Vec2(0f, 0f), new Vec2(1f + grow, 2f + grow), 0f, _ground, _found);
            if (Physics.Raycast(new Vec2(0f, 5f), Vec2.Down, 10f, _ground)) Hits++;
        }
    }

    /// <summary>Counts its landings.</summary>
    private sealed class Faller : Behaviour
    {
        public int Landings;
        protected internal override void OnContactEnter(Collider other) => Landings++;
    }

    /// <summary>Drops three fallers together now and then, and spawns bursts of sparkles.</summary>
    private sealed class Director : Behaviour
    {
        [KeepReady(8)] public Entity? effect;
        public readonly List<Entity> fallers = new();

        protected internal override void OnFrame()
        {
            long f = Time.FrameCount;
            if (f % 100 == 20 && f > 100)
                for (int i = 0; i < fallers.Count; i++)
                {
                    var e = fallers[i];
                    e.SetActive(false);
                    e.Position = new Vec3(10f + 2f * i, 4f, 0f);
                    e.SetActive(true);
                }
            if (f == 10 || (f > 100 && f % 100 == 50))
                for (int i = 0; i < (f == 10 ? 4 : 8); i++) Scene.Spawn(effect!, new Vec3(i - 4f, 1f, 0f), 0f);
        }
    }

    [Fact]
    public void First_encounters_of_the_physics_in_play_allocate_nothing()
    {
        // once two bodies have landed and a first few sparkles have come and gone: bodies moving on a layer no query asks
        // about leave the library's tree, a dozen of them crowd into one cell of the trigger search, box queries come in
        // sizes never asked, three bodies switched on land at once (more contacts than ever before), and bursts of
        // sparkles join a few hundred other roots
        using var host = HeadlessHost.Boot(new HostOptions());
        var sparkle = host.Template("templates/CoinSparkle");
        Prober? prober = null;
        var walkers = new List<Entity>();
        var fallers = new List<Faller>();
        host.LoadBuilt("FirstEncounters", (_, roots) =>
        {
            var camera = new Entity("Camera") { Tag = "MainCamera", LocalPosition = new Vec3(0f, 0f, -10f) };
            camera.Add<Camera>();
            roots.Add(camera);
            var ground = new Entity("Ground") { Layer = 3, Position = new Vec3(0f, -1f, 0f) };
            ground.Add<BoxCollider>().size = new Vec2(200f, 1f);
            roots.Add(ground);
            for (int i = 0; i < 12; i++)
            {
                var w = new Entity("Walker" + i) { Layer = 7, Position = new Vec3(20f + i * 4.5f, 3f, 0f) };
                w.Add<BoxCollider>().size = new Vec2(0.5f, 0.5f);
                w.Add<Walker>().goal = 101f + i * 0.1f;
                walkers.Add(w);
                roots.Add(w);
            }
            var director = new Entity("Director").Add<Director>();
            director.effect = sparkle;
            roots.Add(director.Entity);
            for (int i = 0; i < 5; i++)
            {
                var drop = new Entity("Faller" + i) { Layer = 7, Position = new Vec3(-10f - 2f * i, 4f, 0f) };
                drop.Add<BoxCollider>().size = new Vec2(0.5f, 0.5f);
                drop.Add<Body2D>().collidesWith = new LayerSet(1u << 3);
                fallers.Add(drop.Add<Faller>());
                if (i > 1) { drop.SetActive(false); director.fallers.Add(drop); } // (the first two land before the count starts)
                roots.Add(drop);
            }
            prober = new Entity("Prober").Add<Prober>();
            roots.Add(prober.Entity);
            while (roots.Count < 250) roots.Add(new Entity("Filler" + roots.Count));
        });
        host.Step(80);
        Assert.All(fallers.Take(2), f => Assert.Equal(1, f.Landings));

        long before = ThreadBytes.Settled();
        host.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(walkers, w => Assert.InRange(w.Position.x, 101f, 102.2f));
        Assert.All(fallers.Skip(2), f => Assert.Equal(3, f.Landings));
        Assert.Equal(2 * 380, prober!.Hits);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Thrown_grenades_their_explosions_shakes_and_hit_stops_allocate_nothing_in_the_shipped_level()
    {
        using var host = HeadlessHost.Boot(new HostOptions { Store = new Ridgeline.Platform.Storage.SettingsStore() });
        host.Store.SetInt("Lives", 3);
        host.Load("Lv1");
        Assert.True(host.StepUntil(() => GameManager.Instance.Player is { isPlaying: true }, 400));
        void Throws(int count)
        {
            for (int i = 0; i < count; i++)
            {
                GameManager.Instance.Bomb = 9;
                host.Tap(Ridgeline.Platform.Input.Key.G);
                host.Runtime.Clock.HitStop(0.067f);
                host.Step(150); // thrown, exploded (on a contact or by its fuse), the shake faded
            }
        }
        Throws(2); // the first copies come and go

        long before = GC.GetAllocatedBytesForCurrentThread();
        Throws(4);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(host.FindAll<Grenade>());
    }

    [Fact]
    public void The_first_sight_of_a_dozen_sprite_sheets_in_play_allocates_nothing()
    {
        // a level's sprites come from many sheets, and what one screen shows first may be the eighth or ninth sheet
        // drawn since the load
        string[] sheets =
        {
            "sprites/bg#sky_0", "sprites/bosses#troll_idle_0", "sprites/creatures#fish_idle_0", "sprites/fx#bullet_0",
            "sprites/hero#idle_0", "sprites/items#coin_0", "sprites/knight#idle_0", "sprites/objects#heart_0",
            "sprites/patrol#beetle_walk_0", "sprites/props#door_closed_0", "sprites/ranger#idle_0", "sprites/ui#panel_0",
            "sprites/worlds#canyon_sky_0",
        };
        using var host = HeadlessHost.Boot(new HostOptions());
        var far = new List<Entity>();
        host.LoadBuilt("Sheets", (_, roots) =>
        {
            var camera = new Entity("Camera") { Tag = "MainCamera", LocalPosition = new Vec3(0f, 0f, -10f) };
            camera.Add<Camera>();
            roots.Add(camera);
            for (int i = 0; i < sheets.Length; i++)
            {
                var e = new Entity("Sprite" + i) { Position = new Vec3(500f + i, 0f, 0f) };
                e.Add<SpriteDrawer>().sprite = host.Assets.Load<Sprite>(sheets[i]);
                far.Add(e);
                roots.Add(e);
            }
        });
        host.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < far.Count; i++) far[i].Position = new Vec3(i - 6f, 0f, 0f);
        host.Step(10);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(host.Runtime.Render.List.Count >= sheets.Length, "the sprites were not drawn");
        Assert.Equal(0, allocated);
    }
}
