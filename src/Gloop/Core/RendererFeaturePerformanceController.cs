/*
 * Watches the frame rate in real time and decides whether the renderer feature at FeatureIndex
 * stays on. OnEnable turns the feature on and derives a threshold from the display; Update then
 * averages the rate over windows of _checkInterval seconds. Enough slow windows in a row switch
 * the feature off, while more than six seconds without that verdict end the watch. Either outcome
 * destroys the game object.
 */
using System.Globalization;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Core;

/// <summary>Measures the frame rate for a few seconds of the first level and switches the expensive renderer
/// feature off for good when the device struggles with it.</summary>
public class RendererFeaturePerformanceController : MonoBehaviour
{
    /// <summary>Position of the expensive feature in the renderer's list.</summary>
    public const int FeatureIndex = 1;

    public float _checkInterval = 1f;
    public float _struggleTime = 2f;
    public float _fpsTimer;
    /// <summary>
    /// Sum of the lengths of consecutive slow windows; one window at or above the threshold sets it
    /// back to zero.
    /// </summary>
    public float _lowFpsTimer;
    public float _fpsSum;
    public int _frameCount;
    public float _fpsThreshold;
    public bool _featureDisabled;
    public float _lifeTime;

    public override void OnEnable()
    {
        _fpsTimer = _lowFpsTimer = _fpsSum = 0f;
        _frameCount = 0;
        _featureDisabled = false;
        Application.targetFrameRate = 60;
        RendererFeatures.Current.SetActive(FeatureIndex, true);
        float r = Application.displayRefreshRate;
        int target = Application.targetFrameRate;
        // Ninety percent of the lower of refresh rate and target: with a target of 60, a 144 Hz
        // display gives 54 and a 50 Hz one 45. Displays of 30 Hz or less get a fixed 28.
        _fpsThreshold = r <= 30f ? 28f : 0.9f * (target > 0 ? MathF.Min(r, target) : r);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Refresh Rate: {0} | FPS Threshold: {1}", r, _fpsThreshold));
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        _lifeTime += dt;
        if (_lifeTime > 6f)
        {
            Log.Info("performance OK");
            Destroy(gameObject);
            enabled = false;
            return;
        }
        // A zero frame time must not get past here, because the rate below divides by it.
        if (_featureDisabled || !enabled || dt <= 0f) return;
        _frameCount += 1;
        // The average is taken over per-frame rates, not frames over time: frames of 10 ms and 30
        // ms count as (100 + 33.3) / 2, about 67.
        _fpsSum += 1f / dt;
        _fpsTimer += dt;
        if (_fpsTimer < _checkInterval) return;
        if (_fpsSum / _frameCount < _fpsThreshold)
        {
            // Adds the window's real length, which is at least _checkInterval, so with the
            // defaults two slow windows in a row reach _struggleTime.
            _lowFpsTimer += _fpsTimer;
            if (_lowFpsTimer >= _struggleTime) DisableRendererFeature();
        }
        else _lowFpsTimer = 0f;
        _fpsTimer = 0f;
        _fpsSum = 0f;
        _frameCount = 0;
    }

    public void DisableRendererFeature()
    {
        RendererFeatures.Current.SetActive(FeatureIndex, false);
        _featureDisabled = true;
        // This static flag outlives the object; LoadingScreen reads it to keep its outline feature
        // off.
        HelperScript.RendererFeatureDisabled = true;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Renderer Feature #2 disabled due to low FPS. Threshold: {0}", _fpsThreshold));
        Destroy(gameObject);
    }
}
