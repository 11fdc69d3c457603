using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Render;

/// <summary>
/// The frame's draws in drawing order: the world pass (by sorting order, then texture so that the host batches, then
/// submission order), then the overlay pass (by sorting order, then submission order, which is the widget tree's
/// order). The buffers are kept between frames: a warm frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private int _count;
    private bool _sorted = true;

    /// <summary>The colour the frame is cleared with (the main camera's background).</summary>
    public Rgba ClearColor { get; internal set; } = Rgba.Black;

    /// <summary>Whether a main camera drew the world this frame.</summary>
    public bool HasCamera { get; internal set; }

    public int Count => _count;

    /// <summary>The main camera's view the world pass was drawn with (prepared tile draws are placed through it).</summary>
    public CameraView View { get; internal set; }

    /// <summary>The i-th draw in drawing order.</summary>
    public ref readonly DrawCommand this[int i]
    {
        get
        {
            if ((uint)i >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(i));
            if (!_sorted) Sort();
            return ref _items[_order[i]];
        }
    }

    internal void Clear()
    {
        _count = 0;
        _sorted = true;
    }

    /// <summary>Room for this many draws without growing in play.</summary>
    internal void Reserve(int draws)
    {
        if (_items.Length >= draws) return;
        Array.Resize(ref _items, draws);
        Array.Resize(ref _keys, draws);
        Array.Resize(ref _order, draws);
    }

    internal void Add(in DrawCommand command, int textureId)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        int i = _count++;
        _items[i] = command;
        // pass (1 bit) | sorting order (21 bits, offset) | texture (12 bits, world only) | submission (20 bits)
        long order = Math.Clamp(command.SortingOrder, -(1 << 20), (1 << 20) - 1) + (1 << 20);
        long tex = command.Pass == DrawPass.World ? Math.Min(textureId, 4095) : 0;
        _keys[i] = ((long)command.Pass << 53) | (order << 32) | (tex << 20) | (long)(i & 0xFFFFF);
        _sorted = false;
    }

    internal void Sort()
    {
        Array.Sort(_keys, 0, _count);
        for (int i = 0; i < _count; i++) _order[i] = (int)(_keys[i] & 0xFFFFF);
        _sorted = true;
    }

    /// <summary>The host's draw calls for the list: one per run of draws that share a texture and a blend.</summary>
    public int BatchCount()
    {
        if (!_sorted) Sort();
        int runs = 0;
        string? texture = null;
        DrawBlend blend = DrawBlend.Alpha;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var c = ref _items[_order[i]];
            if (runs == 0 || c.Blend != blend || !string.Equals(c.Texture, texture, StringComparison.Ordinal)) runs++;
            texture = c.Texture;
            blend = c.Blend;
        }
        return runs;
    }

    /// <summary>How many draws of a pass there are.</summary>
    public int CountOf(DrawPass pass)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_items[i].Pass == pass) n++;
        return n;
    }

    /// <summary>The draws in drawing order, copied (tests).</summary>
    public List<DrawCommand> ToList()
    {
        var list = new List<DrawCommand>(_count);
        for (int i = 0; i < _count; i++) list.Add(this[i]);
        return list;
    }
}
