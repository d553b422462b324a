using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Level.Player;

/// <summary>A short spell after the slime comes back in the arena during which nothing eats it, shown as a
/// shimmering bubble round it; eating ends it early once the slime has moved off the spot it came back on
/// (what it lands on does not count).</summary>
public class SpawnShield : MonoBehaviour
{
    /// <summary>Seconds a shield lasts after each revive.</summary>
    public const float Seconds = 2f;

    /// <summary>The bubble shown while the shield is up (optional).</summary>
    public Transform? bubble;
    public Renderer? bubbleRenderer;

    /// <summary>How far the slime goes from where it came back before eating ends the shield.</summary>
    public float leaveDistance = 0.75f;

    private float _left;
    private System.Numerics.Vector3 _from;
    private float _phase;
    private Material? _material;
    private Color _colour;

    /// <summary>True while nothing can eat the slime.</summary>
    public bool active => _left > 0f;

    /// <summary>Game seconds the shield still lasts.</summary>
    public float timeLeft => _left;

    public override void Awake()
    {
        if (bubbleRenderer is not null)
        {
            _material = bubbleRenderer.material;
            _colour = _material.color;
        }
        Show(false);
    }

    public void Begin(float seconds = Seconds)
    {
        _left = MathF.Max(_left, seconds);
        _phase = 0f;
        _from = transform.position;
        Show(true);
        Trace.Write("shield", "on", true, "seconds", seconds);
    }

    /// <summary>The slime ate something: the shield drops if the slime has set off on its own.</summary>
    public void Ate()
    {
        if (_left <= 0f) return;
        var d = transform.position - _from;
        d.Y = 0f;
        if (d.LengthSquared() >= leaveDistance * leaveDistance) End();
    }

    /// <summary>Drops the shield at once.</summary>
    public void End()
    {
        if (_left <= 0f) return;
        _left = 0f;
        Show(false);
        Trace.Write("shield", "on", false);
    }

    public override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            End();
            return;
        }
        // a quick shimmer: the bubble breathes and flickers, faster in its last half second
        _phase += Time.deltaTime * (_left < 0.5f ? 16f : 9f);
        if (bubble is not null) bubble.localScale = new Vector3(1f + 0.06f * MathF.Sin(_phase));
        if (_material is not null) _material.color = _colour.WithAlpha(_colour.a * (0.65f + 0.35f * MathF.Sin(_phase * 1.7f)));
    }

    private void Show(bool on)
    {
        if (bubble is not null && bubble.gameObject.activeSelf != on) bubble.gameObject.SetActive(on);
    }
}
