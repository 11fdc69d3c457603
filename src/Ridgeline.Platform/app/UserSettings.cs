using System.Text;
using System.Text.Json;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.App;

/// <summary>
/// The player's own text settings: settings.json in the data folder, with the keys of the content's settings.json
/// (for example <c>{"reachabilityUrl": "", "reachabilityPageUrl": ""}</c> to play without a network). Read at start,
/// over the content's defaults and under <c>--set</c>. A file that cannot be read is skipped with one warning: it is
/// the player's, and never stops the game.
/// </summary>
public static class UserSettings
{
    public const string FileName = "settings.json";

    public static void Apply(Settings settings, string dataFolder, Log log)
    {
        var file = Path.Combine(dataFolder, FileName);
        if (!File.Exists(file)) return;
        try
        {
            var bytes = DataFile.Read(file, DataFile.MaxBytes, out var refused);
            if (bytes == null)
            {
                // no settings file the player wrote: out of the way, so the next start does not meet it again
                var aside = DataFile.SetAside(file);
                log.Warning($"user settings file {file} is skipped: {refused}" + (aside != null ? $"; it is kept as {Path.GetFileName(aside)}" : ""));
                return;
            }
            var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object of \"key\": value");
            var read = new List<KeyValuePair<string, string>>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                read.Add(new(p.Name, p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => throw new FormatException($"\"{p.Name}\": a setting is a text, a number or a bool"),
                }));
            }
            foreach (var (k, v) in read)
            {
                // a value a setting cannot take: the one it had, and one warning naming the key
                if (Settings.Problem(k, v) is { } wrong) log.Warning($"user settings file {file}: {wrong}; it is not used");
                else settings[k] = v;
            }
            log.Info($"settings from {file}: {string.Join(", ", read.Select(r => r.Key))}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or DecoderFallbackException or InvalidOperationException)
        {
            log.Warning($"user settings file {file} is skipped: {ex.Message}");
        }
    }
}
