/*
 * Gathers a run's final state into one string-keyed dictionary and writes it as indented JSON.
 * Collect puts in the basic run values, lets each state reporter add to the same dictionary, then
 * adds the frame statistics, the replay result if there is one, and the store; Write saves the
 * result through the recursive WriteValue. Reporters are the runtime's registered service, if any,
 * followed by instances made by reflection from the game assembly. A reporter that fails is logged
 * and passed over, so the dump still comes out.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Desktop.Session;

/// <summary>
/// The JSON state dump written at exit (--state-out): scene, frame, timeScale, what the game's state reporters add
/// (gameState, point, coin, bullet, bomb, timer, player {x, y, health, isPlaying}, enemies [{type, name, x, y, dead, awake}], ...) and
/// store (every key and value).
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Later entries replace earlier ones under the same key: a reporter can override scene, frame
    /// or timeScale, but frameStats, store and, when written, replay win over a reporter's value.
    /// </summary>
    public static Dictionary<string, object?> Collect(Runtime runtime, int frames)
    {
        var state = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["scene"] = runtime.Scenes.ActiveName,
            ["frame"] = frames,
            ["timeScale"] = runtime.Clock.TimeScale,
        };
        foreach (var reporter in Reporters(runtime))
        {
            // What a reporter added before it threw stays in the dictionary.
            try { reporter.Report(runtime, state); }
            catch (Exception ex) { runtime.Log.Error($"state report {reporter.GetType().Name} failed: {ex.Message}"); }
        }
        var stats = runtime.Stats;
        state["frameStats"] = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["frameMs"] = Math.Round(stats.FrameMs, 3),
            ["simulationMs"] = Math.Round(stats.SimulationMs, 3),
            ["drawCalls"] = stats.DrawCalls,
            ["bytesLastFrame"] = stats.BytesLastFrame,
            ["bytesPerSecond"] = stats.BytesPerSecond,
        };
        var trials = runtime.Trials;
        // Playback that is running or ended without a result still gets a replay entry, with
        // finished false and steps, time, points and stars null.
        if (trials.Mode == Ridgeline.Platform.Trials.TimeTrials.TrialMode.Playing || trials.PlaybackOver || trials.PlaybackResult != null)
        {
            var r = trials.PlaybackResult;
            state["replay"] = new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["level"] = trials.Level,
                ["finished"] = r != null,
                ["steps"] = r?.Frames,
                ["time"] = r is { } f ? Ridgeline.Platform.Trials.RunResult.FormatTime(f.Frames) : null,
                ["points"] = r?.Points,
                ["stars"] = r?.Stars,
            };
        }
        // Ordinal sorting gives the keys the same order in every dump, so two dumps can be
        // compared line by line.
        var store = new SortedDictionary<string, object?>(StringComparer.Ordinal);
        foreach (var (k, v) in runtime.Store.Snapshot()) store[k] = v;
        state["store"] = store;
        return state;
    }

    public static void Write(Runtime runtime, int frames, string file)
    {
        // Collected before the file is created, so a failure here leaves an existing file
        // untouched.
        var state = Collect(runtime, frames);
        // The full path gives a bare name such as "state.json" the current directory as its
        // parent.
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(file);
        // Disposed before the stream, in reverse order of declaration, which flushes the last
        // buffered JSON while the file is still open.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        WriteValue(w, state);
    }

    private static IEnumerable<IStateReporter> Reporters(Runtime runtime)
    {
        var service = runtime.Service<IStateReporter>();
        if (service != null) yield return service;
        foreach (var type in ReporterTypes.Value)
        {
            // Keeps the service's own type from being made and run a second time.
            if (service != null && type == service.GetType()) continue;
            IStateReporter? r = null;
            try { r = (IStateReporter?)Activator.CreateInstance(type); }
            catch (Exception ex) { runtime.Log.Error($"state reporter {type.Name} could not be made: {ex.Message}"); }
            if (r != null) yield return r;
        }
    }

    /// <summary>
    /// Scanned once, at first use; an assembly that cannot be loaded leaves an empty list for the
    /// rest of the process.
    /// </summary>
    private static readonly Lazy<List<Type>> ReporterTypes = new(() =>
    {
        var list = new List<Type>();
        Assembly game;
        try { game = Assembly.Load(new AssemblyName("Ridgeline.Game")); }
        catch (Exception) { return list; }
        foreach (var t in SafeTypes(game))
            if (typeof(IStateReporter).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) != null)
                list.Add(t);
        // Fixes the order reporters run in, which decides whose value stays when two write the
        // same key.
        list.Sort((a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return list;
    });

    private static Type[] SafeTypes(Assembly a)
    {
        // The exception's array has null for each type that failed to load; the rest remain
        // usable.
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null).ToArray()!; }
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        // Case order matters: strings and dictionaries are also IEnumerable, so they must be
        // matched before the list case or they would come out as arrays.
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they become null.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue(); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case IDictionary<string, object?> dict:
                w.WriteStartObject();
                foreach (var (k, val) in dict) { w.WritePropertyName(k); WriteValue(w, val); }
                w.WriteEndObject();
                break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry en in dict) { w.WritePropertyName(en.Key.ToString() ?? ""); WriteValue(w, en.Value); }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                // Takes the remaining numeric types, such as byte, uint or decimal, through
                // double, which is exact for whole numbers up to 2^53.
                if (v is IConvertible c) w.WriteNumberValue(c.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                else w.WriteStringValue(v.ToString());
                break;
        }
    }
}
