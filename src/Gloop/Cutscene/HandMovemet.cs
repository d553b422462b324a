using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>A pointing hand that loops smoothly along a closed path through its points, one lap per
/// <see cref="_duration"/> seconds of game time.</summary>
public class HandMovemet : MonoBehaviour
{
    public RectTransform? _handIcon;
    public RectTransform[] _path = Array.Empty<RectTransform>();
    public float _duration = 3f;

    public override void Start() => StartCoroutine(Begin());

    private IEnumerator Begin()
    {
        yield return null;
        if (_handIcon is null || _path.Length == 0) yield break;
        var points = new Vector3[_path.Length];
        for (int i = 0; i < points.Length; i++) points[i] = _path[i].position;
        yield return StartCoroutine(MoveAlongPath(points));
    }

    internal IEnumerator MoveAlongPath(Vector3[] points)
    {
        int n = points.Length;
        float segment = _duration / n;
        for (int i = 0; ; i = (i + 1) % n)
        {
            var p0 = points[(i - 1 + n) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            float t = 0f;
            while (t < 1f)
            {
                _handIcon!.position = CatmullRom(p0, p1, p2, p3, t);
                t += Time.deltaTime / segment;
                yield return null;
            }
        }
    }

    /// <summary>The uniform Catmull-Rom spline through p1 (t = 0) and p2 (t = 1).</summary>
    internal static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
