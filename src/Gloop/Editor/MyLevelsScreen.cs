/*
 * Shows the player's level files a page at a time and starts play or editing on a chosen one.
 * Enabling the object or turning a page runs Refresh, which lists the folder anew, test-loads the
 * files of the current page and fills the rows. Play and Edit turn a row number back into a file
 * through the same page arithmetic, then leave their choice in static state before changing scene,
 * so that state must be set first.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Editor;

/// <summary>MY LEVELS: the level files in the data folder's levels/ folder with their best stars; each is played like
/// a random level (its clock, stars and time-out) or opened in the editor. CREATE opens the editor on a new level.</summary>
public class MyLevelsScreen : MonoBehaviour
{
    public sealed class Row
    {
        public required GameObject Root;
        public required Text Name, Note;
        public required Image[] Stars;
        public required Button Play, Edit;
    }

    /// <summary>
    /// Needs at least one entry before the object is enabled, because the page count divides by its
    /// length.
    /// </summary>
    public Row[] rows = Array.Empty<Row>();
    public Text? empty, page;
    public SlimeTransitionAnims? curtain;

    private IReadOnlyList<string> _files = Array.Empty<string>();
    /// <summary>
    /// Load result per path since the last Refresh: a null value means the file loaded, a missing
    /// key that it has not been tried.
    /// </summary>
    private readonly Dictionary<string, string?> _faults = new();
    private int _page;

    public IReadOnlyList<string> Files => _files;

    /// <summary>Back (Escape, the phone's back key) closes the list.</summary>
    public override void Awake() => (gameObject.GetComponent<Gloop.Menus.BackListener>() ?? gameObject.AddComponent<Gloop.Menus.BackListener>()).onBack = () =>
    {
        if (gameObject.activeSelf) Close();
    };

    public override void OnEnable() => Refresh();

    public void Open()
    {
        gameObject.SetActive(true);
        Trace.Write("menu", "screen", "MyLevels");
    }

    public void Close() => gameObject.SetActive(false);

    public void Turn(int d)
    {
        int pages = Math.Max(1, (_files.Count + rows.Length - 1) / rows.Length);
        // Wraps at both ends; the second modulo is for negative steps: page 0 of 3 turned by -1
        // gives (-1 + 3) % 3 = 2.
        _page = ((_page + d) % pages + pages) % pages;
        Refresh();
    }

    /// <summary>Reads the folder again; a file the reader refuses is listed with its fault and cannot be played.</summary>
    public void Refresh()
    {
        _files = LevelFolder.List();
        // Forgotten on each refresh, so a file changed on disk is judged again.
        _faults.Clear();
        // Rounds up, and an empty folder still counts as one page: 7 files on 3 rows give (7 + 2)
        // / 3 = 3.
        int pages = Math.Max(1, (_files.Count + rows.Length - 1) / rows.Length);
        // The folder may have shrunk since the last look, leaving the old page past the end.
        _page = Math.Clamp(_page, 0, pages - 1);
        if (page is not null) page.text = pages > 1 ? $"{_page + 1}/{pages}" : "";
        if (empty is not null) empty.gameObject.SetActive(_files.Count == 0);
        for (int i = 0; i < rows.Length; i++)
        {
            int f = _page * rows.Length + i;
            var row = rows[i];
            row.Root.SetActive(f < _files.Count);
            if (f >= _files.Count) continue;
            var file = _files[f];
            var fault = Fault(file);
            row.Name.text = Path.GetFileNameWithoutExtension(file).ToUpperInvariant();
            row.Note.text = fault ?? "";
            int best = CustomLevels.BestStars(file);
            for (int s = 0; s < row.Stars.Length; s++)
            {
                row.Stars[s].gameObject.SetActive(fault is null);
                row.Stars[s].color = s < best ? Color.white : new Color(0.32f, 0.26f, 0.42f, 0.85f);
            }
            row.Play.interactable = fault is null;
            row.Play.gameObject.SetActive(fault is null);
        }
    }

    /// <summary>
    /// Loads the file only to see whether the reader accepts it; the level itself is dropped.
    /// Exceptions other than those caught here go on to the caller.
    /// </summary>
    private string? Fault(string file)
    {
        if (_faults.TryGetValue(file, out var f)) return f;
        try
        {
            LevelFile.Load(file);
            f = null;
        }
        catch (LevelFormatException e) { f = $"LINE {e.Line}: {e.Fault}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { f = "CANNOT BE READ"; }
        _faults[file] = f;
        return f;
    }

    private string? FileAt(int row)
    {
        int f = _page * rows.Length + row;
        return f >= 0 && f < _files.Count ? _files[f] : null;
    }

    public void Play(int row)
    {
        if (FileAt(row) is not { } file || Fault(file) is not null) return;
        CustomLevels.Current = new CustomPlay(file, StoryFlow.MainMenu, KeepStars: true);
        StoryFlow.Go(StoryFlow.Gameplay, curtain);
    }

    public void Edit(int row)
    {
        // No fault check here, unlike Play: a file that fails to load can still be sent to the
        // editor.
        if (FileAt(row) is not { } file) return;
        EditorSession.Document = null;
        EditorSession.StartFile = file;
        StoryFlow.GoNow(LevelEditorScene.Name);
    }

    /// <summary>CREATE: the editor on a new level.</summary>
    public static void Create()
    {
        EditorSession.Document = null;
        EditorSession.StartFile = null;
        StoryFlow.GoNow(LevelEditorScene.Name);
    }
}
