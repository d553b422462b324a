/*
 * Turns a start and end point into a list of corners over one baked grid. Find settles the cheap
 * cases first (points off the area, unreachable goal, direct sight), and otherwise runs Search,
 * walks the parent links back into a cell list, cuts that list down to corners and hands them to
 * Tighten. Cells are addressed as z * width + x throughout. The scratch arrays, heap and cell list
 * belong to the instance and are overwritten by each search, so one instance can run only one Find
 * at a time.
 */
using System.Numerics;

namespace Gloop.Engine.Navigation;

/// <summary>A* over the cells of a baked area, then string pulling by line of sight over the cells.
/// Scratch arrays are kept between searches (stamped per search), so a search allocates nothing.</summary>
internal sealed class NavPathfinder
{
    private const float Sqrt2 = 1.41421356f;
    private readonly NavMeshData _m;
    /// <summary>
    /// An entry of _g or _parent means something only where _seen holds the current search number;
    /// others are leftovers from earlier searches.
    /// </summary>
    private readonly float[] _g;
    private readonly int[] _parent, _seen, _closed;
    private int _search;
    private int[] _heapCell = new int[256];
    private float[] _heapF = new float[256];
    private int _heapCount;
    private readonly List<int> _cells = new(256);

    public NavPathfinder(NavMeshData mesh)
    {
        _m = mesh;
        // At least one element, so a grid without cells still gets valid arrays.
        int n = Math.Max(1, mesh.width * mesh.depth);
        _g = new float[n]; _parent = new int[n]; _seen = new int[n]; _closed = new int[n];
    }

    /// <summary>Corners from <paramref name="start"/> to <paramref name="end"/> (both on the area).</summary>
    public NavMeshPathStatus Find(Vector3 start, Vector3 end, int mask, List<Vector3> corners)
    {
        // Each PathInvalid return comes before the first corner is added, so the caller's list is
        // then empty.
        corners.Clear();
        var m = _m;
        if (!m.CellOf(start.X, start.Z, out int sx, out int sz) || !m.CellOf(end.X, end.Z, out int ex, out int ez))
            return NavMeshPathStatus.PathInvalid;
        int s = sz * m.width + sx, e = ez * m.width + ex;
        if (!m.Walkable(s, mask) || !m.Walkable(e, mask)) return NavMeshPathStatus.PathInvalid;

        var status = NavMeshPathStatus.PathComplete;
        // This check saves flooding the whole start region in vain. With any other mask it is
        // skipped, and an unreachable goal shows up as Search returning a different cell.
        if (mask == -1 && m.component[s] != m.component[e])
        {
            // unreachable: aim for the nearest cell of the start's region
            int near = NearestInComponent(end, m.component[s]);
            if (near < 0) return NavMeshPathStatus.PathInvalid;
            e = near;
            end = ClampIntoCell(end, e);
            status = NavMeshPathStatus.PathPartial;
        }

        corners.Add(start);
        // Needs no search: the path is just the two points, and stays partial if the end was moved
        // above.
        if (s == e || m.Trace(start.X, start.Z, end.X, end.Z, mask, out _, out _))
        {
            corners.Add(end);
            return status;
        }
        int reached = Search(s, e, mask);
        // If nothing beyond the start cell could be explored, reached equals s, the cell list
        // stays empty and the path runs from start to that cell's centre.
        if (reached != e)
        {
            status = NavMeshPathStatus.PathPartial;
            e = reached;
            end = m.CellCenter(e);
        }
        // cells from start to end
        _cells.Clear();
        for (int c = e; c != s; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        // string pulling: from each corner, go on to the furthest cell still in sight
        var anchor = start;
        int count = _cells.Count;
        // If cells 0 to 2 are in sight of the anchor and cell 3 is not, the centre of cell 2
        // becomes a corner and the new anchor, and testing resumes at cell 4.
        for (int i = 0; i < count; i++)
        {
            var next = i == count - 1 ? end : m.CellCenter(_cells[i]);
            if (m.Trace(anchor.X, anchor.Z, next.X, next.Z, mask, out _, out _)) continue;
            // the previous cell (in sight) becomes a corner
            var corner = i == 0 ? start : m.CellCenter(_cells[i - 1]);
            // With i at 0 there is no previous cell; start is already in the list, so adding it
            // again would duplicate it.
            if (i > 0)
            {
                corners.Add(corner);
                anchor = corner;
            }
        }
        corners.Add(end);
        Tighten(corners, mask);
        return status;
    }

    /// <summary>Corners found on cell centres leave slack round curved or slanted obstacles: pull each
    /// corner towards the straight line between its neighbours as far as both stay in sight, and drop
    /// corners that are no longer needed.</summary>
    private void Tighten(List<Vector3> corners, int mask)
    {
        var m = _m;
        // Moving one corner changes the line its neighbours are pulled towards, hence a second
        // pass.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 1; i < corners.Count - 1; i++)
            {
                var p = corners[i - 1]; var n = corners[i + 1]; var c = corners[i];
                // After the removal the next corner sits at index i, so i steps back to test it
                // against the same p.
                if (m.Trace(p.X, p.Z, n.X, n.Z, mask, out _, out _)) { corners.RemoveAt(i); i--; continue; }
                var pn = new Vector2(n.X - p.X, n.Z - p.Z);
                float len2 = pn.LengthSquared();
                // Neighbours that coincide on the ground plane give no line to project on, and
                // would divide by zero below.
                if (len2 < 1e-10f) continue;
                // Projects the corner on the line: p (0,0), n (4,0) and c (1,2) give u = 4 / 16 =
                // 0.25 and the goal (1,0).
                float u = Math.Clamp(Vector2.Dot(new Vector2(c.X - p.X, c.Z - p.Z), pn) / len2, 0, 1);
                var goal = new Vector2(p.X + pn.X * u, p.Z + pn.Y * u);
                var from = new Vector2(c.X, c.Z);
                float lo = 0, hi = 1;
                // Seven halvings narrow the shift to 1/128 of the way. lo is the furthest tried
                // shift that kept both neighbours in sight; if it stays 0 the corner is left
                // alone.
                for (int it = 0; it < 7; it++)
                {
                    float t = (lo + hi) * 0.5f;
                    var q = Vector2.Lerp(from, goal, t);
                    if (m.Trace(p.X, p.Z, q.X, q.Y, mask, out _, out _) && m.Trace(q.X, q.Y, n.X, n.Z, mask, out _, out _)) lo = t;
                    else hi = t;
                }
                if (lo <= 0) continue;
                var best = Vector2.Lerp(from, goal, lo);
                // The pull works on X and Z only, so the height is read again from the cell now
                // under the corner.
                if (m.CellOf(best.X, best.Y, out int bx, out int bz))
                    corners[i] = new Vector3(best.X, m.height[bz * m.width + bx], best.Y);
            }
        }
    }

    private Vector3 ClampIntoCell(Vector3 p, int cell)
    {
        var m = _m;
        // The small margin keeps the point off the cell's borders, where rounding could place it
        // in a neighbour.
        float eps = m.cellSize * 1e-3f;
        float sx = m.originX + cell % m.width * m.cellSize, sz = m.originZ + cell / m.width * m.cellSize;
        return new Vector3(Math.Clamp(p.X, sx + eps, sx + m.cellSize - eps), m.height[cell], Math.Clamp(p.Z, sz + eps, sz + m.cellSize - eps));
    }

    /// <summary>
    /// Scans the entire grid, measuring on the ground plane; returns -1 if no cell has that
    /// component.
    /// </summary>
    private int NearestInComponent(Vector3 p, int comp)
    {
        var m = _m;
        int best = -1;
        float best2 = float.MaxValue;
        for (int i = 0; i < m.component.Length; i++)
        {
            if (m.component[i] != comp) continue;
            var c = m.CellCenter(i);
            float dx = c.X - p.X, dz = c.Z - p.Z;
            float d2 = dx * dx + dz * dz;
            if (d2 < best2) { best2 = d2; best = i; }
        }
        return best;
    }

    /// <summary>A*; returns the goal, or the explored cell nearest to it when the goal is out of reach.</summary>
    private int Search(int s, int e, int mask)
    {
        var m = _m;
        // Numbers start at 1, so the zeros of fresh or cleared arrays never match a running
        // search.
        if (++_search == int.MaxValue) { Array.Clear(_seen); Array.Clear(_closed); _search = 1; }
        int id = _search;
        int w = m.width;
        int gx = e % w, gz = e / w;
        _heapCount = 0;
        _g[s] = 0; _parent[s] = s; _seen[s] = id;
        Push(s, Heuristic(s % w, s / w, gx, gz));
        int bestCell = s;
        float bestH = float.MaxValue;
        while (_heapCount > 0)
        {
            int c = Pop();
            // A cell is pushed again whenever a cheaper way to it turns up; the first pop has the
            // lowest estimate and later copies are dropped here.
            if (_closed[c] == id) continue;
            _closed[c] = id;
            if (c == e) return e;
            int cx = c % w, cz = c / w;
            float hc = Heuristic(cx, cz, gx, gz);
            if (hc < bestH) { bestH = hc; bestCell = c; }
            float gc = _g[c];
            for (int dir = 0; dir < 8; dir++)
            {
                if (!m.Step(cx, cz, dir, mask, out int nx, out int nz)) continue;
                int j = nz * w + nx;
                if (_closed[j] == id) continue;
                // Costs are in cells, not world units: directions 0 to 3 count as straight steps,
                // 4 to 7 as diagonal ones.
                float ng = gc + (dir < 4 ? 1f : Sqrt2);
                if (_seen[j] == id && ng >= _g[j]) continue;
                _seen[j] = id; _g[j] = ng; _parent[j] = c;
                // The slight extra weight on the estimate makes nearly equal routes favour the
                // cell closer to the goal, so fewer cells are opened.
                Push(j, ng + Heuristic(nx, nz, gx, gz) * 1.001f);
            }
        }
        return bestCell;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // Diagonal steps cover the shorter offset and straight ones the rest: offsets 5 and 2 give
        // 3 + 2 * 1.414 = 5.83.
        return hi - lo + lo * Sqrt2;
    }

    private void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        // Larger parents move down into the gap until the new entry fits, which keeps the smallest
        // f at index 0.
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p]; _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell; _heapF[i] = f;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root, sinking past smaller children until
    /// order holds.
    /// </summary>
    private int Pop()
    {
        int top = _heapCell[0];
        int n = --_heapCount;
        if (n > 0)
        {
            int cell = _heapCell[n]; float f = _heapF[n];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int r = l + 1;
                int c = r < n && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[c] >= f) break;
                _heapCell[i] = _heapCell[c]; _heapF[i] = _heapF[c];
                i = c;
            }
            _heapCell[i] = cell; _heapF[i] = f;
        }
        return top;
    }
}
