/*
 * Runs the timed finale that starts when HelperScript.SummonHurrican is raised. The handler notes
 * the camera's rest position, turns on the swirl or the calm fade, and starts the ScaleUp
 * coroutine, which ends by asking GameController for the level-complete menu. Update works beside
 * it and shakes the camera around the noted position while shakeCamera is set.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Menus;

namespace Gloop.Level;

/// <summary>The hurricane finale: the screen swirl on, the slime swells, the vortex shows, then the level-complete menu.</summary>
public class EndLevelSequence : MonoBehaviour
{
    public int featureIndex = 3;
    public Transform? cam;
    public Transform? player;
    public Transform? particals;
    public float magnitude = 0.085f;
    public bool shakeCamera;
    public bool shaken;
    public Vector3 originalPosition;
    /// <summary>Under reduced motion the view fades softly to this picture instead of swirling.</summary>
    public Image? calmFade;

    /// <summary>How far and how slowly the calm fade covers the view.</summary>
    public const float CalmAlpha = 0.8f, CalmSeconds = 2.5f;

    public override void OnEnable() => HelperScript.SummonHurrican += SummonHurricanCalled;

    public override void OnDisable()
    {
        HelperScript.SummonHurrican -= SummonHurricanCalled;
        // The swirl is a renderer setting and not part of this object, so it is switched off here
        // too in case the sequence is cut short.
        RendererFeatures.Current.SetActive(featureIndex, false);
    }

    public void SummonHurricanCalled()
    {
        if (cam is null) cam = Camera.main?.transform;
        // Update offsets the camera from this position, so it has to be read before any shake
        // moves the camera.
        if (cam is not null) originalPosition = cam.localPosition;
        if (!Accessibility.ReducedMotion)
        {
            RendererFeatures.Current.SetActive(featureIndex, true);
            Trace.Write("swirl");
        }
        else if (calmFade is not null)
        {
            calmFade.gameObject.SetActive(true);
            calmFade.DOFade(CalmAlpha, CalmSeconds).SetEase(Ease.InOutSine);
        }
        Trace.Write("hurricane");
        StartCoroutine(ScaleUp());
    }

    /// <summary>
    /// Counted from the event: the swelling starts at 0.5 s and ends at 2.5 s, the particles show
    /// at 2 s, the swirl stops at 3.5 s and the menu opens at 3.7 s.
    /// </summary>
    public IEnumerator ScaleUp()
    {
        yield return new WaitForSeconds(0.5f);
        if (player is not null) player.DOScale(3f * player.localScale.X, 2f).SetEase(Ease.InOutSine);
        yield return new WaitForSeconds(1.5f);
        if (particals is not null) particals.gameObject.SetActive(true);
        yield return new WaitForSeconds(1.5f);
        shakeCamera = false;
        RendererFeatures.Current.SetActive(featureIndex, false);
        yield return new WaitForSeconds(0.2f);
        GameController.instance?.OpenMenu(MenuType.LevelComplete);
    }

    public override void Update()
    {
        if (shakeCamera && cam is not null)
        {
            cam.localPosition = originalPosition + new Vector3(0, Engine.Random.Range(-1f, 1f) * magnitude, 0);
            // Remembers that the camera was moved, so the first frame after the shake puts it back
            // once and later frames leave it alone.
            shaken = true;
        }
        else if (shaken)
        {
            if (cam is not null) cam.localPosition = originalPosition;
            shaken = false;
        }
    }
}
