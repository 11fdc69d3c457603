using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// Turns "these colliders overlap (or touch) now" into enter / stay / leave notifications by comparing each step's
/// pairs with the previous step's. Both sides are told, each with the other collider. No allocation once warm.
/// </summary>
internal sealed class PairTracker
{
    private struct Pair
    {
        public ulong Key;
        public Collider A, B;
        public bool Dropped;
    }

    // (the lists and sets of the two steps trade places after each delivery instead of being copied)
    private List<Pair> _current = new();
    private HashSet<ulong> _currentKeys = new();
    private List<Pair> _previous = new();
    private HashSet<ulong> _previousKeys = new();

    public int Count => _previous.Count;

    private int _room;

    /// <summary>
    /// Room for at least this many pairs in both steps' lists and sets (at a scene's load, and as things that pair arrive).
    /// The room at least doubles when it grows, so asking again for each thing that arrives costs little.
    /// </summary>
    public void Reserve(int pairs)
    {
        if (pairs <= _room) return;
        _room = Math.Max(pairs, 2 * _room);
        _current.EnsureCapacity(_room);
        _previous.EnsureCapacity(_room);
        _currentKeys.EnsureCapacity(_room);
        _previousKeys.EnsureCapacity(_room);
    }

    public void Begin()
    {
        _current.Clear();
        _currentKeys.Clear();
    }

    public void Add(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        ulong key = ((ulong)(uint)a.Id << 32) | (uint)b.Id;
        if (_currentKeys.Add(key)) _current.Add(new Pair { Key = key, A = a, B = b });
    }

    /// <summary>Keeps the pairs of the last step whose colliders are both still there and have not moved since.</summary>
    public void CarryOverUnmoved()
    {
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            var a = p.A.Body;
            var b = p.B.Body;
            if (a == null || b == null || a.MovedSinceEvents || b.MovedSinceEvents) continue;
            if (_currentKeys.Add(p.Key)) _current.Add(new Pair { Key = p.Key, A = p.A, B = p.B });
        }
    }

    /// <summary>True while the pair of colliders is being reported (after the last delivery).</summary>
    public bool Contains(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        return _previousKeys.Contains(((ulong)(uint)a.Id << 32) | (uint)b.Id);
    }

    /// <summary>
    /// Leaves first (pairs gone since the last step), then enters and stays in the order found. A pair whose collider was
    /// switched off by an earlier notification of this delivery gets no enter or stay; if it had entered, it leaves now.
    /// </summary>
    public void Deliver(Callback enter, Callback stay, Callback leave)
    {
        for (int i = 0; i < _previous.Count; i++)
        {
            var p = _previous[i];
            if (!_currentKeys.Contains(p.Key)) Send(p, leave);
        }
        bool dropped = false;
        for (int i = 0; i < _current.Count; i++)
        {
            var p = _current[i];
            bool was = _previousKeys.Contains(p.Key);
            if (p.A.Body == null || p.B.Body == null)
            {
                if (was) Send(p, leave);
                p.Dropped = true;
                _current[i] = p;
                dropped = true;
                continue;
            }
            if (!was) Send(p, enter);
            else if (stay != Callback.None) Send(p, stay);
        }
        // this step's pairs are the last step's from now on (less those that were switched off)
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        if (dropped)
        {
            int kept = 0;
            for (int i = 0; i < _previous.Count; i++)
            {
                if (_previous[i].Dropped) { _previousKeys.Remove(_previous[i].Key); continue; }
                _previous[kept++] = _previous[i];
            }
            _previous.RemoveRange(kept, _previous.Count - kept);
        }
    }

    private static void Send(in Pair p, Callback kind)
    {
        var runtime = p.A.Entity.SceneRef?.Runtime ?? p.B.Entity.SceneRef?.Runtime;
        if (runtime == null) return;
        runtime.Notify(p.A.Entity, kind, p.B);
        runtime.Notify(p.B.Entity, kind, p.A);
    }
}
