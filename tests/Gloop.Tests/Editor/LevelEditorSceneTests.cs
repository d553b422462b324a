using System.Numerics;
using Gloop.Content;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

/// <summary>The editor scene driven through its real screen: pointer and keys into the devices, what it shows read back.</summary>
public class LevelEditorSceneTests : RealSceneFixture
{
    private readonly string _data = Directory.CreateTempSubdirectory("gloop-editor-scene").FullName;
    private readonly string _savedData = Application.persistentDataPath;

    public LevelEditorSceneTests() => Application.persistentDataPath = _data;

    public override void Dispose()
    {
        Application.persistentDataPath = _savedData;
        base.Dispose();
        Directory.Delete(_data, true);
    }

    private LevelEditor Open(string? file)
    {
        EditorSession.StartFile = file;
        host.Engine.LoadSceneNow(LevelEditorScene.Name);
        host.Steps(3);
        return EngineObject.FindObjectsOfType<LevelEditor>().Single();
    }

    [Fact]
    public void The_biggest_content_level_opens_with_every_thing_drawn()
    {
        var path = Path.Combine(ContentDir(), "levels", "city_3.level");
        var ed = Open(path);
        var view = EngineObject.FindObjectsOfType<EditorView>().Single();
        var l = ed.Doc.Level;
        int things = LevelItems.All(l).Count(r => r.Kind is not (ItemKind.Zone or ItemKind.Wall)) + l.Towers.Sum(t => t.Attachments.Count);
        Assert.Equal(things, view.DrawnThings);
        Assert.StartsWith("READY TO PLAY", ed.StatusText);
        Assert.False(ed.Doc.IsDirty);
    }
}
