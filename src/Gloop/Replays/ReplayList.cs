using System.Globalization;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Replays;

/// <summary>The REPLAYS panel of the main menu's settings: the newest saved replays, one row each (level, stars,
/// date); pressing one watches it. It reads the folder each time it opens.</summary>
public sealed class ReplayList : MonoBehaviour
{
    public readonly List<(GameObject row, Text label)> rows = new();
    public Text? empty;
    private readonly List<string> _paths = new();

    public override void OnEnable()
    {
        _paths.Clear();
        var saved = ReplaySaver.List();
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < saved.Count;
            rows[i].row.SetActive(shown);
            if (!shown) continue;
            var h = saved[i].header;
            _paths.Add(saved[i].path);
            rows[i].label.text = string.Format(CultureInfo.InvariantCulture, "{0}  {1} {2}  {3}",
                (h.title ?? h.scene).ToUpperInvariant(), h.stars, h.stars == 1 ? "STAR" : "STARS", h.date ?? "");
        }
        if (empty is not null) empty.gameObject.SetActive(saved.Count == 0);
    }

    /// <summary>Watches the replay of row <paramref name="i"/>: the shell plays it, then the game starts again.</summary>
    public void Watch(int i)
    {
        if (i < 0 || i >= _paths.Count) return;
        Log.Info("Watching replay " + _paths[i]);
        ReplayLibrary.RequestWatch(_paths[i]);
    }
}
