using Gloop.Engine;

namespace Gloop.Content;

/// <summary>How a jelly slime looks: body size, colours, number of shell bones.</summary>
public sealed class SlimeLook
{
    public float radius = 0.5f;
    /// <summary>Body height relative to its width (a slime sits a little flattened).</summary>
    public float squat = 0.85f;
    public int shellBones = 12;
    public int segments = 16, rings = 10;
    public Color bodyColor = new(0.35f, 0.85f, 0.45f, 0.8f);
    public Color eyeWhite = new(1f, 1f, 1f, 1f);
    public Color pupil = new(0.08f, 0.08f, 0.12f, 1f);
    public float eyeSize = 0.22f;
    public float emission;
}
