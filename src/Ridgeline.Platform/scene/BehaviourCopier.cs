using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// Copies a behaviour for a spawned entity: a new instance (so its private state starts fresh, field initialisers
/// included) whose settings are copied from the template. Settings are the public instance fields and the fields
/// marked <see cref="SettingAttribute"/>; lists and arrays are copied, not shared; references to entities and
/// behaviours of the template tree are redirected to the copy. The copier of each type is written at build time
/// (<see cref="SpawnCopiers"/>). A type without one (a behaviour of an assembly built without the generator, such as a
/// test's) gets one compiled here, once: with its template's load for the behaviours of templates (they are what play
/// spawns), else in the background after the type's first instance (or by the first copy that cannot wait for it).
/// </summary>
internal static class BehaviourCopier
{
    private sealed class TypeCopier
    {
        private readonly Type _type;
        private readonly bool _constructible;
        private readonly SpawnCopiers.CopySettings? _written;
        private readonly Lazy<SpawnCopiers.CopySettings>? _compiled;

        public TypeCopier(Type type)
        {
            _type = type;
            _constructible = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
            _written = SpawnCopiers.Find(type);
            if (_written == null) _compiled = new Lazy<SpawnCopiers.CopySettings>(() => Compile(type), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public bool Written => _written != null;

        public Behaviour Create()
        {
            if (!_constructible) throw new InvalidOperationException($"{_type.Name} needs a constructor without parameters to be spawned");
            try { return (Behaviour)Activator.CreateInstance(_type, nonPublic: true)!; }
            catch (TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException); // the constructor's own exception
                throw;
            }
        }

        public SpawnCopiers.CopySettings Copy => _written ?? _compiled!.Value;

        /// <summary>Compiles the copier now unless it is there already.</summary>
        public void Prepare()
        {
            if (_compiled == null) return;
            try { _ = _compiled.Value; }
            catch (Exception) { } // the first copy reports it
        }
    }

    private static readonly ConcurrentDictionary<Type, TypeCopier> Cache = new();

    /// <summary>A new, empty instance of a behaviour type (content loading).</summary>
    public static Behaviour New(Type type) => For(type).Create();

    /// <summary>A new, empty instance of the source's type.</summary>
    public static Behaviour Create(Behaviour source) => For(source.GetType()).Create();

    /// <summary>Copies the settings of source into target (both of the same type), and its enabled switch.</summary>
    public static void Fill(Behaviour source, Behaviour target, CloneContext ctx)
    {
        For(source.GetType()).Copy(source, target, ctx);
        target.SetEnabledSilently(source.Enabled);
    }

    /// <summary>The copier of a type's settings (those of its base classes included), without the enabled switch.</summary>
    internal static SpawnCopiers.CopySettings SettingsCopier(Type type) => For(type).Copy;

    /// <summary>The type's copier was written at build time (none is compiled for it here).</summary>
    internal static bool IsWritten(Type type) => For(type).Written;

    /// <summary>
    /// Compiles now the copiers of a template's behaviours that have none written (a template is loaded to be spawned,
    /// and its first copy may be made in play, which must not wait for the compiler or allocate).
    /// </summary>
    public static void PrepareTree(Entity root)
    {
        foreach (var b in root.BehaviourList) For(b.GetType()).Prepare();
        foreach (var child in root.ChildList) PrepareTree(child);
    }

    private static TypeCopier For(Type type)
    {
        if (Cache.TryGetValue(type, out var copier)) return copier;
        copier = Cache.GetOrAdd(type, static t => new TypeCopier(t));
        if (!copier.Written) CompileLater(copier);
        return copier;
    }

    // ---- copiers compiled in the background, one at a time ----

    private static readonly ConcurrentQueue<TypeCopier> Pending = new();
    private static int _compiling;

    private static void CompileLater(TypeCopier copier)
    {
        Pending.Enqueue(copier);
        if (Interlocked.CompareExchange(ref _compiling, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(static _ => CompilePending(), null);
    }

    private static void CompilePending()
    {
        while (true)
        {
            while (Pending.TryDequeue(out var copier)) copier.Prepare();
            Volatile.Write(ref _compiling, 0);
            // a copier queued while the flag was still up is taken here
            if (Pending.IsEmpty || Interlocked.CompareExchange(ref _compiling, 1, 0) != 0) return;
        }
    }

    /// <summary>
    /// The setting fields of a behaviour type, base classes first: public instance fields, [Setting] fields, and the
    /// hidden fields behind public auto-properties with a public setter (so a property set by content survives spawning).
    /// </summary>
    public static IEnumerable<FieldInfo> SettingFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType) chain.Push(t);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsLiteral && (f.IsPublic || f.IsDefined(typeof(SettingAttribute), true) || IsSettableAutoProperty(t, f)) && !f.IsDefined(typeof(NotSettingAttribute), true))
                    yield return f;
    }

    private static bool IsSettableAutoProperty(Type t, FieldInfo f)
    {
        const string suffix = ">k__BackingField";
        if (f.Name.Length < suffix.Length + 2 || f.Name[0] != '<' || !f.Name.EndsWith(suffix, StringComparison.Ordinal)) return false;
        var p = t.GetProperty(f.Name[1..^suffix.Length], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p != null && p.SetMethod != null && p.SetMethod.IsPublic && !p.IsDefined(typeof(NotSettingAttribute), true);
    }

    /// <summary>The copier of a type without a written one: the same copies, as an expression tree compiled now.</summary>
    internal static SpawnCopiers.CopySettings Compile(Type type)
    {
        var from = Expression.Parameter(typeof(Behaviour), "from");
        var to = Expression.Parameter(typeof(Behaviour), "to");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(from, type)),
            Expression.Assign(dst, Expression.Convert(to, type)),
        };
        foreach (var f in SettingFields(type))
        {
            Expression value = Expression.Field(src, f);
            body.Add(Expression.Assign(Expression.Field(dst, f), CopyValue(value, f.FieldType, ctx)));
        }
        var lambda = Expression.Lambda<SpawnCopiers.CopySettings>(Expression.Block(new[] { src, dst }, body), from, to, ctx);
        return lambda.Compile();
    }

    private static Expression CopyValue(Expression value, Type t, ParameterExpression ctx)
    {
        if (typeof(ISpawnCopy).IsAssignableFrom(t) && !t.IsValueType)
            return Expression.Call(typeof(SpawnCopiers).GetMethod(nameof(SpawnCopiers.Owned))!.MakeGenericMethod(t), value, ctx);
        if (t == typeof(Entity))
            return Expression.Call(ctx, typeof(CloneContext).GetMethod(nameof(CloneContext.Map), new[] { typeof(Entity) })!, value);
        if (typeof(Behaviour).IsAssignableFrom(t) || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t)))
            return Expression.Call(ctx, typeof(CloneContext).GetMethods().First(m => m.Name == nameof(CloneContext.Map) && m.IsGenericMethod).MakeGenericMethod(t), value);
        if (t.IsArray && t.GetArrayRank() == 1)
            return Expression.Call(typeof(SpawnCopiers).GetMethod(nameof(SpawnCopiers.Array))!.MakeGenericMethod(t.GetElementType()!), value, ctx);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Expression.Call(typeof(SpawnCopiers).GetMethod(nameof(SpawnCopiers.List))!.MakeGenericMethod(t.GetGenericArguments()[0]), value, ctx);
        return value;
    }
}

/// <summary>
/// A settings object owned by its behaviour (not shared between copies) that holds references: spawning makes a copy
/// for the new behaviour, with references into the template remapped (see <see cref="CloneContext.Map{T}"/>).
/// </summary>
public interface ISpawnCopy
{
    object CopyForSpawn(CloneContext ctx);
}

/// <summary>Marks a non-public field as a per-object setting: bound from content and copied when spawning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute { }

/// <summary>Marks a public field as run-time state: neither bound from content nor copied when spawning.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSettingAttribute : Attribute { }
