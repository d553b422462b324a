namespace Gloop.Content;

/// <summary>A fault in a level file. Message reads "FILE:LINE: fault".</summary>
public sealed class LevelFormatException : Exception
{
    public string FileName { get; }
    public int Line { get; }
    public string Fault { get; }

    /// <summary>The most characters of the file's own text a message quotes.</summary>
    public const int QuoteLimit = 60;

    /// <summary><paramref name="text"/> from the file, cut to <see cref="QuoteLimit"/> characters with "…" when longer.</summary>
    public static string Cut(string text) => text.Length <= QuoteLimit ? text : string.Concat(text.AsSpan(0, QuoteLimit), "…");

    public LevelFormatException(string fileName, int line, string fault)
        : base($"{fileName}:{line}: {fault}")
    {
        FileName = fileName;
        Line = line;
        Fault = fault;
    }
}
