using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// The animation state machine of an entity: driven by named float, bool and trigger parameters, by playing a state
/// by name, and by the enable switch (disabled freezes it). It sets the entity's sprite drawer (or, without one, its overlay Image) frame by frame and
/// calls operations by name at event frames.
/// <para>Each frame, after the after-frame movement (so parameters set this frame count): with no scaled time passing
/// (time scale 0, or <see cref="speed"/> 0) nothing happens. Otherwise the first transition that applies is taken —
/// "any"-state transitions first, then those from the current state, each in file order; an "any" transition never
/// re-enters the current state; triggers in the taken transition's conditions are consumed. Entering a state shows its
/// first frame and fires its frame-0 events; otherwise time advances and each frame reached fires its events (a
/// looping state fires them again on every pass). An event calls the operation on every behaviour of the entity that has
/// it.</para>
/// <para>The override set: <see cref="overrideSheet"/> (or <see cref="SetOverrideSheet"/>) takes the frames of the same
/// names from another sheet, e.g. "sprites/knight" for a character made on "sprites/hero".</para>
/// </summary>
[ExecutionOrder(10000)]
public class AnimationDriver : Behaviour
{
    /// <summary>Content path of the graph, e.g. "animations/hero".</summary>
    public string graph = "";
    /// <summary>A sheet whose frames replace those of the graph's sheet (same frame names), or empty.</summary>
    public string overrideSheet = "";
    /// <summary>Playback speed factor of every state.</summary>
    public float speed = 1f;

    private AnimationGraph? _graph;
    private string _loadedPath = "";
    private string _framesSheet = "";
    private Sprite?[][]? _frames;
    private float[] _floats = Array.Empty<float>();
    private bool[] _flags = Array.Empty<bool>();
    private int _state = -1;
    private float _time;
    private SpriteDrawer? _drawer;
    private Image? _image;
    private bool _drawerSearched;
    private HashSet<string>? _warned;

    /// <summary>The graph in use (null: none or it failed to load).</summary>
    public AnimationGraph? LoadedGraph { get { EnsureGraph(); return _graph; } }

    /// <summary>Name of the current state ("" when there is none).</summary>
    public string CurrentState { get { EnsureGraph(); return _graph != null && _state >= 0 ? _graph.States[_state].Name : ""; } }

    /// <summary>Seconds (scaled, times speed) spent in the current state.</summary>
    public float StateTime => _time;

    /// <summary>Passes through the current state so far (1 = played once).</summary>
    public float NormalizedTime
    {
        get
        {
            if (_graph == null || _state < 0) return 0f;
            float len = _graph.States[_state].Length;
            return len > 0f ? _time / len : 1f;
        }
    }

    public bool IsInState(string name) => CurrentState == name;

    /// <summary>The sheet the frames come from now.</summary>
    public string Sheet => overrideSheet.Length > 0 ? overrideSheet : _graph?.Sheet ?? "";

    // ---- parameters ----

    public virtual void SetFloat(string name, float value)
    {
        int i = Param(name);
        if (i >= 0) _floats[i] = value;
    }

    public virtual void SetBool(string name, bool value)
    {
        int i = Param(name);
        if (i >= 0) _flags[i] = value;
    }

    public virtual void SetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0) _flags[i] = true;
    }

    public virtual void ResetTrigger(string name)
    {
        int i = Param(name);
        if (i >= 0) _flags[i] = false;
    }

    public virtual float GetFloat(string name)
    {
        int i = Param(name);
        return i >= 0 ? _floats[i] : 0f;
    }

    public virtual bool GetBool(string name)
    {
        int i = Param(name);
        return i >= 0 && _flags[i];
    }

    private int Param(string name)
    {
        EnsureGraph();
        int i = _graph?.ParameterIndex(name) ?? -1;
        if (i < 0 && _graph != null) Warn($"{_graph.Name} has no parameter \"{name}\"");
        return i;
    }

    // ---- states ----

    /// <summary>Switches to a state now (no restart when it is the current one).</summary>
    public virtual void Play(string state)
    {
        EnsureGraph();
        if (_graph == null) return;
        int i = _graph.StateIndex(state);
        if (i < 0) { Warn($"{_graph.Name} has no state \"{state}\""); return; }
        if (i != _state) Enter(i);
    }

    /// <summary>Switches to a state at a point of its first pass (0..1), restarting it if it is the current one.</summary>
    public void Play(string state, float normalizedTime)
    {
        EnsureGraph();
        if (_graph == null) return;
        int i = _graph.StateIndex(state);
        if (i < 0) { Warn($"{_graph.Name} has no state \"{state}\""); return; }
        Enter(i);
        if (normalizedTime > 0f)
        {
            _time = normalizedTime * _graph.States[i].Length;
            ShowFrame();
        }
    }

    /// <summary>Replaces the graph (an entity's whole animation set); starts in its default state.</summary>
    public void SetGraph(AnimationGraph newGraph)
    {
        AnimationLibrary.Of(Runtime).Add(newGraph);
        graph = newGraph.Name;
        Load(newGraph);
    }

    /// <summary>Takes every frame from another sheet with the same frame names ("" goes back to the graph's sheet).</summary>
    public void SetOverrideSheet(string sheetPath)
    {
        overrideSheet = sheetPath ?? "";
        EnsureGraph();
        ShowFrame();
    }

    // ---- the frame ----

    protected internal override void OnCreate() => EnsureGraph();

    /// <summary>The graph and its frames, as this driver's first frame would load them.</summary>
    internal override void Preload(Runtime runtime)
    {
        if (graph.Length == 0) return;
        var library = AnimationLibrary.Of(runtime);
        var g = library.Graph(graph);
        if (g == null) return;
        string sheet = overrideSheet.Length > 0 ? overrideSheet : g.Sheet;
        if (sheet.Length > 0) library.Frames(g, sheet);
        // the operations its events call on the entity's behaviours
        foreach (var state in g.States)
            foreach (var ev in state.Events)
                foreach (var b in Entity.Behaviours) Operations.Prepare(b.GetType(), ev.Operation);
    }

    protected internal override void OnAfterFrame()
    {
        EnsureGraph();
        if (_graph == null || _state < 0) return;
        float dt = Time.DeltaTime * speed;
        if (dt <= 0f) return;
        if (TryTransition()) return;
        Advance(dt);
    }

    private void EnsureGraph()
    {
        if (_loadedPath == graph && (_graph != null || graph.Length == 0)) return;
        if (_loadedPath == graph) return; // failed before; logged once
        _loadedPath = graph;
        var g = graph.Length > 0 && Entity?.Scene != null ? AnimationLibrary.Of(Runtime).Graph(graph) : null;
        if (g != null) Load(g);
        else { _graph = null; _state = -1; }
    }

    private void Load(AnimationGraph g)
    {
        _graph = g;
        _loadedPath = g.Name;
        _frames = null;
        // (a graph without parameters, as most effects have, needs no arrays)
        int n = g.Parameters.Count;
        _floats = n == 0 ? Array.Empty<float>() : new float[n];
        _flags = n == 0 ? Array.Empty<bool>() : new bool[n];
        for (int i = 0; i < g.Parameters.Count; i++)
        {
            _floats[i] = g.Parameters[i].DefaultFloat;
            _flags[i] = g.Parameters[i].Type == AnimationParameterType.Bool && g.Parameters[i].DefaultBool;
        }
        _state = -1;
        int start = g.StateIndex(g.DefaultState);
        if (start >= 0) Enter(start);
    }

    private bool TryTransition()
    {
        var g = _graph!;
        var ts = g.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < ts.Count; i++)
            {
                var t = ts[i];
                if (pass == 0 ? t.From != null : t.From == null) continue;
                int to = g.StateIndex(t.To);
                if (to < 0) continue;
                if (pass == 0 && to == _state) continue;
                if (pass == 1 && g.States[_state].Name != t.From) continue;
                if (t.ExitTime && _time < g.States[_state].Length) continue;
                if (!Holds(t)) continue;
                for (int c = 0; c < t.Conditions.Length; c++)
                    if (t.Conditions[c].Op == ConditionOp.Trigger) _flags[g.ParameterIndex(t.Conditions[c].Param)] = false;
                Enter(to);
                return true;
            }
        }
        return false;
    }

    private bool Holds(AnimationTransition t)
    {
        var g = _graph!;
        for (int c = 0; c < t.Conditions.Length; c++)
        {
            var cond = t.Conditions[c];
            int p = g.ParameterIndex(cond.Param);
            if (p < 0) return false;
            var type = g.Parameters[p].Type;
            float v = type == AnimationParameterType.Float ? _floats[p] : (_flags[p] ? 1f : 0f);
            bool ok = cond.Op switch
            {
                ConditionOp.Greater => v > cond.Value,
                ConditionOp.Less => v < cond.Value,
                ConditionOp.Equal => v == cond.Value,
                ConditionOp.NotEqual => v != cond.Value,
                _ => _flags[p],
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int state)
    {
        _state = state;
        _time = 0f;
        ShowFrame();
        FireEvents(0);
    }

    private void Advance(float dt)
    {
        var st = _graph!.States[_state];
        int n = st.Frames.Length;
        if (n == 0 || st.Fps <= 0f) { _time += dt; return; }
        // frame numbers in doubles and the loop counted, not walked to a bound: any rate or step (1e19 fps, a clock at
        // 1e38 s) ends after at most two passes of events
        double before = Math.Floor((double)(_time * st.Fps));
        _time += dt;
        double after = Math.Floor((double)(_time * st.Fps));
        if (!st.Loop) after = Math.Min(after, n - 1);
        if (st.Events.Length > 0 && after > before)
        {
            double span = after - before; // frames reached; a huge step fires at most two passes of events
            int count = span >= 2.0 * n + 1 ? 2 * n + 1 : (int)span;
            double first = after - count + 1;
            int frame = first >= 0 && first < double.MaxValue ? (int)(first % n) : 0;
            int stateNow = _state;
            for (int k = 0; k < count; k++)
            {
                FireEvents(frame);
                if (_state != stateNow) return; // an event switched the state
                if (++frame == n) frame = 0;
            }
        }
        ShowFrame();
    }

    private int FrameIndex()
    {
        var st = _graph!.States[_state];
        int n = st.Frames.Length;
        if (n == 0) return -1;
        double k = Math.Floor((double)(_time * st.Fps));
        if (!(k >= 0)) k = 0; // NaN or negative
        return st.Loop ? (int)(k % n) : (int)Math.Min(k, n - 1);
    }

    private void ShowFrame()
    {
        if (_graph == null || _state < 0) return;
        int idx = FrameIndex();
        if (idx < 0)
        {
            // a state without frames shows nothing (a muzzle flash between shots), not the last frame of the one before
            FindDrawer();
            if (_drawer != null) _drawer.sprite = null;
            return;
        }
        string sheet = Sheet;
        if (_frames == null || _framesSheet != sheet)
        {
            _frames = sheet.Length > 0 && Entity?.Scene != null ? AnimationLibrary.Of(Runtime).Frames(_graph, sheet) : null;
            _framesSheet = sheet;
        }
        var sprite = _frames?[_state][idx];
        if (sprite == null) return;
        FindDrawer();
        if (_drawer != null) _drawer.sprite = sprite;
        else if (_image != null) _image.sprite = sprite;
    }

    private void FindDrawer()
    {
        if (_drawerSearched || Entity == null) return;
        _drawerSearched = true;
        _drawer = Entity.Get<SpriteDrawer>() ?? Entity.GetInChildren<SpriteDrawer>(true);
        if (_drawer == null) _image = Entity.Get<Image>();
    }

    private void FireEvents(int frame)
    {
        var st = _graph!.States[_state];
        var events = st.Events;
        for (int i = 0; i < events.Length; i++)
        {
            if (events[i].Frame != frame) continue;
            var ev = events[i];
            bool any = false;
            var list = Entity.Behaviours;
            for (int b = 0; b < list.Count; b++)
            {
                var target = list[b];
                if (!target.IsActiveAndEnabled || !Operations.Exists(target.GetType(), ev.Operation)) continue;
                any = true;
                Runtime.CallByName(target, ev.Operation, ev.Argument);
            }
            if (!any) Warn($"{_graph!.Name}: no behaviour on '{Entity.Name}' has the event operation \"{ev.Operation}\"");
        }
    }

    private void Warn(string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(message) && Entity?.Scene != null) Log.Error(message);
    }
}
