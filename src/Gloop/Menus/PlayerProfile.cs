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
    /// <summary>The line under the name that says when typed characters were left out (ones the game cannot draw).</summary>
    public Text? _nameNote;

    public override void OnEnable()
    {
        if (_inputField is not null)
        {
            _inputField.SetTextWithoutNotify(HelperScript.PlayerName);
            _inputField.onValueChanged.AddListener(UpdateName);
        }
        _nameNote?.gameObject.SetActive(false);
        PopIn.Open(_bg, _popup);
        HelperScript.PlayerDetailsUpdated += UpdateProfile;
        UpdateProfile();
    }

    public override void OnDisable()
    {
        _inputField?.onValueChanged.RemoveListener(UpdateName);
        HelperScript.PlayerDetailsUpdated -= UpdateProfile;
    }

    /// <summary>Saves the name as typed (an empty name too) and tells every summary. Characters the game cannot
    /// draw (control characters, letters its font has no picture for) are left out of the field, and the line
    /// under it says so.</summary>
    public void UpdateName(string value)
    {
        var kept = HelperScript.Drawable(value);
        if (kept != value)
        {
            _inputField?.SetTextWithoutNotify(kept);
            _nameNote?.gameObject.SetActive(true);
        }
        value = kept;
        HelperScript.PlayerName = value;
        Trace.Write("profileChanged", "name", value);
        HelperScript.CallPlayerDetailsUpdated();
    }

    public void UpdateProfile()
    {
        if (_playerIcon is not null) _playerIcon.sprite = PlayerLook.Picture(HelperScript.PlayerProfileIndex);
    }
}
