using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>The loading scene: spins, hovers the title, applies the renderer settings and the frame rate, then
/// hands over to the first menu or the story's cutscene through the curtain.</summary>
public class LoadingScreen : MonoBehaviour
{
    public RectTransform? _loadingCircle;
    public RectTransform? _Heading;
    public float _rotateSpeed = 180f;
    public float _hoveringSpeed = 1f;
    public float _hoverDistance = 10f;
    public SlimeTransitionAnims? _transition;
    public Vector2 _startPos;
    public float _hoverTimer;
    public float delay = 1.5f;
    public bool _loading;

    /// <summary>The display's refresh rate as a ratio (tests set it; the desktop reads the display).</summary>
    public static Func<float> RefreshRate = () => Application.displayRefreshRate;

    public override void OnEnable()
    {
        if (_Heading is not null) _startPos = _Heading.anchoredPosition;
        _hoverTimer = 0f;
        var features = RendererFeatures.Current;
        features.SetActive(RendererFeatures.AuthoringOverlay, false);
        if (HelperScript.RendererFeatureDisabled) features.SetActive(RendererFeatures.OutlineAndOcclusion, false);
        Application.targetFrameRate = TargetFrameRate(RefreshRate());
    }

    /// <summary>60 on displays of 60 Hz or more, else the refresh rate rounded (ties to even).</summary>
    public static int TargetFrameRate(float refreshRate) =>
        refreshRate >= 60f ? 60 : (int)MathF.Round(refreshRate, MidpointRounding.ToEven);

    public override void Update()
    {
        if (_loading) return;
        float dt = Time.deltaTime;
        if (_loadingCircle is not null) _loadingCircle.Rotate(new Vector3(0, 0, -_rotateSpeed * dt));
        _hoverTimer += dt * _hoveringSpeed * MathF.PI * 2f;
        if (_Heading is not null) _Heading.anchoredPosition = _startPos + new Vector2(0, -1) * _hoverDistance * MathF.Sin(_hoverTimer);
        if (delay > 0) { delay -= dt; return; }
        _loading = true;
        StoryFlow.Go(StoryFlow.AfterLoading(HelperScript.ContentIndex), _transition);
    }
}
