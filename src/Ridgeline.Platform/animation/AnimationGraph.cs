/*
 * Turns the JSON of an animation graph into lists of parameters, states and transitions, and
 * answers which index a name has. Parsing runs in a fixed order, since each step checks against
 * the one before: parameters, then states, then the default state, then transitions with their
 * conditions. Afterwards the driver that plays the graph asks for indexes by name and keeps its
 * own values in arrays of the same order. Two caches sit behind the look-ups, one of recently
 * asked names and one of resolved transitions; both notice a change only by the size of the lists.
 */
using System.Text.Json;

namespace Ridgeline.Platform.Animation;

/// <summary>
/// An animation state graph (content/animations/NAME.json): the sheet its frames come from, parameters, states with
/// frames, speed, looping and events, and transitions with conditions.
/// </summary>
public sealed class AnimationGraph
{
    /// <summary>
    /// Parse puts the content path here. The driver takes it as its own graph path when it loads
    /// the graph, so the two must stay equal or it would look the graph up again.
    /// </summary>
    public string Name = "";
    public string Sheet = "";
    public string DefaultState = "";
    /// <summary>
    /// A parameter's position is its slot in the driver's value arrays, which are sized when the
    /// graph is loaded; parameters have to be complete before that.
    /// </summary>
    public List<AnimationParameter> Parameters = new();
    public List<AnimationState> States = new();
    public List<AnimationTransition> Transitions = new();

    /// <summary>The highest frame rate a state may have (frames per second).</summary>
    public const float MaxFps = 1000f;

    /// <summary>
    /// Gives -1 for an unknown name, and that answer is remembered like any other until the number
    /// of states changes.
    /// </summary>
    public int StateIndex(string name) => Lookup(name, _stateKeys, _stateValues, ref _stateNext, ref _stateCount, States.Count, false);

    public int ParameterIndex(string name) => Lookup(name, _paramKeys, _paramValues, ref _paramNext, ref _paramCount, Parameters.Count, true);

    // The names asked for last, by reference: behaviours ask with the same strings frame after frame, so a look-up is a
    // few reference tests instead of a comparison with every name (a list that changed size is looked up afresh)
    private const int Remembered = 8;
    private readonly string?[] _stateKeys = new string?[Remembered], _paramKeys = new string?[Remembered];
    private readonly int[] _stateValues = new int[Remembered], _paramValues = new int[Remembered];
    /// <summary>
    /// No list has a size of -1, so the first look-up of either kind starts by clearing its slots.
    /// </summary>
    private int _stateNext, _paramNext, _stateCount = -1, _paramCount = -1;

    /// <summary>
    /// Tries the remembered strings by reference, then scans the list by value and stores the
    /// result. An equal string held in another object misses the first test, is found by the scan
    /// and gets a slot of its own.
    /// </summary>
    private int Lookup(string name, string?[] keys, int[] values, ref int next, ref int countSeen, int count, bool parameters)
    {
        // Adding a state can turn a remembered -1 into a real index, so old answers are dropped
        // here. A rename in place keeps the size and would leave the old answer standing.
        if (countSeen != count) { Array.Clear(keys); countSeen = count; }
        for (int i = 0; i < keys.Length; i++)
            if ((object?)keys[i] == name) return values[i];
        int found = -1;
        if (parameters) { for (int i = 0; i < Parameters.Count; i++) if (Parameters[i].Name == name) { found = i; break; } }
        else for (int i = 0; i < States.Count; i++) if (States[i].Name == name) { found = i; break; }
        keys[next] = name;
        values[next] = found;
        // Slots are overwritten in turn: with 8 of them, the ninth different string replaces the
        // first.
        next = (next + 1) % keys.Length;
        return found;
    }

    /// <summary>
    /// The transitions' states and their conditions' parameters by index (<c>To</c>, <c>From</c>: -1 for "any" or a
    /// missing state), worked out once and again only when the lists change size.
    /// </summary>
    internal (int[] To, int[] From, int[][] Params) Resolved
    {
        get
        {
            // Replacing a transition or its conditions without changing a list's size keeps the
            // arrays worked out earlier. Callers receive these same arrays, so writing to them
            // would alter the cached result.
            if (_resolved is { } r && r.To.Length == Transitions.Count && _resolvedStates == States.Count && _resolvedParams == Parameters.Count)
                return r;
            int n = Transitions.Count;
            var to = n == 0 ? Array.Empty<int>() : new int[n];
            var from = n == 0 ? Array.Empty<int>() : new int[n];
            var ps = n == 0 ? Array.Empty<int[]>() : new int[n][];
            for (int i = 0; i < Transitions.Count; i++)
            {
                var t = Transitions[i];
                to[i] = FirstState(t.To);
                from[i] = t.From == null ? -1 : FirstState(t.From);
                ps[i] = t.Conditions.Length == 0 ? Array.Empty<int>() : new int[t.Conditions.Length];
                for (int c = 0; c < t.Conditions.Length; c++)
                {
                    // Stays -1 when no parameter has the name; Parse refuses such a condition, so
                    // this concerns graphs built in code.
                    ps[i][c] = -1;
                    for (int k = 0; k < Parameters.Count; k++) if (Parameters[k].Name == t.Conditions[c].Param) { ps[i][c] = k; break; }
                }
            }
            _resolvedStates = States.Count;
            _resolvedParams = Parameters.Count;
            return (_resolved = (to, from, ps)).Value;
        }
    }

    private (int[] To, int[] From, int[][] Params)? _resolved;
    private int _resolvedStates, _resolvedParams;

    private int FirstState(string name)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == name) return i;
        return -1;
    }

    /// <summary>Reads a graph file; bad data fails with the file and the member named.</summary>
    public static AnimationGraph Parse(string json, string path)
    {
        // Tracks the item being read, for the error text: an fps of 0 in "run" gives "state "run",
        // fps: 0 is out of range".
        string where = "";
        try
        {
            // The document is disposed on return, so the graph may keep only plain strings,
            // numbers and bools taken from it, not JSON elements.
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            var g = new AnimationGraph { Name = path };
            where = "sheet";
            g.Sheet = root.TryGetProperty("sheet", out var sh) ? sh.GetString() ?? "" : "";
            if (root.TryGetProperty("parameters", out var ps))
                foreach (var p in ps.EnumerateArray())
                {
                    string name = p.GetProperty("name").GetString() ?? "";
                    where = $"parameter \"{name}\"";
                    // A missing type means float, and "int" shares the float kind, so its values
                    // are not rounded.
                    string type = p.TryGetProperty("type", out var t) ? t.GetString() ?? "float" : "float";
                    var kind = type switch
                    {
                        "float" or "int" => AnimationParameterType.Float,
                        "bool" => AnimationParameterType.Bool,
                        "trigger" => AnimationParameterType.Trigger,
                        _ => throw new FormatException($"unknown parameter type \"{type}\""),
                    };
                    float df = 0f; bool db = false;
                    if (p.TryGetProperty("default", out var d))
                    {
                        // The form of the value picks the field: a bool parameter needs true or
                        // false, as a number would leave its bool default false.
                        if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) db = d.GetBoolean();
                        else df = d.GetSingle();
                    }
                    g.Parameters.Add(new AnimationParameter(name, kind, df, db));
                }
            foreach (var s in root.GetProperty("states").EnumerateArray())
            {
                var st = new AnimationState { Name = s.GetProperty("name").GetString() ?? "" };
                where = $"state \"{st.Name}\"";
                if (s.TryGetProperty("frames", out var fr))
                {
                    var list = new List<string>();
                    foreach (var f in fr.EnumerateArray()) list.Add(f.GetString() ?? "");
                    st.Frames = list.ToArray();
                }
                if (s.TryGetProperty("fps", out var fps))
                {
                    where += ", fps";
                    st.Fps = fps.GetSingle();
                    // Written as a negated range so that a value which fails every comparison is
                    // refused as well as 0, negatives and infinity.
                    if (!(st.Fps > 0f && st.Fps <= MaxFps)) throw new FormatException($"{fps.GetRawText()} is out of range: a frame rate must be above 0 and at most {MaxFps}");
                    where = $"state \"{st.Name}\"";
                }
                if (s.TryGetProperty("loop", out var lp)) st.Loop = lp.GetBoolean();
                if (s.TryGetProperty("events", out var evs))
                {
                    var list = new List<AnimationEvent>();
                    foreach (var e in evs.EnumerateArray())
                    {
                        // Whole numbers that fit become int and other numbers float: 3 is passed
                        // as int, 1.5 as float. The cast to object keeps the int from being
                        // widened to float. Null, arrays and objects give no argument.
                        object? arg = null;
                        if (e.TryGetProperty("argument", out var a))
                            arg = a.ValueKind switch
                            {
                                JsonValueKind.String => a.GetString(),
                                JsonValueKind.Number => a.TryGetInt32(out int i) ? (object)i : a.GetSingle(),
                                JsonValueKind.True => true,
                                JsonValueKind.False => false,
                                _ => null,
                            };
                        list.Add(new AnimationEvent(e.GetProperty("frame").GetInt32(), e.GetProperty("operation").GetString() ?? "", arg));
                    }
                    st.Events = list.ToArray();
                }
                // Checked before the state is added, or it would find itself.
                if (g.StateIndex(st.Name) >= 0) throw new FormatException("the state name is used twice");
                g.States.Add(st);
            }
            where = "defaultState";
            // Without the member the first state is the start. A graph with no states passes, and
            // the driver then has no current state.
            g.DefaultState = root.TryGetProperty("defaultState", out var ds) ? ds.GetString() ?? "" : (g.States.Count > 0 ? g.States[0].Name : "");
            if (g.States.Count > 0 && g.StateIndex(g.DefaultState) < 0) throw new FormatException($"no state \"{g.DefaultState}\"");
            if (root.TryGetProperty("transitions", out var ts))
            {
                int n = 0;
                foreach (var t in ts.EnumerateArray())
                {
                    where = $"transition {n++}";
                    // "any" is reserved here: it becomes a null From, so a state of that name
                    // could not be a transition's source.
                    string from = t.TryGetProperty("from", out var f) ? f.GetString() ?? "any" : "any";
                    var tr = new AnimationTransition
                    {
                        From = from == "any" ? null : from,
                        To = t.GetProperty("to").GetString() ?? "",
                        ExitTime = t.TryGetProperty("exitTime", out var et) && et.GetBoolean(),
                    };
                    // All states are read by now, so a transition may name one that comes later in
                    // the file.
                    if (tr.From != null && g.StateIndex(tr.From) < 0) throw new FormatException($"no state \"{tr.From}\"");
                    if (g.StateIndex(tr.To) < 0) throw new FormatException($"no state \"{tr.To}\"");
                    if (t.TryGetProperty("conditions", out var cs))
                    {
                        var list = new List<AnimationCondition>();
                        foreach (var c in cs.EnumerateArray()) list.Add(ParseCondition(g, c));
                        tr.Conditions = list.ToArray();
                    }
                    g.Transitions.Add(tr);
                }
            }
            _ = g.Resolved; // (worked out with the graph, not in play)
            return g;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Malformed JSON, missing members, wrong value kinds and the checks above all leave as
            // one exception type, with the cause kept inside.
            throw new InvalidDataException($"{path}.json: {(where.Length > 0 ? where + ": " : "")}{ex.Message}", ex);
        }
    }

    /// <summary>
    /// Relies on the parameters being read already, since the parameter's type decides how the
    /// condition is understood.
    /// </summary>
    private static AnimationCondition ParseCondition(AnimationGraph g, JsonElement c)
    {
        string param = c.GetProperty("param").GetString() ?? "";
        int pi = g.ParameterIndex(param);
        if (pi < 0) throw new FormatException($"condition on unknown parameter \"{param}\"");
        var p = g.Parameters[pi];
        // A trigger is either set or not, so any "op" or "value" given for it is ignored.
        if (p.Type == AnimationParameterType.Trigger) return new AnimationCondition(param, ConditionOp.Trigger, 0f);
        string op = c.TryGetProperty("op", out var o) ? o.GetString() ?? "==" : "==";
        float value = 0f;
        // Bools are compared as 1 or 0. With both members left out, a condition on a bool means
        // "is true", while one on a float means "equals 0".
        if (c.TryGetProperty("value", out var v))
            value = v.ValueKind switch { JsonValueKind.True => 1f, JsonValueKind.False => 0f, _ => v.GetSingle() };
        else if (p.Type == AnimationParameterType.Bool) value = 1f;
        var cop = op switch
        {
            ">" => ConditionOp.Greater,
            "<" => ConditionOp.Less,
            "==" => ConditionOp.Equal,
            "!=" => ConditionOp.NotEqual,
            _ => throw new FormatException($"unknown condition operator \"{op}\""),
        };
        return new AnimationCondition(param, cop, value);
    }
}
