/*
 * Drives an AnimationDriver through real host frames and checks its state, its shown sprite and
 * the events it sends. Rig writes sheets and graphs to a content folder, boots a host on it and
 * builds one entity with a drawer, a driver and two Hits counters. Tests set parameters, step the
 * host and then read the results, since a transition is taken during a step. The host runs 60
 * steps a second, so a frame at 10 fps lasts six steps.
 */
using Ridgeline.Platform.Animation;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Tests.Content;

namespace Ridgeline.Platform.Tests.Animation;

/// <summary>
/// One test here counts allocated bytes on its thread, so the class must not run beside others.
/// </summary>
[Collection(AllocationCounting.Name)]
public class AnimationDriverTests
{
    /// <summary>
    /// NAME is replaced per sheet, giving two sheets with the same frame names but different
    /// images, as the override test needs.
    /// </summary>
    private const string Sheet = """
        { "image": "NAME.png", "pixelsPerUnit": 16, "frames": [
          { "name": "idle_0", "x": 0, "y": 0, "w": 8, "h": 8 }, { "name": "idle_1", "x": 8, "y": 0, "w": 8, "h": 8 },
          { "name": "run_0", "x": 0, "y": 8, "w": 8, "h": 8 }, { "name": "run_1", "x": 8, "y": 8, "w": 8, "h": 8 },
          { "name": "run_2", "x": 16, "y": 8, "w": 8, "h": 8 }, { "name": "hit_0", "x": 0, "y": 16, "w": 8, "h": 8 },
          { "name": "hit_1", "x": 8, "y": 16, "w": 8, "h": 8 } ] }
        """;

    /// <summary>
    /// Only "hit" doesn't loop, and it leaves by exit time. Leaving "run" depends on speed alone,
    /// while entering it also needs grounded.
    /// </summary>
    private const string Graph = """
        { "sheet": "sprites/hero", "defaultState": "idle",
          "parameters": [ { "name": "speed", "type": "float" }, { "name": "grounded", "type": "bool", "default": true },
                          { "name": "attack", "type": "trigger" } ],
          "states": [
            { "name": "idle", "frames": ["idle_0", "idle_1"], "fps": 10 },
            { "name": "run", "frames": ["run_0", "run_1", "run_2"], "fps": 10, "events": [ { "frame": 1, "operation": "Step" } ] },
            { "name": "hit", "frames": ["hit_0", "hit_1"], "fps": 10, "loop": false, "events": [ { "frame": 1, "operation": "Strike", "argument": 3 } ] } ],
          "transitions": [
            { "from": "any", "to": "hit", "conditions": [ { "param": "attack" } ] },
            { "from": "idle", "to": "run", "conditions": [ { "param": "speed", "op": ">", "value": 0.1 }, { "param": "grounded", "op": "==", "value": true } ] },
            { "from": "run", "to": "idle", "conditions": [ { "param": "speed", "op": "<", "value": 0.1 } ] },
            { "from": "hit", "to": "idle", "exitTime": true } ] }
        """;

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The racing graph changes only idle's rate: the replaced text needs a closing brace right
        /// after the 10, and in run and hit more fields follow.
        /// </summary>
        public readonly ContentFolder Folder = new ContentFolder()
            .Write("sprites/hero.json", Sheet.Replace("NAME", "hero")).Write("sprites/knight.json", Sheet.Replace("NAME", "knight"))
            .Write("animations/hero.json", Graph)
            .Write("animations/broken.json", """{ "states": [ { "name": "a" } ], "transitions": [ { "from": "a", "to": "nowhere" } ] }""")
            .Write("animations/racing.json", Graph.Replace("\"fps\": 10 },", "\"fps\": 1e19 },"));
        public readonly HeadlessHost Host;
        public AnimationDriver Driver = null!;
        public SpriteDrawer Drawer = null!;
        public Hits Hits = null!, Other = null!;

        public Rig(string graph = "animations/hero")
        {
            Host = HeadlessHost.Boot(new HostOptions { ContentRoot = Folder.Root });
            // The graph path is set while the entity is being built, before the driver runs. Two
            // Hits components show that an event reaches more than one behaviour.
            Host.LoadBuilt("A", (_, roots) =>
            {
                var e = new Entity("Hero");
                Drawer = e.Add<SpriteDrawer>();
                Driver = e.Add<AnimationDriver>();
                Driver.graph = graph;
                Hits = e.Add<Hits>();
                Other = e.Add<Hits>();
                roots.Add(e);
            });
        }

        /// <summary>
        /// Joins image and frame name, so a single comparison catches a wrong sheet as well as a
        /// wrong frame; with no sprite it gives "#".
        /// </summary>
        public string Frame => Drawer.sprite?.Texture + "#" + Drawer.sprite?.Name;

        /// <summary>
        /// The host goes first, so it is finished with the folder before that is deleted.
        /// </summary>
        public void Dispose() { Host.Dispose(); Folder.Dispose(); }
    }

    [Fact]
    public void TransitionsFollowParametersTriggersAreConsumedAndEventsCallEveryBehaviourAtTheirFrame()
    {
        using var r = new Rig();
        Assert.Equal(("idle", "sprites/hero.png#idle_0"), (r.Driver.CurrentState, r.Frame));

        r.Driver.SetFloat("speed", 1f);
        r.Host.Step();
        Assert.Equal("run", r.Driver.CurrentState);
        r.Host.Step(6); // 0.1 s per frame: frame 1 is reached once
        Assert.Equal("sprites/hero.png#run_1", r.Frame);
        Assert.Equal((1, 1), (r.Hits.steps, r.Other.steps));
        // The run has now played 42 steps, or 0.7 s, and its frame 1 came up at 0.1, 0.4 and 0.7
        // s, hence three calls.
        r.Host.Step(36); // two more passes of 0.3 s
        Assert.Equal(3, r.Hits.steps);

        r.Driver.SetTrigger("attack");
        r.Host.Step();
        Assert.Equal("hit", r.Driver.CurrentState);
        Assert.False(r.Driver.GetBool("attack")); // consumed
        // The hit lasts 0.2 s, so one second covers its strike at 0.1 s, the exit to idle and the
        // return to run.
        r.Host.Step(60);
        Assert.Equal(new[] { 3 }, r.Hits.strikes); // non-looping: once, with the event's argument
        Assert.Equal("run", r.Driver.CurrentState); // back through idle (exit time), then speed > 0.1 again

        // Losing the ground doesn't end a run, so speed drops to 0 first to reach idle; raising it
        // again then tests the grounded condition by itself.
        r.Driver.SetBool("grounded", false);
        r.Driver.SetFloat("speed", 0f);
        r.Host.Step(2);
        r.Driver.SetFloat("speed", 1f);
        r.Host.Step(2);
        Assert.Equal("idle", r.Driver.CurrentState); // both conditions must hold
    }

    private sealed class JoinedInPlay : Behaviour;

    [Fact]
    public void EventsAllocateNothingAlsoAfterABehaviourJoinedTheEntityInPlay()
    {
        using var r = new Rig();
        r.Host.Step();
        r.Driver.Entity.Add<JoinedInPlay>(); // (a kind the events have never been looked up on)
        r.Driver.SetFloat("speed", 1f);
        // Run is entered before counting starts but its event hasn't fired yet, so the first call
        // after the new behaviour joined falls inside the measured span.
        r.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        r.Host.Step(24); // the run's frame-1 event, twice (at 0.1 s and 0.4 s)
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, a run that fired no events would pass as allocating nothing.
        Assert.Equal((2, 2), (r.Hits.steps, r.Other.steps));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TimeScaleZeroAndTheEnableSwitchFreezeItAndTheOverrideSetSwapsTheSheet()
    {
        using var r = new Rig();
        r.Host.Step(6);
        string frame = r.Frame;
        float t = r.Driver.StateTime;
        r.Host.Runtime.Clock.TimeScale = 0f;
        // Set while time stands still, this makes the move to run due; it must wait through both
        // the zero time scale and the disabled driver, then happen in the first live step.
        r.Driver.SetFloat("speed", 1f);
        r.Host.Step(30);
        Assert.Equal((frame, t, "idle"), (r.Frame, r.Driver.StateTime, r.Driver.CurrentState));
        r.Host.Runtime.Clock.TimeScale = 1f;
        r.Driver.Enabled = false;
        r.Host.Step(30);
        Assert.Equal("idle", r.Driver.CurrentState);
        r.Driver.Enabled = true;
        r.Host.Step();
        Assert.Equal("run", r.Driver.CurrentState);

        r.Driver.SetOverrideSheet("sprites/knight");
        // No step comes between, so the swap must show at once and keep the current frame; the
        // Play below shows that the override outlasts a state change.
        Assert.Equal("sprites/knight.png#run_0", r.Frame);
        r.Driver.Play("idle");
        Assert.Equal("sprites/knight.png#idle_0", r.Frame);
    }

    [Theory]
    [InlineData("animations/broken", "transition 0: no state \"nowhere\"")]
    [InlineData("animations/racing", "state \"idle\", fps: 1e19 is out of range: a frame rate must be above 0 and at most 1000")]
    public void ABadGraphLogsOneErrorNamingTheFileAndTheDriverStaysStill(string graph, string problem)
    {
        using var r = new Rig(graph);
        r.Driver.SetFloat("speed", 1f);
        r.Host.Step(3);
        // A rejected graph leaves no current state, and three steps must still log a single error,
        // not one per frame.
        Assert.Equal("", r.Driver.CurrentState);
        Assert.Equal(1, r.Host.Log.Count(graph + ".json", LogLevel.Error));
        Assert.True(r.Host.Log.Contains(problem), string.Join("\n", r.Host.Log.Entries));
    }

    [Theory]
    [InlineData(1e19f, 1f)]
    [InlineData(float.MaxValue, 1f)]
    [InlineData(1000f, 1e30f)]
    public void HugeRatesOrSpeedsEndEveryFrameAndFireAtMostTwoPassesOfEvents(float fps, float speed)
    {
        using var r = new Rig();
        var g = AnimationGraph.Parse(Graph, "animations/fast");
        // Parsing refuses rates above 1000, as the racing case shows, so the rate is set on the
        // parsed graph instead.
        foreach (var st in g.States) st.Fps = fps; // beyond what a file may say: the driver must still end its frame
        AnimationLibrary.Of(r.Host.Runtime).Add(g);
        r.Driver.graph = "animations/fast";
        r.Driver.speed = speed;
        r.Driver.SetGraph(g);
        r.Driver.SetFloat("speed", 1f);
        r.Host.Step(5);
        Assert.Equal("run", r.Driver.CurrentState);
        // Five steps with at most three calls each give the limit of 15; the lower bound proves
        // that events still fire.
        Assert.InRange(r.Hits.steps, 1, 5 * 3); // frame 1 of three, in at most 2 passes and a frame per step
    }
}

/// <summary>
/// The graph's events name these methods in "operation", so renaming Step or Strike breaks the
/// link; Strike receives the event's "argument", 3 in the hit state.
/// </summary>
public sealed class Hits : Behaviour
{
    [NotSetting] public int steps;
    [NotSetting] public List<int> strikes = new();
    public void Step() => steps++;
    public void Strike(int power) => strikes.Add(power);
}
