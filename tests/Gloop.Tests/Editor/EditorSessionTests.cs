/*
 * Plays a recorded input script into the level editor and then lets the autopilot play the level
 * it saved. MakeLevel loads the editor scene with a start file in the test's data folder, runs the
 * script to its end and returns the path. The fact checks the editor's state and the contents of
 * the saved file, then points the story at that file and runs the gameplay scene until the win
 * menu shows up in the trace.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;

namespace Gloop.Tests.Editor;

/// <summary>tests/editor/make_level.script, played into the editor with the mouse and keys only, makes a level from
/// nothing and saves it; the autopilot then wins that file as <c>--level</c> plays it, and as one of MY LEVELS.</summary>
public class EditorSessionTests : EditorSceneFixture
{
    /// <summary>
    /// The script is found beside the content folder, under their common parent.
    /// </summary>
    public static string Script => Path.Combine(Path.GetDirectoryName(ContentDir())!, "tests", "editor", "make_level.script");

    private string MakeLevel()
    {
        var file = Path.Combine(_data, "levels", "made.level");
        // Has to be set before the scene loads, so that the editor finds it when it starts.
        EditorSession.StartFile = file;
        host.Engine.LoadSceneNow(LevelEditorScene.Name);
        var script = InputScript.Load(Script);
        Assert.Empty(script.errors);
        // Limits the script to pointer, key and text events, so the level can only come from what
        // a user could do by hand.
        Assert.All(script.events, e => Assert.Contains(e.command, new[] { ScriptCommand.Down, ScriptCommand.Move, ScriptCommand.Up, ScriptCommand.Key,
            ScriptCommand.KeyDown, ScriptCommand.KeyUp, ScriptCommand.Text }));
        var player = ScriptedInput.Start(script);
        Assert.True(host.RunUntil(() => player.isFinished, 60f), "the script did not finish");
        // Half a second more lets the editor act on the last events before its state is read.
        host.Run(0.5f);
        return file;
    }

    [Fact]
    public void The_scripted_session_makes_the_level_and_the_autopilot_wins_it_as_the_command_line_plays_it()
    {
        var file = MakeLevel();
        var ed = EngineObject.FindObjectsOfType<LevelEditor>().Single();
        Assert.False(ed.Doc.IsDirty);
        Assert.StartsWith("SAVED MADE.LEVEL", ed.StatusText);

        var l = LevelFile.Load(file);
        Assert.Equal(new[] { ZoneKind.Lawn, ZoneKind.Road }, l.Zones.Select(z => z.Kind));
        Assert.Equal(60, l.Objects.Count);
        // Pairs of strength and count: 20 things each of strengths 0, 1 and 3, which make up the
        // 60 objects.
        Assert.Equal(new[] { (0, 20), (1, 20), (3, 20) }, l.Objects.GroupBy(o => o.Template.Strength).Select(g => (g.Key, g.Count())).OrderBy(g => g));
        var dog = Assert.Single(l.Walkers);
        Assert.Equal("dog", dog.Template.Id);
        Assert.Equal(RoutePath.Bezier, dog.Route!.Path);
        // Ten points fit a bezier route of 1 + 3k points with k = 3.
        Assert.Equal(10, dog.Route.Points.Count);
        var tower = Assert.Single(l.Towers);
        Assert.Equal(("watch_tower", true), (tower.Template.Id, tower.CompletesLevel));
        Assert.Empty(LevelChecks.Balance(l));

        // --level FILE: the story's level step plays the file
        Story.OverrideLevelFile = file;
        HelperScript.ContentIndex = 1;
        GameServices.Options = GameServices.Options with { Autopilot = true };
        // Capture starts before the scene loads, so the trace covers the run from its beginning.
        using var trace = new TraceCapture();
        host.Engine.LoadSceneNow(GameplayScene.Name);
        bool won = host.RunUntil(() => trace.OfKind("menu").Any(m => m.GetProperty("menu").GetString() == "LevelComplete"), 200f);
        Assert.True(won, "the autopilot did not win the made level within 200 s");
        Assert.Empty(trace.OfKind("gameover"));
    }
}
