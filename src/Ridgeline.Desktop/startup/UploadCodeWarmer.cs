using System.Reflection;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Graphics;

namespace Ridgeline.Desktop.Startup;

/// <summary>
/// Compiles the graphics library's texture-upload code for the colour type the texture cache uploads, on a worker
/// thread before the graphics device exists. The library's precompiled image holds no copy of its generic upload
/// methods for that type, so otherwise the window's thread would compile them at its first upload. Best effort: a
/// method the library does not have is skipped, and the first upload then compiles what is missing as usual.
/// </summary>
public static class UploadCodeWarmer
{
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    public static void Run()
    {
        try
        {
            var colour = typeof(uint);
            var library = typeof(Texture2D).Assembly;
            var state = typeof(Texture2D).GetNestedType("SetDataState`1", BindingFlags.NonPublic)?.MakeGenericType(colour);
            Prepare(typeof(Texture2D), colour);
            Prepare(typeof(Texture), colour);
            var helpers = library.GetType("MonoGame.Framework.Utilities.ReflectionHelpers");
            Prepare(helpers, colour);
            if (helpers?.GetNestedType("SizeOf`1", BindingFlags.NonPublic | BindingFlags.Public)?.MakeGenericType(colour) is { } size)
                RuntimeHelpers.RunClassConstructor(size.TypeHandle);
            Prepare(library.GetType("Microsoft.Xna.Framework.Threading"), state ?? colour);
            if (state != null)
            {
                RuntimeHelpers.RunClassConstructor(state.TypeHandle);
                foreach (var nested in state.GetGenericTypeDefinition().GetNestedTypes(BindingFlags.NonPublic))
                    if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == 1)
                    {
                        var closed = nested.MakeGenericType(colour);
                        RuntimeHelpers.RunClassConstructor(closed.TypeHandle);
                        foreach (var m in closed.GetMethods(Any))
                            if (!m.IsAbstract && !m.ContainsGenericParameters) RuntimeHelpers.PrepareMethod(m.MethodHandle, new[] { colour.TypeHandle });
                    }
            }
            _ = System.Runtime.InteropServices.Marshal.SizeOf<uint>();
        }
        catch (Exception) { } // another version of the library: its first upload compiles the code instead
    }

    /// <summary>Compiles the type's one-parameter generic methods for <paramref name="argument"/>.</summary>
    private static void Prepare(Type? type, Type argument)
    {
        if (type == null) return;
        foreach (var m in type.GetMethods(Any))
        {
            if (!m.IsGenericMethodDefinition || m.GetGenericArguments().Length != 1 || m.IsAbstract) continue;
            try
            {
                var closed = m.MakeGenericMethod(argument);
                RuntimeHelpers.PrepareMethod(closed.MethodHandle, new[] { argument.TypeHandle });
            }
            catch (ArgumentException) { } // a constraint the argument does not meet
        }
    }
}
