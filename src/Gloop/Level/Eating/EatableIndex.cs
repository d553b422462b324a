using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Eating;

/// <summary>Every eatable of the level filed by where it stands, for whoever looks for eatables near a point (the
/// eat marks, the autopilot): the level's eatables when it starts, then each one switched on later, as it is. An
/// eatable keeps its place in <see cref="eatables"/> (its id) from then on; eaten ones stay listed, switched off.
/// Lookups cost what is near, not how many eatables the level has, and come in id order.</summary>
public class EatableIndex : MonoBehaviour
{
    /// <summary>The index of the scene, made on first use.</summary>
    public static EatableIndex Find()
    {
        var found = FindObjectOfType<EatableIndex>();
        return found ?? new GameObject("EatableIndex").AddComponent<EatableIndex>();
    }

    private readonly SpatialGrid _grid = new(8f);
    private readonly List<Eatable> _eatables = new(512);
    private readonly List<float> _radius = new(512);
    private readonly Action<Behaviour> _heard;
    private Gloop.Engine.Engine? _engine;

    public EatableIndex() => _heard = Heard;

    public IReadOnlyList<Eatable> eatables => _eatables;
    public int count => _eatables.Count;
    /// <summary>The widest ring radius of any eatable (how far one reaches from where it stands).</summary>
    public float widest { get; private set; }
    /// <summary>The rectangle (x, z) round where every eatable stood when filed.</summary>
    public Vector2 extentMin { get; private set; } = new(float.MaxValue);
    public Vector2 extentMax { get; private set; } = new(float.MinValue);

    /// <summary>The radius of a ring under eatable <paramref name="id"/>: a little wider than what is drawn.</summary>
    public float RadiusOf(int id) => _radius[id];

    public override void Awake()
    {
        _engine = Gloop.Engine.Engine.Current;
        _engine.BehaviourEnabled += _heard;
        foreach (var e in FindObjectsOfType<Eatable>()) File(e);
    }

    public override void OnDestroy()
    {
        if (_engine is not null) _engine.BehaviourEnabled -= _heard;
        _engine = null;
        _grid.Clear();
    }

    /// <summary>Adds to <paramref name="ids"/>, in id order, the eatables standing in the rectangle (x, z) from
    /// <paramref name="lo"/> to <paramref name="hi"/>, and some near it.</summary>
    public void Query(Vector2 lo, Vector2 hi, List<int> ids) => _grid.Query(lo, hi, ids);

    private void Heard(Behaviour b)
    {
        if (b is Eatable e && e.indexId < 0) File(e);
    }

    private void File(Eatable e)
    {
        if (e.indexId >= 0) return;
        e.indexId = _grid.Add(e.transform);
        float r = 0.3f;
        var rend = e.GetComponentInChildren<MeshRenderer>();
        if (rend is not null)
        {
            var ext = rend.bounds.extents;
            r = MathF.Max(ext.X, ext.Z);
        }
        r = MathF.Max(0.25f, r * 1.25f);
        _eatables.Add(e);
        _radius.Add(r);
        widest = MathF.Max(widest, r);
        var p = e.transform.position;
        extentMin = Vector2.Min(extentMin, new Vector2(p.X, p.Z));
        extentMax = Vector2.Max(extentMax, new Vector2(p.X, p.Z));
    }
}
