using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The player's slime drawn inside the UI: a real jelly slime (made with <see cref="SetSkin"/>, so it wears
/// the chosen skin) is posed each frame, lit like the jelly shader and drawn as depth-sorted triangles in this rect.
/// It breathes and hops a little. A change of skin makes a new slime, as any slime made afterwards would wear it.</summary>
public class SlimePortrait : Graphic
{
    /// <summary>Turn of the slime around its vertical axis, in degrees (0 faces the viewer).</summary>
    public float yaw = -18f;
    public float hopHeight = 0.08f;
    public float hopEvery = 2.4f;

    private GameObject? _slime;
    private SkinnedMeshRenderer? _smr;
    private float _t;
    private Vector3[] _view = Array.Empty<Vector3>();
    private Color[] _lit = Array.Empty<Color>();
    private float[] _nz = Array.Empty<float>();
    private float[] _keys = Array.Empty<float>();
    private int[] _order = Array.Empty<int>();

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, 0.55f));
    private static readonly Color Ambient = new(0.74f, 0.8f, 0.94f);

    public override void OnEnable()
    {
        MakeSlime();
        HelperScript.PlayerDetailsUpdated += MakeSlime;
    }

    public override void OnDisable()
    {
        HelperScript.PlayerDetailsUpdated -= MakeSlime;
        DropSlime();
    }

    public override void OnDestroy() => DropSlime();

    private void DropSlime()
    {
        if (_slime is not null && _slime) Destroy(_slime);
        _slime = null;
        _smr = null;
    }

    /// <summary>A fresh slime in the saved skin, kept out of the 3D view (only this graphic draws it).</summary>
    public void MakeSlime()
    {
        DropSlime();
        using (Engine.Engine.Current.BeginBuild())
        {
            _slime = new GameObject("PortraitSlime");
            _slime.transform.position = new Vector3(0, -500f, 0);
            var smr = SlimeMesh.Create(_slime, new SlimeLook());
            smr.enabled = false;
            var skin = _slime.AddComponent<SetSkin>();
            skin._smr = smr;
            _smr = smr;
        }
        SetVerticesDirty();
    }

    public override void Update()
    {
        if (_slime is null || !_slime) return;
        _t += Time.unscaledDeltaTime;
        float phase = _t % hopEvery / hopEvery;
        // a squash before the hop, a stretch in the air, a squash on landing, then breathing
        float hop = phase < 0.3f ? MathF.Sin(phase / 0.3f * MathF.PI) : 0f;
        float squash = phase < 0.3f ? -0.1f * hop + (phase < 0.05f ? 0.08f : 0f) : 0.035f * MathF.Sin(_t * 3.1f);
        _slime.transform.localScale = new Vector3(1f + squash, 1f - squash, 1f + squash);
        _slime.transform.position = new Vector3(0, -500f + hop * hopHeight, 0);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var smr = _smr;
        if (smr is null || !smr) return;
        smr.UpdateSkin();
        var mesh = smr.currentMesh;
        if (mesh is null || mesh.vertexCount == 0) return;
        var mats = smr.sharedMaterials;
        int n = mesh.vertexCount;
        if (_view.Length < n) { _view = new Vector3[n]; _lit = new Color[n]; _nz = new float[n]; }

        var verts = mesh.vertices;
        var normals = mesh.normals;
        var colors = mesh.colors;
        // posed vertices are in world space when skinned; bring them to the slime's own place, turned by the yaw
        var origin = smr.currentMesh == smr.sharedMesh ? Vector3.Zero : new Vector3(0, -500f, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = rectTransform.rect;
        float scale = MathF.Min(r.width, r.height) * 0.78f;
        var centre = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.42f);
        var mat = mats.Length > 0 ? mats[0] : null;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(verts[i] - origin, turn);
            var nn = i < normals.Length ? Vector3.Transform(normals[i], turn) : Vector3.UnitZ;
            // the viewer looks at the slime's front (+z) from in front of it: screen x runs toward -x
            _view[i] = new Vector3(-p.X, p.Y, p.Z);
            var c = i < colors.Length ? colors[i] : Color.white;
            _lit[i] = Shade(c, new Vector3(-nn.X, nn.Y, nn.Z), mat);
            _nz[i] = nn.Z;
        }

        int subs = mesh.subMeshCount;
        int triCount = mesh.indexCount / 3;
        if (_keys.Length < triCount) { _keys = new float[triCount]; _order = new int[triCount]; }
        var tris = mesh.triangles;
        int k = 0;
        for (int s = 0; s < subs; s++)
        {
            var sm = mesh.GetSubMesh(s);
            float bias = s == 0 ? 0f : 0.03f;
            for (int i = sm.indexStart; i + 2 < sm.indexStart + sm.indexCount; i += 3)
            {
                int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
                // only the side that faces the viewer
                if (_nz[ia] + _nz[ib] + _nz[ic] < -0.3f) continue;
                var a = _view[ia]; var b = _view[ib]; var c = _view[ic];
                _keys[k] = (a.Z + b.Z + c.Z) / 3f + bias;
                _order[k] = i;
                k++;
            }
        }
        Array.Sort(_keys, _order, 0, k);
        for (int j = 0; j < k; j++)
        {
            int i = _order[j];
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            var a = Point(_view[ia], centre, scale);
            var b = Point(_view[ib], centre, scale);
            var c = Point(_view[ic], centre, scale);
            vh.AddQuad(new UiVertex(a, Vector2.Zero, Tint(_lit[ia])), new UiVertex(b, Vector2.Zero, Tint(_lit[ib])),
                new UiVertex(c, Vector2.Zero, Tint(_lit[ic])), new UiVertex(c, Vector2.Zero, Tint(_lit[ic])));
        }
    }

    private Color Tint(Color c) => c * meshColor;

    private static Vector2 Point(Vector3 v, Vector2 centre, float scale) => centre + new Vector2(v.X, v.Y) * scale;

    /// <summary>The jelly look per vertex: banded light, sky ambient, rim, gloss and see-through edges.</summary>
    private static Color Shade(Color vertex, Vector3 n, Material? mat)
    {
        n = n.NormalizedOrZero();
        var baseCol = mat is null ? vertex : vertex * mat.color;
        var v = Vector3.UnitZ;
        float ndl = Vector3.Dot(n, LightDir);
        float band = Smooth(-0.1f, 0.25f, ndl) * 0.55f + 0.1f;
        float gloss = mat?.GetFloat("_Gloss") ?? 0.5f;
        float rimPower = mat is not null && mat.HasProperty("_RimPower") ? mat.GetFloat("_RimPower") : 2.5f;
        var rim = mat is not null && mat.colors.ContainsKey("_RimColor") ? mat.GetColor("_RimColor") : Color.white;
        float fres = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, v), 0f), MathF.Max(0.5f, rimPower));
        var h = Vector3.Normalize(LightDir + v);
        float sp = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 20f + 140f * gloss);
        float shine = Smooth(0.35f, 0.5f, sp) * 0.9f + sp * 0.25f;
        float lightR = Ambient.r * 0.85f + band * 0.6f, lightG = Ambient.g * 0.85f + band * 0.6f, lightB = Ambient.b * 0.85f + band * 0.6f;
        float rimK = Smooth(0.15f, 0.9f, fres) * 0.55f;
        var col = new Color(
            Math.Clamp(baseCol.r * lightR + rim.r * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.g * lightG + rim.g * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.b * lightB + rim.b * rimK + shine, 0f, 1f),
            Math.Clamp(baseCol.a + fres * 0.4f + shine, 0f, 1f));
        return col;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
