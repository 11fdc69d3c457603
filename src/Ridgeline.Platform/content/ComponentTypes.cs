using System.Reflection;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Finds behaviour types by the name content uses: game classes by simple name ("Coin"), the Kelp ones as
/// "Kelp.PushBox", platform components by simple name ("BoxCollider"), and any behaviour by its full name.
/// Searched: this assembly, the game assembly (Ridgeline.Game, when present) and assemblies added by the host
/// (test fixtures). Built once, on first use, from the lists of behaviour types written into the assemblies at build
/// time (an assembly without one is searched whole).
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Extra = new();
    private static readonly Dictionary<Assembly, Type[]> WrittenLists = new();

    /// <summary>
    /// Registers an assembly's behaviour types as written at build time (called by the generated code), so that finding
    /// them does not load every type the assembly holds.
    /// </summary>
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public static void Written(Assembly assembly, Type[] behaviours)
    {
        lock (WrittenLists) WrittenLists[assembly] = behaviours;
    }

    /// <summary>The assembly's behaviour types written at build time, else all its types.</summary>
    private static Type[] TypesOf(Assembly asm) => WrittenFor(asm) ?? AllTypes(asm);

    internal static Type[]? WrittenFor(Assembly asm)
    {
        App.WrittenTables.Start(asm.ManifestModule);
        lock (WrittenLists) return WrittenLists.TryGetValue(asm, out var written) ? written : null;
    }

    internal static Type[] AllTypes(Assembly asm)
    {
        try { return asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(x => x != null).ToArray()!; }
    }

    private static Dictionary<string, Type>? _byName;
    private static HashSet<string>? _ambiguous;

    /// <summary>Adds an assembly whose behaviours content may name (a test project's fixtures).</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate)
        {
            if (Extra.Contains(assembly)) return;
            Extra.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>The assemblies searched: the platform, the game (if it can be loaded) and the added ones.</summary>
    public static IReadOnlyList<Assembly> Assemblies()
    {
        var list = new List<Assembly> { typeof(Behaviour).Assembly };
        var game = GameAssembly();
        if (game != null) list.Add(game);
        lock (Gate) foreach (var a in Extra) if (!list.Contains(a)) list.Add(a);
        return list;
    }

    private static Assembly? _game;
    private static bool _gameTried;

    public static Assembly? GameAssembly()
    {
        if (_gameTried) return _game;
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
            if (a.GetName().Name == "Ridgeline.Game") { _game = a; break; }
        if (_game == null)
        {
            try { _game = Assembly.Load(new AssemblyName("Ridgeline.Game")); }
            catch (Exception) { _game = null; }
        }
        _gameTried = true;
        return _game;
    }

    /// <summary>The behaviour type of that content name, or null; <paramref name="problem"/> says why not.</summary>
    public static Type? Find(string name, out string? problem)
    {
        var (map, ambiguous) = Map();
        problem = null;
        if (map.TryGetValue(name, out var t)) return t;
        problem = ambiguous.Contains(name)
            ? $"type \"{name}\" is ambiguous (several behaviours have that name; use the full name)"
            : $"unknown type \"{name}\"";
        return null;
    }

    private static (Dictionary<string, Type>, HashSet<string>) Map()
    {
        lock (Gate)
        {
            if (_byName != null) return (_byName, _ambiguous!);
            var map = new Dictionary<string, Type>(StringComparer.Ordinal);
            var ambiguous = new HashSet<string>(StringComparer.Ordinal);
            foreach (var asm in Assemblies())
            {
                foreach (var t in TypesOf(asm))
                {
                    if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Behaviour).IsAssignableFrom(t)) continue;
                    if (t.FullName != null) map[t.FullName.Replace('+', '.')] = t;
                    string shortName = t.Namespace == "Kelp" ? "Kelp." + t.Name : t.Name;
                    if (t.IsNested) continue; // nested fixtures are reached by full name only
                    if (ambiguous.Contains(shortName)) continue;
                    if (map.TryGetValue(shortName, out var other) && other != t && other.FullName?.Replace('+', '.') != shortName)
                    {
                        // a game class (no namespace) wins over a platform or fixture class of the same simple name
                        if (other.Namespace == null && t.Namespace != null) continue;
                        if (t.Namespace == null && other.Namespace != null) { map[shortName] = t; continue; }
                        map.Remove(shortName);
                        ambiguous.Add(shortName);
                        continue;
                    }
                    map[shortName] = t;
                }
            }
            _byName = map;
            _ambiguous = ambiguous;
            return (map, ambiguous);
        }
    }
}
