using Gloop.Engine;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level.Hazards;

/// <summary>The red overlay that fills while a shooter takes aim; one fill per activation.</summary>
public class DangerFIllBar : MonoBehaviour
{
    public Image? _fill;
    public bool _filling;

    public void FillImage(Action? callback, float t)
    {
        if (_filling || _fill is null) return;
        _filling = true;
        var img = _fill;
        img.fillAmount = 0f;
        // nothing keeps the tween: it is reused once it ends or is killed
        img.DOFillAmount(1f, t).SetEase(Ease.Linear).OnComplete(callback).SetRecyclable();
    }

    public override void OnDisable()
    {
        if (_fill is not null) Tweens.Kill(_fill);
        _filling = false;
    }
}
