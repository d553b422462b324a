using System.Numerics;

namespace Gloop.Engine.Rendering;

public enum LightType { Directional }

/// <summary>A directional light shining along its transform's forward; the toon shader bands its diffuse light.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.97f, 0.9f, 1f);
    public float intensity = 1f;
    /// <summary>Light from the sky on faces the sun does not reach.</summary>
    public Color ambientColor = new(0.62f, 0.68f, 0.8f, 1f);

    private static readonly List<Light> s_all = new();

    internal static void ForgetAll() => s_all.Clear();
    public static Light? main
    {
        get
        {
            for (int i = 0; i < s_all.Count; i++) if (s_all[i] && s_all[i]._engine == Engine.Current) return s_all[i];
            return null;
        }
    }

    public Vector3 direction => transform.forward;

    private Engine? _engine;

    public override void OnEnable()
    {
        _engine = Engine.Current;
        s_all.RemoveAll(l => l._engine != _engine);
        if (!s_all.Contains(this)) s_all.Add(this);
    }
    public override void OnDisable() => s_all.Remove(this);
}
