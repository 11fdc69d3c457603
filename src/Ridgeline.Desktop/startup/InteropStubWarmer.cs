using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgeline.Desktop.Startup;

/// <summary>
/// Has the runtime build, on a worker thread, the call stubs of the graphics library's native entry points: the window
/// library and OpenGL are reached through some two hundred function-pointer delegate types, and the runtime compiles
/// each type's marshalling stub at its first call - a fifth of a millisecond apiece, on the window's thread, while the
/// window and the graphics device are set up. A stub belongs to the delegate type, so it is built here by calling one
/// delegate of each type, bound to a native no-op of our own, with default arguments; the library's own delegates then
/// find it made. Types whose result needs converting (a text) are left to their first real call, as is anything the
/// library does not have. 64-bit only: there the caller clears the arguments, so a no-op may take any of them.
/// </summary>
public static class InteropStubWarmer
{
    /// <summary>The nested types of these hold the library's delegates, in the order the window first needs them.</summary>
    private static readonly string[] Holders = { "Sdl", "MonoGame.OpenGL.GL" };

    public static Thread? Start()
    {
        if (!Environment.Is64BitProcess) return null;
        var t = new Thread(() => BuildAll()) { IsBackground = true, Name = "interop stubs" };
        t.Start();
        return t;
    }

    /// <summary>Builds the stubs on this thread; gives how many delegate types were called.</summary>
    public static int BuildAll()
    {
        int built = 0;
        // an unmanaged-callable method's handle gives its native entry point
        IntPtr nothing = typeof(InteropStubWarmer).GetMethod(nameof(Nothing), BindingFlags.NonPublic | BindingFlags.Static)!.MethodHandle.GetFunctionPointer();
        var library = typeof(Microsoft.Xna.Framework.Game).Assembly;
        foreach (var holder in Holders)
        {
            if (library.GetType(holder) is not { } type) continue;
            foreach (var d in DelegatesUnder(type))
                if (Build(d, nothing)) built++;
        }
        Session.StartupProbe.Mark("interop-stubs-built");
        return built;
    }

    private static IEnumerable<Type> DelegatesUnder(Type type)
    {
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (nested.IsSubclassOf(typeof(MulticastDelegate))) yield return nested;
            else foreach (var inner in DelegatesUnder(nested)) yield return inner;
        }
    }

    private static bool Build(Type delegateType, IntPtr nothing)
    {
        if (delegateType.ContainsGenericParameters || delegateType.GetMethod("Invoke") is not { } invoke) return false;
        var result = invoke.ReturnType;
        if (!(result == typeof(void) || result.IsPrimitive || result.IsEnum || result == typeof(IntPtr))) return false;
        var parameters = invoke.GetParameters();
        var args = new object?[parameters.Length];
        for (int i = 0; i < args.Length; i++)
        {
            var p = parameters[i].ParameterType;
            if (p.IsByRef) p = p.GetElementType()!;
            if (p.IsValueType && !p.IsPointer) args[i] = RuntimeHelpers.GetUninitializedObject(p); // else null: a null pointer or reference
        }
        try
        {
            Marshal.GetDelegateForFunctionPointer(nothing, delegateType).DynamicInvoke(args);
            return true;
        }
        catch (Exception) { return false; } // a kind the runtime will not marshal this way: its first real call builds it
    }

    [UnmanagedCallersOnly]
    private static int Nothing() => 0;
}
