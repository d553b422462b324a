using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>One profile picture in its grid: its picture, and a tick while it is the chosen one. Pressing it chooses it.</summary>
public class ProfileItem : MonoBehaviour
{
    public Transform? _tick;
    public Transform? _Lock;
    public int _index;
    public Image? _icon;

    public override void OnEnable()
    {
        if (_icon is not null) _icon.sprite = PlayerLook.Picture(_index);
        HelperScript.PlayerDetailsUpdated += UpdateTick;
        UpdateTick();
    }

    public override void OnDisable() => HelperScript.PlayerDetailsUpdated -= UpdateTick;

    public void UpdateTick() => _tick?.gameObject.SetActive(HelperScript.PlayerProfileIndex == _index);

    public void SetAsSelected()
    {
        HelperScript.PlayerProfileIndex = _index;
        Trace.Write("profileChanged", "picture", _index);
        HelperScript.CallPlayerDetailsUpdated();
        if (AudioManager.instance) AudioManager.instance!.PlayAudio(AudioClipType.Drop, false);
    }
}
