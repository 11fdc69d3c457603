using Ridgeline.Platform.App;
using Ridgeline.Platform.Audio;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Storage;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// One running game: its clock, routines, physics, input, random source, assets, store, log and scenes.
/// <see cref="Tick"/> runs one frame, in this order, the same in the window and headless:
/// <list type="number">
/// <item>input latched for the frame; fixed steps (none while the time scale is 0): each runs the fixed-step callbacks,
/// advances dynamic bodies, then delivers trigger enter / stay / leave;</item>
/// <item>first-frame callbacks of behaviours that have not had theirs, then every per-frame callback;</item>
/// <item>delayed calls by name that are due, delayed destroys that are due, then routines whose waits have ended;</item>
/// <item>every after-update callback (movement here; the camera is ordered after the bodies);</item>
/// <item>drawing: the draw list is built from the drawers, then the overlay pass;</item>
/// <item>routines waiting for the end of the frame;</item>
/// <item>destroys, then a pending scene load.</item>
/// </list>
/// An exception in a callback fails that callback for that frame only; it is logged once per behaviour and callback.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    /// <summary>The runtime most recently created or ticked on this thread (the game's static holders use it).</summary>
    public static Runtime? Current => _current;

    public Clock Clock { get; } = new();
    public RoutineScheduler Routines { get; }
    public InvokeQueue Invokes { get; }
    public RandomSource Random { get; }
    public Log Log { get; }
    public InputState Input { get; } = new();
    public PhysicsWorld Physics { get; }
    public RenderSystem Render { get; }
    public AudioSystem Audio { get; }
    public SettingsStore Store
    {
        get => _store;
        set { _store = value; _store.Probe = _probe; }
    }
    private SettingsStore _store;
    public AssetStore Assets { get; set; }
    public Settings Settings { get; } = new();
    /// <summary>The player's options (bindings, volumes, display); loaded from the data folder at boot.</summary>
    public Options.PlayerOptions Options { get; } = new();
    /// <summary>Level runs recorded, best times and replays (<see cref="Trials.TimeTrials"/>).</summary>
    public Trials.TimeTrials Trials { get; }
    public SceneManager Scenes { get; }

    /// <summary>What the last frames cost (the F3 overlay and <c>frameStats</c> of <c>--state-out</c>).</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Where the frames' managed bytes go, by phase and by behaviour callback; null (the default) measures nothing.</summary>
    public AllocationProbe? Probe
    {
        get => _probe;
        set
        {
            _probe = value;
            Audio.Probe = value;
            _store.Probe = value;
        }
    }
    private AllocationProbe? _probe;

    /// <summary>Entities kept across scene loads live here.</summary>
    public Scene Persistent { get; }

    /// <summary>The user's data folder of this run (progress, log); null for a run that keeps nothing on disk.</summary>
    public string? DataFolder { get; set; }

    private readonly List<IDisposable> _disposables = new();

    /// <summary>Something to close when the runtime shuts down (log files).</summary>
    public void AddDisposable(IDisposable d) => _disposables.Add(d);

    /// <summary>Ends the run: destroys the scenes and closes what the runtime holds. The runtime is not used again.</summary>
    public void Shutdown()
    {
        if (Scenes.Active != null) DestroySceneNow(Scenes.Active);
        DestroySceneNow(Persistent);
        foreach (var d in _disposables) { try { d.Dispose(); } catch (Exception) { } }
        _disposables.Clear();
        if (_current == this) _current = null;
    }

    public FramePhase Phase { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool HasFocus { get; private set; } = true;

    private readonly PhaseList _fixed = new();
    private readonly PhaseList _frame = new();
    private readonly PhaseList _after = new();
    private readonly PhaseList _overlay = new();
    private readonly PhaseList _focus = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<Entity> _destroyQueue = new();
    private readonly List<Behaviour> _destroyBehaviourQueue = new();
    private readonly List<(Entity Entity, double At)> _timedDestroys = new();
    private readonly Dictionary<Type, object> _services = new();
    private long _lastDropLogFrame = -100000;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = options.Log ?? new Log(() => Clock.FrameCount);
        Random = new RandomSource(options.Seed);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeQueue(this);
        Physics = new PhysicsWorld();
        Render = new RenderSystem(options.Seed);
        Render.Shake.Log = Log;
        Audio = new AudioSystem();
        _store = options.Store ?? new SettingsStore();
        Assets = new AssetStore(options.ContentRoot ?? "content", Log, Physics.Layers);
        Scenes = new SceneManager(this);
        Trials = new Trials.TimeTrials(this);
        Persistent = new Scene(this, "(kept across scenes)", -1);
        Clock.FixedDeltaTime = options.FixedDeltaTime;
        _current = this;
    }

    /// <summary>The active scene; throws when none is loaded.</summary>
    public Scene Scene => Scenes.Active ?? throw new InvalidOperationException("no scene is loaded");

    // ---- extra services (net, ads, ...) registered by the host or the content ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? Service<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Makes this the runtime that the game's static holders see on this thread.</summary>
    public void MakeCurrent() => _current = this;

    // ---- the frame ----

    /// <summary>Runs one frame of the given real length (clamped by <see cref="Clock.MaxFrameSeconds"/>).</summary>
    public void Tick(float realSeconds)
    {
        _current = this;
        Stats.BeginFrame();
        var probe = _probe;
        probe?.BeginFrame(Clock.FrameCount);
        probe?.Enter();
        Input.BeginFrame();
        realSeconds = Trials.OnFrame(realSeconds); // (a level run is recorded here, or a replay's frame put in place)
        if (Input.GetKeyDown(Key.F3)) Stats.OverlayVisible = !Stats.OverlayVisible;
        Render.BeforeFrame(this);
        ApplyPlayerOptions();
        int steps = Clock.BeginFrame(realSeconds, out bool dropped);
        if (dropped && Clock.FrameCount - _lastDropLogFrame > 600)
        {
            _lastDropLogFrame = Clock.FrameCount;
            Log.Info($"frame too long: ran {steps} physics steps and dropped the rest");
        }

        probe?.ExitPhase("input");

        Phase = FramePhase.FixedSteps;
        probe?.Enter();
        if (steps > 0)
        {
            Clock.EnterFixedSteps();
            for (int s = 0; s < steps; s++)
            {
                RunPass(_fixed, Callback.FixedStep);
                probe?.Enter();
                Physics.Step(Clock.FixedDeltaTime);
                probe?.Exit("physics", null, "(step)");
                probe?.Enter();
                Physics.DeliverEvents();
                probe?.Exit("physics", null, "(trigger events)");
            }
            Clock.ExitFixedSteps();
        }

        probe?.ExitPhase("physics");

        Phase = FramePhase.Frame;
        probe?.Enter();
        RunPendingStarts();
        RunPass(_frame, Callback.Frame);
        probe?.ExitPhase("frame");

        Phase = FramePhase.Routines;
        probe?.Enter();
        Invokes.RunDue();
        RunTimedDestroys();
        Routines.RunFramed();
        probe?.ExitPhase("routines");

        Phase = FramePhase.AfterFrame;
        probe?.Enter();
        RunPass(_after, Callback.AfterFrame);
        probe?.ExitPhase("after frame");

        Phase = FramePhase.Drawing;
        Render.BeginFrame(this); // (its world and widget parts are phases of their own)
        probe?.Enter();
        RunPass(_overlay, Callback.Overlay);
        Render.EndFrame(this);
        probe?.ExitPhase("overlay pass");

        Phase = FramePhase.EndOfFrame;
        probe?.Enter();
        Routines.RunEndOfFrame();
        probe?.ExitPhase("end of frame");

        Phase = FramePhase.Cleanup;
        probe?.Enter();
        ProcessDestroys();
        Scenes.ProcessPending();
        ProcessDestroys();
        Pool.Release();
        probe?.ExitPhase("cleanup");
        Phase = FramePhase.Idle;
        Stats.EndSimulation();
    }

    /// <summary>The options the platform itself answers: the strength of camera shakes and the game speed assist.</summary>
    private void ApplyPlayerOptions()
    {
        var o = Options;
        Render.Shake.Strength = o.ScreenShake switch
        {
            Ridgeline.Platform.Options.ScreenShakeMode.Off => 0f,
            Ridgeline.Platform.Options.ScreenShakeMode.Reduced => CameraShake.ReducedStrength,
            _ => 1f,
        };
        Clock.GameSpeed = o.GameSpeedPercent / 100f;
    }

    private void RunPass(PhaseList list, Callback kind)
    {
        list.Merge();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Call(b, kind);
        }
    }

    private void RunPendingStarts()
    {
        // behaviours created by a first-frame callback get theirs in the same frame
        for (int pass = 0; pass < 32 && _pendingStart.Count > 0; pass++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            SortByOrder(_startBatch);
            foreach (var b in _startBatch)
            {
                if (b.Destroyed || b.Started) continue;
                if (!b.IsActiveAndEnabled) { continue; } // picked up again when it is enabled
                b.Started = true;
                Call(b, Callback.FirstFrame);
            }
        }
    }

    /// <summary>Stable insertion sort by [ExecutionOrder]; allocation-free, and the batches are nearly sorted.</summary>
    private static void SortByOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int order = PhaseList.OrderOf(b.GetType());
            int j = i - 1;
            while (j >= 0 && PhaseList.OrderOf(list[j].GetType()) > order)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    // ---- calling behaviours safely ----

    internal void Call(Behaviour b, Callback kind)
    {
        var probe = _probe;
        probe?.Enter();
        try
        {
            switch (kind)
            {
                case Callback.Create: b.OnCreate(); break;
                case Callback.Enable: b.OnEnable(); break;
                case Callback.Disable: b.OnDisable(); break;
                case Callback.FirstFrame: b.OnFirstFrame(); break;
                case Callback.Frame: b.OnFrame(); break;
                case Callback.AfterFrame: b.OnAfterFrame(); break;
                case Callback.FixedStep: b.OnFixedStep(); break;
                case Callback.Overlay: b.OnOverlay(); break;
                case Callback.LeftView: b.OnLeftView(); break;
                case Callback.Destroyed: b.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            ReportFailure(b, kind, ex);
        }
        probe?.Exit(PhaseName, b.GetType(), CallbackName(kind));
    }

    /// <summary>The frame phase as the allocation probe names it.</summary>
    internal string PhaseName => Phase switch
    {
        FramePhase.FixedSteps => "physics",
        FramePhase.Frame => "frame",
        FramePhase.Routines => "routines",
        FramePhase.AfterFrame => "after frame",
        FramePhase.Drawing => "drawing",
        FramePhase.EndOfFrame => "end of frame",
        FramePhase.Cleanup => "cleanup",
        _ => "outside frames",
    };

    internal static string CallbackName(Callback kind) => kind switch
    {
        Callback.Create => "OnCreate",
        Callback.Enable => "OnEnable",
        Callback.Disable => "OnDisable",
        Callback.FirstFrame => "OnFirstFrame",
        Callback.Frame => "OnFrame",
        Callback.AfterFrame => "OnAfterFrame",
        Callback.FixedStep => "OnFixedStep",
        Callback.Overlay => "OnOverlay",
        Callback.TriggerEnter => "OnTriggerEnter",
        Callback.TriggerStay => "OnTriggerStay",
        Callback.TriggerLeave => "OnTriggerLeave",
        Callback.ContactEnter => "OnContactEnter",
        Callback.ContactLeave => "OnContactLeave",
        Callback.LeftView => "OnLeftView",
        Callback.Focus => "OnFocus",
        Callback.Destroyed => "OnDestroyed",
        _ => kind.ToString(),
    };

    /// <summary>Delivers a trigger or contact event to every live behaviour of an entity.</summary>
    public void Notify(Entity entity, Callback kind, Collider other)
    {
        var list = entity.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if ((b.Overrides & kind) == 0 || !b.IsActiveAndEnabled) continue;
            var probe = _probe;
            probe?.Enter();
            try
            {
                switch (kind)
                {
                    case Callback.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Callback.TriggerStay: b.OnTriggerStay(other); break;
                    case Callback.TriggerLeave: b.OnTriggerLeave(other); break;
                    case Callback.ContactEnter: b.OnContactEnter(other); break;
                    case Callback.ContactLeave: b.OnContactLeave(other); break;
                    default: throw new ArgumentOutOfRangeException(nameof(kind));
                }
            }
            catch (Exception ex)
            {
                ReportFailure(b, kind, ex);
            }
            probe?.Exit(PhaseName, b.GetType(), CallbackName(kind));
        }
    }

    /// <summary>Tells the behaviours of an entity that its drawing left the view of every camera.</summary>
    public void NotifyLeftView(Entity entity)
    {
        var list = entity.BehaviourList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled && (list[i].Overrides & Callback.LeftView) != 0) Call(list[i], Callback.LeftView);
    }

    /// <summary>Calls an operation by name on a behaviour, with the failure model of callbacks.</summary>
    public bool CallByName(Behaviour b, string operation, object? argument = null)
    {
        var probe = _probe;
        probe?.Enter();
        try
        {
            bool found = Operations.TryCall(b, operation, argument);
            if (!found) Log.Error($"{b.GetType().Name} on '{b.Entity?.Name}' has no operation \"{operation}\"");
            return found;
        }
        catch (Exception ex)
        {
            ReportFailure(b, Callback.Invoke, ex, operation);
            return true;
        }
        finally
        {
            probe?.Exit(PhaseName, b.GetType(), operation);
        }
    }

    internal void ReportFailure(Behaviour b, Callback kind, Exception ex, string? detail = null)
    {
        if ((b.LoggedFailures & kind) != 0) return;
        b.LoggedFailures |= kind;
        var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
        string what = detail == null ? kind.ToString() : $"{kind} {detail}";
        Log.Error($"{b.GetType().Name} on '{b.Entity?.Name}' failed in {what}: {inner.GetType().Name}: {inner.Message}\n{inner.StackTrace}");
    }

    // ---- app ----

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The host reports that the app gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused || !Trials.AllowFocus(focused)) return;
        ApplyFocus(focused);
    }

    /// <summary>Tells the focus change to the behaviours (a replay tells its recorded ones).</summary>
    internal void ApplyFocus(bool focused)
    {
        if (HasFocus == focused) return;
        HasFocus = focused;
        if (!focused) Input.ReleaseAll();
        _focus.Merge();
        for (int i = 0; i < _focus.Count; i++)
        {
            var b = _focus[i];
            if (!b.IsActiveAndEnabled) continue;
            try { b.OnFocus(focused); }
            catch (Exception ex) { ReportFailure(b, Callback.Focus, ex); }
        }
    }

    /// <summary>Moves a root entity out of its scene so that it survives scene loads.</summary>
    public void KeepAcrossScenes(Entity root)
    {
        if (root.Parent != null) throw new InvalidOperationException($"only a root entity can be kept across scenes ('{root.Name}' has a parent)");
        var from = root.SceneRef;
        if (from == null || from == Persistent) return;
        from.RemoveRoot(root);
        Persistent.AddRoot(root);
        from.MoveTree(root, Persistent);
    }

    /// <summary>The first behaviour of the kind in the active scene, then among the entities kept across scenes.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class =>
        Scenes.Active?.FindFirst<T>(includeInactive) ?? Persistent.FindFirst<T>(includeInactive);

    // ---- life and death of behaviours ----

    internal void BringToLife(Entity root)
    {
        if (!root.ActiveInHierarchyCached) return;
        var list = root.BehaviourList;
        for (int i = 0; i < list.Count; i++) Activate(list[i]);
        for (int i = 0; i < root.ChildList.Count; i++) BringToLife(root.ChildList[i]);
    }

    /// <summary>
    /// Brings a freshly built scene to life: first the behaviours whose type has a negative [ExecutionOrder]
    /// (ascending, tree order among equals; e.g. the marker that spawns the chosen character), then every other
    /// behaviour in tree order. Each gets OnCreate then OnEnable.
    /// </summary>
    internal void BringSceneToLife(Scene scene, List<Entity> roots)
    {
        foreach (var r in roots)
        {
            if (r.Parent == null) scene.AddRoot(r);
            SetSceneTree(r, scene);
            r.RefreshActiveTree();
        }
        var early = new List<Behaviour>();
        foreach (var r in roots) CollectEarly(r, early);
        if (early.Count > 0)
        {
            SortByOrder(early);
            foreach (var b in early)
                if (b.Entity.ActiveInHierarchyCached && b.Entity.SceneRef == scene) Activate(b);
        }
        foreach (var r in roots) BringToLife(r);
    }

    private static void CollectEarly(Entity e, List<Behaviour> into)
    {
        if (!e.ActiveInHierarchyCached) return;
        foreach (var b in e.BehaviourList)
            if (PhaseList.OrderOf(b.GetType()) < 0) into.Add(b);
        foreach (var c in e.ChildList) CollectEarly(c, into);
    }

    private static void SetSceneTree(Entity e, Scene s)
    {
        e.SceneRef = s;
        foreach (var c in e.ChildList) SetSceneTree(c, s);
    }

    private void Activate(Behaviour b)
    {
        if (b.Destroyed || b.Entity.SceneRef == null) return;
        if (!b.Created)
        {
            b.Created = true;
            Register(b);
            Call(b, Callback.Create);
            if (b.Destroyed || !b.Entity.ActiveInHierarchyCached) return;
        }
        if (b.Enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, Callback.Enable);
            if (!b.Started) _pendingStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b, bool entityOff)
    {
        if (b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, Callback.Disable);
        }
        if (entityOff) Routines.EndAllOf(b);
    }

    private void Register(Behaviour b)
    {
        var o = b.Overrides;
        if ((o & Callback.FixedStep) != 0) _fixed.Add(b);
        if ((o & Callback.Frame) != 0) _frame.Add(b);
        if ((o & Callback.AfterFrame) != 0) _after.Add(b);
        if ((o & Callback.Overlay) != 0) _overlay.Add(b);
        if ((o & Callback.Focus) != 0) _focus.Add(b);
    }

    internal void OnEntityActiveChanged(Entity e)
    {
        var list = e.BehaviourList;
        if (e.ActiveInHierarchyCached)
            for (int i = 0; i < list.Count; i++) Activate(list[i]);
        else
            for (int i = 0; i < list.Count; i++) Deactivate(list[i], true);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Entity?.SceneRef == null || !b.Entity.ActiveInHierarchyCached || b.Destroyed) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b, false);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        // what the scene's load made ready for each behaviour now covers the newcomer too (an animation event's
        // operation looked up on it would otherwise be looked up by reflection at the event's first frame)
        var list = b.Entity.BehaviourList;
        for (int i = 0; i < list.Count; i++) list[i].Preload(this);
        if (b.Entity.ActiveInHierarchyCached) Activate(b);
    }

    internal void ScheduleDestroy(Entity e, float delay)
    {
        if (e.IsDestroyed) return;
        if (delay > 0f) { _timedDestroys.Add((e, Clock.ScaledTimeExact + delay)); return; }
        e.DestroyPending = true;
        _destroyQueue.Add(e);
    }

    internal void ScheduleDestroy(Behaviour b)
    {
        if (b.Destroyed) return;
        _destroyBehaviourQueue.Add(b);
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroys.Count == 0) return;
        double now = Clock.ScaledTimeExact + 1e-9;
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At > now) continue;
            var e = _timedDestroys[i].Entity;
            _timedDestroys.RemoveAt(i);
            ScheduleDestroy(e, 0f);
        }
    }

    private void ProcessDestroys()
    {
        if (_destroyBehaviourQueue.Count > 0)
        {
            for (int i = 0; i < _destroyBehaviourQueue.Count; i++) DestroyBehaviourNow(_destroyBehaviourQueue[i]);
            _destroyBehaviourQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        _fixed.Sweep(); _frame.Sweep(); _after.Sweep(); _overlay.Sweep(); _focus.Sweep();
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.Destroyed) return;
        if (b.Entity.SceneRef != null) Deactivate(b, true);
        bool wasCreated = b.Created;
        b.Destroyed = true;
        Routines.EndAllOf(b);
        Invokes.DropAllOf(b);
        if (wasCreated) Call(b, Callback.Destroyed);
        b.Entity.BehaviourList.Remove(b);
        MarkListsDirty();
    }

    private void MarkListsDirty()
    {
        _fixed.MarkDirty(); _frame.MarkDirty(); _after.MarkDirty(); _overlay.MarkDirty(); _focus.MarkDirty();
    }

    /// <summary>Things a scene's play adds at most at once, given room when it loads (more only grows a list once).</summary>
    private const int PlayRoom = 256;

    /// <summary>
    /// Once a scene has loaded: what play would otherwise make on first use is made now (copies of the templates it
    /// spawns, their shared data, room in the frame's lists), so that frames in play allocate nothing.
    /// </summary>
    internal void PrepareForPlay(Scene scene)
    {
        SpawnTargets.Prepare(this, scene);
        foreach (var root in scene.RootList) Physics.MakeSpares(root);
        foreach (var copy in Pool.Ready) Physics.MakeSpares(copy);
        Physics.PrepareForPlay();
        Render.AfterSceneLoad();
        scene.RootList.EnsureCapacity(scene.RootList.Count + PlayRoom); // (spawned copies are roots)
        _pendingStart.EnsureCapacity(_pendingStart.Count + PlayRoom);
        _startBatch.EnsureCapacity(_startBatch.Count + PlayRoom);
        _destroyQueue.EnsureCapacity(_destroyQueue.Count + PlayRoom);
        _destroyBehaviourQueue.EnsureCapacity(_destroyBehaviourQueue.Count + PlayRoom);
        _timedDestroys.EnsureCapacity(_timedDestroys.Count + PlayRoom);
        foreach (var list in new[] { _fixed, _frame, _after, _overlay, _focus }) list.Reserve(PlayRoom);
        Routines.Reserve(PlayRoom);
        Invokes.Reserve(PlayRoom);
        TypeCheckTable.Fill();
        // what the load left in the youngest generation is collected now, not by a collection in play that a few bytes
        // tip over the budget the load used up: the pause belongs to the load, before the scene's first frame
        CollectLoadGarbage();
    }

    private static void CollectLoadGarbage()
    {
        Interlocked.Increment(ref _loadCollections);
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private static int _loadCollections;

    /// <summary>How many collections of a load's garbage the runtimes of this process have made on purpose.</summary>
    internal static int LoadCollections => Volatile.Read(ref _loadCollections);

    /// <summary>Destroyed copies of spawned templates, kept for the next spawn of the same template.</summary>
    internal SpawnPool Pool { get; } = new();

    /// <summary>Copies of spawned templates kept for reuse.</summary>
    public int PooledCount => Pool.Count;

    /// <summary>Removes an entity and its subtree at once, with OnDisable and OnDestroyed for each behaviour.</summary>
    internal void DestroyNow(Entity e)
    {
        if (e.Destroyed) return;
        // a spawned copy destroyed as a whole (not with a parent it was put under) keeps its tree for reuse; anything
        // else is taken apart
        if (e.SpawnedFrom != null && !e.LeavingWithParent && e.SceneRef != null && e.SceneRef != Persistent)
        {
            RetireTree(e);
            if (e.Parent != null) e.LeaveParentForPool();
            else e.SceneRef.RemoveRoot(e);
            e.SceneRef = null;
            DropTimedDestroys(e);
            MarkListsDirty();
            Pool.Keep(e);
            return;
        }
        RetireBehaviours(e);
        // children go with their parent, and leave its list at once (one by one would cost the list's length each time)
        for (int i = e.ChildList.Count - 1; i >= 0; i--)
        {
            var child = e.ChildList[i];
            child.LeavingWithParent = true;
            DestroyNow(child);
        }
        e.ChildList.Clear();
        if (e.LeavingWithParent) e.LeavingWithParent = false;
        else if (e.Parent != null) e.Parent.ChildList.Remove(e);
        else if (e.SceneRef is { IsClosing: false } home) home.RemoveRoot(e); // a closing scene clears its list at the end
        e.Destroyed = true;
        e.DestroyPending = false;
        e.ActiveInHierarchyCached = false;
        MarkListsDirty();
    }

    /// <summary>Switches off and destroys the behaviours of one entity: its routines and delayed calls end with them.</summary>
    private void RetireBehaviours(Entity e)
    {
        var list = e.BehaviourList;
        for (int i = 0; i < list.Count; i++) if (e.SceneRef != null) Deactivate(list[i], true);
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.Destroyed) continue;
            bool wasCreated = b.Created;
            b.Destroyed = true;
            Routines.EndAllOf(b);
            Invokes.DropAllOf(b);
            if (wasCreated) Call(b, Callback.Destroyed);
        }
    }

    /// <summary>As <see cref="DestroyNow"/> for a whole tree, leaving the tree together.</summary>
    private void RetireTree(Entity e)
    {
        RetireBehaviours(e);
        for (int i = 0; i < e.ChildList.Count; i++)
        {
            RetireTree(e.ChildList[i]);
            e.ChildList[i].SceneRef = null;
        }
        e.Destroyed = true;
        e.DestroyPending = false;
        e.ActiveInHierarchyCached = false;
    }

    private void DropTimedDestroys(Entity root)
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            for (var p = _timedDestroys[i].Entity; p != null; p = p.Parent)
                if (p == root) { _timedDestroys.RemoveAt(i); break; }
    }

    internal void DestroySceneNow(Scene scene)
    {
        scene.IsClosing = true;
        Physics.BeginBulkRemoval();
        try
        {
            for (int i = scene.RootList.Count - 1; i >= 0; i--) DestroyNow(scene.RootList[i]);
        }
        finally { Physics.EndBulkRemoval(); }
        scene.RootList.Clear();
        _pendingStart.RemoveAll(b => b.Destroyed);
        _timedDestroys.RemoveAll(t => t.Entity.IsDestroyed || t.Entity.SceneRef == scene);
        ProcessDestroys();
        // kept copies may refer to what the scene held
        Pool.Clear();
    }
}

/// <summary>How a runtime starts.</summary>
public sealed class RuntimeOptions
{
    public int Seed { get; set; } = 1;
    public string? ContentRoot { get; set; }
    public SettingsStore? Store { get; set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>A log made before the runtime (its frame numbers should follow this runtime's clock); null makes one.</summary>
    public Log? Log { get; set; }
}
