using System.Collections.Concurrent;
using System.Reflection;
using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Content;

/// <summary>
/// The members content may set on a type, by exact name: public instance fields, [Setting] fields and public
/// properties with a public setter (readonly fields, [NotSetting] fields and indexers excluded), each with its
/// [ValueRange] if it has one. Found once per type.
/// </summary>
internal static class MemberTable
{
    internal sealed class Member
    {
        public required string Name;
        public required Type Type;
        public required MemberInfo Info;
        /// <summary>The values content may give it ([ValueRange]), or null for the default rule.</summary>
        public ValueRangeAttribute? Range;
        /// <summary>Its [Required], if marked: must be set (and its list full enough) when its file is checked.</summary>
        public RequiredAttribute? Required;
        /// <summary>A text declared never null (<c>string</c>, not <c>string?</c>): content may not set it to null.</summary>
        public bool TextNeverNull;

        public void Set(object target, object? value)
        {
            if (Info is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)Info).SetValue(target, value);
        }

        public object? Get(object target) => Info is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)Info).GetValue(target);
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> Cache = new();

    public static Dictionary<string, Member> For(Type type) => Cache.GetOrAdd(type, Build);

    private static Dictionary<string, Member> Build(Type type)
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        var nullability = new NullabilityInfoContext();
        // most derived first: a member redeclared by a subclass hides the base one
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSettingAttribute), true)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SettingAttribute), true)) continue;
                map.TryAdd(f.Name, new Member
                {
                    Name = f.Name, Type = f.FieldType, Info = f, Range = f.GetCustomAttribute<ValueRangeAttribute>(true), Required = f.GetCustomAttribute<RequiredAttribute>(true),
                    TextNeverNull = f.FieldType == typeof(string) && nullability.Create(f).WriteState == NullabilityState.NotNull
                });
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null || !p.SetMethod.IsPublic) continue;
                map.TryAdd(p.Name, new Member
                {
                    Name = p.Name, Type = p.PropertyType, Info = p, Range = p.GetCustomAttribute<ValueRangeAttribute>(true), Required = p.GetCustomAttribute<RequiredAttribute>(true),
                    TextNeverNull = p.PropertyType == typeof(string) && nullability.Create(p).WriteState == NullabilityState.NotNull
                });
            }
        }
        return map;
    }
}
