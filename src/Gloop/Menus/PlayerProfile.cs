using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The profile screen: the name entry (saved as typed on every change) and the large picture of the chosen
/// profile picture; the grid of pictures below it is made of <see cref="ProfileItem"/>s.</summary>
public class PlayerProfile : MonoBehaviour
{
    public InputField? _inputField;
    public Image? _bg;
    public Image? _playerIcon;
    public Transform? _popup;

    public override void OnEnable()
    {
        if (_inputField is not null)
        {
            _inputField.SetTextWithoutNotify(HelperScript.PlayerName);
            _inputField.onValueChanged.AddListener(UpdateName);
        }
        PopIn.Open(_bg, _popup);
        HelperScript.PlayerDetailsUpdated += UpdateProfile;
        UpdateProfile();
    }

    public override void OnDisable()
    {
        _inputField?.onValueChanged.RemoveListener(UpdateName);
        HelperScript.PlayerDetailsUpdated -= UpdateProfile;
    }

    /// <summary>Saves the name exactly as typed (an empty name too) and tells every summary.</summary>
    public void UpdateName(string value)
    {
        HelperScript.PlayerName = value;
        Trace.Write("profileChanged", "name", value);
        HelperScript.CallPlayerDetailsUpdated();
    }

    public void UpdateProfile()
    {
        if (_playerIcon is not null) _playerIcon.sprite = PlayerLook.Picture(HelperScript.PlayerProfileIndex);
    }
}
