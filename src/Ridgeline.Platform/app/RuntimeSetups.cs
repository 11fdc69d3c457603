using System.Reflection;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.App;

/// <summary>Finds the [RuntimeSetup] methods once and runs them for each booting runtime.</summary>
public static class RuntimeSetups
{
    private static readonly object Gate = new();
    private static List<Action<Runtime>>? _setups;
    private static int _assemblyCount;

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
            foreach (var asm in assemblies)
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
                foreach (var f in found) list.Add(f.Method.CreateDelegate<Action<Runtime>>());
            }
            _setups = list;
            _assemblyCount = assemblies.Count;
            return list;
        }
    }
}
