/*
 * Builds the text of a Tiled project file by reflection over the game's behaviours. Generate takes
 * the type names found in the templates, resolves them to game types, and creates one instance of
 * each to read its defaults. Settable picks the members, and Describe turns each into a Tiled type
 * and value, registering the enums it meets on the way. Only when all classes are described is the
 * JSON written, enums first. Names are sorted ordinally throughout, so unchanged input gives the
 * same text; the caller writes it to disk.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.Common;
using Ridgeline.Platform.Content;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Scene;

namespace Ridgeline.LevelTools;

/// <summary>
/// Writes content/ridgeline.tiled-project: one Tiled class per game behaviour that a template carries (so a map object
/// of that template can carry it), its members being the behaviour's settable fields with their Tiled types and the
/// defaults of a new behaviour; one Tiled enum per enumeration those fields use. In a map a designer adds a property
/// of such a class (named after the behaviour) and edits its members; the map loader reads each changed member as
/// "Behaviour.member". Fields Tiled cannot express (lists, layer sets, plain records, operation calls) are left out:
/// they stay "Behaviour.field" properties typed by hand.
/// </summary>
public static class TiledProject
{
    public const string FileName = "ridgeline.tiled-project";

    /// <summary>
    /// Value must be a bool, int, float, string or null, the cases the writer in Generate handles.
    /// PropertyType is set only for enums and names the enum's entry.
    /// </summary>
    private sealed record Member(string Name, string Type, object? Value, string? PropertyType);

    public static string Generate(string contentRoot)
    {
        var templates = new Templates(contentRoot);
        var game = ComponentTypes.GameAssembly() ?? throw new InvalidOperationException("the game assembly could not be loaded");
        var behaviours = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        foreach (var t in templates.All)
            foreach (var name in t.Types)
            {
                var type = ComponentTypes.Find(name, out _);
                // Names that resolve to nothing or to a type outside the game assembly are
                // dropped. Keying by content name makes a behaviour used by several templates one
                // class.
                if (type != null && type.Assembly == game) behaviours[ContentName(type)] = type;
            }

        var enums = new SortedDictionary<string, Type>(StringComparer.Ordinal);
        var classes = new List<(string Name, List<Member> Members)>();
        foreach (var (name, type) in behaviours)
        {
            object? fresh = null;
            // A real instance is needed because defaults come from field initialisers and
            // constructors. If construction throws, fresh stays null and Describe falls back to
            // neutral defaults instead of losing the class.
            try { fresh = Activator.CreateInstance(type, nonPublic: true); } catch (Exception) { }
            var members = new List<Member>();
            foreach (var m in Settable(type))
            {
                // Describe also adds to enums, so this loop must finish before the enums are
                // written below.
                var member = Describe(m, fresh, enums);
                if (member != null) members.Add(member);
            }
            classes.Add((name, members));
        }

        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into buffer,
        // which is read afterwards.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands"); w.WriteEndArray();
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders"); w.WriteStringValue("maps"); w.WriteStringValue("tilesets"); w.WriteEndArray();
            w.WriteString("objectTypesFile", "");
            w.WriteStartArray("propertyTypes");
            // Enums and classes share one run of ids: with three enums, they get 1 to 3 and the
            // first class gets 4. Adding an enum therefore shifts the ids of all classes.
            int id = 1;
            foreach (var (name, type) in enums)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id++);
                w.WriteString("name", name);
                w.WriteString("storageType", "string");
                w.WriteString("type", "enum");
                w.WriteStartArray("values");
                foreach (var v in Enum.GetNames(type)) w.WriteStringValue(v);
                w.WriteEndArray();
                w.WriteBoolean("valuesAsFlags", false);
                w.WriteEndObject();
            }
            foreach (var (name, members) in classes)
            {
                w.WriteStartObject();
                w.WriteString("color", "#ffa0a0a4");
                w.WriteBoolean("drawFill", true);
                w.WriteNumber("id", id++);
                w.WriteStartArray("members");
                foreach (var m in members)
                {
                    w.WriteStartObject();
                    w.WriteString("name", m.Name);
                    if (m.PropertyType != null) w.WriteString("propertyType", m.PropertyType);
                    w.WriteString("type", m.Type);
                    w.WritePropertyName("value");
                    switch (m.Value)
                    {
                        case bool b: w.WriteBooleanValue(b); break;
                        case int i: w.WriteNumberValue(i); break;
                        // Written raw so that the digits are those of Number, as in the vector
                        // strings. WriteRawValue checks its input, so a NaN or infinite default
                        // would throw here.
                        case float f: w.WriteRawValue(Number(f)); break;
                        default: w.WriteStringValue((string?)m.Value ?? ""); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteString("name", name);
                w.WriteString("type", "class");
                w.WriteStartArray("useAs"); w.WriteStringValue("property"); w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // The indented writer may use the platform's line ending; normalising it gives the same
        // file on every system. Line breaks inside JSON strings are escaped, so they are
        // untouched.
        return Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>The name content uses for a behaviour type (Kelp classes keep their namespace).</summary>
    public static string ContentName(Type t) => t.Namespace == "Kelp" ? "Kelp." + t.Name : t.Name;

    /// <summary>The members content may set, as the binder sees them: public fields, [Setting] fields, public setters.</summary>
    private static IEnumerable<(string Name, Type Type, Func<object, object?> Get)> Settable(Type type)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<(string, Type, Func<object, object?>)>();
        // Going from the derived type up, one level at a time, also reaches private [Setting]
        // fields of base classes, which reflection on the derived type would not return. The walk
        // stops before Behaviour, so its own members are not offered.
        for (var t = type; t != null && t != typeof(object) && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotSettingAttribute), true)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SettingAttribute), true)) continue;
                // The first name seen wins, so an overriding or hiding member in a derived class
                // replaces the one in its base.
                if (seen.Add(f.Name)) list.Add((f.Name, f.FieldType, f.GetValue));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                // Indexers are skipped, and a getter is required because the default is read
                // through it.
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null || !p.SetMethod.IsPublic || p.GetMethod == null) continue;
                if (seen.Add(p.Name)) list.Add((p.Name, p.PropertyType, o => p.GetValue(o)));
            }
        }
        return list.OrderBy(m => m.Item1, StringComparer.Ordinal);
    }


    /// <summary>
    /// Gives the Tiled form of one member, or null when there is none, which makes Generate leave
    /// the member out.
    /// </summary>
    private static Member? Describe((string Name, Type Type, Func<object, object?> Get) m, object? fresh, SortedDictionary<string, Type> enums)
    {
        object? value = null;
        // A getter may depend on state a bare instance lacks; if it throws, value stays null and
        // the type's fallback is used.
        if (fresh != null) { try { value = m.Get(fresh); } catch (Exception) { } }
        var t = m.Type;
        if (t == typeof(bool)) return new(m.Name, "bool", value is true, null);
        // All of these become int, so a long or uint default beyond the int range throws an
        // OverflowException and stops the generation.
        if (t == typeof(int) || t == typeof(short) || t == typeof(byte) || t == typeof(long) || t == typeof(uint))
            return new(m.Name, "int", value == null ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture), null);
        if (t == typeof(float) || t == typeof(double))
            return new(m.Name, "float", value == null ? 0f : Convert.ToSingle(value, CultureInfo.InvariantCulture), null);
        if (t == typeof(string)) return new(m.Name, "string", value as string ?? "", null);
        if (t.IsEnum)
        {
            // A nested enum carries its declaring type, as in GameManager.GameState, which keeps
            // enums of the same short name in different classes apart.
            string enumName = t.IsNested ? t.DeclaringType!.Name + "." + t.Name : t.Name;
            enums[enumName] = t;
            // Enum.GetName gives null for a value without a name of its own, such as a combination
            // of flags; the first listed name then stands in.
            return new(m.Name, "string", value != null ? Enum.GetName(t, value) ?? Enum.GetNames(t)[0] : Enum.GetNames(t)[0], enumName);
        }
        if (t == typeof(Rgba))
        {
            var c = value is Rgba r ? r : default;
            // Tiled colours put alpha first: opaque red, with r and a at 1, becomes #ffff0000.
            return new(m.Name, "color", $"#{Byte(c.a):x2}{Byte(c.r):x2}{Byte(c.g):x2}{Byte(c.b):x2}", null);
        }
        if (t == typeof(Vec2))
        {
            var v = value is Vec2 v2 ? v2 : default;
            // Vectors are written as bracketed text, such as "[1.5, 0]".
            return new(m.Name, "string", $"[{Number(v.x)}, {Number(v.y)}]", null);
        }
        if (t == typeof(Vec3))
        {
            var v = value is Vec3 v3 ? v3 : default;
            return new(m.Name, "string", $"[{Number(v.x)}, {Number(v.y)}, {Number(v.z)}]", null);
        }
        // References to entities, behaviours and interfaces become Tiled object references, where
        // 0 means no object. Enumerable interfaces are excluded here, so a list typed as an
        // interface falls through to null.
        if (t == typeof(Entity) || typeof(Behaviour).IsAssignableFrom(t) || (t.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)))
            return new(m.Name, "object", 0, null);
        // Assets get an empty string even if the new instance holds one, so no default is shown
        // for them.
        if (IsAsset(t)) return new(m.Name, "string", "", null);
        return null;
    }

    /// <summary>
    /// Matches the simple type name only, so a new asset type must be added here or its members are
    /// left out.
    /// </summary>
    private static bool IsAsset(Type t) => t.Name is "SoundClip" or "Sprite" or "SpriteSheet" or "BitmapFont" or "AnimationGraph";

    /// <summary>
    /// Rounds, then clamps, so a component above 1 still fits two hex digits: 2 gives 510, cut to
    /// 255.
    /// </summary>
    private static int Byte(float f) => Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    /// <summary>
    /// The shortest text that reads back as the same float, with a decimal point in every culture.
    /// </summary>
    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
