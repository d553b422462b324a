using Gloop.Engine;
using Gloop.Engine.Replay;
using Gloop.Engine.UI;

namespace Gloop.Replays;

/// <summary>SAVE REPLAY on the level-complete and game-over screens: saves the level just played, once; the caption
/// then says SAVED. It is hidden where nothing is recorded (headless runs), and does nothing while a replay is being
/// watched (the tape may hold its press).</summary>
public sealed class SaveReplayButton : MonoBehaviour
{
    public Text? label;
    /// <summary>The stars the screen gives (0 on game over).</summary>
    public Func<int> stars = () => 0;
    private bool _saved;

    public override void OnEnable()
    {
        bool watching = ReplayPlayer.Current is not null;
        gameObject.SetActive(watching || ReplaySaver.CanSave);
        _saved = false;
        if (label is not null) label.text = "SAVE REPLAY";
    }

    public void Press()
    {
        if (_saved || ReplayPlayer.Current is not null) return;
        var path = ReplaySaver.Save(stars());
        _saved = path is not null;
        if (label is not null) label.text = path is not null ? "SAVED" : "CANNOT SAVE";
    }
}
