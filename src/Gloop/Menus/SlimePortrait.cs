using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The player's slime drawn inside the UI: a real jelly slime is made (dressed by <see cref="SetSkin"/>, so it
/// wears the chosen skin), its body is lit like the jelly shader, and its front-facing triangles are drawn back to
/// front in this rect. It breathes and hops a little. A change of skin makes a new slime, as any slime made
/// afterwards would wear it.</summary>
public class SlimePortrait : Graphic
{
    /// <summary>Turn of the slime around its vertical axis, in degrees (0 faces the viewer).</summary>
    public float yaw = -18f;
    public float hopHeight = 0.08f;
    public float hopEvery = 2.4f;
    /// <summary>Makes the slime's skinned body on the object it is given (the scene builder hands in the game's).</summary>
    public Func<GameObject, SkinnedMeshRenderer>? makeBody;

    private GameObject? _slime;
    private int _skin = -1;
    private float _t;
    private float _squash, _hop;
    // the body turned toward the viewer (x mirrored: screen x runs toward the slime's -x), its lit colours, and its
    // front-facing triangles sorted back to front; the idle motion only scales and lifts it, so the order holds
    private Vector3[] _view = Array.Empty<Vector3>();
    private Color[] _lit = Array.Empty<Color>();
    private int[] _tris = Array.Empty<int>();
    private int _triCount;

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));
    private static readonly Color Ambient = new(0.74f, 0.8f, 0.94f);

    public override void OnEnable()
    {
        MakeSlime();
        HelperScript.PlayerDetailsUpdated += OnDetails;
    }

    public override void OnDisable()
    {
        HelperScript.PlayerDetailsUpdated -= OnDetails;
        DropSlime();
    }

    public override void OnDestroy() => DropSlime();

    private void OnDetails()
    {
        if (HelperScript.PlayerMaterialIndex != _skin) MakeSlime();
    }

    private void DropSlime()
    {
        if (_slime is not null && _slime) Destroy(_slime);
        _slime = null;
        _skin = -1;
    }

    /// <summary>A fresh slime in the saved skin, kept out of the 3D view (only this graphic draws it).</summary>
    public void MakeSlime()
    {
        DropSlime();
        if (makeBody is null) return;
        SkinnedMeshRenderer smr;
        SetSkin skin;
        using (Engine.Engine.Current.BeginBuild())
        {
            _slime = new GameObject("PortraitSlime");
            _slime.transform.position = new Vector3(0, -500f, 0);
            smr = makeBody(_slime);
            smr.enabled = false;
            skin = _slime.AddComponent<SetSkin>();
            skin._smr = smr;
        }
        // dressed now, even when this runs inside a larger build that wakes the slime later
        skin.Apply();
        _skin = HelperScript.PlayerMaterialIndex;
        Prepare(smr.sharedMesh, smr.sharedMaterials);
        SetVerticesDirty();
    }

    private void Prepare(Mesh? mesh, Material[] mats)
    {
        _triCount = 0;
        if (mesh is null || mesh.vertexCount == 0) return;
        int n = mesh.vertexCount;
        if (_view.Length < n) { _view = new Vector3[n]; _lit = new Color[n]; }
        var verts = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        var mat = mats.Length > 0 ? mats[0] : null;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var nz = new float[n];
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(verts[i], turn);
            var nn = i < normals.Length ? Vector3.Transform(normals[i], turn) : Vector3.UnitZ;
            _view[i] = new Vector3(-p.X, p.Y, p.Z);
            nz[i] = nn.Z;
            _lit[i] = Shade(i < colors.Length ? colors[i] : Color.white, new Vector3(-nn.X, nn.Y, nn.Z), mat);
        }
        var tris = mesh.triangles;
        var keys = new List<(float depth, int first)>(mesh.indexCount / 3);
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            var sm = mesh.GetSubMesh(s);
            // the eyes and hats sit on the body: a little nearer than the body around them
            float bias = s == 0 ? 0f : 0.03f;
            for (int i = sm.indexStart; i + 2 < sm.indexStart + sm.indexCount; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                if (nz[a] + nz[b] + nz[c] < -0.3f) continue;
                keys.Add(((_view[a].Z + _view[b].Z + _view[c].Z) / 3f + bias, i));
            }
        }
        keys.Sort((x, y) => x.depth.CompareTo(y.depth));
        if (_tris.Length < keys.Count * 3) _tris = new int[keys.Count * 3];
        foreach (var (_, first) in keys)
        {
            _tris[_triCount * 3] = tris[first];
            _tris[_triCount * 3 + 1] = tris[first + 1];
            _tris[_triCount * 3 + 2] = tris[first + 2];
            _triCount++;
        }
    }

    public override void Update()
    {
        if (_triCount == 0) return;
        _t += Time.unscaledDeltaTime;
        float phase = _t % hopEvery / hopEvery;
        // a squash before the hop, a stretch in the air, then breathing
        _hop = phase < 0.3f ? MathF.Sin(phase / 0.3f * MathF.PI) : 0f;
        _squash = phase < 0.3f ? -0.1f * _hop + (phase < 0.05f ? 0.08f : 0f) : 0.035f * MathF.Sin(_t * 3.1f);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        if (_triCount == 0) return;
        var r = rectTransform.rect;
        float scale = MathF.Min(r.width, r.height) * 0.78f;
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.42f + _hop * hopHeight * scale);
        var stretch = new Vector2((1f + _squash) * scale, (1f - _squash) * scale);
        var tint = meshColor;
        for (int t = 0; t < _triCount; t++)
        {
            int a = _tris[t * 3], b = _tris[t * 3 + 1], c = _tris[t * 3 + 2];
            var pa = centre + new Vector2(_view[a].X, _view[a].Y) * stretch;
            var pb = centre + new Vector2(_view[b].X, _view[b].Y) * stretch;
            var pc = centre + new Vector2(_view[c].X, _view[c].Y) * stretch;
            var cc = _lit[c] * tint;
            vh.AddQuad(new UiVertex(pa, Vector2.Zero, _lit[a] * tint), new UiVertex(pb, Vector2.Zero, _lit[b] * tint),
                new UiVertex(pc, Vector2.Zero, cc), new UiVertex(pc, Vector2.Zero, cc));
        }
    }

    /// <summary>The jelly look per vertex: banded light, sky ambient, rim, gloss and see-through edges.</summary>
    private static Color Shade(Color vertex, Vector3 n, Material? mat)
    {
        n = n.NormalizedOrZero();
        var baseCol = mat is null ? vertex : vertex * mat.color;
        var v = Vector3.UnitZ;
        float ndl = Vector3.Dot(n, LightDir);
        float band = Smooth(-0.1f, 0.25f, ndl) * 0.55f + 0.1f;
        float gloss = mat?.GetFloat("_Gloss") ?? 0.5f;
        float rimPower = mat is not null && mat.floats.ContainsKey("_RimPower") ? mat.GetFloat("_RimPower") : 2.5f;
        var rim = mat is not null && mat.colors.ContainsKey("_RimColor") ? mat.GetColor("_RimColor") : Color.white;
        float fres = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), MathF.Max(0.5f, rimPower));
        var h = Vector3.Normalize(LightDir + v);
        float sp = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 20f + 140f * gloss);
        float shine = Smooth(0.35f, 0.5f, sp) * 0.9f + sp * 0.25f;
        float light = band * 0.6f;
        float rimK = Smooth(0.15f, 0.9f, fres) * 0.55f;
        return new Color(
            Math.Clamp(baseCol.r * (Ambient.r * 0.85f + light) + rim.r * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.g * (Ambient.g * 0.85f + light) + rim.g * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.b * (Ambient.b * 0.85f + light) + rim.b * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.a + fres * 0.4f + shine, 0f, 1f));
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
