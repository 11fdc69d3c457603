using System.Reflection;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.App;

/// <summary>
/// Finds the [RuntimeSetup] methods once and runs them for each booting runtime. An assembly built with
/// Ridgeline.Generators brings its list (in run order) written at build time; another one is searched by reflection.
/// </summary>
public static class RuntimeSetups
{
    private static readonly object Gate = new();
    private static List<Action<Runtime>>? _setups;
    private static int _assemblyCount;
    private static readonly Dictionary<Assembly, Action<Runtime>[]> WrittenLists = new();

    /// <summary>Registers an assembly's setups, in run order, as written at build time (called by the generated code).</summary>
    [System.ComponentModel.EditorBrowsable(System.ComponentModel.EditorBrowsableState.Never)]
    public static void Written(Assembly assembly, Action<Runtime>[] setups)
    {
        lock (WrittenLists) WrittenLists[assembly] = setups;
    }

    internal static Action<Runtime>[]? WrittenFor(Assembly assembly)
    {
        WrittenTables.Start(assembly.ManifestModule);
        lock (WrittenLists) return WrittenLists.TryGetValue(assembly, out var list) ? list : null;
    }

    public static void RunAll(Runtime runtime)
    {
        foreach (var setup in Find()) setup(runtime);
    }

    private static List<Action<Runtime>> Find()
    {
        lock (Gate)
        {
            var assemblies = ComponentTypes.Assemblies();
            if (_setups != null && _assemblyCount == assemblies.Count) return _setups;
            var list = new List<Action<Runtime>>();
            foreach (var asm in assemblies) list.AddRange(WrittenFor(asm) ?? Search(asm));
            _setups = list;
            _assemblyCount = assemblies.Count;
            return list;
        }
    }

    /// <summary>The assembly's setups in run order, found by reflection over all its types' methods.</summary>
    internal static Action<Runtime>[] Search(Assembly asm)
    {
        var found = new List<(int Order, string Key, MethodInfo Method)>();
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || t.IsInterface) continue;
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!m.IsDefined(typeof(RuntimeSetupAttribute), false)) continue; // cheap test first: start-up time
                var attr = m.GetCustomAttribute<RuntimeSetupAttribute>()!;
                var ps = m.GetParameters();
                if (ps.Length != 1 || ps[0].ParameterType != typeof(Runtime) || m.ReturnType != typeof(void))
                    throw new InvalidOperationException($"[RuntimeSetup] {t.FullName}.{m.Name} must be static void (Runtime)");
                found.Add((attr.Order, t.FullName + "." + m.Name, m));
            }
        }
        found.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Key, b.Key));
        return found.Select(f => f.Method.CreateDelegate<Action<Runtime>>()).ToArray();
    }
}
