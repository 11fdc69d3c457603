using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Platform.App;

/// <summary>
/// The tables Ridgeline.Generators writes into an assembly at build time (its behaviours' spawn copiers, its behaviour
/// types, its [RuntimeSetup] methods) register themselves when the assembly's module starts. Nothing may have started
/// it yet when the platform first looks for them, so a look-up starts it first.
/// </summary>
internal static class WrittenTables
{
    private static readonly HashSet<Module> Started = new();

    /// <summary>Runs the module's initializer (where its written tables register) unless it has run.</summary>
    public static void Start(Module module)
    {
        lock (Started)
            if (Started.Add(module)) RuntimeHelpers.RunModuleConstructor(module.ModuleHandle);
    }
}
