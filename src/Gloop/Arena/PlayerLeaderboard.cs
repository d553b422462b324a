using System.Globalization;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Arena;

/// <summary>One row of the arena's results: rank, name, slimes eaten and revives; the top three in their colours.</summary>
public class PlayerLeaderboard : MonoBehaviour
{
    public Text? _name;
    public Text? _rank;
    public Text? _eaten;
    /// <summary>
    /// Despite its label, the number shown here counts how often the slime was eaten, since the
    /// manager raises it for the eaten side of each message.
    /// </summary>
    public Text? _revies;
    public Image? _nameBg;
    public Image? _rankBg;
    public Image? _bg;
    public Color _firstRank = Color.Hex("#FFC933");
    public Color _secondRank = Color.Hex("#C9D3DD");
    public Color _thirdRank = Color.Hex("#E59A5C");
    public Sprite? _firstBg;

    /// <summary>The rank tag's colour below the top three: dark enough for light letters.</summary>
    public static readonly Color PlainRank = Color.Hex("#5B4A9E");
    private static readonly Color Ink = Color.Hex("#2B2140");

    public void SetPlayer(int rank, int eats, int revives, string playerName)
    {
        if (_name is not null) _name.text = Text.EscapeRichText(playerName);
        if (_rank is not null) _rank.text = rank.ToString(CultureInfo.InvariantCulture);
        if (_eaten is not null) _eaten.text = string.Format(CultureInfo.InvariantCulture, "EATEN:{0}", eats);
        if (_revies is not null) _revies.text = string.Format(CultureInfo.InvariantCulture, "REVIVES:{0}", revives);
        // gold, silver and bronze tags are light: their number turns dark
        if (_rank is not null) _rank.color = rank is >= 1 and <= 3 ? Ink : Color.white;
        switch (rank)
        {
            case 1:
                SetColorKeepAlpha(_nameBg, _firstRank);
                SetColorKeepAlpha(_rankBg, _firstRank);
                if (_bg is not null && _firstBg is not null) _bg.sprite = _firstBg;
                break;
            case 2:
                SetColorKeepAlpha(_nameBg, _secondRank);
                SetColorKeepAlpha(_rankBg, _secondRank);
                break;
            case 3:
                SetColorKeepAlpha(_nameBg, _thirdRank);
                SetColorKeepAlpha(_rankBg, _thirdRank);
                break;
        }
    }

    /// <summary>The image takes the colour's red, green and blue and keeps its own alpha.</summary>
    public static void SetColorKeepAlpha(Image? image, Color color)
    {
        if (image is null) return;
        // A half-transparent background stays half-transparent under a medal colour, because the
        // alpha comes from the image.
        image.color = new Color(color.r, color.g, color.b, image.color.a);
    }
}
