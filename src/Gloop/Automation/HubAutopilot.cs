using Gloop.Engine;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Automation;

/// <summary>The built-in player on the main menu (the --autopilot switch): like a person it waits for the map to
/// settle, taps OK on a popup in its way, spins and stops the mystery reel when a spin is due, and taps Play.
/// Every press goes through <see cref="UiTap"/>, at the button's place on the screen. It leaves the profile and skins
/// screens alone.</summary>
public class HubAutopilot : MonoBehaviour
{
    public MainMenu? menu;
    /// <summary>Seconds between looks at the screen.</summary>
    public float thinkTime = 0.6f;
    /// <summary>How long it lets the reel spin before pressing STOP.</summary>
    public float spinFor = 1.2f;
    private float _timer = 1.5f;
    private float _stopTimer = -1f;

    public override void Update()
    {
        if (menu is null || !menu) return;
        if (_stopTimer >= 0f)
        {
            _stopTimer -= Time.unscaledDeltaTime;
            if (_stopTimer < 0f && !UiTap.Tap(SpinButton())) _stopTimer = 0.2f;
            return;
        }
        _timer -= Time.unscaledDeltaTime;
        if (_timer > 0f) return;
        _timer = thinkTime;
        if (menu._loading) return;
        foreach (var popup in new[] { menu._upcomingLevelPopup, menu._noInternet, menu._arenaNotReady })
            if (popup is not null && popup && popup.gameObject.activeInHierarchy && UiTap.Tap(OkOf(popup))) return;
        if (menu._otherUI is { } other && (!other.gameObject.activeInHierarchy || other.alpha < 0.99f)) return;
        var spin = menu._levelSpinn is { } panel && panel && panel.gameObject.activeInHierarchy
            ? panel.gameObject.GetComponentInChildren<MysterySpin>() : null;
        if (spin is not null && spin._spinAnim is { } anim && !spin._stopping)
        {
            if (!anim.enabled && UiTap.Tap(SpinButton())) _stopTimer = 3f + spinFor;
            return;
        }
        if (spin is not null && spin._spinAnim is { enabled: true }) return;
        UiTap.Tap(menu._playBtn?.gameObject.GetComponent<Button>());
    }

    private Button? SpinButton()
    {
        var spin = menu?._levelSpinn is { } panel && panel ? panel.gameObject.GetComponentInChildren<MysterySpin>() : null;
        return spin?._startStopBtn;
    }

    private static Button? OkOf(Transform popup)
    {
        foreach (var b in popup.gameObject.GetComponentsInChildren<Button>())
            if (b.name == "Ok") return b;
        return null;
    }
}
