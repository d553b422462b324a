using System.Globalization;
using Gloop.Core;

namespace Gloop.Online;

/// <summary>The arena's name rules as the server applies them to a name a client sends: at most 16 characters after
/// trimming, not empty, no control or formatting characters, no markup brackets, and never the marker that tells the
/// local player's own entries apart.</summary>
public static class OnlineNames
{
    /// <summary>The name as it will be used, or null when it breaks a rule.</summary>
    public static string? Check(string? raw)
    {
        if (raw is null) return null;
        var n = raw.Trim();
        if (n.Length == 0 || new StringInfo(n).LengthInTextElements > OnlineProtocol.MaxNameChars || n.Length > OnlineProtocol.MaxNameChars * 2)
            return null;
        foreach (var c in n)
        {
            var cat = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || cat is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse)
                return null;
            if (c is '<' or '>') return null;
        }
        if (n.Contains(GameTags.LocalPlayerMarker, StringComparison.OrdinalIgnoreCase)) return null;
        return n;
    }

    /// <summary><paramref name="name"/>, or with " 2", " 3"… (shortened to fit) when <paramref name="taken"/> holds it.</summary>
    public static string Unique(string name, Func<string, bool> taken)
    {
        if (!taken(name)) return name;
        for (int k = 2; ; k++)
        {
            var suffix = " " + k.ToString(CultureInfo.InvariantCulture);
            var baseName = name.Length + suffix.Length > OnlineProtocol.MaxNameChars ? name[..(OnlineProtocol.MaxNameChars - suffix.Length)] : name;
            var c = baseName.TrimEnd() + suffix;
            if (!taken(c)) return c;
        }
    }
}
