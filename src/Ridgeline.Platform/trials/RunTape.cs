using Ridgeline.Platform.Render;

namespace Ridgeline.Platform.Trials;

/// <summary>
/// One level run as it was played: the length of every frame, what the input did on each (<see cref="TapeEvent"/>),
/// and a sample of the character per counted step (where it stood, which way it faced, the picture it showed) for its
/// ghost. Made once with room for a long run and reused: recording allocates nothing. A run longer than the room stops
/// recording (<see cref="Overflowed"/>) and is not kept as a replay.
/// </summary>
public sealed class RunTape
{
    public RunTape(int frames, int events)
    {
        _dt = new float[frames];
        _frame = new int[events];
        _kind = new TapeEvent[events];
        _code = new short[events];
        _x = new float[events];
        _y = new float[events];
        _text = new string?[events];
        _gx = new float[frames];
        _gy = new float[frames];
        _gFlip = new bool[frames];
        _gSprite = new Sprite?[frames];
    }

    private readonly float[] _dt;
    private readonly int[] _frame;
    private readonly TapeEvent[] _kind;
    private readonly short[] _code;
    private readonly float[] _x, _y;
    private readonly string?[] _text;
    private readonly float[] _gx, _gy;
    private readonly bool[] _gFlip;
    private readonly Sprite?[] _gSprite;

    /// <summary>Frames recorded (each with its length).</summary>
    public int Frames { get; private set; }
    /// <summary>Input events recorded.</summary>
    public int Count { get; private set; }
    /// <summary>Ghost samples recorded (one per counted step of the level's time).</summary>
    public int Samples { get; private set; }
    /// <summary>The run did not fit: what is recorded is only its beginning.</summary>
    public bool Overflowed { get; private set; }

    public int FrameCapacity => _dt.Length;

    public void Clear()
    {
        Array.Clear(_text, 0, Count);
        Array.Clear(_gSprite, 0, Samples);
        Frames = Count = Samples = 0;
        Overflowed = false;
    }

    public void AddFrame(float seconds)
    {
        if (Frames == _dt.Length) { Overflowed = true; return; }
        _dt[Frames++] = seconds;
    }

    public void Add(int frame, TapeEvent kind, int code = 0, float x = 0f, float y = 0f, string? text = null)
    {
        if (Count == _frame.Length) { Overflowed = true; return; }
        int i = Count++;
        _frame[i] = frame;
        _kind[i] = kind;
        _code[i] = (short)code;
        _x[i] = x;
        _y[i] = y;
        _text[i] = text;
    }

    public void AddSample(float x, float y, bool flip, Sprite? sprite)
    {
        if (Samples == _gx.Length) { Overflowed = true; return; }
        int i = Samples++;
        _gx[i] = x;
        _gy[i] = y;
        _gFlip[i] = flip;
        _gSprite[i] = sprite;
    }

    public void SetSampleSprite(int i, Sprite? sprite) => _gSprite[i] = sprite;

    public float FrameSeconds(int frame) => _dt[frame];
    public int FrameOf(int i) => _frame[i];
    public TapeEvent KindOf(int i) => _kind[i];
    public int CodeOf(int i) => _code[i];
    public float XOf(int i) => _x[i];
    public float YOf(int i) => _y[i];
    public string? TextOf(int i) => _text[i];
    public float SampleX(int i) => _gx[i];
    public float SampleY(int i) => _gy[i];
    public bool SampleFlip(int i) => _gFlip[i];
    public Sprite? SampleSprite(int i) => _gSprite[i];
}
