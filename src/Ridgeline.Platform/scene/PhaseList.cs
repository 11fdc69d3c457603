using System.Reflection;

namespace Ridgeline.Platform.Scene;

/// <summary>
/// The behaviours that take part in one phase, in execution order then join order. Destroyed ones are skipped
/// and swept out at the end of the frame; behaviours that join while the phase runs wait for the next frame.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour> _items = new();
    private readonly List<int> _orders = new();
    private readonly List<Behaviour> _incoming = new();
    private bool _dirty;

    public int Count => _items.Count;
    public Behaviour this[int i] => _items[i];

    /// <summary>Room for this many more behaviours (a scene's load), so that those spawned in play join without growing the lists.</summary>
    public void Reserve(int more)
    {
        _items.EnsureCapacity(_items.Count + more);
        _orders.EnsureCapacity(_orders.Count + more);
        _incoming.EnsureCapacity(_incoming.Count + more);
    }

    /// <summary>Queues a behaviour; it joins at the next <see cref="Merge"/>, never in the middle of a pass.</summary>
    public void Add(Behaviour b) => _incoming.Add(b);

    /// <summary>Takes in the queued behaviours; called before each pass.</summary>
    public void Merge()
    {
        if (_incoming.Count == 0) return;
        foreach (var b in _incoming) if (!b.Destroyed) Insert(b);
        _incoming.Clear();
    }

    private void Insert(Behaviour b)
    {
        int order = OrderOf(b.GetType());
        int at = _items.Count;
        while (at > 0 && _orders[at - 1] > order) at--;
        _items.Insert(at, b);
        _orders.Insert(at, order);
    }

    public void MarkDirty() => _dirty = true;

    public void Sweep()
    {
        if (!_dirty) return;
        _dirty = false;
        int keep = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Destroyed) continue;
            _items[keep] = _items[i];
            _orders[keep] = _orders[i];
            keep++;
        }
        _items.RemoveRange(keep, _items.Count - keep);
        _orders.RemoveRange(keep, _orders.Count - keep);
    }

    private static readonly Dictionary<Type, int> Orders = new();

    internal static int OrderOf(Type t)
    {
        lock (Orders)
        {
            if (!Orders.TryGetValue(t, out int o))
            {
                o = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
                Orders[t] = o;
            }
            return o;
        }
    }
}
