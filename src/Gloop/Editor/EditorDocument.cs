using Gloop.Content;

namespace Gloop.Editor;

/// <summary>What the validation found: a line the reader refuses, or a balance fault that leaves the level unwinnable.</summary>
public sealed record Finding(bool Refused, int Line, string Message, string LineText);

/// <summary>The level being edited: the level itself, what is selected, the file it came from, its history, and
/// whether it changed since it was last saved. The file's text is its leading comment lines and then the level as
/// the level tool writes it (one writer for both), so a level opened and saved unchanged keeps its bytes.</summary>
public sealed class EditorDocument
{
    public LevelFile Level { get; private set; }
    public IReadOnlyList<ItemRef> Selection { get; private set; } = Array.Empty<ItemRef>();
    /// <summary>Leading comment lines of the file, kept as they were.</summary>
    public string Header { get; }
    /// <summary>The file it is saved to; null until saved once.</summary>
    public string? Path { get; private set; }
    public EditHistory History { get; } = new();

    /// <summary>Counts every change of the level or the selection (the view redraws when it moves).</summary>
    public int Version { get; private set; }

    private string? _savedText;
    private string? _text;
    private IReadOnlyList<Finding>? _findings;

    public EditorDocument(LevelFile level, string header, string? path, bool saved)
    {
        Level = level;
        Header = header;
        Path = path;
        if (saved) _savedText = Text;
    }

    public static EditorDocument New(string? path = null)
        => new(BlankLevel.Make(path is null ? "new.level" : System.IO.Path.GetFileName(path)), BlankLevel.Header, path, saved: false);

    /// <summary>Opens a level file; a fault of the file throws <see cref="LevelFormatException"/>.</summary>
    public static EditorDocument Open(string path)
    {
        var level = LevelFile.Load(path);
        var text = File.ReadAllText(path).Replace("\r\n", "\n");
        return new EditorDocument(level, HeaderOf(text), path, saved: true) { _savedText = text };
    }

    /// <summary>The comment and blank lines a file starts with.</summary>
    public static string HeaderOf(string text)
    {
        int at = 0;
        while (at < text.Length)
        {
            int end = text.IndexOf('\n', at);
            var line = end < 0 ? text[at..] : text[at..end];
            var t = line.Trim();
            if (t.Length > 0 && t[0] != '#') break;
            if (end < 0) { at = text.Length; break; }
            at = end + 1;
        }
        return text[..at];
    }

    /// <summary>The file's text as it would be saved now.</summary>
    public string Text => _text ??= Header + LevelWriter.Write(Level);

    public bool IsDirty => _savedText != Text;

    public bool CanUndo => History.CanUndo;
    public bool CanRedo => History.CanRedo;

    /// <summary>Applies an edit as one undo step; an edit that changes nothing is no step.</summary>
    public void Apply(EditResult r)
    {
        if (ReferenceEquals(r.Level, Level) || LevelWriter.Write(r.Level) == LevelWriter.Write(Level))
        {
            Select(r.Selection);
            return;
        }
        History.Push(Current);
        Set(r);
    }

    /// <summary>Changes the selection without an undo step.</summary>
    public void Select(IReadOnlyList<ItemRef> sel)
    {
        Selection = sel.Where(s => LevelItems.Exists(Level, s)).Distinct().ToArray();
        Version++;
    }

    private EditResult? _previewBase;

    /// <summary>Shows an edit under way (a drag) without an undo step; <see cref="EndPreview"/> makes it one.</summary>
    public void Preview(EditResult r)
    {
        _previewBase ??= Current;
        Set(r);
    }

    /// <summary>The edit under way becomes one undo step from where it began.</summary>
    public void EndPreview()
    {
        if (_previewBase is not { } from) return;
        var now = Current;
        _previewBase = null;
        Set(from);
        Apply(now);
    }

    /// <summary>The edit under way is dropped.</summary>
    public void CancelPreview()
    {
        if (_previewBase is not { } from) return;
        _previewBase = null;
        Set(from);
    }

    public bool Undo()
    {
        if (History.Undo(Current) is not { } back) return false;
        Set(back);
        return true;
    }

    public bool Redo()
    {
        if (History.Redo(Current) is not { } next) return false;
        Set(next);
        return true;
    }

    /// <summary>Writes the file; the level must read back, or nothing is written and the refusal is thrown.</summary>
    public void Save(string path)
    {
        var text = Text;
        LevelFile.Parse(text, System.IO.Path.GetFileName(path));
        LevelFolder.WriteAtomically(path, text);
        Path = path;
        _savedText = text;
        Version++;
    }

    /// <summary>What the reader refuses (with its line), else the balance faults; empty when the level is sound.</summary>
    public IReadOnlyList<Finding> Findings => _findings ??= Validate(Text, Level.FileName);

    public static IReadOnlyList<Finding> Validate(string text, string fileName)
    {
        var lines = text.Split('\n');
        try
        {
            var read = LevelFile.Parse(text, fileName);
            return LevelChecks.Balance(read).Select(f => new Finding(false, 0, f, "")).ToArray();
        }
        catch (LevelFormatException e)
        {
            var lt = e.Line >= 1 && e.Line <= lines.Length ? lines[e.Line - 1].Trim() : "";
            return new[] { new Finding(true, e.Line, e.Fault, lt) };
        }
    }

    private EditResult Current => new(Level, Selection);

    private void Set(EditResult r)
    {
        Level = r.Level;
        _text = null;
        _findings = null;
        Select(r.Selection);
    }
}
