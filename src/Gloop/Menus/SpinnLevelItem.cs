/*
 * Fills a reel card through Setup and later changes its look, either as the winner
 * (EnableParticles, with sound and vibration) or by fading off its mystery cover (RevealLevel,
 * silent). Both swap the sprite of the Image on the card's own object for _selectedIcon.
 */
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>One card of the mystery reel: a face with the level's picture and name, or a face-down mystery face.</summary>
public class SpinnLevelItem : MonoBehaviour
{
    public Text? _nameText;
    public Image? _iconImage;
    public CanvasGroup? _hidden;
    public CanvasGroup? _main;
    public Transform? _unlockParticals;
    public Sprite? _selectedIcon;
    public MysteryLevelType _levelType;

    /// <summary>
    /// A locked card still receives its real name, picture and type; only the cover hides them, so
    /// RevealLevel needs no data.
    /// </summary>
    public void Setup(string levelName, Sprite? icon, MysteryLevelType levelType, bool isLocked)
    {
        _hidden?.gameObject.SetActive(isLocked);
        _main?.gameObject.SetActive(!isLocked);
        _levelType = levelType;
        if (_iconImage is not null) _iconImage.sprite = icon;
        if (_nameText is not null) _nameText.text = levelName;
    }

    public MysteryLevelType GetLevelType() => _levelType;

    /// <summary>Lights the winning card.</summary>
    public void EnableParticles()
    {
        _unlockParticals?.gameObject.SetActive(true);
        var frame = GetComponent<Image>();
        if (frame is not null) frame.sprite = _selectedIcon;
        if (AudioManager.instance is { } audio)
        {
            audio.PlayAudio(AudioClipType.Tada, false);
            audio.PlayAudio(AudioClipType.Unlock, false);
            audio.PlayVibration();
        }
    }

    /// <summary>Turns a face-down card face up.</summary>
    public void RevealLevel()
    {
        _unlockParticals?.gameObject.SetActive(true);
        var frame = GetComponent<Image>();
        if (frame is not null) frame.sprite = _selectedIcon;
        // The face is switched on before the cover fades, so it shows through as the cover thins.
        _main?.gameObject.SetActive(true);
        if (_hidden is null) return;
        var hidden = _hidden;
        hidden.alpha = 1f;
        // The fade may outlive the card, so the callback checks that the cover still exists before
        // switching it off.
        hidden.DOFade(0f, 0.25f).SetUpdate(true).OnComplete(() => { if (hidden) hidden.gameObject.SetActive(false); });
    }
}
