/*
 * Turns a level run into text and back, so that its frames, input and ghost can be played again.
 * Write flattens a RunStart, a RunResult and a RunTape into lines, and Parse reads the lines into
 * lists, checks them as a whole and only then builds a new tape. The two mirror each other item by
 * item, so a change to one needs the same change in the other. Parse loads no pictures: it keeps
 * their names, and ResolveSprites later puts the sprites on the tape. Problem is a separate
 * question for the caller, since Parse accepts a replay of another version or content.
 */
using System.Globalization;
using System.Text;
using Ridgeline.Platform.Input;
using Ridgeline.Platform.Render;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// A replay: a finished level run kept as a plain text file a player can send to another. It holds what the run
/// started from (<see cref="RunStart"/>: the random sources, the clock, the saved progress, so the chosen character),
/// the game's version and a hash of the level's content, the result, every frame's length and input, and the ghost's
/// samples. A replay of another version or of a changed level is refused (<see cref="Problem"/>) rather than played wrong.
/// <para>Format, one item a line ('#' starts a comment):
/// <c>replay 1</c>, <c>version V</c>, <c>level NAME</c>, <c>content HASH</c>, <c>character N</c>,
/// <c>seed RANDOM SHAKE</c> (hex states), <c>clock TIME UNSCALED LEFTOVER FRAME HITSTOP SCALE HELD</c>,
/// <c>finish STEPS POINTS STARS</c>, <c>options SHAKE PAUSE-ON-FOCUS-LOSS ON-SCREEN-CONTROLS</c>, <c>store KEY VALUE</c> (keys %-escaped), <c>dt SECONDS [xN]</c> (frame lengths, N
/// frames in a row), <c>FRAME EVENT [ARGS]</c> (input: hold/release/down/up/raw KEY, pad BUTTON, move X Y, touch 0|1,
/// pdown, pup, axis X, tap CONTROL, focus 0|1) and <c>g X Y FLIP SPRITE</c> (a ghost sample; "=" repeats the last sprite).</para>
/// </summary>
public sealed class Replay
{
    /// <summary>
    /// Written by Write and matched exactly by Parse, so raising it makes replays with the earlier
    /// number unreadable.
    /// </summary>
    public const int FormatVersion = 1;
    public const string Extension = ".replay";

    public required RunStart Start;
    public required string GameVersion;
    /// <summary>
    /// Compared as plain text in Problem, so letter case counts; ContentHash.Of gives 32 lowercase
    /// hex digits. Inside this class the bare name means this field, not the static class.
    /// </summary>
    public required string ContentHash;
    public required RunResult Result;
    public required RunTape Tape;
    /// <summary>The ghost samples' pictures by name ("sprites/SHEET#frame"), as read; resolved by <see cref="ResolveSprites"/>.</summary>
    public string?[] SampleSpriteNames = [];

    /// <summary>Gives the ghost samples their pictures (once, when the replay is read for a level).</summary>
    public void ResolveSprites(Func<string, Sprite?> load)
    {
        // Remembers each name's result, a null one included, so load runs once per name however
        // many samples share it.
        var seen = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        // Index i means the same sample in both places, because Parse fills the names and the tape
        // from one list. With the default empty array the loop does nothing.
        for (int i = 0; i < SampleSpriteNames.Length && i < Tape.Samples; i++)
        {
            string? name = SampleSpriteNames[i];
            if (name == null) continue;
            if (!seen.TryGetValue(name, out var sprite)) seen[name] = sprite = load(name);
            Tape.SetSampleSprite(i, sprite);
        }
    }

    /// <summary>Why this replay cannot be played here (one line), or null when it can.</summary>
    public string? Problem(string gameVersion, string contentHash)
    {
        // The version is tested before the content, so a replay that differs in both reports the
        // version.
        if (GameVersion != gameVersion)
            return $"this replay of {Start.Level} was recorded with Ridgeline {GameVersion}; this is {gameVersion}, which would not play it the same";
        if (ContentHash != contentHash)
            return $"this replay's level {Start.Level} has changed since the replay was recorded (its content differs), so it would not play the same";
        return null;
    }

    // ---- writing ----

    public static string Write(RunStart start, RunResult result, RunTape tape, string gameVersion, string contentHash)
    {
        var s = new StringBuilder(64 * 1024);
        // Numbers are written and read with the invariant culture, so a replay made where the
        // decimal mark is a comma still reads elsewhere.
        var c = CultureInfo.InvariantCulture;
        s.Append("# Ridgeline replay: a level run as it was played (watch it with --replay FILE or from the level map)\n");
        s.Append("replay ").Append(FormatVersion).Append('\n');
        s.Append("version ").Append(gameVersion).Append('\n');
        s.Append("level ").Append(start.Level).Append('\n');
        s.Append("content ").Append(contentHash).Append('\n');
        s.Append("character ").Append(start.Character.ToString(c)).Append('\n');
        // Sixteen zero-padded hex digits hold the whole 64-bit state: 255 is written as
        // 00000000000000ff. Parse reads it back with Hex.
        s.Append("seed ").Append(start.RandomState.ToString("x16", c)).Append(' ').Append(start.ShakeRandomState.ToString("x16", c)).Append('\n');
        var k = start.Clock;
        // "R" gives text that parses back to the identical value. Plain rounding here would start
        // the replay on a slightly different clock than the run had.
        s.Append("clock ").Append(k.Time.ToString("R", c)).Append(' ').Append(k.UnscaledTime.ToString("R", c)).Append(' ')
            .Append(k.FixedAccumulator.ToString("R", c)).Append(' ').Append(k.FrameCount.ToString(c)).Append(' ')
            .Append(k.HitStop.ToString("R", c)).Append(' ').Append(k.TimeScale.ToString("R", c)).Append(' ').Append(k.Held ? '1' : '0').Append('\n');
        s.Append("finish ").Append(result.Frames.ToString(c)).Append(' ').Append(result.Points.ToString(c)).Append(' ').Append(result.Stars.ToString(c)).Append('\n');
        s.Append("options ").Append(start.ScreenShake.ToString()).Append(' ').Append(start.PauseOnFocusLoss ? '1' : '0').Append(' ')
            .Append(start.OnScreenControls.ToString()).Append('\n');
        // Sorting by key makes the text independent of the store's own order. Keys are escaped
        // because Parse splits lines on spaces: a key "a b" becomes a%20b and stays one word.
        foreach (var (key, value) in start.Store.OrderBy(p => p.Key, StringComparer.Ordinal))
            s.Append("store ").Append(Uri.EscapeDataString(key)).Append(' ').Append(value.ToString(c)).Append('\n');
        // Equal neighbouring frame lengths become one line: 0.016, 0.016, 0.017 gives "dt 0.016
        // x2" and then "dt 0.017". run starts at 1, so f moves on with each pass.
        for (int f = 0; f < tape.Frames;)
        {
            float dt = tape.FrameSeconds(f);
            int run = 1;
            while (f + run < tape.Frames && tape.FrameSeconds(f + run).Equals(dt)) run++;
            s.Append("dt ").Append(dt.ToString("R", c));
            if (run > 1) s.Append(" x").Append(run.ToString(c));
            s.Append('\n');
            f += run;
        }
        for (int i = 0; i < tape.Count; i++)
        {
            s.Append(tape.FrameOf(i).ToString(c)).Append(' ');
            // What the code means depends on the event's kind: a Key for the five key events, a
            // PadButton for Pad, and a number for Touch and Focus.
            int code = tape.CodeOf(i);
            // A kind added to TapeEvent needs a case here and in Parse; without one the line would
            // hold only its frame number, which Parse refuses.
            switch (tape.KindOf(i))
            {
                case TapeEvent.Hold: s.Append("hold ").Append(((Key)code).ToString()); break;
                case TapeEvent.Release: s.Append("release ").Append(((Key)code).ToString()); break;
                case TapeEvent.Down: s.Append("down ").Append(((Key)code).ToString()); break;
                case TapeEvent.Up: s.Append("up ").Append(((Key)code).ToString()); break;
                case TapeEvent.Raw: s.Append("raw ").Append(((Key)code).ToString()); break;
                case TapeEvent.Pad: s.Append("pad ").Append(((PadButton)code).ToString()); break;
                case TapeEvent.Move: s.Append("move ").Append(tape.XOf(i).ToString("R", c)).Append(' ').Append(tape.YOf(i).ToString("R", c)); break;
                case TapeEvent.Touch: s.Append("touch ").Append(code.ToString(c)); break;
                case TapeEvent.PointerDown: s.Append("pdown"); break;
                case TapeEvent.PointerUp: s.Append("pup"); break;
                case TapeEvent.Axis: s.Append("axis ").Append(tape.XOf(i).ToString("R", c)); break;
                case TapeEvent.Tap: s.Append("tap ").Append(Uri.EscapeDataString(tape.TextOf(i) ?? "")); break;
                case TapeEvent.Focus: s.Append("focus ").Append(code.ToString(c)); break;
            }
            s.Append('\n');
        }
        Sprite? last = null;
        long px = 0, py = 0;
        for (int i = 0; i < tape.Samples; i++)
        {
            var sprite = tape.SampleSprite(i);
            // Positions are rounded first and subtracted afterwards, so rounding errors do not add
            // up along the ghost's path. X values 1.2344 and 1.2357 become 1234 and 1236, written
            // as 1234 and 2; Parse sums them back to 1.234 and 1.236.
            long ix = Milli(tape.SampleX(i)), iy = Milli(tape.SampleY(i));
            s.Append("g ").Append((ix - px).ToString(c)).Append(' ').Append((iy - py).ToString(c)).Append(tape.SampleFlip(i) ? " 1 " : " 0 ");
            px = ix;
            py = iy;
            // The first sample spells out its picture, having none before it to repeat. Later ones
            // write "=" only for the very same Sprite object; another object with the same name
            // just has its name written again.
            if (i > 0 && ReferenceEquals(sprite, last)) s.Append('=');
            else s.Append(sprite == null ? "-" : SpriteName(sprite));
            s.Append('\n');
            last = sprite;
        }
        return s.ToString();
    }

    /// <summary>A ghost coordinate in thousandths of a world unit (a sixtieth of a pixel: what the eye sees is exact).</summary>
    private static long Milli(float v) => (long)Math.Round(v * 1000.0);

    /// <summary>The name a sprite is loaded by ("sprites/SHEET#frame").</summary>
    public static string SpriteName(Sprite sprite)
    {
        // Cuts the four characters of ".png", so texture "sprites/a.png" with sprite "b" gives
        // "sprites/a#b".
        string sheet = sprite.Texture.EndsWith(".png", StringComparison.Ordinal) ? sprite.Texture[..^4] : sprite.Texture;
        return sheet + "#" + sprite.Name;
    }

    // ---- reading ----

    /// <summary>Reads a replay; a malformed one throws <see cref="FormatException"/> with one line naming the line and what is wrong.</summary>
    public static Replay Parse(string text)
    {
        var c = CultureInfo.InvariantCulture;
        var lines = text.Split('\n');
        var start = new RunStart();
        var store = new Dictionary<string, int>(StringComparer.Ordinal);
        // The store lines further down add to this dictionary after it has been handed over, so
        // start has to hold this same object and not a copy.
        start.Store = store;
        string? version = null, hash = null;
        RunResult? result = null;
        bool header = false;
        var dts = new List<float>();
        var events = new List<(int Frame, TapeEvent Kind, int Code, float X, float Y, string? Text)>();
        var samples = new List<(float X, float Y, bool Flip, string? Sprite)>();
        string? lastSprite = null;
        long gx = 0, gy = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            // Trim also removes the carriage return left by splitting on '\n', so files with
            // Windows line ends read the same.
            string line = lines[n].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string Bad(string what) => $"line {n + 1}: {what} (\"{(line.Length > 60 ? line[..60] + "..." : line)}\")";
            // The count includes the item's own word, or for an input event both the frame and the
            // event word: "12 hold KEY" is Need(3).
            void Need(int count) { if (p.Length != count) throw new FormatException(Bad($"expected {count - 1} value(s) after \"{p[0]}\"")); }
            int Int(string v) => int.TryParse(v, NumberStyles.Integer, c, out int x) ? x : throw new FormatException(Bad($"\"{v}\" is not a whole number"));
            // NumberStyles.Float lets "NaN" and "Infinity" through, so the finite test is what
            // keeps them out of positions and frame lengths.
            float Float(string v) => float.TryParse(v, NumberStyles.Float, c, out float x) && float.IsFinite(x) ? x : throw new FormatException(Bad($"\"{v}\" is not a number"));
            double Double(string v) => double.TryParse(v, NumberStyles.Float, c, out double x) && double.IsFinite(x) ? x : throw new FormatException(Bad($"\"{v}\" is not a number"));
            // The limit bounds one ghost step, not the position. Even MaxFrames steps of that
            // size, 216,000 of them, sum to about 2.2e17, well inside a long.
            long Long(string v) => long.TryParse(v, NumberStyles.AllowLeadingSign, c, out long x) && Math.Abs(x) < 1_000_000_000_000L ? x : throw new FormatException(Bad($"\"{v}\" is not a whole number"));
            ulong Hex(string v) => ulong.TryParse(v, NumberStyles.HexNumber, c, out ulong x) ? x : throw new FormatException(Bad($"\"{v}\" is not a hex state"));
            if (!header)
            {
                // The first line that is neither blank nor a comment has to be the format line, so
                // an unknown format is refused before its other lines are interpreted.
                if (p[0] != "replay") throw new FormatException(Bad("not a Ridgeline replay (it must start with \"replay 1\")"));
                Need(2);
                if (Int(p[1]) != FormatVersion) throw new FormatException(Bad($"replay format {p[1]} is not known to this version (it reads format {FormatVersion})"));
                header = true;
                continue;
            }
            // Input events start with a frame number and the other items with a letter, so the
            // first character tells them apart.
            if (char.IsDigit(p[0][0]))
            {
                if (p.Length < 2) throw new FormatException(Bad("an input event needs FRAME EVENT"));
                int frame = Int(p[0]);
                // Equal frames are allowed and keep their file order: 12, 12, 15 is accepted, but
                // a 14 after that is refused.
                if (frame < 0 || (events.Count > 0 && frame < events[^1].Frame)) throw new FormatException(Bad("input events must be in frame order"));
                // Write takes key names from Key.ToString(), so TryKey must know each of those
                // names for a written replay to read back.
                Key KeyArg() { Need(3); return InputName.TryKey(p[2], out var k) ? k : throw new FormatException(Bad($"unknown key \"{p[2]}\"")); }
                switch (p[1])
                {
                    case "hold": events.Add((frame, TapeEvent.Hold, (int)KeyArg(), 0, 0, null)); break;
                    case "release": events.Add((frame, TapeEvent.Release, (int)KeyArg(), 0, 0, null)); break;
                    case "down": events.Add((frame, TapeEvent.Down, (int)KeyArg(), 0, 0, null)); break;
                    case "up": events.Add((frame, TapeEvent.Up, (int)KeyArg(), 0, 0, null)); break;
                    case "raw": events.Add((frame, TapeEvent.Raw, (int)KeyArg(), 0, 0, null)); break;
                    case "pad":
                        Need(3);
                        if (!InputName.TryPad(p[2], out var pad)) throw new FormatException(Bad($"unknown gamepad button \"{p[2]}\""));
                        events.Add((frame, TapeEvent.Pad, (int)pad, 0, 0, null));
                        break;
                    case "move": Need(4); events.Add((frame, TapeEvent.Move, 0, Float(p[2]), Float(p[3]), null)); break;
                    case "touch": Need(3); events.Add((frame, TapeEvent.Touch, Int(p[2]) != 0 ? 1 : 0, 0, 0, null)); break;
                    case "pdown": events.Add((frame, TapeEvent.PointerDown, 0, 0, 0, null)); break;
                    case "pup": events.Add((frame, TapeEvent.PointerUp, 0, 0, 0, null)); break;
                    case "axis": Need(3); events.Add((frame, TapeEvent.Axis, 0, Float(p[2]), 0, null)); break;
                    case "tap": Need(3); events.Add((frame, TapeEvent.Tap, 0, 0, 0, Uri.UnescapeDataString(p[2]))); break;
                    case "focus": Need(3); events.Add((frame, TapeEvent.Focus, Int(p[2]) != 0 ? 1 : 0, 0, 0, null)); break;
                    default: throw new FormatException(Bad($"unknown input event \"{p[1]}\""));
                }
                continue;
            }
            // These items may come in any order after the format line. A repeated single item such
            // as level replaces the earlier one, while dt and g lines add up in file order.
            switch (p[0])
            {
                case "version": Need(2); version = p[1]; break;
                case "level": Need(2); start.Level = p[1]; break;
                case "content": Need(2); hash = p[1]; break;
                case "character": Need(2); Int(p[1]); break; // (for the reader: the store below holds it)
                case "seed": Need(3); start.RandomState = Hex(p[1]); start.ShakeRandomState = Hex(p[2]); break;
                case "clock":
                    Need(8);
                    // The values go by position, in the order Write puts them. Text other than "1"
                    // in the last place reads as not held.
                    start.Clock = new ClockState(Double(p[1]), Double(p[2]), Double(p[3]), Int(p[4]), Float(p[5]), Float(p[6]), p[7] == "1");
                    break;
                case "finish": Need(4); result = new RunResult(Int(p[1]), Int(p[2]), Int(p[3])); break;
                case "options":
                    Need(4);
                    // Enum.TryParse also accepts bare numbers, even ones no member has, so
                    // IsDefined is needed to refuse those.
                    if (!Enum.TryParse<Options.ScreenShakeMode>(p[1], false, out var shake) || !Enum.IsDefined(shake)) throw new FormatException(Bad($"unknown screen shake \"{p[1]}\""));
                    if (!Enum.TryParse<Options.OnScreenControlsMode>(p[3], false, out var controls) || !Enum.IsDefined(controls)) throw new FormatException(Bad($"unknown on-screen controls \"{p[3]}\""));
                    start.ScreenShake = shake;
                    start.PauseOnFocusLoss = p[2] == "1";
                    start.OnScreenControls = controls;
                    break;
                case "store": Need(3); store[Uri.UnescapeDataString(p[1])] = Int(p[2]); break;
                case "dt":
                    if (p.Length != 2 && p.Length != 3) throw new FormatException(Bad("expected \"dt SECONDS\" or \"dt SECONDS xN\""));
                    float dt = Float(p[1]);
                    int times = p.Length == 3 && p[2].StartsWith('x') ? Int(p[2][1..]) : p.Length == 2 ? 1 : throw new FormatException(Bad("a repeat is written xN"));
                    // Checked before the frames are added, so one short line cannot fill memory.
                    // The sum is done in long because a repeat near int's maximum would overflow.
                    // With 100 frames read, x215900 is accepted and x215901 refused.
                    if (times < 1 || dts.Count + (long)times > MaxFrames) throw new FormatException(Bad("too many frames for one replay"));
                    for (int i = 0; i < times; i++) dts.Add(dt);
                    break;
                case "g":
                    Need(5);
                    // "=" takes the previous sample's name, which may be null after a "-"; on the
                    // first sample it gives no picture.
                    string? sprite = p[4] == "=" ? lastSprite : p[4] == "-" ? null : p[4];
                    lastSprite = sprite;
                    gx += Long(p[1]);
                    gy += Long(p[2]);
                    samples.Add((gx / 1000f, gy / 1000f, p[3] == "1", sprite));
                    break;
                default: throw new FormatException(Bad($"unknown item \"{p[0]}\""));
            }
        }
        if (!header) throw new FormatException("not a Ridgeline replay (the file is empty)");
        // Items can come in any order, so what is missing shows only here. Seed, clock, options
        // and store lines are not required; without them start keeps a new RunStart's values and
        // an empty store.
        if (version == null || hash == null || start.Level == "" || result == null || dts.Count == 0)
            throw new FormatException("the replay is incomplete (it needs its version, level, content, finish and frames)");
        if (events.Count > MaxEvents || samples.Count > MaxFrames) throw new FormatException("the replay is too long to play");

        // Frames and ghost samples may differ in number, so the larger count is passed, and at
        // least 1 for events even when the run had no input.
        var tape = new RunTape(Math.Max(dts.Count, samples.Count), Math.Max(1, events.Count));
        foreach (var dt in dts) tape.AddFrame(dt);
        foreach (var e in events) tape.Add(e.Frame, e.Kind, e.Code, e.X, e.Y, e.Text);
        // Samples go in without a picture; ResolveSprites sets it later from the name at the same
        // index in SampleSpriteNames.
        foreach (var g in samples) tape.AddSample(g.X, g.Y, g.Flip, null);
        return new Replay
        {
            Start = start,
            GameVersion = version,
            ContentHash = hash,
            Result = result.Value,
            Tape = tape,
            SampleSpriteNames = samples.Select(g => g.Sprite).ToArray(),
        };
    }

    /// <summary>The longest replay read: an hour at 60 frames a second.</summary>
    public const int MaxFrames = 60 * 60 * 60;
    /// <summary>
    /// Comes to 1,728,000 events, an average of eight a frame over the longest replay; a single
    /// frame may hold more.
    /// </summary>
    private const int MaxEvents = MaxFrames * 8;
}
