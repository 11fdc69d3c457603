/*
 * Builds C# source text from a Roslyn compilation, so that the compiled assembly registers its
 * behaviour types and start-up setups by itself from a module initializer. Write gathers the
 * assembly's types through Collect, filters them into two lists that are each judged complete or
 * not, sorts the setups and prints a registration call for each complete list. Naming and the test
 * for whether a type can be named come from CopierWriter, and the opening of the text from
 * GeneratedFile. No state is kept between calls.
 */
using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;

namespace Ridgeline.Generators;

/// <summary>
/// The source of an assembly's start-up table: its behaviour types (what Ridgeline.Platform.Content.ComponentTypes would
/// otherwise find by loading every type of the assembly) and its [RuntimeSetup] methods in run order (what
/// Ridgeline.Platform.App.RuntimeSetups would otherwise find by reflecting over every method): order, then the type's
/// full name and the method's name. A list is written only when it is complete: a behaviour this code cannot name, or a
/// setup it cannot call as written, leaves that list to the search at run time (which also reports a setup's wrong form).
/// </summary>
internal static class AssemblyTableWriter
{
    public static string Write(Compilation compilation, CancellationToken cancel)
    {
        var behaviour = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.Behaviour");
        var runtime = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.Runtime");
        var setupAttribute = compilation.GetTypeByMetadataName("Ridgeline.Platform.App.RuntimeSetupAttribute");
        // All three platform types must resolve, since the tests below compare symbols against
        // them; otherwise the result is empty text.
        if (behaviour == null || runtime == null || setupAttribute == null) return "";

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, types, cancel);

        // Abstract classes pass this filter too. Generic types, and types nested in them, are left
        // out without making the list incomplete.
        var behaviours = types.Where(t => t.TypeKind == TypeKind.Class && !t.IsGenericType && !InGeneric(t) && Derives(t, behaviour)).ToList();
        // One behaviour that cannot be named drops the whole list, because a partial one would be
        // registered as if it were full. With no behaviours at all this is true, and an empty
        // array is written.
        bool behavioursComplete = behaviours.All(CopierWriter.Nameable);

        var setups = new List<(int Order, string Key, string Call)>();
        bool setupsComplete = true;
        foreach (var t in types)
        {
            if (t.IsGenericType || InGeneric(t) || t.TypeKind == TypeKind.Interface) continue;
            foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
            {
                var attribute = m.GetAttributes().FirstOrDefault(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, setupAttribute));
                if (attribute == null || !m.IsStatic) continue;
                // The method is later written as a bare method group in an array of
                // Action<Runtime>, so it must be non-generic, return void, take one Runtime by
                // value and be reachable from another class of the assembly.
                bool callable = m.ReturnsVoid && m.Parameters.Length == 1 && m.TypeParameters.Length == 0
                    && SymbolEqualityComparer.Default.Equals(m.Parameters[0].Type, runtime) && m.Parameters[0].RefKind == RefKind.None
                    && m.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal
                    && CopierWriter.Nameable(t);
                // The loop goes on after a failure, but the setups gathered are then not printed.
                if (!callable) { setupsComplete = false; continue; }
                // Without a constructor argument, or with one that is not an int, the order is 0.
                int order = attribute.ConstructorArguments.Length > 0 && attribute.ConstructorArguments[0].Value is int o ? o : 0;
                // The @ lets a method whose name is a C# keyword compile in the written call.
                setups.Add((order, FullName(t) + "." + m.Name, CopierWriter.Name(t) + ".@" + m.Name));
            }
        }
        // Ordinal comparison keeps ties in the same order whatever the culture of the build
        // machine: orders 0 "B.X", 0 "A.Y" and -1 "C.Z" run as C.Z, A.Y, B.X.
        setups.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Key, b.Key));
        if (!behavioursComplete && !setupsComplete) return "";

        var sb = GeneratedFile.Start();
        sb.AppendLine("/// <summary>This assembly's behaviour types and start-up setups, registered when the module starts.</summary>");
        sb.AppendLine("file static class AssemblyTable");
        sb.AppendLine("{");
        sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("    internal static void Register()");
        sb.AppendLine("    {");
        sb.AppendLine("        var assembly = typeof(AssemblyTable).Assembly;");
        if (behavioursComplete)
        {
            sb.AppendLine("        global::Ridgeline.Platform.Content.ComponentTypes.Written(assembly, new global::System.Type[]");
            sb.AppendLine("        {");
            foreach (var t in behaviours) sb.Append("            typeof(").Append(CopierWriter.Name(t)).AppendLine("),");
            sb.AppendLine("        });");
        }
        if (setupsComplete)
        {
            sb.AppendLine("        global::Ridgeline.Platform.App.RuntimeSetups.Written(assembly, new global::System.Action<global::Ridgeline.Platform.Scene.Runtime>[]");
            sb.AppendLine("        {");
            foreach (var s in setups) sb.Append("            ").Append(s.Call).AppendLine(",");
            sb.AppendLine("        });");
        }
        sb.AppendLine("    }");
        sb.AppendLine("}");
        return sb.ToString();
    }

    /// <summary>
    /// Adds each type before the types nested in it, recursing through namespaces and types alike.
    /// </summary>
    private static void Collect(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns) Collect(ns, into, cancel);
            else if (member is INamedTypeSymbol type)
            {
                into.Add(type);
                Collect(type, into, cancel);
            }
        }
    }

    /// <summary>
    /// Looks only at the enclosing types; callers test the type itself separately.
    /// </summary>
    private static bool InGeneric(INamedTypeSymbol t)
    {
        for (var c = t.ContainingType; c != null; c = c.ContainingType)
            if (c.IsGenericType) return true;
        return false;
    }

    /// <summary>
    /// Starts at the base type, so the behaviour base class does not count as deriving from itself.
    /// </summary>
    private static bool Derives(INamedTypeSymbol t, INamedTypeSymbol baseType)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (SymbolEqualityComparer.Default.Equals(b, baseType)) return true;
        return false;
    }

    /// <summary>The type's name as reflection gives it (Type.FullName): the namespace, then nested types joined by '+'.</summary>
    private static string FullName(INamedTypeSymbol t)
    {
        // A type Inner within Outer in namespace A.B becomes "Inner", then "Outer+Inner", then
        // "A.B.Outer+Inner".
        string name = t.MetadataName;
        for (var c = t.ContainingType; c != null; c = c.ContainingType) name = c.MetadataName + "+" + name;
        var ns = t.ContainingNamespace;
        return ns == null || ns.IsGlobalNamespace ? name : ns.ToDisplayString() + "." + name;
    }
}
