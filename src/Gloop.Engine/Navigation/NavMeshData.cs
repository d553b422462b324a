using System.Numerics;

namespace Gloop.Engine.Navigation;

/// <summary>A baked walkable area: a grid of square cells on the ground plane, each walkable or not, with
/// the height of its surface and its area index. The walkable area is the union of the walkable cells'
/// squares. Built by <see cref="Bake"/>; queried for nearest points, ray casts along the ground and paths.
/// Single layer: where walkable boxes overlap, the highest top wins.</summary>
public sealed class NavMeshData
{
    internal const byte NoArea = 255;

    public readonly float cellSize;
    /// <summary>World x of the grid's left edge and z of its near edge.</summary>
    public readonly float originX, originZ;
    public readonly int width, depth;
    public readonly float agentRadius, agentHeight, maxClimb;
    internal readonly float slopeTan;
    internal readonly float[] height;
    internal readonly byte[] area;
    internal readonly int[] component;
    public int walkableCellCount { get; private set; }

    private NavPathfinder? _finder;
    internal NavPathfinder finder => _finder ??= new NavPathfinder(this);

    private NavMeshData(NavBakeSettings s, float cell, float ox, float oz, int w, int d)
    {
        cellSize = cell; originX = ox; originZ = oz; width = w; depth = d;
        agentRadius = s.agentRadius; agentHeight = s.agentHeight; maxClimb = s.maxClimb;
        slopeTan = MathF.Tan(Math.Clamp(s.maxSlope, 0f, 89f) * Mathf.Deg2Rad);
        height = new float[w * d];
        area = new byte[w * d];
        component = new int[w * d];
        Array.Fill(area, NoArea);
    }

    /// <summary>An empty area: every query misses.</summary>
    public static NavMeshData Empty(NavBakeSettings? s = null) => new(s ?? new NavBakeSettings(), 1f, 0, 0, 0, 0);

    // ------------------------------------------------------------------ bake

    /// <summary>Bakes the walkable area of the given sources (world space).</summary>
    public static NavMeshData Bake(NavBakeSettings settings, IEnumerable<NavSource> sources)
    {
        var list = sources as IReadOnlyList<NavSource> ?? sources.ToList();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].kind != NavSourceKind.WalkableBox) continue;
            list[i].box.Corners(corners);
            foreach (var c in corners)
            {
                minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
                minZ = MathF.Min(minZ, c.Z); maxZ = MathF.Max(maxZ, c.Z);
            }
        }
        if (minX > maxX) return Empty(settings);

        float r = MathF.Max(0, settings.agentRadius);
        float cs = MathF.Max(0.02f, settings.cellSize);
        int w, d;
        while (true)
        {
            float pad = r + 2 * cs;
            w = (int)MathF.Ceiling((maxX - minX + 2 * pad) / cs);
            d = (int)MathF.Ceiling((maxZ - minZ + 2 * pad) / cs);
            if ((long)w * d <= Math.Max(1024, settings.maxCells)) break;
            cs *= 1.5f;
        }
        if (cs != MathF.Max(0.02f, settings.cellSize))
            Log.Warning($"Navigation area too large for cells of {settings.cellSize}; baked with cells of {cs:0.###}.");
        float padF = r + 2 * cs;
        var mesh = new NavMeshData(settings, cs, minX - padF, minZ - padF, w, d);
        mesh.Build(settings, list);
        return mesh;
    }

    private void Build(NavBakeSettings s, IReadOnlyList<NavSource> list)
    {
        int n = width * depth;
        var top = height;                 // highest solid top per cell (NegativeInfinity: nothing)
        Array.Fill(top, float.NegativeInfinity);
        var blocked = new bool[n];
        float cosSlope = MathF.Cos(Math.Clamp(s.maxSlope, 0f, 89f) * Mathf.Deg2Rad) - 1e-4f;
        Span<Vector3> corners = stackalloc Vector3[8];

        // 1. tops of the walkable boxes: a vertical ray down each cell centre
        for (int si = 0; si < list.Count; si++)
        {
            var src = list[si];
            if (src.kind != NavSourceKind.WalkableBox) continue;
            var b = src.box;
            b.Corners(corners);
            Bounds(corners, out float bx0, out float bx1, out float by0, out float by1, out float bz0, out float bz1);
            var inv = Quaternion.Conjugate(Quaternion.Normalize(b.rotation));
            var ld = Vector3.Transform(new Vector3(0, -1, 0), inv);
            var half = b.size * 0.5f;
            float startY = by1 + 1f;
            CellRange(bx0, bx1, bz0, bz1, 0, out int ix0, out int ix1, out int iz0, out int iz1);
            for (int iz = iz0; iz <= iz1; iz++)
                for (int ix = ix0; ix <= ix1; ix++)
                {
                    var p = new Vector3(originX + (ix + 0.5f) * cellSize, startY, originZ + (iz + 0.5f) * cellSize);
                    var lo = Vector3.Transform(p - b.center, inv);
                    if (!RayBox(lo, ld, half, out float t, out Vector3 localNormal)) continue;
                    float y = startY - t;
                    int i = iz * width + ix;
                    if (y <= top[i]) continue;
                    top[i] = y;
                    var nrm = Vector3.Transform(localNormal, b.rotation);
                    area[i] = nrm.Y >= cosSlope ? (byte)src.area : NoArea;
                }
        }

        // 2. obstacles, inflated by the agent radius, where they stand between climb and head height
        float r = MathF.Max(0, s.agentRadius);
        // a cell is blocked when its centre is nearer than the radius plus half a cell, so that its square
        // stays (nearly) a radius away from the obstacle
        float block = r + cellSize * 0.5f;
        Span<Vector2> hull = stackalloc Vector2[9];
        for (int si = 0; si < list.Count; si++)
        {
            var src = list[si];
            if (src.kind == NavSourceKind.WalkableBox) continue;
            float ox0, ox1, oy0, oy1, oz0, oz1;
            int hullCount = 0;
            Vector2 sa = default, sb = default;
            float capR = 0;
            if (src.kind == NavSourceKind.ObstacleBox)
            {
                src.box.Corners(corners);
                Bounds(corners, out ox0, out ox1, out oy0, out oy1, out oz0, out oz1);
                hullCount = ConvexHull(corners, hull);
            }
            else
            {
                var c = src.capsule;
                capR = MathF.Max(0, c.radius);
                ox0 = MathF.Min(c.a.X, c.b.X) - capR; ox1 = MathF.Max(c.a.X, c.b.X) + capR;
                oy0 = MathF.Min(c.a.Y, c.b.Y) - capR; oy1 = MathF.Max(c.a.Y, c.b.Y) + capR;
                oz0 = MathF.Min(c.a.Z, c.b.Z) - capR; oz1 = MathF.Max(c.a.Z, c.b.Z) + capR;
                sa = new Vector2(c.a.X, c.a.Z); sb = new Vector2(c.b.X, c.b.Z);
            }
            CellRange(ox0, ox1, oz0, oz1, block, out int ix0, out int ix1, out int iz0, out int iz1);
            for (int iz = iz0; iz <= iz1; iz++)
                for (int ix = ix0; ix <= ix1; ix++)
                {
                    int i = iz * width + ix;
                    float h = top[i];
                    if (blocked[i] || float.IsNegativeInfinity(h)) continue;
                    if (oy1 <= h + s.maxClimb || oy0 >= h + s.agentHeight) continue;
                    var q = new Vector2(originX + (ix + 0.5f) * cellSize, originZ + (iz + 0.5f) * cellSize);
                    float dist = src.kind == NavSourceKind.ObstacleBox
                        ? DistanceToHull(q, hull[..hullCount])
                        : DistanceToSegment(q, sa, sb) - capR;
                    if (dist < block) blocked[i] = true;
                }
        }

        // 3. erode by the radius: near a drop, a wall of a walkable box or the void, a cell is not walkable
        int k = (int)MathF.Ceiling((r + cellSize * 0.5f) / cellSize);
        var kernel = new List<(int dx, int dz, float allowed)>();
        for (int dz = -k; dz <= k; dz++)
            for (int dx = -k; dx <= k; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                float dist = MathF.Sqrt(dx * dx + dz * dz) * cellSize;
                if (dist <= r + cellSize * 0.5f + 1e-5f) kernel.Add((dx, dz, AllowedRise(dist)));
            }
        var walk = new bool[width * depth];
        int count = 0;
        for (int iz = 0; iz < depth; iz++)
            for (int ix = 0; ix < width; ix++)
            {
                int i = iz * width + ix;
                if (area[i] == NoArea || blocked[i]) continue;
                float h = top[i];
                bool ok = true;
                foreach (var (dx, dz, allowed) in kernel)
                {
                    int jx = ix + dx, jz = iz + dz;
                    if ((uint)jx >= (uint)width || (uint)jz >= (uint)depth) { ok = false; break; }
                    float hj = top[jz * width + jx];
                    if (float.IsNegativeInfinity(hj) || MathF.Abs(hj - h) > allowed) { ok = false; break; }
                }
                if (ok) { walk[i] = true; count++; }
            }
        for (int i = 0; i < n; i++)
        {
            if (!walk[i]) { area[i] = NoArea; if (float.IsNegativeInfinity(height[i])) height[i] = 0; }
        }
        walkableCellCount = count;
        LabelComponents();
    }

    /// <summary>Largest height difference allowed between cells this far apart.</summary>
    internal float AllowedRise(float dist) => maxClimb + MathF.Max(0, dist - cellSize) * slopeTan + 1e-4f;

    private void LabelComponents()
    {
        Array.Fill(component, -1);
        var queue = new int[Math.Max(1, width * depth)];
        int next = 0;
        for (int s = 0; s < area.Length; s++)
        {
            if (area[s] == NoArea || component[s] >= 0) continue;
            int head = 0, tail = 0;
            queue[tail++] = s;
            component[s] = next;
            while (head < tail)
            {
                int c = queue[head++];
                int cx = c % width, cz = c / width;
                for (int dir = 0; dir < 8; dir++)
                {
                    if (!Step(cx, cz, dir, -1, out int nx, out int nz)) continue;
                    int j = nz * width + nx;
                    if (component[j] >= 0) continue;
                    component[j] = next;
                    queue[tail++] = j;
                }
            }
            next++;
        }
    }

    internal static readonly int[] DirX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] DirZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    /// <summary>Whether an agent can move from a cell to its neighbour in direction <paramref name="dir"/>
    /// (0–3 straight, 4–7 diagonal; diagonals need both straight neighbours open).</summary>
    internal bool Step(int cx, int cz, int dir, int mask, out int nx, out int nz)
    {
        nx = cx + DirX[dir]; nz = cz + DirZ[dir];
        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) return false;
        int a = cz * width + cx, b = nz * width + nx;
        if (!Walkable(b, mask)) return false;
        if (dir < 4) return MathF.Abs(height[a] - height[b]) <= AllowedRise(cellSize);
        int s1 = cz * width + nx, s2 = nz * width + cx;
        if (!Walkable(s1, mask) || !Walkable(s2, mask)) return false;
        return MathF.Abs(height[a] - height[b]) <= AllowedRise(cellSize * 1.41421356f);
    }

    internal bool Walkable(int i, int mask)
    {
        byte a = area[i];
        return a != NoArea && (mask & (1 << a)) != 0;
    }

    // ------------------------------------------------------------------ geometry helpers

    private static void Bounds(ReadOnlySpan<Vector3> pts, out float x0, out float x1, out float y0, out float y1, out float z0, out float z1)
    {
        x0 = y0 = z0 = float.MaxValue; x1 = y1 = z1 = float.MinValue;
        foreach (var p in pts)
        {
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            z0 = MathF.Min(z0, p.Z); z1 = MathF.Max(z1, p.Z);
        }
    }

    private void CellRange(float x0, float x1, float z0, float z1, float grow, out int ix0, out int ix1, out int iz0, out int iz1)
    {
        ix0 = Math.Clamp((int)MathF.Floor((x0 - grow - originX) / cellSize), 0, width - 1);
        ix1 = Math.Clamp((int)MathF.Floor((x1 + grow - originX) / cellSize), 0, width - 1);
        iz0 = Math.Clamp((int)MathF.Floor((z0 - grow - originZ) / cellSize), 0, depth - 1);
        iz1 = Math.Clamp((int)MathF.Floor((z1 + grow - originZ) / cellSize), 0, depth - 1);
    }

    /// <summary>Ray against a box centred at the origin (local space); the entry distance and face normal.</summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out float tEnter, out Vector3 normal)
    {
        tEnter = float.NegativeInfinity; normal = default;
        float tExit = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-8f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            float tn = MathF.Min(t1, t2), tf = MathF.Max(t1, t2);
            if (tn > tEnter)
            {
                tEnter = tn;
                float sign = da > 0 ? -1f : 1f;
                normal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tExit = MathF.Min(tExit, tf);
        }
        return tExit >= tEnter && tEnter >= 0 && !float.IsNegativeInfinity(tEnter);
    }

    /// <summary>Convex hull of the corners seen from above (counter-clockwise, at most 8 points).</summary>
    private static int ConvexHull(ReadOnlySpan<Vector3> corners, Span<Vector2> hull)
    {
        Span<Vector2> p = stackalloc Vector2[8];
        for (int i = 0; i < 8; i++) p[i] = new Vector2(corners[i].X, corners[i].Z);
        // insertion sort by x then y
        for (int i = 1; i < 8; i++)
        {
            var v = p[i]; int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || (p[j].X == v.X && p[j].Y > v.Y))) { p[j + 1] = p[j]; j--; }
            p[j + 1] = v;
        }
        Span<Vector2> h = stackalloc Vector2[17];
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--;
            h[k++] = p[i];
        }
        for (int i = 6, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(h[k - 2], h[k - 1], p[i]) <= 1e-9f) k--;
            h[k++] = p[i];
        }
        int count = Math.Max(1, k - 1);
        for (int i = 0; i < count && i < hull.Length; i++) hull[i] = h[i];
        return Math.Min(count, hull.Length);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static float DistanceToHull(Vector2 q, ReadOnlySpan<Vector2> hull)
    {
        if (hull.Length == 1) return Vector2.Distance(q, hull[0]);
        bool inside = hull.Length >= 3;
        float best = float.MaxValue;
        for (int i = 0; i < hull.Length; i++)
        {
            var a = hull[i]; var b = hull[(i + 1) % hull.Length];
            if (Cross(a, b, q) < 0) inside = false;
            best = MathF.Min(best, DistanceToSegment(q, a, b));
        }
        return inside ? 0 : best;
    }

    private static float DistanceToSegment(Vector2 q, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
        return Vector2.Distance(q, a + ab * t);
    }

    // ------------------------------------------------------------------ queries

    public bool isEmpty => walkableCellCount == 0;

    internal bool CellOf(float x, float z, out int ix, out int iz)
    {
        ix = (int)MathF.Floor((x - originX) / cellSize);
        iz = (int)MathF.Floor((z - originZ) / cellSize);
        return (uint)ix < (uint)width && (uint)iz < (uint)depth;
    }

    internal Vector3 CellCenter(int i) =>
        new(originX + (i % width + 0.5f) * cellSize, height[i], originZ + (i / width + 0.5f) * cellSize);

    /// <summary>True if the point lies over a walkable cell (in the mask) within <paramref name="maxVertical"/>
    /// of its surface; <paramref name="onSurface"/> is the point moved onto the surface.</summary>
    public bool IsOnArea(Vector3 point, float maxVertical, int areaMask, out Vector3 onSurface)
    {
        onSurface = point;
        if (!CellOf(point.X, point.Z, out int ix, out int iz)) return false;
        int i = iz * width + ix;
        if (!Walkable(i, areaMask) || MathF.Abs(point.Y - height[i]) > maxVertical) return false;
        onSurface = new Vector3(point.X, height[i], point.Z);
        return true;
    }

    /// <summary>The nearest point of the walkable area (in the mask) within <paramref name="maxDistance"/>
    /// (straight-line distance in 3D). A point on the area returns itself moved onto the surface.</summary>
    public bool SamplePosition(Vector3 point, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        hit.distance = float.PositiveInfinity;
        if (width == 0 || !(maxDistance >= 0)) return false;
        float gx0 = originX, gx1 = originX + width * cellSize, gz0 = originZ, gz1 = originZ + depth * cellSize;
        float outX = MathF.Max(0, MathF.Max(gx0 - point.X, point.X - gx1));
        float outZ = MathF.Max(0, MathF.Max(gz0 - point.Z, point.Z - gz1));
        if (outX * outX + outZ * outZ > maxDistance * maxDistance) return false;

        int cx = Math.Clamp((int)MathF.Floor((point.X - originX) / cellSize), 0, width - 1);
        int cz = Math.Clamp((int)MathF.Floor((point.Z - originZ) / cellSize), 0, depth - 1);
        int maxRing = (int)Math.Min(Math.Max(width, depth), MathF.Ceiling(maxDistance / cellSize) + 1);
        float best2 = maxDistance * maxDistance;
        int bestCell = -1;
        Vector3 bestPoint = default;
        float eps = cellSize * 1e-3f;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float lower = (ring - 1) * cellSize;
            if (lower > 0 && lower * lower > best2) break;
            int x0 = cx - ring, x1 = cx + ring, z0 = cz - ring, z1 = cz + ring;
            for (int iz = Math.Max(0, z0); iz <= Math.Min(depth - 1, z1); iz++)
            {
                bool edgeRow = iz == z0 || iz == z1;
                int stepX = edgeRow ? 1 : x1 - x0;
                for (int ix = x0; ix <= x1; ix += Math.Max(1, stepX))
                {
                    if ((uint)ix >= (uint)width) continue;
                    int i = iz * width + ix;
                    if (!Walkable(i, areaMask)) continue;
                    float sx = originX + ix * cellSize, sz = originZ + iz * cellSize;
                    float px = Math.Clamp(point.X, sx + eps, sx + cellSize - eps);
                    float pz = Math.Clamp(point.Z, sz + eps, sz + cellSize - eps);
                    float dx = px - point.X, dy = height[i] - point.Y, dz = pz - point.Z;
                    float d2 = dx * dx + dy * dy + dz * dz;
                    if (d2 <= best2 && (bestCell < 0 || d2 < best2))
                    {
                        best2 = d2; bestCell = i; bestPoint = new Vector3(px, height[i], pz);
                    }
                }
            }
        }
        if (bestCell < 0) return false;
        hit.position = bestPoint;
        hit.normal = Vector3.UnitY;
        hit.distance = MathF.Sqrt(best2);
        hit.mask = 1 << area[bestCell];
        hit.hit = true;
        return true;
    }

    /// <summary>Traces a straight line along the surface from <paramref name="source"/> (which must be on
    /// the area) towards <paramref name="target"/>. Returns true if the line is blocked; the hit then holds
    /// the last walkable point before the block. Returns false with the target's ground point when clear.</summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
    {
        hit = default;
        if (!CellOf(source.X, source.Z, out int sx, out int sz) || !Walkable(sz * width + sx, areaMask))
        {
            hit.position = source; hit.hit = true;
            return true;
        }
        bool clear = Trace(source.X, source.Z, target.X, target.Z, areaMask, out float t, out int lastCell);
        float tt = clear ? 1f : t;
        float x = source.X + (target.X - source.X) * tt, z = source.Z + (target.Z - source.Z) * tt;
        if (!clear)
        {
            // step back a hair so the point stays inside the last open cell
            var back = new Vector2(target.X - source.X, target.Z - source.Z);
            float len = back.Length();
            if (len > 1e-6f) { x -= back.X / len * cellSize * 1e-3f; z -= back.Y / len * cellSize * 1e-3f; }
        }
        hit.position = new Vector3(x, height[lastCell], z);
        hit.normal = Vector3.UnitY;
        hit.distance = Vector2.Distance(new Vector2(source.X, source.Z), new Vector2(x, z));
        hit.mask = 1 << area[lastCell];
        hit.hit = !clear;
        return !clear;
    }

    /// <summary>Walks the cells under the segment (every cell it touches). False when it meets a cell that
    /// is not walkable or a step too high; t is where the segment enters that cell (0–1).</summary>
    internal bool Trace(float x0w, float z0w, float x1w, float z1w, int mask, out float tHit, out int lastCell)
    {
        float x0 = (x0w - originX) / cellSize, z0 = (z0w - originZ) / cellSize;
        float x1 = (x1w - originX) / cellSize, z1 = (z1w - originZ) / cellSize;
        int ix = (int)MathF.Floor(x0), iz = (int)MathF.Floor(z0);
        int ex = (int)MathF.Floor(x1), ez = (int)MathF.Floor(z1);
        float dx = x1 - x0, dz = z1 - z0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0, stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (ix + 1 - x0) / dx : stepX < 0 ? (x0 - ix) / -dx : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (iz + 1 - z0) / dz : stepZ < 0 ? (z0 - iz) / -dz : float.PositiveInfinity;
        lastCell = iz * width + ix;
        tHit = 0;
        int guard = Math.Abs(ex - ix) + Math.Abs(ez - iz) + 4;
        float rise = AllowedRise(cellSize), riseDiag = AllowedRise(cellSize * 1.41421356f);
        while (guard-- > 0)
        {
            if (ix == ex && iz == ez) return true;
            float t;
            int nx = ix, nz = iz;
            bool diag = false;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                t = tMaxX; nx += stepX; nz += stepZ; diag = true;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { t = tMaxX; nx += stepX; tMaxX += tDeltaX; }
            else { t = tMaxZ; nz += stepZ; tMaxZ += tDeltaZ; }
            if (t > 1f) return true;
            if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth) { tHit = t; return false; }
            int j = nz * width + nx;
            if (!Walkable(j, mask)) { tHit = t; return false; }
            if (diag)
            {
                int s1 = iz * width + nx, s2 = nz * width + ix;
                if (!Walkable(s1, mask) || !Walkable(s2, mask)) { tHit = t; return false; }
                if (MathF.Abs(height[j] - height[lastCell]) > riseDiag) { tHit = t; return false; }
            }
            else if (MathF.Abs(height[j] - height[lastCell]) > rise) { tHit = t; return false; }
            ix = nx; iz = nz; lastCell = j;
        }
        return true;
    }

    /// <summary>Finds a path over the walkable area (in the mask) and writes its corners into
    /// <paramref name="path"/>: the start moved onto the surface, the turning points, the end. Both ends are
    /// first moved to the nearest walkable point within <paramref name="snapDistance"/>. When the end cannot
    /// be reached the path leads to the reachable point nearest to it (status partial).</summary>
    public bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path, float snapDistance = 2f)
    {
        path.Clear();
        if (!SamplePosition(source, out var s, snapDistance, areaMask) || !SamplePosition(target, out var e, snapDistance, areaMask))
            return false;
        path.status = finder.Find(s.position, e.position, areaMask, path.list);
        return path.status != NavMeshPathStatus.PathInvalid;
    }
}
