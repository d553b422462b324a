using System.Numerics;

namespace Gloop.Engine.Tweening;

/// <summary>Moves a transform along a path that starts at its position when the tween starts and runs
/// through the way-points, at even speed: an arc-length table with <c>resolution</c> samples per segment
/// maps the eased progress to a distance along the path.
/// <para>Linear and Catmull-Rom: the way-points are the points passed through in order. A first way-point
/// at the start position is not repeated. A path that ends where it starts is a closed route: the
/// Catmull-Rom curve then wraps round smoothly at the join, so Restart loops run on seamlessly.
/// Routes are not closed on their own; close one by ending the way-points with the start, or with
/// <c>SetOptions(closePath: true)</c>.</para>
/// <para>Cubic Bézier: the way-points come in groups of three, (end, control 1, control 2), each group a
/// segment from the previous point (the start for the first group) to its end; control 1 leaves the
/// previous point, control 2 arrives at the end.</para></summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    internal bool closePath;
    private bool _built, _reversed, _closed;

    // Linear / Catmull-Rom: the points in order; Bézier: 3 × segments + 1 points (p, c1, c2, p, …)
    private Vector3[] _pts = Array.Empty<Vector3>();
    private int _segments;
    private float[] _cumulative = Array.Empty<float>();
    private float _length;

    internal PathTween(Transform transform, bool local, Vector3[] waypoints, float duration, PathType type, int resolution, Ease ease)
        : base(duration, ease)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (type == PathType.CubicBezier && waypoints.Length % 3 != 0)
            throw new ArgumentException("cubic Bézier way-points come in groups of three (end, control 1, control 2)", nameof(waypoints));
        _transform = transform;
        _local = local;
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
        target = transform;
    }

    /// <summary>Length of the path (0 until it is built when the tween starts).</summary>
    public float PathLength => _length;

    /// <summary>The path's point at <paramref name="progress"/> (0…1) of its length; the path must have started.</summary>
    public Vector3 PointAtProgress(float progress) => PointAtDistance(Math.Clamp(progress, 0f, 1f) * _length);

    private Vector3 Position
    {
        get => _local ? _transform.localPosition : _transform.position;
        set { if (_local) _transform.localPosition = value; else _transform.position = value; }
    }

    /// <summary>From form: the object jumps to the end of the path now and travels it back to where it is.</summary>
    internal override void SetFromEnd()
    {
        if (started) throw new InvalidOperationException("From must be set before the tween starts");
        Build(Position);
        _reversed = true;
        Position = PointAtDistance(_length);
    }

    internal override void Startup()
    {
        if (!_built) Build(Position);
    }

    internal override void Apply(float eased, int loop)
    {
        float e = _reversed ? 1f - eased : eased;
        var p = e >= 1f ? _pts[^1] : e <= 0f ? _pts[0] : PointAtDistance(e * _length);
        if (loop != 0 && loopType == LoopType.Incremental) p += (_pts[^1] - _pts[0]) * loop;
        Position = p;
    }

    internal override void ApplyStartState() => Position = _reversed ? _pts[^1] : _pts[0];

    // ---------------------------------------------------------------- building

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-8f;

    private void Build(Vector3 start)
    {
        _built = true;
        var list = new List<Vector3>(_waypoints.Length + 3) { start };
        if (_type == PathType.CubicBezier)
        {
            for (int i = 0; i < _waypoints.Length; i += 3)
            {
                list.Add(_waypoints[i + 1]);
                list.Add(_waypoints[i + 2]);
                list.Add(_waypoints[i]);
            }
            if (closePath && !Same(list[^1], start))
            {
                var last = list[^1];
                list.Add(Vector3.Lerp(last, start, 1f / 3f));
                list.Add(Vector3.Lerp(last, start, 2f / 3f));
                list.Add(start);
            }
            _segments = (list.Count - 1) / 3;
        }
        else
        {
            for (int i = 0; i < _waypoints.Length; i++)
            {
                if (i == 0 && Same(_waypoints[0], start)) continue;
                list.Add(_waypoints[i]);
            }
            if (closePath && !Same(list[^1], start)) list.Add(start);
            _segments = list.Count - 1;
        }
        _pts = list.ToArray();
        _closed = _type == PathType.CatmullRom && _pts.Length >= 3 && Same(_pts[0], _pts[^1]);

        int samples = _segments * _resolution;
        _cumulative = new float[samples + 1];
        var prev = _pts[0];
        float total = 0f;
        for (int j = 1; j <= samples; j++)
        {
            int seg = (j - 1) / _resolution;
            float u = (float)(j - seg * _resolution) / _resolution;
            var q = Evaluate(seg, u);
            total += Vector3.Distance(prev, q);
            _cumulative[j] = total;
            prev = q;
        }
        _length = total;
    }

    // ---------------------------------------------------------------- evaluation

    private Vector3 PointAtDistance(float d)
    {
        if (_segments == 0 || _length <= 0f) return _pts.Length > 0 ? _pts[0] : Position;
        if (d <= 0f) return _pts[0];
        if (d >= _length) return _pts[^1];
        var cum = _cumulative;
        int lo = 0, hi = cum.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cum[mid] <= d) lo = mid; else hi = mid;
        }
        float span = cum[hi] - cum[lo];
        float f = span > 0f ? (d - cum[lo]) / span : 0f;
        int seg = lo / _resolution;
        float u = ((lo - seg * _resolution) + f) / _resolution;
        return Evaluate(seg, u);
    }

    private Vector3 Evaluate(int seg, float u)
    {
        var pts = _pts;
        switch (_type)
        {
            case PathType.Linear:
                return Vector3.Lerp(pts[seg], pts[seg + 1], u);
            case PathType.CubicBezier:
            {
                int i = seg * 3;
                var p0 = pts[i]; var c1 = pts[i + 1]; var c2 = pts[i + 2]; var p1 = pts[i + 3];
                float v = 1f - u;
                return p0 * (v * v * v) + c1 * (3f * v * v * u) + c2 * (3f * v * u * u) + p1 * (u * u * u);
            }
            default:
            {
                int n = pts.Length;
                var p1 = pts[seg];
                var p2 = pts[seg + 1];
                var p0 = seg > 0 ? pts[seg - 1] : _closed ? pts[n - 2] : 2f * p1 - p2;
                var p3 = seg + 2 < n ? pts[seg + 2] : _closed ? pts[1] : 2f * p2 - p1;
                float u2 = u * u, u3 = u2 * u;
                return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
            }
        }
    }
}
