using System.Globalization;

namespace Gloop.Core;

/// <summary>Whole numbers as labels show them, made once: labels that change during play make no garbage.</summary>
public static class NumberText
{
    private static readonly string[] s_texts = Make(128);

    private static string[] Make(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public static string Of(int n) => n >= 0 && n < s_texts.Length ? s_texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
