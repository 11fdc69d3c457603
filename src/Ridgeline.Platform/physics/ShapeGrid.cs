using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Ridgeline.Platform.Common;

namespace Ridgeline.Platform.Physics;

/// <summary>
/// A uniform grid of shape boxes for the trigger search: a move or a search costs the cells it covers, whatever else is
/// in the world and however long things have been moving (a tree of moving boxes loses its shape; a grid does not).
/// Shapes wider or taller than <see cref="LargeCells"/> cells (level-sized areas, merged ground) are kept in a short
/// list that every search looks at. A search outside every cell a shape was ever placed in returns at once (a moved
/// collider far from every trigger costs next to nothing).
/// </summary>
internal sealed class ShapeGrid
{
    public const float CellSize = 4f;
    public const int LargeCells = 8;

    private readonly CellLists<GridShape> _cells = new(2 * Headroom);
    private readonly List<GridShape> _large = new();

    /// <summary>Shapes that can move into a cell beside those placed in it before its list grows.</summary>
    private const int Headroom = 8;
    private int _stamp;
    // the cells any shape was placed in since the grid was last empty (it only grows meanwhile)
    private int _usedX0 = int.MaxValue, _usedY0 = int.MaxValue, _usedX1 = int.MinValue, _usedY1 = int.MinValue;

    public int Count { get; private set; }

    // A direct-mapped memo of cell lookups (the cell, and its list or none): the searches of a step ask for the same
    // few cells over and over, and a slot costs less than the cell table's lookup. Placing or taking out a shape
    // forgets the cells it covers, the only times a cell gains or loses its list.
    private const int MemoSlots = 1024;
    private const long NoCell = long.MinValue; // (no cell has it: cells are clamped to ±1,000,000)
    private readonly long[] _memoCells = NewMemo();
    private readonly List<GridShape>?[] _memoLists = new List<GridShape>?[MemoSlots];

    private static long[] NewMemo()
    {
        var cells = new long[MemoSlots];
        Array.Fill(cells, NoCell);
        return cells;
    }

    private static int MemoSlot(int x, int y) => (int)((uint)(x * 73856093 ^ y * 19349663) & (MemoSlots - 1));

    private List<GridShape>? CellList(int x, int y)
    {
        int slot = MemoSlot(x, y);
        long key = CellLists<GridShape>.Key(x, y);
        if (_memoCells[slot] == key) return _memoLists[slot];
        _cells.TryGet(x, y, out var list);
        _memoCells[slot] = key;
        _memoLists[slot] = list;
        return list;
    }

    private void Forget(int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int slot = MemoSlot(x, y);
                if (_memoCells[slot] != CellLists<GridShape>.Key(x, y)) continue;
                _memoCells[slot] = NoCell;
                _memoLists[slot] = null;
            }
    }

    /// <summary>
    /// Room for shapes that move (at a scene's load): cell lists kept spare (and room in the cell table) for cells no shape
    /// was in, and room in every occupied cell's list, and in the list of large shapes, for <see cref="Headroom"/> more.
    /// </summary>
    public void Reserve(int cells)
    {
        _cells.Reserve(cells, Headroom);
        _large.EnsureCapacity(_large.Count + Headroom);
    }

    public GridShape Add(FixtureData data, Fixture fixture, int child, in AABB box)
    {
        var s = new GridShape(data, fixture, child) { Box = box };
        Count++;
        Place(s);
        return s;
    }

    /// <summary>Puts a shape taken out before back in (a fixture used again).</summary>
    public GridShape Add(GridShape s, in AABB box)
    {
        s.Box = box;
        s.Stamp = 0; // (it may come from the other grid, whose searches count on their own)
        Count++;
        Place(s);
        return s;
    }

    public void Remove(GridShape s)
    {
        if (!s.Placed) return;
        Unplace(s);
        if (--Count == 0) (_usedX0, _usedY0, _usedX1, _usedY1) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
    }

    public void Move(GridShape s, in AABB box)
    {
        s.Box = box;
        Cells(box, out int x0, out int y0, out int x1, out int y1);
        bool large = IsLarge(x0, y0, x1, y1);
        if (large == s.Large && (large || (x0 == s.X0 && y0 == s.Y0 && x1 == s.X1 && y1 == s.Y1))) return;
        Unplace(s);
        Place(s);
    }

    /// <summary>Calls <paramref name="visit"/> once for every shape whose box overlaps or touches <paramref name="box"/>.</summary>
    public void Query<TVisitor>(in AABB box, ref TVisitor visit) where TVisitor : struct, IGridVisitor
    {
        if (Count == 0) return;
        Cells(box, out int x0, out int y0, out int x1, out int y1);
        if (x1 < _usedX0 || x0 > _usedX1 || y1 < _usedY0 || y0 > _usedY1) return;
        int stamp = ++_stamp;
        if (!IsLarge(x0, y0, x1, y1))
        {
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var list = CellList(x, y);
                    if (list == null) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var s = list[i];
                        if (s.Stamp == stamp) continue;
                        s.Stamp = stamp;
                        if (Overlaps(s.Box, box)) visit.Visit(s);
                    }
                }
        }
        else
        {
            // a large search walks the cells' lists instead of every cell
            foreach (var list in _cells.Cells.Values)
                for (int i = 0; i < list.Count; i++)
                {
                    var s = list[i];
                    if (s.Stamp == stamp) continue;
                    s.Stamp = stamp;
                    if (Overlaps(s.Box, box)) visit.Visit(s);
                }
        }
        for (int i = 0; i < _large.Count; i++)
            if (Overlaps(_large[i].Box, box)) visit.Visit(_large[i]);
    }

    private const float Slop = 0.011f; // polygon skins (0.01) and float noise: the exact test decides

    private static bool Overlaps(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X + Slop && b.LowerBound.X <= a.UpperBound.X + Slop &&
        a.LowerBound.Y <= b.UpperBound.Y + Slop && b.LowerBound.Y <= a.UpperBound.Y + Slop;

    private void Place(GridShape s)
    {
        Cells(s.Box, out s.X0, out s.Y0, out s.X1, out s.Y1);
        s.Large = IsLarge(s.X0, s.Y0, s.X1, s.Y1);
        s.Placed = true;
        if (s.X0 < _usedX0) _usedX0 = s.X0;
        if (s.Y0 < _usedY0) _usedY0 = s.Y0;
        if (s.X1 > _usedX1) _usedX1 = s.X1;
        if (s.Y1 > _usedY1) _usedY1 = s.Y1;
        if (s.Large) { _large.Add(s); return; }
        _cells.Add(s, s.X0, s.Y0, s.X1, s.Y1);
        Forget(s.X0, s.Y0, s.X1, s.Y1);
    }

    private void Unplace(GridShape s)
    {
        s.Placed = false;
        if (s.Large) { _large.Remove(s); return; }
        _cells.Remove(s, s.X0, s.Y0, s.X1, s.Y1);
        Forget(s.X0, s.Y0, s.X1, s.Y1);
    }

    private static bool IsLarge(int x0, int y0, int x1, int y1) => x1 - x0 >= LargeCells || y1 - y0 >= LargeCells;

    private static void Cells(in AABB box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Cell(box.LowerBound.X - Slop);
        y0 = Cell(box.LowerBound.Y - Slop);
        x1 = Cell(box.UpperBound.X + Slop);
        y1 = Cell(box.UpperBound.Y + Slop);
    }

    private static int Cell(float v) => CellLists<GridShape>.Cell(v, CellSize);
}

/// <summary>What a grid search does with each shape it finds (a struct, so the search allocates nothing).</summary>
internal interface IGridVisitor
{
    void Visit(GridShape shape);
}

/// <summary>One child shape of a fixture in a <see cref="ShapeGrid"/>, with its current box and the cells it covers.</summary>
internal sealed class GridShape
{
    public readonly FixtureData Data;
    public readonly Fixture Fixture;
    public readonly int Child;
    public AABB Box;
    public int X0, Y0, X1, Y1;
    public bool Large, Placed;
    public int Stamp;

    public GridShape(FixtureData data, Fixture fixture, int child)
    {
        Data = data;
        Fixture = fixture;
        Child = child;
    }
}
