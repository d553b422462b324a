using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Level.Menus;

/// <summary>The settings and pause menu: sound and vibration switches, resume, home, restart, privacy policy.</summary>
public class SettingMenu : Menu
{
    public Image? _vibration, _volume;
    public Sprite? _soundOnn, _soundOff, _vibrationOnn, _vibrationOff;
    public CanvasGroup? _cg;
    public RectTransform? _popup;
    public bool _pauseWhenOpened = true;
    /// <summary>The "quit the game?" question (the main menu's settings only).</summary>
    public GameObject? _quitConfirm;
    /// <summary>The caption of the eatable-marks switch.</summary>
    public Text? _marksLabel;
    /// <summary>The accessibility settings over this popup.</summary>
    public AccessibilityMenu? _accessibility;
    /// <summary>Shows the privacy policy's address where no program could open it.</summary>
    public Text? _privacyAddress;
    public bool _processing;
    /// <summary>The panels that open over the settings (OPTIONS, CONTROLS…), one at a time.</summary>
    public List<GameObject> _panels = new();

    public SettingMenu() => menuType = MenuType.Setting;

    public override void OnEnable()
    {
        if (_pauseWhenOpened) Time.timeScale = 0f;
        if (_cg is not null) { _cg.alpha = 0f; _cg.DOFade(1f, 0.2f).SetUpdate(true); }
        if (_popup is not null)
        {
            _popup.localScale = System.Numerics.Vector3.Zero;
            _popup.DOScale(1f, 0.2f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() => _processing = false);
        }
        else _processing = false;
        PlayOk();
    }

    public override void OnDisable()
    {
        Time.timeScale = 1f;
        _quitConfirm?.SetActive(false);
        if (_accessibility is not null) while (_accessibility.Back()) { }
        foreach (var p in _panels) if (p) p.SetActive(false);
    }

    public void OpenAccessibility() => _accessibility?.Open();

    /// <summary>Opens one of the panels over the settings (OPTIONS, CONTROLS…).</summary>
    public void OpenPanel(GameObject panel)
    {
        foreach (var p in _panels) if (p && p != panel) p.SetActive(false);
        panel.SetActive(true);
        Trace.Write("menu", "screen", panel.name);
        PlayOk();
    }

    /// <summary>Back over the settings: closes the topmost panel over them (the key map, the accessibility popup, the
    /// quit question, an OPTIONS or CONTROLS panel). False when none was open, so the settings themselves close.</summary>
    public bool CloseTopPanel()
    {
        if (_accessibility is not null && _accessibility.Back()) return true;
        if (CancelQuit()) return true;
        foreach (var p in _panels)
        {
            if (!p || !p.activeSelf) continue;
            p.SetActive(false);
            PlayOk();
            return true;
        }
        return false;
    }

    public override void Start() => updateIcons();

#pragma warning disable IDE1006 // kept verbatim (docs/names.md)
    public void updateIcons()
    {
        if (_volume is not null) _volume.sprite = HelperScript.VolumeOnn ? _soundOnn : _soundOff;
        if (_vibration is not null) _vibration.sprite = HelperScript.VibrationOnn ? _vibrationOnn : _vibrationOff;
        if (_marksLabel is not null) _marksLabel.text = HelperScript.EatableMarks ? "EAT MARKS: ON" : "EAT MARKS: OFF";
    }
#pragma warning restore IDE1006

    /// <summary>Asks whether to quit the game.</summary>
    public void AskQuit()
    {
        if (_quitConfirm is null) return;
        _quitConfirm.SetActive(true);
        PlayOk();
    }

    /// <summary>Yes: the game closes (progress is already saved with every change).</summary>
    public void ConfirmQuit()
    {
        PlayOk();
        Trace.Write("quit");
        Application.Quit();
    }

    /// <summary>No, or Back: the question goes and the settings stay. False when no question was shown.</summary>
    public bool CancelQuit()
    {
        if (_quitConfirm is null || !_quitConfirm.activeSelf) return false;
        _quitConfirm.SetActive(false);
        PlayOk();
        return true;
    }

    /// <summary>Turns the rings under what the slime can eat on or off.</summary>
    public void Marks()
    {
        HelperScript.EatableMarks = !HelperScript.EatableMarks;
        updateIcons();
        PlayOk();
    }

    public void Volume()
    {
        HelperScript.VolumeOnn = !HelperScript.VolumeOnn;
        updateIcons();
        HelperScript.CallVolumeChanged();
        PlayOk();
    }

    public void Vibration()
    {
        HelperScript.VibrationOnn = !HelperScript.VibrationOnn;
        updateIcons();
        HelperScript.CallVibrationChanged();
        PlayOk();
    }

    public void Resume()
    {
        if (_processing) return;
        _processing = true;
        _cg?.DOFade(0f, 0.2f).SetUpdate(true);
        if (_popup is not null)
            _popup.DOScale(0f, 0.2f).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Close);
        else Close();
        PlayOk();
    }

    private void Close()
    {
        if (GameController.instance is { } controller) controller.CloseMenu(MenuType.Setting);
        else gameObject.SetActive(false);
    }

    public void Home()
    {
        if (_processing) return;
        _processing = true;
        _cg?.DOFade(0f, 0.25f).SetUpdate(true);
        void GoHome()
        {
            Time.timeScale = 1f;
            GameController.instance?.GoToHome();
        }
        if (_popup is not null) _popup.DOScale(0f, 0.25f).SetUpdate(true).OnComplete(GoHome);
        else GoHome();
        PlayOk();
    }

    public void Restart()
    {
        if (_processing) return;
        _processing = true;
        GameController.instance?.RestartLevel();
        PlayOk();
    }

    public void OpenPrivacyPolicy()
    {
        PlayOk();
        if (Application.OpenURL(GameSettings.PrivacyPolicyUrl) || _privacyAddress is null) return;
        _privacyAddress.text = GameSettings.PrivacyPolicyUrl;
        _privacyAddress.gameObject.SetActive(true);
    }

    private static void PlayOk()
    {
        AudioManager.instance?.PlayAudio(AudioClipType.Ok, false);
    }
}
