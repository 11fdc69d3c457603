using System.Collections.Generic;
using System.Linq;
using System.Text;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Ridgeline.Generators;

/// <summary>
/// The source of an assembly's spawn copiers. The rules are the platform's (Ridgeline.Platform.Scene.BehaviourCopier,
/// which compiles the same copier at run time for a type that has none written):
/// <list type="bullet">
/// <item>the settings of a type are its instance fields that are not readonly and are public, marked [Setting], or
/// behind a public auto-property with a public setter, and not marked [NotSetting]; base classes first;</item>
/// <item>an owned object (ISpawnCopy) is copied; an entity, a behaviour or an interface is mapped into the copy; an
/// array or a List is copied with its items mapped; any other value is copied as it is.</item>
/// </list>
/// A field the copier may not name (private, protected) is reached through its plain auto-property, else through an
/// unsafe accessor. A type whose settings
/// cannot be written out (a private nested type, a field of such a type) gets no copier: the run-time one serves it.
/// </summary>
internal static class CopierWriter
{
    private const string Scene = "global::Ridgeline.Platform.Scene";

    private sealed class Known
    {
        public INamedTypeSymbol Behaviour = null!, Entity = null!, SpawnCopy = null!, Setting = null!, NotSetting = null!, List = null!, Enumerable = null!;
    }

    public static string Write(Compilation compilation, CancellationToken cancel)
    {
        var known = new Known
        {
            Behaviour = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.Behaviour")!,
            Entity = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.Entity")!,
            SpawnCopy = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.ISpawnCopy")!,
            Setting = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.SettingAttribute")!,
            NotSetting = compilation.GetTypeByMetadataName("Ridgeline.Platform.Scene.NotSettingAttribute")!,
            List = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1")!,
            Enumerable = compilation.GetTypeByMetadataName("System.Collections.IEnumerable")!,
        };
        if (known.Behaviour == null || known.Entity == null || known.SpawnCopy == null || known.Setting == null
            || known.NotSetting == null || known.List == null || known.Enumerable == null)
            return "";

        var types = new List<INamedTypeSymbol>();
        Collect(compilation.Assembly.GlobalNamespace, types, known, cancel);
        if (types.Count == 0) return "";

        // a type is written once its base is (or its base is the platform's Behaviour, or lies in another assembly)
        var index = new Dictionary<INamedTypeSymbol, int>(SymbolEqualityComparer.Default);
        var bodies = new List<string>();
        var accessors = new StringBuilder();
        var pending = new List<INamedTypeSymbol>(types);
        bool progress = true;
        while (pending.Count > 0 && progress)
        {
            progress = false;
            for (int i = 0; i < pending.Count; i++)
            {
                var t = pending[i];
                var baseType = t.BaseType!;
                bool sameAssembly = SymbolEqualityComparer.Default.Equals(baseType.ContainingAssembly, compilation.Assembly);
                if (sameAssembly && !SymbolEqualityComparer.Default.Equals(baseType, known.Behaviour) && !index.ContainsKey(baseType))
                {
                    if (!types.Contains(baseType, SymbolEqualityComparer.Default)) { pending.RemoveAt(i--); progress = true; } // its base has none
                    continue;
                }
                pending.RemoveAt(i--);
                progress = true;
                var body = Body(t, bodies.Count, index, sameAssembly, known, accessors);
                if (body == null) continue;
                index[t] = bodies.Count;
                bodies.Add(body);
            }
        }
        if (bodies.Count == 0) return "";

        var sb = GeneratedFile.Start();
        sb.AppendLine("/// <summary>The spawn copiers of this assembly's behaviours, registered when the module starts.</summary>");
        sb.AppendLine("file static class SpawnCopierTable");
        sb.AppendLine("{");
        sb.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        sb.AppendLine("    internal static void Register()");
        sb.AppendLine("    {");
        foreach (var pair in index.OrderBy(p => p.Value))
            sb.Append("        ").Append(Scene).Append(".SpawnCopiers.Add(typeof(").Append(Name(pair.Key)).Append("), Copy").Append(pair.Value).AppendLine(");");
        sb.AppendLine("    }");
        foreach (var body in bodies) sb.AppendLine().Append(body);
        if (accessors.Length > 0) sb.AppendLine().Append(accessors);
        sb.AppendLine("}");
        return sb.ToString();
    }

    private static void Collect(INamespaceOrTypeSymbol container, List<INamedTypeSymbol> into, Known known, CancellationToken cancel)
    {
        cancel.ThrowIfCancellationRequested();
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns) { Collect(ns, into, known, cancel); continue; }
            if (member is not INamedTypeSymbol type) continue;
            if (type.TypeKind == TypeKind.Class && !type.IsStatic && !type.IsGenericType && IsBehaviour(type, known)) into.Add(type);
            if (!type.IsGenericType) Collect(type, into, known, cancel);
        }
    }

    private static bool IsBehaviour(ITypeSymbol type, Known known)
    {
        for (var t = type.BaseType; t != null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, known.Behaviour)) return true;
        return false;
    }

    /// <summary>The copier of one type, or null when it cannot be written (the run-time copier serves it).</summary>
    private static string? Body(INamedTypeSymbol type, int n, Dictionary<INamedTypeSymbol, int> index, bool baseInAssembly, Known known, StringBuilder accessors)
    {
        if (!Nameable(type)) return null;
        var baseType = type.BaseType!;
        bool baseIsRoot = SymbolEqualityComparer.Default.Equals(baseType, known.Behaviour);
        if (!baseIsRoot && !baseInAssembly && !Nameable(baseType)) return null;

        var lines = new StringBuilder();
        if (!baseIsRoot)
        {
            if (baseInAssembly) lines.Append("        Fields").Append(index[baseType]).AppendLine("(src, dst, ctx);");
            else lines.Append("        ").Append(Scene).Append(".SpawnCopiers.Inherited(typeof(").Append(Name(baseType)).AppendLine("), src, dst, ctx);");
        }
        var own = new StringBuilder();
        int k = 0;
        foreach (var member in type.GetMembers())
        {
            if (member is not IFieldSymbol f || !IsSetting(type, f, known, out var property)) continue;
            if (!Nameable(f.Type)) return null;
            string fieldType = Name(f.Type);
            string read, write;
            if (Reachable(f) && Identifier(f.Name))
            {
                read = "src.@" + f.Name;
                write = "dst.@" + f.Name;
            }
            else if (property != null && IsPlainAutoProperty(property))
            {
                // its accessors only read and write the hidden field
                read = "src.@" + property.Name;
                write = "dst.@" + property.Name;
            }
            else
            {
                string accessor = $"Field{n}_{k++}";
                own.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = \"")
                   .Append(f.Name).AppendLine("\")]");
                own.Append("    private static extern ref ").Append(fieldType).Append(' ').Append(accessor).Append('(').Append(Name(type)).AppendLine(" o);");
                read = accessor + "(src)";
                write = accessor + "(dst)";
            }
            lines.Append("        ").Append(write).Append(" = ").Append(Value(f.Type, read, known)).AppendLine(";");
        }
        accessors.Append(own);

        string t = Name(type);
        var sb = new StringBuilder();
        sb.Append("    /// <summary>").Append(type.ToDisplayString().Replace("<", "&lt;").Replace(">", "&gt;")).AppendLine("</summary>");
        sb.Append("    private static void Copy").Append(n).Append("(").Append(Scene).Append(".Behaviour from, ").Append(Scene).Append(".Behaviour to, ")
          .Append(Scene).Append(".CloneContext ctx) => Fields").Append(n).Append("((").Append(t).Append(")from, (").Append(t).AppendLine(")to, ctx);");
        sb.AppendLine();
        sb.Append("    private static void Fields").Append(n).Append('(').Append(t).Append(" src, ").Append(t).Append(" dst, ").Append(Scene).AppendLine(".CloneContext ctx)");
        sb.AppendLine("    {");
        sb.Append(lines);
        sb.AppendLine("    }");
        return sb.ToString();
    }

    /// <summary>The field is one of the type's settings (the run-time rule, field by field).</summary>
    private static bool IsSetting(INamedTypeSymbol type, IFieldSymbol f, Known known, out IPropertySymbol? property)
    {
        property = null;
        if (f.IsStatic || f.IsConst || f.IsReadOnly || Has(f, known.NotSetting)) return false;
        if (f.DeclaredAccessibility == Accessibility.Public || Has(f, known.Setting)) return true;
        // the hidden field behind an auto-property: "<Name>k__BackingField"
        const string suffix = ">k__BackingField";
        if (f.Name.Length < suffix.Length + 2 || f.Name[0] != '<' || !f.Name.EndsWith(suffix)) return false;
        string name = f.Name.Substring(1, f.Name.Length - 1 - suffix.Length);
        foreach (var m in type.GetMembers(name))
            if (m is IPropertySymbol { IsStatic: false, IsIndexer: false } p && IsPublicProperty(p))
            {
                property = p;
                return p.SetMethod is { DeclaredAccessibility: Accessibility.Public } && !Has(p, known.NotSetting);
            }
        return false;
    }

    /// <summary>
    /// A property written "{ get; set; }" (no accessor body, no init, not virtual), so that reading and setting it is
    /// reading and writing its hidden field, and this code may call both accessors.
    /// </summary>
    private static bool IsPlainAutoProperty(IPropertySymbol p)
    {
        if (p.IsVirtual || p.IsOverride || p.IsAbstract || p.GetMethod == null || p.SetMethod == null || p.SetMethod.IsInitOnly) return false;
        if (!Reachable(p.GetMethod) || !Reachable(p.SetMethod) || !Identifier(p.Name)) return false;
        foreach (var reference in p.DeclaringSyntaxReferences)
        {
            if (reference.GetSyntax() is not PropertyDeclarationSyntax { AccessorList: { } accessors, ExpressionBody: null }) return false;
            if (accessors.Accessors.Any(a => a.Body != null || a.ExpressionBody != null)) return false;
        }
        return p.DeclaringSyntaxReferences.Length > 0;
    }

    private static bool Reachable(ISymbol s) => s.DeclaredAccessibility is Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal;

    /// <summary>Found by reflection as a public property: one of its accessors is public.</summary>
    private static bool IsPublicProperty(IPropertySymbol p) =>
        p.GetMethod is { DeclaredAccessibility: Accessibility.Public } || p.SetMethod is { DeclaredAccessibility: Accessibility.Public };

    private static bool Has(ISymbol s, INamedTypeSymbol attribute) =>
        s.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute));

    /// <summary>The copy of a field's value into the spawned copy (the run-time copier's CopyValue).</summary>
    private static string Value(ITypeSymbol t, string read, Known known)
    {
        if (!t.IsValueType && (SymbolEqualityComparer.Default.Equals(t, known.SpawnCopy) || t.AllInterfaces.Contains(known.SpawnCopy, SymbolEqualityComparer.Default)))
            return $"{Scene}.SpawnCopiers.Owned<{Name(t)}>({read}, ctx)";
        if (SymbolEqualityComparer.Default.Equals(t, known.Entity))
            return $"ctx.Map({read})";
        if (SymbolEqualityComparer.Default.Equals(t, known.Behaviour) || IsBehaviour(t, known)
            || (t.TypeKind == TypeKind.Interface && !SymbolEqualityComparer.Default.Equals(t, known.Enumerable) && !t.AllInterfaces.Contains(known.Enumerable, SymbolEqualityComparer.Default)))
            return $"ctx.Map<{Name(t)}>({read})";
        if (t is IArrayTypeSymbol { Rank: 1 } array)
            return $"{Scene}.SpawnCopiers.Array<{Name(array.ElementType)}>({read}, ctx)";
        if (t is INamedTypeSymbol { IsGenericType: true } named && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, known.List))
            return $"{Scene}.SpawnCopiers.List<{Name(named.TypeArguments[0])}>({read}, ctx)";
        return read;
    }

    internal static string Name(ITypeSymbol t) =>
        t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>Code outside the type can name it (and everything it is made of).</summary>
    internal static bool Nameable(ITypeSymbol t)
    {
        switch (t)
        {
            case IArrayTypeSymbol a: return Nameable(a.ElementType);
            case INamedTypeSymbol n:
                if (n.TypeKind == TypeKind.Error || n.IsFileLocal) return false;
                for (ISymbol? s = n; s is INamedTypeSymbol c; s = s.ContainingType)
                    if (c.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return false;
                return n.TypeArguments.All(Nameable);
            default: return false;
        }
    }

    /// <summary>A plain identifier (a compiler-made name such as a backing field's is not).</summary>
    private static bool Identifier(string name) =>
        name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(c => char.IsLetterOrDigit(c) || c == '_');
}
