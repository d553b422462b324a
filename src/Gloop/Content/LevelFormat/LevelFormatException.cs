namespace Gloop.Content;

/// <summary>A fault in a level file. Message reads "FILE:LINE: fault".</summary>
public sealed class LevelFormatException : Exception
{
    public string FileName { get; }
    public int Line { get; }
    public string Fault { get; }

    public LevelFormatException(string fileName, int line, string fault)
        : base($"{fileName}:{line}: {fault}")
    {
        FileName = fileName;
        Line = line;
        Fault = fault;
    }
}
