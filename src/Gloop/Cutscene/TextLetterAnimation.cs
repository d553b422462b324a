using System.Collections;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>Reveals the text label on its object letter by letter: each visible character grows from its centre to
/// full size, then the next one follows. Runs on real time; starts by itself whenever the component is enabled.</summary>
public class TextLetterAnimation : MonoBehaviour
{
    public float _letterDelay = 0.01f;
    public float _scaleTime = 0.05f;
    public Text? _text;
    public Coroutine? _routine;

    // full-size corners of the laid-out text, kept between reveals so a reveal allocates only when the text grows
    private Vector3[] _full = Array.Empty<Vector3>();

    /// <summary>True while a reveal is running.</summary>
    public bool isRevealing => _routine is not null;

    public override void OnEnable() => Animate();

    public override void OnDisable()
    {
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
    }

    /// <summary>Starts the reveal of the label's current text again from its first letter.</summary>
    public void Animate()
    {
        _text = GetComponent<Text>();
        if (_text is null) return;
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
        var routine = StartCoroutine(AnimateText());
        // an empty text is done within its first step
        if (!routine.isDone) _routine = routine;
    }

    private IEnumerator AnimateText()
    {
        var label = _text!;
        string text = label.text;
        label.text = "";
        label.ForceMeshUpdate();
        yield return null;

        label.text = text;
        label.ForceMeshUpdate();
        var info = label.textInfo;
        var mesh = info.meshInfo[0];
        var v = mesh.vertices;
        if (_full.Length < v.Length) _full = new Vector3[v.Length];
        Array.Copy(v, _full, v.Length);

        int n = info.characterCount;
        for (int i = 0; i < n; i++)
        {
            ref var ci = ref info.characterInfo[i];
            if (!ci.isVisible) continue;
            int k = ci.vertexIndex;
            var centre = (_full[k] + _full[k + 2]) * 0.5f;
            v[k] = v[k + 1] = v[k + 2] = v[k + 3] = centre;
        }
        label.UpdateVertexData();

        for (int i = 0; i < n; i++)
        {
            if (!info.characterInfo[i].isVisible) continue;
            int k = info.characterInfo[i].vertexIndex;
            var centre = (_full[k] + _full[k + 2]) * 0.5f;
            float time = 0f;
            while (time < _scaleTime)
            {
                time += Time.unscaledDeltaTime;
                float x = Math.Min(1f, Math.Max(0f, time / _scaleTime));
                float s = x * x * (3f - 2f * x);
                for (int c = 0; c < 4; c++) v[k + c] = centre + (_full[k + c] - centre) * s;
                label.UpdateVertexData();
                yield return null;
            }
            for (int c = 0; c < 4; c++) v[k + c] = _full[k + c];
            label.UpdateVertexData();
            if (_letterDelay > 0f) yield return new WaitForSecondsRealtime(_letterDelay);
        }
        _routine = null;
    }
}
