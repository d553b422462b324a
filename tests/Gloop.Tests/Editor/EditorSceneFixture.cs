using Gloop.Engine;
using Gloop.Tests.Level;

namespace Gloop.Tests.Editor;

/// <summary>The game's real scenes on a data folder of the test's own (the player's levels/ folder is under it).</summary>
public abstract class EditorSceneFixture : RealSceneFixture
{
    protected readonly string _data = Directory.CreateTempSubdirectory("gloop-editor-scene").FullName;
    private readonly string _savedData = Application.persistentDataPath;

    protected EditorSceneFixture() => Application.persistentDataPath = _data;

    public override void Dispose()
    {
        Application.persistentDataPath = _savedData;
        base.Dispose();
        Directory.Delete(_data, true);
    }
}
