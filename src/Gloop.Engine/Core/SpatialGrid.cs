using System.Numerics;

namespace Gloop.Engine;

/// <summary>Transforms filed by where they stand on the ground (x, z) in square cells, found by a rectangle. Each
/// transform keeps the id it was added with; one that moves is heard from its transform and filed again at the next
/// query, so a query costs what lies in the rectangle and what moved, not how many there are. Results come in id
/// order.</summary>
public sealed class SpatialGrid : ITransformWatcher
{
    public readonly float cellSize;
    private readonly List<TransformWatch> _items = new();
    private readonly List<long> _cellOf = new();
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<TransformWatch> _moved = new();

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
        long key = Key(p.X, p.Z);
        _items.Add(w);
        _cellOf.Add(key);
        CellAt(key).Add(id);
        t.Watch(w);
        return id;
    }

    /// <summary>Lets go of every transform.</summary>
    public void Clear()
    {
        foreach (var w in _items) w.transform?.Unwatch(w);
        _items.Clear();
        _cellOf.Clear();
        _cells.Clear();
        _moved.Clear();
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
        Refile();
        int start = ids.Count;
        if (hi.X < lo.X || hi.Y < lo.Y) return;
        double cx0 = Math.Floor(lo.X / cellSize), cx1 = Math.Floor(hi.X / cellSize);
        double cz0 = Math.Floor(lo.Y / cellSize), cz1 = Math.Floor(hi.Y / cellSize);
        if ((cx1 - cx0 + 1) * (cz1 - cz0 + 1) > _cells.Count)
        {
            // a rectangle wider than the filled cells: look through those instead
            foreach (var kv in _cells)
            {
                int x = (int)(kv.Key >> 32), z = (int)kv.Key;
                if (x >= cx0 && x <= cx1 && z >= cz0 && z <= cz1) ids.AddRange(kv.Value);
            }
        }
        else
        {
            for (int x = (int)cx0; x <= (int)cx1; x++)
                for (int z = (int)cz0; z <= (int)cz1; z++)
                    if (_cells.TryGetValue(Pack(x, z), out var cell)) ids.AddRange(cell);
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(ids)[start..].Sort();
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
            long key = Key(p.X, p.Z);
            long old = _cellOf[w.id];
            if (key == old) continue;
            _cells[old].Remove(w.id);
            _cellOf[w.id] = key;
            var cell = CellAt(key);
            // kept in id order, so a query reads each cell as it is
            int at = cell.BinarySearch(w.id);
            cell.Insert(at < 0 ? ~at : at, w.id);
        }
        _moved.Clear();
    }

    private List<int> CellAt(long key)
    {
        if (!_cells.TryGetValue(key, out var cell)) _cells[key] = cell = new List<int>(4);
        return cell;
    }

    private long Key(float x, float z)
    {
        // far-away or broken positions share the outermost cells instead of overflowing
        float fx = Math.Clamp(MathF.Floor(x / cellSize), -1e9f, 1e9f), fz = Math.Clamp(MathF.Floor(z / cellSize), -1e9f, 1e9f);
        if (float.IsNaN(fx)) fx = 0;
        if (float.IsNaN(fz)) fz = 0;
        return Pack((int)fx, (int)fz);
    }

    private static long Pack(int x, int z) => ((long)x << 32) | (uint)z;
}
