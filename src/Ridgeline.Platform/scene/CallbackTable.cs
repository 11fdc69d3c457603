using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ridgeline.Platform.Scene;

/// <summary>Which callbacks a behaviour type overrides, found once per type, so the frame loop only visits behaviours that care.</summary>
internal static class CallbackTable
{
    // each mask boxed: a table of reference values uses the library's precompiled code, one of enum values is compiled at start
    private static readonly ConcurrentDictionary<Type, StrongBox<Callback>> Cache = new();

    private static readonly (string Method, Callback Kind)[] Methods =
    {
        ("OnFrame", Callback.Frame),
        ("OnAfterFrame", Callback.AfterFrame),
        ("OnFixedStep", Callback.FixedStep),
        ("OnOverlay", Callback.Overlay),
        ("OnFocus", Callback.Focus),
        ("OnLeftView", Callback.LeftView),
        ("OnTriggerEnter", Callback.TriggerEnter),
        ("OnTriggerStay", Callback.TriggerStay),
        ("OnTriggerLeave", Callback.TriggerLeave),
        ("OnContactEnter", Callback.ContactEnter),
        ("OnContactLeave", Callback.ContactLeave),
    };

    public static Callback For(Type type) => Cache.GetOrAdd(type, static t => new StrongBox<Callback>(Find(t))).Value;

    private static Callback Find(Type t)
    {
        Callback mask = Callback.None;
        foreach (var (name, kind) in Methods)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (m != null && m.DeclaringType != typeof(Behaviour)) mask |= kind;
        }
        return mask;
    }
}
