using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;

namespace Gloop.Tests.Level;

/// <summary>The real first level by keys: the pause menu's focus walk, and Escape while the curtain moves.</summary>
public class PauseKeysTests : RealSceneFixture
{
    private void Tap(Key key)
    {
        InputDevices.SetKey(key, true);
        host.Step();
        InputDevices.SetKey(key, false);
        host.Run(0.3f);
    }

    private static string? Focused() => UISystem.Current.navigator.focused?.name;

    private Gloop.Level.Menus.SettingMenu OpenLevel()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(1f);
        return EngineObject.FindObjectsOfType<Gloop.Level.Menus.SettingMenu>(true).Single();
    }

    public static TheoryData<string, Key, string> Moves => new()
    {
        { "Resume", Key.Down, "Restart" },
        { "Restart", Key.Right, "Home" },
        { "Home", Key.Left, "Restart" },
        { "Home", Key.Down, "Marks" },
        { "Marks", Key.Up, "Restart" },
        { "Vibration", Key.Down, "Resume" },
        { "Sound", Key.Down, "Resume" },
        { "Home", Key.Up, "Resume" },
        { "Resume", Key.Up, "Sound" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void In_the_pause_menu_each_arrow_goes_to_the_next_button_that_way(string from, Key key, string to)
    {
        var settings = OpenLevel();
        Tap(Key.Escape);
        Assert.True(settings.gameObject.activeSelf);
        Tap(Key.Down); // the first press lands on RESUME
        Assert.Equal("Resume", Focused());
        settings.GetComponentsInChildren<Button>().Single(b => b.name == from).Select();
        Tap(key);
        Assert.Equal(to, Focused());
    }

    [Fact]
    public void Escape_while_the_curtain_moves_opens_nothing_and_the_next_scene_is_reached_and_shown()
    {
        var settings = OpenLevel();
        Tap(Key.Escape);
        settings.Restart();
        // through the closing, the change of scene and the opening, Escape every few frames
        for (int i = 0; i < 6; i++) // the curtain takes about 2 s in all
        {
            Tap(Key.Escape);
            // the old scene's menu stays as it was under the closing curtain; the next scene's opens on no key
            Assert.False(EngineObject.FindObjectsOfType<Gloop.Level.Menus.SettingMenu>().Any(m => m != settings && m.gameObject.activeSelf),
                $"the settings opened under the curtain at {i * 0.3f:0.0} s");
        }
        host.Run(0.5f);
        Assert.False(SlimeTransitionAnims.Moving);
        Assert.Equal(1f, Time.timeScale);
        Tap(Key.Escape); // now the scene is shown: the pause menu opens
        Assert.Contains(EngineObject.FindObjectsOfType<Gloop.Level.Menus.SettingMenu>(), m => m.gameObject.activeSelf);
    }
}
