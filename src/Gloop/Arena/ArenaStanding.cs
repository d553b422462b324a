using System.Globalization;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Arena;

/// <summary>The player's place in the match on the HUD, as it stands: "RANK 3 OF 16" and "YOU ATE 5". The texts
/// change only when the standing does.</summary>
public class ArenaStanding : MonoBehaviour
{
    public Text? _rank;
    public Text? _eaten;

    private int _shownRank = -1, _shownOf = -1, _shownEaten = -1;

    public override void LateUpdate()
    {
        var mm = MultiplayerManager.instance;
        if (!mm) return;
        var (rank, of, eaten) = mm!.PlayerStanding();
        if (rank != _shownRank || of != _shownOf)
        {
            _shownRank = rank;
            _shownOf = of;
            if (_rank is not null) _rank.text = RankText(rank, of);
        }
        if (eaten != _shownEaten)
        {
            _shownEaten = eaten;
            if (_eaten is not null) _eaten.text = EatenText(eaten);
        }
    }

    public static string RankText(int rank, int of) => string.Format(CultureInfo.InvariantCulture, "RANK {0} OF {1}", rank, of);

    public static string EatenText(int eaten) => string.Format(CultureInfo.InvariantCulture, "YOU ATE {0}", eaten);
}
