/*
 * Opens the settings inside the gameplay scene and works the OPTIONS and CONTROLS panels by
 * tapping their buttons. OpenSettings must come first, as it loads the scene and brings up the
 * menu that Press and FindLabel search by object name. The tests then compare the stored
 * preference, its effect on the music or the display, and the text on the row.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Platform;
using Gloop.Engine.UI;
using Gloop.Level;
using Gloop.Level.Menus;
using Gloop.Menus;
using Gloop.Tests.Level;

namespace Gloop.Tests.Hub;

/// <summary>The OPTIONS and CONTROLS panels of the level's settings, driven through their buttons.</summary>
public class SettingsPanelTests : RealSceneFixture
{
    private Transform Menus => UISystem.Current.canvases.First(c => c && c.gameObject.name == "Menus").transform;

    /// <summary>
    /// Walks the path one name at a time: each part is looked up at any depth below the previous
    /// match, inactive objects included, and the first hit wins. The search also returns the
    /// starting object, so that one is excluded. A name that is not found throws.
    /// </summary>
    private Button Find(string path)
    {
        var parts = path.Split('/');
        Transform t = Menus;
        foreach (var p in parts) t = t.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == p && r != t);
        return t.GetComponent<Button>()!;
    }

    private void Press(string path)
    {
        Assert.True(UiTap.Tap(Find(path)), path + " could not be pressed");
        host.Run(0.3f);
    }

    /// <summary>
    /// Escape is held for one frame to open the menu, and the closing assertion stops a test here
    /// if it did not open.
    /// </summary>
    private void OpenSettings()
    {
        HelperScript.ContentIndex = 1;
        host.Engine.LoadSceneNow(GameplayScene.Name);
        host.Run(1f);
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        host.Run(0.5f);
        Assert.True(GameController.instance!.IsMenuOpen(MenuType.Setting));
    }

    [Fact]
    public void The_sliders_set_the_music_and_effects_volume_and_the_sound_switch_still_mutes_all()
    {
        OpenSettings();
        Press("Options");
        var music = AudioManager.instance!.musicSource!;
        Assert.Equal(AudioManager.MusicVolume, music.volume, 3);
        // Each press moves the volume by 10 points, so three take it from 100 to 70 and the source
        // plays at 0.7 of its full level.
        for (int i = 0; i < 3; i++) Press("MusicDown");
        Assert.Equal(70, HelperScript.MusicVolume);
        Assert.Equal(AudioManager.MusicVolume * 0.7f, music.volume, 3);
        Press("EffectsDown");
        Press("MusicUp");
        Assert.Equal((80, 90), (HelperScript.MusicVolume, HelperScript.EffectsVolume));
        Assert.Equal("MUSIC: 80 %", FindLabel("Music"));
        // Twelve steps up from 90 would pass 100, so this checks that the value stops there.
        for (int i = 0; i < 12; i++) Press("EffectsUp");
        Assert.Equal(100, HelperScript.EffectsVolume);
        // a press on the bar sets the share left of it
        var bar = Menus.GetComponentsInChildren<SliderBar>(true).First(b => b.gameObject.name == "Music");
        // Calls the bar's handler with the share a press would give: 0.25 is stored as 25.
        bar.set!(0.25f);
        Assert.Equal(25, HelperScript.MusicVolume);
        Assert.Equal(AudioManager.MusicVolume * 0.25f, music.volume, 3);
        // the sound switch mutes everything and keeps the sliders
        Press("Back");
        Press("Sound");
        Assert.Equal(0f, music.volume);
        Press("Sound");
        Assert.Equal(AudioManager.MusicVolume * 0.25f, music.volume, 3);
        // The fallback of -1 cannot be mistaken for a volume, so 25 has to come from the store.
        Assert.Equal(25, PlayerPrefs.GetInt("musicVolume", -1));
    }

    private string FindLabel(string row) =>
        Menus.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == row).GetComponentsInChildren<Text>(true).First().text;

    [Fact]
    public void The_switches_change_fullscreen_steering_and_the_pause_in_the_background_and_say_so()
    {
        OpenSettings();
        Press("Options");
        var display = (FakeDisplay)Services.Display;
        Press("Fullscreen");
        Assert.True(display.Fullscreen);
        Assert.Equal("FULLSCREEN: ON", FindLabel("Fullscreen"));
        Press("Steering");
        Assert.Equal(SteeringMode.FollowPointer, HelperScript.Steering);
        Assert.Equal("STEERING: FOLLOW POINTER", FindLabel("Steering"));
        // Read before the press to show that the pause is on by default.
        Assert.Equal("PAUSE IN BACKGROUND: ON", FindLabel("FocusPause"));
        Press("FocusPause");
        Assert.False(HelperScript.PauseOnFocusLoss);
        Assert.Equal("PAUSE IN BACKGROUND: OFF", FindLabel("FocusPause"));
    }

    [Fact]
    public void Back_closes_the_panel_first_then_the_settings_and_the_controls_list_every_key()
    {
        OpenSettings();
        Press("Controls");
        var controls = Menus.GetComponentsInChildren<SettingsPanel>(true).First(p => p.gameObject.name == "CONTROLS");
        Assert.True(controls.gameObject.activeSelf);
        // Only active texts are collected, so the list is what the player sees. Contains compares
        // whole cells, which means "A" needs a cell of its own and is not met by a longer text.
        var cells = controls.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        foreach (var key in new[] { "W A S D / ARROWS", "ESC", "F11", "ENTER / SPACE", "LEFT STICK", "A", "B", "GEAR BUTTON" }) Assert.Contains(key, cells);
        // The first Escape may close only the panel; the key is released so that the second one
        // counts as a new press and closes the settings.
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        host.Run(0.5f);
        Assert.False(controls.gameObject.activeSelf);
        Assert.True(GameController.instance!.IsMenuOpen(MenuType.Setting));
        InputDevices.SetKey(Key.Escape, true);
        host.Step();
        InputDevices.SetKey(Key.Escape, false);
        host.Run(0.5f);
        Assert.False(GameController.instance!.IsMenuOpen(MenuType.Setting));
    }
}
