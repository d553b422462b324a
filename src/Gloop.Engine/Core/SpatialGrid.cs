using System.Numerics;

namespace Gloop.Engine;

/// <summary>Transforms filed by where they stand on the ground (x, z) in square cells, found by a rectangle. Each
/// transform keeps the id it was added with; one that moves is heard from its transform and filed again at the next
/// query, so a query costs what lies in the rectangle and what moved, not how many there are. Results come in id
/// order. The cells are one array over the ground the transforms stood on when the grid was laid out; one that
/// wanders off it is filed in the nearest edge cell (a rectangle reaching past the edge still finds it).</summary>
public sealed class SpatialGrid : ITransformWatcher
{
    public readonly float cellSize;
    private readonly List<TransformWatch> _items = new();
    private readonly List<int> _cellOf = new();
    private readonly List<TransformWatch> _moved = new();
    private List<int>?[] _cells = Array.Empty<List<int>?>();
    // the laid-out cells: columns x0.., rows z0.., nx × nz of them; _laidOut false until the first query after adds
    private int _x0, _z0, _nx, _nz;
    private bool _laidOut;

    public SpatialGrid(float cellSize = 8f)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        this.cellSize = cellSize;
    }

    public int Count => _items.Count;

    /// <summary>The transform of id <paramref name="id"/>.</summary>
    public Transform TransformOf(int id) => (Transform)_items[id].item!;

    /// <summary>Files <paramref name="t"/>; returns its id (0, 1, 2… in the order added).</summary>
    public int Add(Transform t)
    {
        int id = _items.Count;
        var w = new TransformWatch(this) { item = t, id = id };
        var p = t.position; // read, so its next move is heard
        _items.Add(w);
        int x = Column(p.X), z = Column(p.Z);
        if (_laidOut && x >= _x0 && x < _x0 + _nx && z >= _z0 && z < _z0 + _nz)
        {
            int c = (z - _z0) * _nx + (x - _x0);
            _cellOf.Add(c);
            (_cells[c] ??= new List<int>(4)).Add(id);
        }
        else
        {
            // off the laid-out ground: lay it out again at the next query
            _cellOf.Add(-1);
            _laidOut = false;
        }
        t.Watch(w);
        return id;
    }

    /// <summary>Lets go of every transform.</summary>
    public void Clear()
    {
        foreach (var w in _items) w.transform?.Unwatch(w);
        _items.Clear();
        _cellOf.Clear();
        _moved.Clear();
        _cells = Array.Empty<List<int>?>();
        _laidOut = false;
    }

    void ITransformWatcher.Moved(TransformWatch w)
    {
        if (w.queued) return;
        w.queued = true;
        _moved.Add(w);
    }

    /// <summary>Adds to <paramref name="ids"/>, in id order, every id whose transform stands in the rectangle from
    /// <paramref name="lo"/> to <paramref name="hi"/> (x, z) or in a cell that the rectangle touches.</summary>
    public void Query(Vector2 lo, Vector2 hi, List<int> ids)
    {
        if (!_laidOut) LayOut();
        Refile();
        if (_items.Count == 0 || !(hi.X >= lo.X && hi.Y >= lo.Y)) return;
        int cx0 = Math.Max(Column(lo.X), _x0) - _x0, cx1 = Math.Min(Column(hi.X), _x0 + _nx - 1) - _x0;
        int cz0 = Math.Max(Column(lo.Y), _z0) - _z0, cz1 = Math.Min(Column(hi.Y), _z0 + _nz - 1) - _z0;
        int start = ids.Count;
        for (int z = cz0; z <= cz1; z++)
        {
            int row = z * _nx;
            for (int x = cx0; x <= cx1; x++)
                if (_cells[row + x] is { Count: > 0 } cell) ids.AddRange(cell);
        }
        if (ids.Count - start > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ids)[start..].Sort();
    }

    /// <summary>Lays the cells over where every transform stands now and files them all.</summary>
    private void LayOut()
    {
        _laidOut = true;
        foreach (var w in _moved) w.queued = false;
        _moved.Clear();
        if (_items.Count == 0) { _nx = _nz = 0; _cells = Array.Empty<List<int>?>(); return; }
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        var cols = new int[_items.Count * 2];
        for (int i = 0; i < _items.Count; i++)
        {
            var p = ((Transform)_items[i].item!).position;
            int x = Column(p.X), z = Column(p.Z);
            cols[2 * i] = x; cols[2 * i + 1] = z;
            x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); z0 = Math.Min(z0, z); z1 = Math.Max(z1, z);
        }
        // a generous margin: what is added later near the edge needs no new layout
        const int Margin = 4;
        _x0 = x0 - Margin; _z0 = z0 - Margin;
        _nx = x1 - x0 + 1 + 2 * Margin; _nz = z1 - z0 + 1 + 2 * Margin;
        _cells = new List<int>?[_nx * _nz];
        for (int i = 0; i < _items.Count; i++)
        {
            int c = (cols[2 * i + 1] - _z0) * _nx + (cols[2 * i] - _x0);
            _cellOf[i] = c;
            (_cells[c] ??= new List<int>(4)).Add(i);
        }
    }

    /// <summary>Files again what moved since the last query.</summary>
    private void Refile()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var w = _moved[i];
            w.queued = false;
            if (w.transform is not { } t) continue;
            var p = t.position;
            int x = Math.Clamp(Column(p.X), _x0, _x0 + _nx - 1) - _x0, z = Math.Clamp(Column(p.Z), _z0, _z0 + _nz - 1) - _z0;
            int c = z * _nx + x;
            int old = _cellOf[w.id];
            if (c == old) continue;
            _cells[old]!.Remove(w.id);
            _cellOf[w.id] = c;
            var cell = _cells[c] ??= new List<int>(4);
            // kept in id order, so a query reads each cell as it is
            int at = cell.BinarySearch(w.id);
            cell.Insert(at < 0 ? ~at : at, w.id);
        }
        _moved.Clear();
    }

    /// <summary>Columns (and rows) further out than this share the outermost: a stray far-away position does not
    /// make the cells' array huge.</summary>
    private const int MaxColumn = 1024;

    /// <summary>The column (or row) of a coordinate; far-away or broken ones share the outermost.</summary>
    private int Column(float v)
    {
        float f = MathF.Floor(v / cellSize);
        if (float.IsNaN(f)) return 0;
        return (int)Math.Clamp(f, -MaxColumn, MaxColumn);
    }
}
