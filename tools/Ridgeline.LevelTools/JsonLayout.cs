using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgeline.LevelTools;

/// <summary>
/// Writes JSON the way the content files are laid out: a value that fits on one line (120 columns with its indent)
/// stays on one line, a longer object or list puts one member a line, and a long list of whole numbers (tile data)
/// goes forty to a line. A file read and written back unchanged keeps its text.
/// </summary>
public static class JsonLayout
{
    private const int Width = 120;
    private static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode? value) => Layout(value, 0) + "\n";

    private static string Layout(JsonNode? value, int indent)
    {
        string flat = Flat(value);
        if (flat.Length + indent <= Width) return flat;
        var pad = new string(' ', indent + 2);
        var close = new string(' ', indent);
        switch (value)
        {
            case JsonArray { Count: > 0 } list when list.All(v => v is JsonValue n && n.GetValueKind() == JsonValueKind.Number && !Flat(n).Contains('.')):
            {
                var rows = list.Chunk(40).Select(row => pad + string.Join(", ", row.Select(Flat)));
                return "[\n" + string.Join(",\n", rows) + "\n" + close + "]";
            }
            case JsonArray { Count: > 0 } list:
                return "[\n" + string.Join(",\n", list.Select(v => pad + Layout(v, indent + 2))) + "\n" + close + "]";
            case JsonObject { Count: > 0 } obj:
                return "{\n" + string.Join(",\n", obj.Select(p => pad + Quote(p.Key) + ": " + Layout(p.Value, indent + 2))) + "\n" + close + "}";
            default:
                return flat;
        }
    }

    private static string Flat(JsonNode? value) => value switch
    {
        null => "null",
        JsonArray list => "[" + string.Join(", ", list.Select(Flat)) + "]",
        JsonObject obj => "{" + string.Join(", ", obj.Select(p => Quote(p.Key) + ": " + Flat(p.Value))) + "}",
        JsonValue v when v.GetValueKind() == JsonValueKind.String => Quote(v.GetValue<string>()),
        _ => value.ToJsonString(),
    };

    private static string Quote(string s) => JsonSerializer.Serialize(s, StringOptions);
}
