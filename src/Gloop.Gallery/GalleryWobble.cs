/*
 * Scales each bone's local position around its parent's origin with two sine waves, always
 * starting from the positions captured in Start, so the motion cannot drift; bones must therefore
 * be assigned before Start.
 */
using System.Numerics;
using Gloop.Engine;

namespace Gloop.Gallery;

/// <summary>Moves a slime's shell bones in a slow jelly wobble (the gallery has no soft body).</summary>
public sealed class GalleryWobble : MonoBehaviour
{
    public Transform[] bones = Array.Empty<Transform>();
    private Vector3[] _rest = Array.Empty<Vector3>();

    public override void Start() => _rest = bones.Select(b => b.localPosition).ToArray();

    public override void Update()
    {
        float t = Time.time;
        for (int i = 0; i < bones.Length && i < _rest.Length; i++)
        {
            var r = _rest[i];
            float squash = 0.08f * MathF.Sin(t * 3.1f);
            // At squash = 0.08 height shrinks to 0.92 while width and depth grow to 1.048.
            var s = new Vector3(1f + squash * 0.6f, 1f - squash, 1f + squash * 0.6f);
            float ripple = 1f + 0.05f * MathF.Sin(t * 5.3f + i * 1.7f);
            bones[i].localPosition = r * s * ripple;
        }
    }
}
