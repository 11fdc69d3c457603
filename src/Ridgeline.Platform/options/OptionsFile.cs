/*
 * Loads the player's options from a JSON file into an existing PlayerOptions and saves them back.
 * Load resets the options, reads the file with a size limit and hands the bytes to Parse, which
 * writes the values it accepts straight into the object and returns a reason when it refuses the
 * file. On a refusal Load resets again and moves the file aside. Save turns the options into bytes
 * in memory with Serialize before the atomic write begins. Parse and Serialize touch no disk and
 * must agree on property names and spellings, so a new option has to be added to both.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgeline.Platform.App;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Storage;

namespace Ridgeline.Platform.Options;

/// <summary>
/// Reads and writes <see cref="PlayerOptions"/> as options.json in the data folder, with the same crash-safe replace as
/// the progress file (<see cref="AtomicFile"/>). A file that cannot be understood (damaged, another format, a newer
/// version) gives the defaults with one warning and is kept aside as options.json.corrupt-TIMESTAMP, so nothing the
/// player had is lost and the progress file is never touched. A name the game does not know inside an otherwise good
/// file (a key that no longer exists) leaves that one binding at its default.
/// <para>Format: <c>{"format":"ridgeline-options","version":1,"musicVolume":80,"soundVolume":100,"fullscreen":false,
/// "onScreenControls":"auto","pauseOnFocusLoss":true,"playOffline":false,"screenShake":"on","gameSpeed":100,
/// "invincible":false,"infiniteJetpackFuel":false,"frameRate":"vsync","keyboard":{"Jump":["Space","Up"],...},
/// "gamepad":{"Jump":["A",""],...}}</c></para>
/// </summary>
public sealed class OptionsFile
{
    public const string FileName = "options.json";
    private const string Format = "ridgeline-options";
    /// <summary>
    /// Parse accepts exactly this number, so raising it makes files written with the earlier number
    /// count as unusable, and Load then sets them aside.
    /// </summary>
    private const int CurrentVersion = 1;

    private readonly Log? _log;
    /// <summary>
    /// Set at the first failed save and not cleared by a later good one, so one instance logs at
    /// most one write error.
    /// </summary>
    private bool _writeErrorLogged;

    public string FilePath { get; }
    /// <summary>Where an unreadable file found at load was moved, if any.</summary>
    public string? KeptAside { get; private set; }

    public OptionsFile(string folder, Log? log = null)
    {
        // The path is made absolute here, so a later change of the working directory does not move
        // the file. The folder itself is created only by Save.
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        _log = log;
    }

    /// <summary>Fills <paramref name="into"/> from the file (defaults where there is none or it cannot be read).</summary>
    public void Load(PlayerOptions into)
    {
        // Parse sets only what it finds in the file, so the defaults must be in place first. They
        // are also the final result for a missing or unreadable file.
        into.ResetToDefaults();
        AtomicFile.DropUnfinished(FilePath);
        if (!File.Exists(FilePath)) return;
        byte[]? bytes;
        string? refused;
        try { bytes = DataFile.Read(FilePath, DataFile.MaxBytes, out refused); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read that throws leaves the file where it is, unlike refused contents, which are
            // set aside below.
            _log?.Warning($"options file {FilePath} cannot be read ({ex.Message}); using the default options");
            return;
        }
        // Null bytes mean DataFile.Read declined the file, and its reason is used in place of a
        // parse error.
        var problem = bytes == null ? refused : Parse(bytes, into);
        if (problem == null) return;
        // Parse may have stored some values before it failed, so this second reset keeps a
        // half-read file from leaving a mix of its values and the defaults.
        into.ResetToDefaults();
        KeptAside = DataFile.SetAside(FilePath);
        _log?.Warning($"options file {FilePath} is not usable ({problem}); using the default options" +
                      (KeptAside != null ? $", the file is kept as {Path.GetFileName(KeptAside)}" : ""));
    }

    /// <summary>Writes the options; a refused write is logged once and the game goes on.</summary>
    public void Save(PlayerOptions options)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.Write(FilePath, Serialize(options));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Other exception types are not caught and reach the caller.
            if (!_writeErrorLogged) _log?.Error($"options could not be saved to {FilePath}: {ex.Message}");
            _writeErrorLogged = true;
        }
    }

    /// <summary>Reads a file's contents; null when fine, else what is wrong.</summary>
    public static string? Parse(byte[] bytes, PlayerOptions into)
    {
        try
        {
            // Text may start with a byte order mark, which the JSON parser would reject as an
            // invalid first character.
            var text = Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            // TryGetProperty throws on anything but an object, so a file holding only an array or
            // a number is turned away here with a clear reason.
            if (root.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format) return "not an options file";
            // The kind is tested before TryGetInt32, which throws on a non-number. Both "1" in
            // quotes and 1.5 end as an unknown version, and up to this point nothing has been
            // written to the options.
            if (!root.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version != CurrentVersion)
                return "unknown version";
            // From here on a missing property leaves its option as it was, and unknown properties
            // are ignored. The volume setters clamp, so 250 is stored as 100.
            if (root.TryGetProperty("musicVolume", out var mv) && mv.TryGetInt32(out int m)) into.MusicVolume = m;
            if (root.TryGetProperty("soundVolume", out var sv) && sv.TryGetInt32(out int s)) into.SoundVolume = s;
            if (root.TryGetProperty("fullscreen", out var fs) && fs.ValueKind is JsonValueKind.True or JsonValueKind.False) into.Fullscreen = fs.GetBoolean();
            if (root.TryGetProperty("pauseOnFocusLoss", out var pf) && pf.ValueKind is JsonValueKind.True or JsonValueKind.False) into.PauseOnFocusLoss = pf.GetBoolean();
            if (root.TryGetProperty("playOffline", out var po) && po.ValueKind is JsonValueKind.True or JsonValueKind.False) into.PlayOffline = po.GetBoolean();
            if (root.TryGetProperty("onScreenControls", out var oc) && oc.ValueKind == JsonValueKind.String
                && Enum.TryParse<OnScreenControlsMode>(oc.GetString(), true, out var mode)) into.OnScreenControls = mode;
            // TryParse also accepts digits, so "99" would parse to a value without a name;
            // IsDefined drops it and the option keeps its default.
            if (root.TryGetProperty("screenShake", out var sh) && sh.ValueKind == JsonValueKind.String
                && Enum.TryParse<ScreenShakeMode>(sh.GetString(), true, out var shake) && Enum.IsDefined(shake)) into.ScreenShake = shake;
            // The setter picks the nearest offered speed, and a tie goes to the faster one: 85 is
            // 5 away from both 90 and 80 and becomes 90.
            if (root.TryGetProperty("gameSpeed", out var gs) && gs.ValueKind == JsonValueKind.Number && gs.TryGetInt32(out int speed)) into.GameSpeedPercent = speed;
            if (root.TryGetProperty("invincible", out var inv) && inv.ValueKind is JsonValueKind.True or JsonValueKind.False) into.Invincible = inv.GetBoolean();
            if (root.TryGetProperty("infiniteJetpackFuel", out var jf) && jf.ValueKind is JsonValueKind.True or JsonValueKind.False) into.InfiniteJetpackFuel = jf.GetBoolean();
            if (root.TryGetProperty("ghost", out var gh) && gh.ValueKind == JsonValueKind.String
                && Enum.TryParse<GhostMode>(gh.GetString(), true, out var ghost) && Enum.IsDefined(ghost)) into.Ghost = ghost;
            if (root.TryGetProperty("speedrunTimer", out var st) && st.ValueKind is JsonValueKind.True or JsonValueKind.False) into.SpeedrunTimer = st.GetBoolean();
            if (root.TryGetProperty("frameRate", out var fr) && fr.ValueKind == JsonValueKind.String
                && Enum.TryParse<FrameRateMode>(fr.GetString(), true, out var rate) && Enum.IsDefined(rate)) into.FrameRate = rate;
            var b = into.Bindings;
            // Key names are matched with exact case, unlike the option values above: "Space"
            // binds, while "space" is skipped and the slot keeps its binding.
            if (root.TryGetProperty("keyboard", out var kb) && kb.ValueKind == JsonValueKind.Object)
                ReadSlots(kb, (a, slot, name) => { if (Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k)) b.BindKey(a, slot, k); });
            if (root.TryGetProperty("gamepad", out var gp) && gp.ValueKind == JsonValueKind.Object)
                ReadSlots(gp, (a, slot, name) => { if (Enum.TryParse<PadButton>(name, out var p) && Enum.IsDefined(p)) b.BindPad(a, slot, p); });
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
        {
            // Malformed JSON ends here, and the message becomes the reason Load puts in its
            // warning.
            return ex.Message;
        }
    }

    /// <summary>
    /// Walks the known actions rather than the file's properties, so an action missing from the
    /// section keeps its bindings and an unknown one is ignored.
    /// </summary>
    private static void ReadSlots(JsonElement section, Action<GameAction, int, string> bind)
    {
        foreach (var a in InputBindings.Actions)
        {
            if (!section.TryGetProperty(a.ToString(), out var slots) || slots.ValueKind != JsonValueKind.Array) continue;
            int slot = 0;
            foreach (var item in slots.EnumerateArray())
            {
                // Entries beyond the slots an action has are ignored.
                if (slot >= InputBindings.Slots) break;
                if (item.ValueKind == JsonValueKind.String)
                {
                    var name = item.GetString()!;
                    // An empty string is a slot the player left unbound. It is passed on as None,
                    // a name both Key and PadButton have, so it clears the default instead of
                    // leaving it.
                    bind(a, slot, name.Length == 0 ? "None" : name);
                }
                // Counts entries that are not strings too, so positions hold: [null, "Up"] leaves
                // slot 0 alone and binds Up to slot 1.
                slot++;
            }
        }
    }

    public static byte[] Serialize(PlayerOptions o)
    {
        using var ms = new MemoryStream();
        // The writer has its own block because disposing it flushes its buffer; the newline and
        // ToArray below need the complete JSON in the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", CurrentVersion);
            w.WriteNumber("musicVolume", o.MusicVolume);
            w.WriteNumber("soundVolume", o.SoundVolume);
            w.WriteBoolean("fullscreen", o.Fullscreen);
            // Lower case is fine for the option values because Parse ignores their case; Fps60,
            // for example, is written as fps60 and read back.
            w.WriteString("onScreenControls", o.OnScreenControls.ToString().ToLowerInvariant());
            w.WriteBoolean("pauseOnFocusLoss", o.PauseOnFocusLoss);
            w.WriteString("screenShake", o.ScreenShake.ToString().ToLowerInvariant());
            w.WriteNumber("gameSpeed", o.GameSpeedPercent);
            w.WriteBoolean("invincible", o.Invincible);
            w.WriteBoolean("infiniteJetpackFuel", o.InfiniteJetpackFuel);
            w.WriteBoolean("playOffline", o.PlayOffline);
            w.WriteString("ghost", o.Ghost.ToString().ToLowerInvariant());
            w.WriteBoolean("speedrunTimer", o.SpeedrunTimer);
            w.WriteString("frameRate", o.FrameRate.ToString().ToLowerInvariant());
            w.WriteStartObject("keyboard");
            foreach (var a in InputBindings.Actions)
            {
                w.WriteStartArray(a.ToString());
                // Writes every slot in order, with "" for an unbound one, so that each position is
                // read back as the same slot. The name keeps its case, which Parse requires.
                for (int s = 0; s < InputBindings.Slots; s++) { var k = o.Bindings.GetKey(a, s); w.WriteStringValue(k == Key.None ? "" : k.ToString()); }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteStartObject("gamepad");
            foreach (var a in InputBindings.Actions)
            {
                w.WriteStartArray(a.ToString());
                for (int s = 0; s < InputBindings.Slots; s++) { var p = o.Bindings.GetPad(a, s); w.WriteStringValue(p == PadButton.None ? "" : p.ToString()); }
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }
}
