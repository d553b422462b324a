using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>One choice in a hub grid: its picture, and a tick while it is the chosen one. Pressing it chooses it.</summary>
public abstract class ChoiceItem : MonoBehaviour
{
    public Transform? _tick;
    public Transform? _Lock;
    public int _index;
    public Image? _icon;

    /// <summary>The picture of choice <paramref name="index"/>.</summary>
    protected abstract Sprite? Picture(int index);

    /// <summary>The saved choice this grid sets.</summary>
    protected abstract int Chosen { get; set; }

    /// <summary>What a change of choice is traced as: the event and the name of its value.</summary>
    protected abstract (string Event, string Key) TraceAs { get; }

    public override void OnEnable()
    {
        if (_icon is not null) _icon.sprite = Picture(_index);
        HelperScript.PlayerDetailsUpdated += UpdateTick;
        UpdateTick();
    }

    public override void OnDisable() => HelperScript.PlayerDetailsUpdated -= UpdateTick;

    public void UpdateTick() => _tick?.gameObject.SetActive(Chosen == _index);

    public void SetAsSelected()
    {
        Chosen = _index;
        Trace.Write(TraceAs.Event, TraceAs.Key, _index);
        HelperScript.CallPlayerDetailsUpdated();
        AudioManager.instance?.PlayAudio(AudioClipType.Drop, false);
    }
}
