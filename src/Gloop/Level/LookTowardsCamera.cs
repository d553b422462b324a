using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Level;

/// <summary>Keeps a world-space label facing the camera; with <see cref="hideOutOfView"/> its canvas is switched off
/// while the label is out of the camera's view, so labels nobody can see cost nothing to draw.</summary>
public class LookTowardsCamera : MonoBehaviour
{
    public float _yOffset = 180f;
    public Camera? _cam;
    public bool hideOutOfView;

    private Canvas? _canvas;
    private bool _prepared;
    private static readonly List<Graphic> s_graphics = new(16);

    /// <summary>Lets go of the graphics the last label listed.</summary>
    public static void ClearScratch() => s_graphics.Clear();

    public override void Awake() => _cam ??= Camera.main;

    public override void OnDisable()
    {
        // shown again as it comes back; the next LateUpdate decides
        if (_canvas is not null) _canvas.enabled = true;
    }

    public override void LateUpdate()
    {
        if (!_cam) { _cam = Camera.main; if (!_cam) return; }
        var look = VMath.LookRotation(_cam!.transform.position - transform.position, Vector3.UnitY);
        transform.rotation = look * VMath.AngleAxis(_yOffset, Vector3.UnitY);
        if (!hideOutOfView) return;
        _canvas ??= GetComponent<Canvas>();
        if (_canvas is null) return;
        bool seen = CameraView.Sees(Reach());
        if (_canvas.enabled == seen) return;
        if (!seen && !_prepared) Prepare();
        _canvas.enabled = seen;
    }

    // a label hidden before it was ever drawn builds its quads now, not in the frame it first comes into view
    private void Prepare()
    {
        _prepared = true;
        gameObject.GetComponentsInChildren(s_graphics);
        foreach (var g in s_graphics) g.PrepareMesh();
        s_graphics.Clear();
    }

    /// <summary>A box the label's content stays within: its rect's diagonal each way, times the largest scale of the
    /// rect's direct children (a label's content grows with them).</summary>
    public Bounds Reach()
    {
        var t = transform;
        float size = 1f;
        if (t is RectTransform rt)
        {
            var r = rt.rect;
            size = MathF.Sqrt(r.width * r.width + r.height * r.height);
        }
        float grow = 1f;
        for (int i = 0; i < t.childCount; i++) grow = MathF.Max(grow, MathF.Abs(t.GetChild(i).localScale.X));
        float extent = size * grow * MathF.Abs(t.lossyScale.X);
        return new Bounds(t.position, new Vector3(2f * extent));
    }
}
