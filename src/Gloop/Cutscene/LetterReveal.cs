/*
 * Recomputes the whole animation each frame from the time since Start, so the only state kept is
 * that start time. Update turns the time into a position in the cycle, gives each visible letter
 * its own progress, and writes four corners and a colour per letter before one upload to the text.
 * Corners and colours are built from the character info, not from last frame's mesh, so offsets
 * never add up.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Lets the letters of a text drop in one after another with a bounce, hold, fade and start again — by
/// moving each character's quad in the text's vertex arrays.</summary>
public sealed class LetterReveal : MonoBehaviour
{
    public Text? text;
    public float perLetter = 0.06f;
    public float fall = 0.55f;
    public float hold = 2.6f;
    public float height = 70f;
    private float _start;

    public override void Start() => _start = Time.time;

    /// <summary>Seconds of one whole reveal, hold and fade.</summary>
    public float cycle => text is null ? 1f : text.textInfo.characterCount * perLetter + fall + hold;

    public override void Update()
    {
        if (text is null) return;
        var info = text.textInfo;
        var mesh = info.meshInfo[0];
        int n = info.characterCount;
        // Must stay the same sum as in cycle. Ten letters at the defaults give 0.6 + 0.55 + 2.6 =
        // 3.75 s.
        float length = n * perLetter + fall + hold;
        float t = (Time.time - _start) % length;
        // Stays 1 until the last 0.35 s of the cycle, then falls to 0 just as the letters start
        // over.
        float fadeOut = Mathf.Clamp01((length - t) / 0.35f);
        for (int i = 0; i < n; i++)
        {
            ref var ci = ref info.characterInfo[i];
            if (!ci.isVisible) continue;
            // Letter 3 starts at 0.18 s and lands at 0.73 s; before its turn p is 0, which makes
            // its scale and alpha 0 too.
            float p = Mathf.Clamp01((t - i * perLetter) / fall);
            float lift = (1f - OutBounce(p)) * height;
            float scale = p <= 0 ? 0 : 0.4f + 0.6f * Mathf.Clamp01(p * 2.2f);
            var centre = (ci.bottomLeft + ci.topRight) * 0.5f;
            var up = new Vector3(0, lift, 0);
            int v = ci.vertexIndex;
            mesh.vertices[v] = centre + (ci.bottomLeft - centre) * scale + up;
            mesh.vertices[v + 1] = centre + (ci.topLeft - centre) * scale + up;
            mesh.vertices[v + 2] = centre + (ci.topRight - centre) * scale + up;
            mesh.vertices[v + 3] = centre + (ci.bottomRight - centre) * scale + up;
            var c = ci.color;
            c.a *= Mathf.Clamp01(p * 3f) * fadeOut;
            mesh.colors[v] = mesh.colors[v + 1] = mesh.colors[v + 2] = mesh.colors[v + 3] = c;
        }
        text.UpdateVertexData();
    }

    private static float OutBounce(float x)
    {
        // The arcs meet at 1 because d squared equals n. Between landings the value dips to 0.75,
        // 0.9375 and 0.984375, so at height 70 the rebounds are 17.5, 4.4 and 1.1 units.
        const float n = 7.5625f, d = 2.75f;
        if (x < 1 / d) return n * x * x;
        if (x < 2 / d) { x -= 1.5f / d; return n * x * x + 0.75f; }
        if (x < 2.5f / d) { x -= 2.25f / d; return n * x * x + 0.9375f; }
        x -= 2.625f / d;
        return n * x * x + 0.984375f;
    }
}
