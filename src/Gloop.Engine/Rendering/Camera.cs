using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>A perspective or orthographic camera looking along its transform's forward (+Z).
/// Screen points are view pixels, origin bottom left, y up; z is the distance along the view direction.</summary>
public class Camera : Behaviour
{
    public float fieldOfView = 60f;           // vertical, degrees
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;       // half the view height in world units
    public Color backgroundColor = new(0.49f, 0.78f, 0.96f, 1f);
    public int depth;

    private static readonly List<Camera> s_all = new();

    internal static void ForgetAll() => s_all.Clear();

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in s_all)
            {
                if (!c || c._engine != Engine.Current) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => s_all;

    private Engine? _engine;

    public override void OnEnable()
    {
        _engine = Engine.Current;
        s_all.RemoveAll(c => c._engine != _engine);
        if (!s_all.Contains(this)) s_all.Add(this);
    }
    public override void OnDisable() => s_all.Remove(this);

    public float aspect => Screen.height > 0 ? Screen.width / (float)Screen.height : 9f / 16f;

    /// <summary>World to camera space (+Z forward, +X right, +Y up).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            // worked out again only when the camera has moved: world labels project every vertex through it
            var t = transform;
            long v = t.worldVersion;
            if (v == _viewVersion) return _worldToCamera;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation);
            m.Translation = t.position;
            Matrix4x4.Invert(m, out _worldToCamera);
            _viewVersion = v;
            return _worldToCamera;
        }
    }

    private Matrix4x4 _worldToCamera;
    private long _viewVersion = -1;

    /// <summary>Camera space to clip space (row vectors): clip w is the depth along the view, clip z/w runs
    /// from -1 at the near plane to 1 at the far plane, x/w and y/w are the normalised device coordinates.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                float h = orthographicSize, w = orthographicSize * aspect;
                return new Matrix4x4(1f / w, 0, 0, 0, 0, 1f / h, 0, 0, 0, 0, 2f / (f - n), 0, 0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            return new Matrix4x4(t / aspect, 0, 0, 0, 0, t, 0, 0, 0, 0, (f + n) / (f - n), 1, 0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Vector3 WorldToCameraPoint(Vector3 world) => Vector3.Transform(world, worldToCameraMatrix);

    /// <summary>Camera-space point to normalised device x, y in [-1, 1] (z kept as depth).</summary>
    public Vector3 CameraToNdc(Vector3 p)
    {
        if (orthographic)
            return new Vector3(p.X / (orthographicSize * aspect), p.Y / orthographicSize, p.Z);
        float f = 1f / MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        return new Vector3(p.X * f / aspect / z, p.Y * f / z, p.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var n = CameraToNdc(WorldToCameraPoint(world));
        return new Vector3(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, v.Z);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        var rot = transform.rotation;
        if (orthographic)
        {
            var o = transform.position + Vector3.Transform(new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, 0), rot);
            return new Ray(o, transform.forward);
        }
        float t = MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
        var dirCam = new Vector3(nx * t * aspect, ny * t, 1f);
        return new Ray(transform.position, Vector3.Transform(dirCam, rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height), 0));

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = ViewportPointToRay(viewport);
        if (orthographic) return r.origin + r.direction * viewport.Z;
        // viewport z is the distance along the view axis
        float along = Vector3.Dot(r.direction, transform.forward);
        return r.origin + r.direction * (viewport.Z / Math.Max(1e-6f, along));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, Screen.width), screen.Y / Math.Max(1, Screen.height), screen.Z));
}
