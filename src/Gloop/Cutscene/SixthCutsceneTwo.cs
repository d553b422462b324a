using System.Collections;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Cutscene;

/// <summary>A burst of pictures: the image swaps to a random other one every tenth of a second of game time.</summary>
public class SixthCutsceneTwo : CutsceneSlide
{
    public const float SwapTime = 0.1f;
    public const int MaxDraws = 5;

    public Image _image = null!;
    public List<Sprite> _icons = new();

    public override void OnEnable() => StartCoroutine(Swap());

    public override void OnDisable() => StopAllCoroutines();

    private IEnumerator Swap()
    {
        int last = 0;
        var wait = new WaitForSeconds(SwapTime);
        while (true)
        {
            if (_icons.Count == 0 || _image is null) yield break;
            int index = Engine.Random.Range(0, _icons.Count);
            for (int draws = 1; index == last && draws < MaxDraws; draws++) index = Engine.Random.Range(0, _icons.Count);
            _image.sprite = _icons[index];
            last = index;
            yield return wait;
        }
    }
}
