using Gloop.Content;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Tests.Cutscene;

/// <summary>A host whose build list is the game's (the loading scene, the main menu second), with stand-ins that
/// only record being loaded, for every scene but "Cutscene", which is the real one.</summary>
public abstract class CutsceneFixture : GameFixture
{
    protected readonly List<string> loaded = new();
    protected readonly LogCapture log = new();

    protected CutsceneFixture()
    {
        var scenes = host.Engine.SceneRegistry;
        foreach (var name in new[] { LoadingScene.Name, MainMenuScene.Name, GameplayScene.Name })
        {
            var n = name;
            scenes.Add(n, _ => loaded.Add(n));
        }
        scenes.Add(CutsceneScene.Name, s => { loaded.Add(CutsceneScene.Name); CutsceneScene.Build(s); });
    }

    public override void Dispose()
    {
        log.Dispose();
        base.Dispose();
    }

    /// <summary>Errors logged so far; a real scene's run fails on any.</summary>
    protected void AssertNoErrors() => Assert.Empty(log.Errors);

    /// <summary>A bare cutscene of plain slides with the given durations, as the content loader would create it.</summary>
    protected ManageCutscenes MakeCutscene(params float[] durations) => Build(() =>
    {
        var canvas = UIFactory.CreateCanvas("Cutscene");
        var run = canvas.gameObject.AddComponent<ManageCutscenes>();
        run.slides = durations.Select((d, i) =>
        {
            var go = UIFactory.CreateObject("Slide " + i, canvas.transform);
            var s = go.AddComponent<CutsceneSlide>();
            s.Duration = d;
            return s;
        }).ToArray();
        return run;
    });

    /// <summary>The slides on show now.</summary>
    protected static int[] Showing(ManageCutscenes run) =>
        run.slides.Select((s, i) => (s, i)).Where(p => p.s.gameObject.activeSelf).Select(p => p.i).ToArray();

    /// <summary>Loads the real "Cutscene" scene for <paramref name="contentIndex"/>; its runner.</summary>
    protected ManageCutscenes LoadCutscene(int contentIndex)
    {
        HelperScript.ContentIndex = contentIndex;
        host.Engine.LoadSceneNow(CutsceneScene.Name);
        var run = EngineObject.FindObjectOfType<ManageCutscenes>()!;
        return run;
    }
}
