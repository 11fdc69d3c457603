using System.Collections;
using System.Globalization;
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.UI;

namespace Ridgeline.Platform.Content;

/// <summary>
/// Sets fields and properties of behaviours (and of plain data objects inside them) from JSON values, by exact
/// member name. Values: numbers, bools, texts, enums by name, Vec2 [x, y], Vec3 [x, y, z?], Rgba [r, g, b, a?] or
/// "#RRGGBB(AA)", LayerSet as layer names, arrays and List&lt;T&gt;, assets by content path (any type the asset store
/// has a loader for: sprites, clips, templates, animation graphs...), "@Path" / "@Path:Type" references to entities
/// and behaviours of the same file, <see cref="OperationCall"/> objects, and any other class or struct with a
/// parameterless constructor as a JSON object of its members. Every failure is one <see cref="ContentException"/>
/// naming the file, the entity and the field. Binding uses reflection (member tables are cached per type); it runs
/// at load time only: spawning a loaded template copies it with compiled copiers.
/// </summary>
public static class Binder
{
    /// <summary>Where a value is being bound, for error messages.</summary>
    internal readonly record struct Where(string File, string Entity, string Field)
    {
        public ContentException Fail(string problem, Exception? inner = null) => new(File, Entity, Field, problem, inner);
        public Where Sub(string suffix) => this with { Field = Field + suffix };
    }

    /// <summary>Keys of a component object that are not members: its type and its enabled switch.</summary>
    private static bool IsReserved(string key) => key == "type" || key.StartsWith("//", StringComparison.Ordinal);

    /// <summary>
    /// Binds every member of a component's JSON object (except "type" and "//" comments; "enabled" sets
    /// <see cref="Behaviour.Enabled"/> unless the type has its own member of that name).
    /// </summary>
    public static void BindComponent(Behaviour target, JsonElement component, BindContext ctx, string entityPath)
    {
        string typeLabel = target.GetType().Name;
        foreach (var p in component.EnumerateObject())
        {
            if (IsReserved(p.Name)) continue;
            var where = new Where(ctx.File, entityPath, $"{typeLabel}.{p.Name}");
            if (p.Name == "enabled" && !MemberTable.For(target.GetType()).ContainsKey("enabled"))
            {
                target.Enabled = (bool)Convert(p.Value, typeof(bool), ctx, where)!;
                continue;
            }
            SetMember(target, p.Name, p.Value, ctx, where);
        }
    }

    /// <summary>
    /// Overrides one setting of an already built entity tree (a template instance placed by a scene file or a map).
    /// <paramref name="key"/> is "Behaviour.member" for a behaviour of the entity itself, or
    /// "Child/Path:Behaviour.member" for one of a descendant (a path of child names). The behaviour is the first on
    /// that entity whose class is named so (simple name, "Kelp.Name" or full name). References in the value resolve
    /// through <paramref name="ctx"/>: "@..." texts against the context's entities (see <see cref="BindContext"/>),
    /// other JSON values (a map's object ids) through <see cref="BindContext.ResolveExternal"/>.
    /// Errors name <paramref name="fileForErrors"/>, the instance's name and the key.
    /// </summary>
    public static void ApplyOverride(Entity instance, string key, JsonElement value, BindContext ctx, string fileForErrors)
    {
        var where = new Where(fileForErrors, instance.Name, key);
        var target = instance;
        string rest = key;
        int colon = key.IndexOf(':');
        if (colon >= 0)
        {
            string path = key[..colon];
            rest = key[(colon + 1)..];
            target = instance.FindPath(path) ?? throw where.Fail($"\"{instance.Name}\" has no child at \"{path}\"");
        }
        int dot = rest.IndexOf('.', rest.StartsWith("Kelp.", StringComparison.Ordinal) ? 5 : 0);
        if (dot <= 0 || dot == rest.Length - 1) throw where.Fail("an override is named \"Behaviour.field\" or \"Child/Path:Behaviour.field\"");
        string typeName = rest[..dot], member = rest[(dot + 1)..];
        var behaviour = FindBehaviour(target, typeName)
            ?? throw where.Fail($"\"{target.Name}\" has no behaviour {typeName}");
        if (member == "enabled" && !MemberTable.For(behaviour.GetType()).ContainsKey("enabled"))
        {
            behaviour.Enabled = (bool)Convert(value, typeof(bool), ctx, where)!;
            return;
        }
        SetMember(behaviour, member, value, ctx, where);
    }

    /// <summary>Sets one member by exact name; an unknown member or a wrong value fails with the location given.</summary>
    internal static void SetMember(object target, string name, JsonElement value, BindContext ctx, Where where)
    {
        int dot = name.IndexOf('.');
        if (dot > 0)
        {
            // "GroundParameter.moveSpeed": one member of a settings object (a struct is read, changed and written back)
            var outer = Lookup(target, name[..dot], where);
            var inner = outer.Get(target) ?? throw where.Fail($"\"{name[..dot]}\" is null, so \"{name[(dot + 1)..]}\" cannot be set on it");
            SetMember(inner, name[(dot + 1)..], value, ctx, where);
            outer.Set(target, inner);
            return;
        }
        var m = Lookup(target, name, where);
        if (value.ValueKind == JsonValueKind.Object && IsPlainObject(m.Type, ctx) && m.Get(target) is { } current)
        {
            // a JSON object over a settings object keeps the members it does not name
            foreach (var p in value.EnumerateObject())
                if (!IsReserved(p.Name)) SetMember(current, p.Name, p.Value, ctx, where.Sub("." + p.Name));
            m.Set(target, current);
            return;
        }
        if (value.ValueKind == JsonValueKind.Null && m.TextNeverNull) throw where.Fail("null is not a text: give \"\" for none");
        object? v = Convert(value, m.Type, ctx, where);
        CheckRange(v, m.Range, value, where);
        try { m.Set(target, v); }
        catch (Exception ex) when (ex is ArgumentException or System.Reflection.TargetInvocationException)
        {
            throw where.Fail($"setting it failed: {(ex.InnerException ?? ex).Message}", ex);
        }
    }

    private static MemberTable.Member Lookup(object target, string name, Where where) =>
        MemberTable.For(target.GetType()).TryGetValue(name, out var m)
            ? m
            : throw where.Fail($"{target.GetType().Name} has no field or settable property \"{name}\"");

    /// <summary>A class or struct bound member by member from a JSON object (not a value the binder knows by shape).</summary>
    private static bool IsPlainObject(Type t, BindContext ctx) =>
        !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(object) && t != typeof(Vec2) && t != typeof(Vec3)
        && t != typeof(Rgba) && t != typeof(LayerSet) && t != typeof(Entity) && t != typeof(OperationCall) && t != typeof(JsonElement)
        && !typeof(Behaviour).IsAssignableFrom(t) && !t.IsInterface && !t.IsArray && !typeof(IEnumerable).IsAssignableFrom(t)
        && !ctx.Assets.HasLoader(t) && Nullable.GetUnderlyingType(t) == null;

    /// <summary>Converts a JSON value to a value of type <paramref name="type"/> (see the class summary for the forms).</summary>
    public static object? ConvertValue(JsonElement value, Type type, BindContext ctx, string entityPath, string field)
    {
        var where = new Where(ctx.File, entityPath, field);
        var v = Convert(value, type, ctx, where);
        CheckRange(v, null, value, where);
        return v;
    }

    internal static object? Convert(JsonElement v, Type t, BindContext ctx, Where where)
    {
        if (t == typeof(JsonElement)) return v.Clone();
        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || underlying != null) return null;
            throw where.Fail($"null is not a {Describe(t)}");
        }
        if (underlying != null) t = underlying;

        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? Text(v, where) : throw Wrong(where, t, v);
        if (t == typeof(bool))
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong(where, t, v) };
        if (t.IsEnum) return ToEnum(v, t, where);
        if (IsNumber(t)) return ToNumber(v, t, where);
        if (t == typeof(Vec2)) { var f = Floats(v, 2, 2, where, "[x, y]"); return new Vec2(f[0], f[1]); }
        if (t == typeof(Vec3)) { var f = Floats(v, 2, 3, where, "[x, y] or [x, y, z]"); return new Vec3(f[0], f[1], f.Length > 2 ? f[2] : 0f); }
        if (t == typeof(Rgba)) return ToColour(v, where);
        if (t == typeof(LayerSet)) return ToLayers(v, ctx, where);
        if (t == typeof(Entity)) return ToEntity(v, ctx, where);
        if (typeof(Behaviour).IsAssignableFrom(t) || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t)))
            return ToBehaviour(v, t, ctx, where);
        if (t.IsArray && t.GetArrayRank() == 1) return ToArray(v, t.GetElementType()!, ctx, where);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ToList(v, t, ctx, where);
        if (t == typeof(object)) return ToPlain(v, where);
        if (ctx.Assets.HasLoader(t))
        {
            if (v.ValueKind != JsonValueKind.String) throw where.Fail($"expected the content path of a {Describe(t)}, got {Kind(v)}");
            return LoadAsset(t, v.GetString()!, ctx, where);
        }
        if (t == typeof(OperationCall)) return ToOperationCall(v, ctx, where);
        if (v.ValueKind == JsonValueKind.Object && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null) && !t.IsAbstract)
        {
            object target = Activator.CreateInstance(t)!;
            foreach (var p in v.EnumerateObject())
            {
                if (IsReserved(p.Name)) continue;
                SetMember(target, p.Name, p.Value, ctx, where.Sub("." + p.Name));
            }
            return target;
        }
        throw where.Fail($"a {Describe(t)} cannot be written as {Kind(v)} in content");
    }

    /// <summary>A JSON text as a string; an escape that is half of a surrogate pair (\uD800 alone) fails naming the field.</summary>
    internal static string Text(JsonElement v, Where where)
    {
        try { return v.GetString()!; }
        catch (InvalidOperationException) { throw where.Fail($"the text {Short(v)} holds a lone surrogate escape (\\uD800-\\uDFFF without its other half)"); }
    }

    // ---- ranges ----

    /// <summary>
    /// Fails when a number bound to a member lies outside the member's [ValueRange], or, for floats of a member without
    /// one, is not finite or lies beyond the world's range. Vectors are checked per component, lists per item.
    /// </summary>
    private static void CheckRange(object? v, ValueRangeAttribute? range, JsonElement json, Where where)
    {
        switch (v)
        {
            case float f: CheckNumber(f, range, json, where, true); break;
            case double d: CheckNumber(d, range, json, where, true); break;
            case int i when range != null: CheckNumber(i, range, json, where, false); break;
            case long l when range != null: CheckNumber(l, range, json, where, false); break;
            case Vec2 p:
                CheckNumber(p.x, range, json, where.Sub(".x"), true);
                CheckNumber(p.y, range, json, where.Sub(".y"), true);
                break;
            case Vec3 p:
                CheckNumber(p.x, range, json, where.Sub(".x"), true);
                CheckNumber(p.y, range, json, where.Sub(".y"), true);
                CheckNumber(p.z, range, json, where.Sub(".z"), true);
                break;
            case IList list when json.ValueKind == JsonValueKind.Array:
                int k = 0;
                foreach (var item in json.EnumerateArray())
                {
                    if (k >= list.Count) break;
                    CheckRange(list[k], range, item, where.Sub($"[{k}]"));
                    k++;
                }
                break;
        }
    }

    private static void CheckNumber(double v, ValueRangeAttribute? range, JsonElement json, Where where, bool isFloat)
    {
        if (range != null)
        {
            if (!double.IsNaN(v) && range.Contains(v)) return;
            throw where.Fail($"{Short(json)} is out of range: it must be {range.Describe()}");
        }
        if (!isFloat || (double.IsFinite(v) && Math.Abs(v) <= ValueRangeAttribute.WorldLimit)) return;
        throw where.Fail($"{Short(json)} is beyond the world's range: a number here must be finite and " +
                         ValueRangeAttribute.Describe(-ValueRangeAttribute.WorldLimit, ValueRangeAttribute.WorldLimit, false));
    }

    /// <summary>
    /// A position, size or other vector read outside a behaviour (an entity's transform, a map object's place): finite
    /// and within the world's range, else the load fails with the location given.
    /// </summary>
    public static void CheckWorldValue(float v, string file, string? entity, string field, string rawText)
    {
        if (float.IsFinite(v) && Math.Abs(v) <= ValueRangeAttribute.WorldLimit) return;
        throw new ContentException(file, entity, field, $"{rawText} is beyond the world's range: it must be a finite number " +
                                   ValueRangeAttribute.Describe(-ValueRangeAttribute.WorldLimit, ValueRangeAttribute.WorldLimit, false));
    }

    // ---- simple values ----

    private static bool IsNumber(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long)
        || t == typeof(short) || t == typeof(byte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(sbyte) || t == typeof(ulong) || t == typeof(decimal);

    private static object ToNumber(JsonElement v, Type t, Where where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(where, t, v);
        if (t == typeof(float)) return v.GetSingle();
        if (t == typeof(double)) return v.GetDouble();
        if (!v.TryGetDecimal(out var d)) throw Wrong(where, t, v);
        if (d != decimal.Truncate(d)) throw where.Fail($"expected a whole number ({Describe(t)}), got {v.GetRawText()}");
        try { return System.Convert.ChangeType(d, t, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw where.Fail($"{v.GetRawText()} does not fit in a {Describe(t)}"); }
    }

    private static object ToEnum(JsonElement v, Type t, Where where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var text = v.GetString()!;
            foreach (var name in Enum.GetNames(t))
                if (name == text) return Enum.Parse(t, name);
            if (t.IsDefined(typeof(FlagsAttribute), false) && Enum.TryParse(t, text, false, out var flags)) return flags!;
        }
        throw where.Fail($"expected one of {string.Join(", ", Enum.GetNames(t))} ({t.Name}), got {v.GetRawText()}");
    }

    private static float[] Floats(JsonElement v, int min, int max, Where where, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expected {shape}, got {Kind(v)}");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw where.Fail($"expected {shape}, got {n} numbers");
        var result = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw where.Fail($"expected {shape}, item {i} is {Kind(item)}");
            result[i++] = item.GetSingle();
        }
        return result;
    }

    private static Rgba ToColour(JsonElement v, Where where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Rgba(((hex >> 24) & 0xFF) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
            throw where.Fail($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got \"{s}\"");
        }
        var f = Floats(v, 3, 4, where, "a colour [r, g, b] or [r, g, b, a] (0..1)");
        return new Rgba(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    private static LayerSet ToLayers(JsonElement v, BindContext ctx, Where where)
    {
        if (v.ValueKind == JsonValueKind.String) return new LayerSet(1u << LayerIndex(v.GetString()!, ctx, where));
        if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expected a list of layer names, got {Kind(v)}");
        uint bits = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw where.Fail($"expected a list of layer names, found {Kind(item)}");
            bits |= 1u << LayerIndex(item.GetString()!, ctx, where);
        }
        return new LayerSet(bits);
    }

    internal static int LayerIndex(string name, BindContext ctx, Where where)
    {
        int i = name.Length == 0 ? -1 : ctx.Layers.NameToLayer(name);
        if (i < 0) throw where.Fail($"unknown layer \"{name}\" (layers are listed in layers.json)");
        return i;
    }

    private static object? ToPlain(JsonElement v, Where where) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => v.TryGetInt32(out int i) ? i : v.GetSingle(),
        _ => throw where.Fail($"expected a number, a text or a bool, got {Kind(v)}"),
    };

    // ---- collections ----

    private static Array ToArray(JsonElement v, Type element, BindContext ctx, Where where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expected a list, got {Kind(v)}");
        var array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            array.SetValue(Convert(item, element, ctx, where.Sub($"[{i}]")), i);
            i++;
        }
        return array;
    }

    private static IList ToList(JsonElement v, Type listType, BindContext ctx, Where where)
    {
        if (v.ValueKind != JsonValueKind.Array) throw where.Fail($"expected a list, got {Kind(v)}");
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            list.Add(Convert(item, element, ctx, where.Sub($"[{i}]")));
            i++;
        }
        return list;
    }

    // ---- assets and references ----

    private static object LoadAsset(Type t, string path, BindContext ctx, Where where)
    {
        var problem = ContentPath.Problem(path.Split('#')[0]);
        if (problem != null) throw where.Fail(problem);
        try { return ctx.Assets.Load(t, path); }
        catch (ContentException ex) { throw where.Fail(ex.Message, ex); }
    }

    private static Entity? ToEntity(JsonElement v, BindContext ctx, Where where)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length == 0) return null;
            if (s[0] == '@') return EntityAt(s[1..], ctx, where);
            return (Entity)LoadAsset(typeof(Entity), s, ctx, where);
        }
        if (ctx.ResolveExternal != null) return ctx.ResolveExternal(v) ?? throw where.Fail($"reference {v.GetRawText()} names nothing");
        throw where.Fail($"expected \"templates/NAME\" or \"@Path\", got {Kind(v)}");
    }

    private static Entity EntityAt(string path, BindContext ctx, Where where) =>
        ctx.FindEntity(path, out var problem) ?? throw where.Fail(problem!);

    private static object? ToBehaviour(JsonElement v, Type t, BindContext ctx, Where where)
    {
        Entity entity;
        string? typeName = null;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            if (s.Length == 0) return null;
            if (s[0] != '@') throw where.Fail($"a {Describe(t)} is referenced as \"@Path\" or \"@Path:Type\", got \"{s}\"");
            var body = s[1..];
            int colon = body.LastIndexOf(':');
            if (colon >= 0) { typeName = body[(colon + 1)..]; body = body[..colon]; }
            entity = EntityAt(body, ctx, where);
        }
        else if (ctx.ResolveExternal != null)
            entity = ctx.ResolveExternal(v) ?? throw where.Fail($"reference {v.GetRawText()} names nothing");
        else throw where.Fail($"expected \"@Path\" or \"@Path:Type\", got {Kind(v)}");

        if (typeName != null)
        {
            var named = FindBehaviour(entity, typeName)
                ?? throw where.Fail($"\"{entity.Name}\" has no behaviour {typeName}");
            if (!t.IsInstanceOfType(named)) throw where.Fail($"{typeName} on \"{entity.Name}\" is not a {Describe(t)}");
            return named;
        }
        foreach (var b in entity.Behaviours)
            if (t.IsInstanceOfType(b)) return b;
        throw where.Fail($"\"{entity.Name}\" has no behaviour of type {Describe(t)}");
    }

    /// <summary>The first behaviour of the entity whose class has the content name given.</summary>
    public static Behaviour? FindBehaviour(Entity e, string typeName)
    {
        foreach (var b in e.Behaviours)
        {
            var bt = b.GetType();
            if (bt.Name == typeName || (bt.Namespace == "Kelp" && typeName == "Kelp." + bt.Name) || bt.FullName?.Replace('+', '.') == typeName) return b;
        }
        var type = ComponentTypes.Find(typeName, out _);
        if (type != null)
            foreach (var b in e.Behaviours)
                if (type.IsInstanceOfType(b)) return b;
        return null;
    }

    private static OperationCall ToOperationCall(JsonElement v, BindContext ctx, Where where)
    {
        if (v.ValueKind != JsonValueKind.Object) throw where.Fail($"expected {{ \"target\": \"@Path:Type\", \"operation\": \"Name\" }}, got {Kind(v)}");
        var call = new OperationCall();
        JsonElement? argument = null;
        foreach (var p in v.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target": call.target = (Behaviour?)ToBehaviour(p.Value, typeof(Behaviour), ctx, where.Sub(".target")); break;
                case "operation":
                    call.operation = (string?)Convert(p.Value, typeof(string), ctx, where.Sub(".operation"))
                        ?? throw where.Sub(".operation").Fail("an operation call needs an operation");
                    break;
                case "argument": argument = p.Value; break;
                default:
                    if (!IsReserved(p.Name)) throw where.Sub("." + p.Name).Fail("an operation call has only target, operation and argument");
                    break;
            }
        }
        if (call.target == null) throw where.Sub(".target").Fail("an operation call needs a target");
        if (call.operation.Length == 0) throw where.Sub(".operation").Fail("an operation call needs an operation");
        var targetType = call.target.GetType();
        if (!Operations.Exists(targetType, call.operation))
            throw where.Sub(".operation").Fail($"{targetType.Name} has no operation \"{call.operation}\"");
        if (argument is { } arg)
        {
            var argType = Operations.ArgumentType(targetType, call.operation);
            call.argument = argType != null ? Convert(arg, argType, ctx, where.Sub(".argument")) : ToPlain(arg, where.Sub(".argument"));
        }
        return call;
    }

    // ---- messages ----

    private static ContentException Wrong(Where where, Type t, JsonElement v) => where.Fail($"expected {Describe(t)}, got {Kind(v)} {Short(v)}");

    private static string Short(JsonElement v)
    {
        var raw = v.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }

    internal static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    internal static string Describe(Type t)
    {
        if (t == typeof(int)) return "a whole number (int)";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t == typeof(string)) return "a text";
        if (t == typeof(bool)) return "a bool (true or false)";
        return t.Name;
    }
}
