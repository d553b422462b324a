/*
 * Repeats the inherited layout theory at a larger UI scale and adds a test that changes the scale
 * while a level is open. That test measures the clock and the settings popup, applies 150 percent,
 * checks that they grew without causing new layout faults, then returns to 100 and expects the
 * popup's first height.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Tests.Layout;

/// <summary>The same screens and views with text and buttons at the largest UI scale.</summary>
public class LargeInterfaceLayoutTests : AspectLayoutTests
{
    /// <summary>
    /// The base theory rounds this to 150 percent and stores it before loading the screen.
    /// </summary>
    protected override float UiScale => 1.5f;

    private float DrawnHeight(string path)
    {
        // Runs a frame before measuring, so a scale applied just before shows in the rectangle.
        host.Step();
        // Single throws unless exactly one element's path ends this way.
        var e = ScreenLayout.Elements().Single(x => x.path.EndsWith(path, StringComparison.Ordinal));
        return e.rect.height;
    }

    /// <summary>A fault's element paths without their rectangles.</summary>
    private static string Pair(string fault) => System.Text.RegularExpressions.Regex.Replace(fault, @"\(x:[^)]*\)", "");

    /// <summary>
    /// In the portrait view the clock only has to keep its height (factor 1), while the wide view
    /// asks for 1.4 times.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1.05f, 1f)]
    [InlineData(1920, 1080, 1.05f, 1.4f)]
    public void The_pause_menu_and_the_clock_grow_as_far_as_the_window_lets_them(int width, int height, float popupAtLeast, float clockAtLeast)
    {
        int oldW = Screen.width, oldH = Screen.height;
        Screen.width = width; Screen.height = height;
        try
        {
            HelperScript.ContentIndex = 1;
            host.Engine.LoadSceneNow(GameplayScene.Name);
            host.Run(2f);
            var gc = Gloop.Level.GameController.instance!;
            float clock = DrawnHeight("LevelUI/Clock");
            gc.OpenMenu(Gloop.Level.Menus.MenuType.Setting);
            host.Run(1f);
            float popup = DrawnHeight("SettingMenu/Popup");
            // what lies over what as designed (the pause menu over the HUD) is not a fault of the larger size
            var designed = ScreenLayout.Faults(ScreenLayout.Elements(), width, height).Select(Pair).ToHashSet();

            // The level is already loaded, so the new setting needs Apply to take effect here.
            Accessibility.UiScalePercent = 150;
            Accessibility.Apply();
            Assert.True(DrawnHeight("SettingMenu/Popup") >= popup * popupAtLeast, $"the settings did not grow: {popup} to {DrawnHeight("SettingMenu/Popup")}");
            Assert.True(DrawnHeight("LevelUI/Clock") >= clock * clockAtLeast, $"the clock did not grow: {clock} to {DrawnHeight("LevelUI/Clock")}");
            // Growth changes the rectangles, so faults are matched by their text without them.
            var faults = ScreenLayout.Faults(ScreenLayout.Elements(), width, height).Where(f => !designed.Contains(Pair(f))).ToList();
            Assert.Empty(faults);

            Accessibility.UiScalePercent = 100;
            Accessibility.Apply();
            Assert.Equal(popup, DrawnHeight("SettingMenu/Popup"), 1);
        }
        finally { Screen.width = oldW; Screen.height = oldH; }
    }
}
