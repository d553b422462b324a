/*
 * Tests the mystery level reel and the profile and skins screens on the menu that HubFixture
 * builds. The reel tests call OpenSpin to store a progress state and open the menu, then
 * SpinAndStop to press SPIN and STOP and read the level won. The profile tests open a screen, pick
 * an item or type a name, and compare the stored preference with each place that shows it.
 * Preferences are the shared state: those the menu should start from are set before Open, and a
 * second Open shows whether a choice lasted.
 */
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Tests.Menus;

/// <summary>
/// The waits in these tests follow the reel's own timing: STOP is offered about 3 s after SPIN, and
/// the reel needs up to 2.5 s more to come to rest.
/// </summary>
public class MysterySpinTests : HubFixture
{
    /// <summary>
    /// Looked up again on each use, so it belongs to the menu opened last and cannot be used before
    /// Open.
    /// </summary>
    private MysterySpin Spin => menu._levelSpinn!.gameObject.GetComponentInChildren<MysterySpin>()!;

    /// <summary>
    /// LevelIndex and AnimatedLevelIndex are equal so that no stage unlock is left to play, and the
    /// popup flag is set so that the popup counts as already shown. The defaults describe a player
    /// who has no mystery level yet and is due a first spin.
    /// </summary>
    private void OpenSpin(MysteryLevelType current = MysteryLevelType.None, int played = 0, int playerLevel = 16)
    {
        HelperScript.LevelIndex = 4;
        HelperScript.AnimatedLevelIndex = 4;
        HelperScript.ContentIndex = 22;
        HelperScript.UpcomingLevelPopupShown = true;
        HelperScript.CurrentMysteryLevel = current;
        HelperScript.MysteryLevelPlayed = played;
        HelperScript.PlayerLevel = playerLevel;
        Open();
    }

    /// <summary>Presses SPIN, waits <paramref name="stopAfter"/> seconds, presses STOP and lets the reel rest.</summary>
    private MysteryLevelType SpinAndStop(float stopAfter)
    {
        // The menu gets a second to settle, or the button might not be ready to tap.
        host.Run(1f);
        Assert.True(UiTap.Tap(Spin._startStopBtn), "SPIN could not be pressed");
        host.Run(stopAfter);
        Assert.True(UiTap.Tap(Spin._startStopBtn), "STOP could not be pressed");
        host.Run(2.5f);
        // The result is read only once the reel has stopped; a wait that is too short fails here
        // instead of giving a misleading level.
        Assert.True(Spin._spinAnim!.AnimationComplete);
        return HelperScript.CurrentMysteryLevel;
    }

    /// <summary>Height of a card on the screen above the reel's viewport (the panel bobs, the viewport with it).</summary>
    private float ScreenY(Transform t) => UiTap.ScreenCentre((RectTransform)t).Y - UiTap.ScreenCentre((RectTransform)Spin._contentParent!.parent!).Y;

    /// <summary>
    /// The first time is right at the moment STOP appears; the others catch the reel at other
    /// positions, since the resting place must not depend on them.
    /// </summary>
    [Theory]
    [InlineData(3.0f)]
    [InlineData(3.55f)]
    [InlineData(6.3f)]
    public void The_first_spin_rests_on_the_pirate_base_in_the_window_whatever_the_stop_time(float stopAfter)
    {
        OpenSpin();
        host.Step();
        // Before the spin the third card sits in the window, so its height is the mark that the
        // winning card has to reach afterwards.
        float window = ScreenY(Spin._addedItems[2].transform);
        Assert.Equal(MysteryLevelType.PirateBase, SpinAndStop(stopAfter));
        Assert.True(HelperScript.PirateLevelShown);
        Assert.Equal(0, HelperScript.MysteryLevelPlayed);
        Assert.Equal(window, ScreenY(Spin._selectedLevel!.transform), 1);
        Assert.Equal(MysteryLevelType.PirateBase, Spin._selectedLevel.GetLevelType());
        Assert.True(Spin._selectedLevel._unlockParticals!.gameObject.activeSelf);
        Assert.True(menu._bottomUi!.gameObject.activeSelf);
        // None of the four plays is used yet, so all 4 are left. The leading space keeps a number
        // such as 14 from matching.
        Assert.Contains(" 4 LEVELS", menu._message!.text);
        Assert.Contains(trace.OfKind("sound"), s => s.GetProperty("type").GetString() == "Tick");
        // One spin reports one result, however long the reel ran.
        Assert.Single(trace.OfKind("spinResult"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_four_city_plays_the_next_spin_gives_neither_the_city_nor_the_dino_park(int seed)
    {
        // Seeded before the menu opens, so each case repeats the same draw.
        Engine.Random.InitState(seed);
        // With the pirate base already shown, the spin is a random one and not the fixed first
        // prize.
        HelperScript.PirateLevelShown = true;
        OpenSpin(MysteryLevelType.City, 4, playerLevel: 20);
        // Four plays use up the City, so the bottom bar stays hidden until a new level has been
        // won.
        Assert.False(menu._bottomUi!.gameObject.activeSelf);
        var won = SpinAndStop(3.2f);
        Assert.NotEqual(MysteryLevelType.City, won);
        Assert.NotEqual(MysteryLevelType.DinoPark, won);
        // Looks at the candidates as well as the winner, as a lucky draw alone could hide a level
        // that should be out. The Dino Park is out because the player is at level 20, below 27.
        Assert.DoesNotContain(Spin._SelectedSpinLevels, d => d.LevelType is MysteryLevelType.City or MysteryLevelType.DinoPark);
        Assert.True(menu._bottomUi.gameObject.activeSelf);
    }

    [Fact]
    public void From_player_level_27_the_dino_park_is_won_once_and_then_spins_are_random_again()
    {
        HelperScript.PirateLevelShown = true;
        // Level 27 with the Dino Park not yet shown makes it the fixed prize of this spin.
        OpenSpin(MysteryLevelType.SubUrban, 4, playerLevel: 27);
        Assert.Equal(MysteryLevelType.DinoPark, SpinAndStop(3.2f));
        Assert.True(HelperScript.DinoLevelShown);
        // Later spins are not run; it is enough that the Dino Park is now among the candidates.
        Assert.Contains(Spin._SelectedSpinLevels, d => d.LevelType == MysteryLevelType.DinoPark);
    }

    [Fact]
    public void While_a_mystery_level_is_played_the_panel_shows_it_and_offers_no_spin()
    {
        // Two of the four plays are used, so the message must say that 2 are left and no reel is
        // built.
        OpenSpin(MysteryLevelType.ArmyBase, 2);
        host.Run(1.5f);
        Assert.Equal("MYSTERY LEVEL", Spin._heading!.text);
        Assert.Equal("ARMY BASE", Spin._levelName!.text);
        Assert.True(Spin._currentLevelParent!.gameObject.activeSelf);
        Assert.False(Spin._startStopBtn!.gameObject.activeSelf);
        Assert.Empty(Spin._addedItems);
        Assert.Contains(" 2 LEVELS", menu._message!.text);
        Assert.True(UiTap.CanTap(Btn(menu._playBtn!)));
    }

    [Fact]
    public void Stop_is_only_offered_three_seconds_after_spin_and_a_second_stop_does_nothing()
    {
        OpenSpin();
        host.Run(1f);
        UiTap.Tap(Spin._startStopBtn);
        // The two waits bracket the limit: at 2.9 s STOP is refused, at 3.3 s it is offered.
        host.Run(2.9f);
        Assert.False(UiTap.CanTap(Spin._startStopBtn));
        host.Run(0.4f);
        Assert.True(UiTap.CanTap(Spin._startStopBtn));
        // Called directly, so the second stop reaches the method even if the button no longer
        // takes taps. The cards are counted between the calls because the first stop may itself
        // change their number.
        Spin.StartStopSpin();
        int cards = Spin._contentParent!.childCount;
        Spin.StartStopSpin();
        Assert.Equal(cards, Spin._contentParent.childCount);
        Assert.Equal(SpinnAnimation.State.SlowingDown, Spin._spinAnim!.currentState);
    }
}

public class ProfileAndSkinsTests : HubFixture
{
    /// <summary>
    /// Finds the summary anew each time, which keeps it right after a second Open.
    /// </summary>
    private SetProfileValues Summary => EngineObject.FindObjectOfType<SetProfileValues>()!;

    [Fact]
    public void A_fresh_install_shows_player_one_level_zero_and_the_first_picture_and_skin_ticked()
    {
        Open();
        Assert.Equal("Player 1", Summary._name!.text);
        Assert.Equal("LV.0", Summary._level!.text);
        Assert.Same(GameData.Instance!.GetPlayerSpriteData().ProfileImages[0], Summary._icon!.sprite);
        menu.OpenPlayerProfile();
        HelperScript.PlayerLevel = 18;
        // Switched on directly so that the profile and skins screens are active together; the
        // searches below are not asked for inactive items.
        menu._skins!.gameObject.SetActive(true);
        var pictures = EngineObject.FindObjectsOfType<ProfileItem>();
        var skins = EngineObject.FindObjectsOfType<MaterialItem>();
        Assert.True(pictures.Count >= 8);
        Assert.True(skins.Count >= 6);
        // The tick must be on for item 0 and off for the rest, so a second tick fails too.
        Assert.All(pictures, p => Assert.Equal(p._index == 0, p._tick!.gameObject.activeSelf));
        Assert.All(skins, s => Assert.Equal(s._index == 0, s._tick!.gameObject.activeSelf));
    }

    [Fact]
    public void Picking_picture_three_moves_the_tick_and_every_summary_and_survives_a_new_opening()
    {
        Open();
        menu.OpenPlayerProfile();
        host.Run(0.5f);
        // Taken once, before the tap, so the same items show that the tick has left the old
        // picture and reached the new one.
        var items = EngineObject.FindObjectsOfType<ProfileItem>();
        Assert.True(UiTap.Tap(Btn(items.Single(i => i._index == 3))));
        Assert.Equal(3, HelperScript.PlayerProfileIndex);
        Assert.All(items, p => Assert.Equal(p._index == 3, p._tick!.gameObject.activeSelf));
        var picture = GameData.Instance!.GetPlayerSpriteData().ProfileImages[3];
        Assert.Same(picture, Summary._icon!.sprite);
        Assert.Same(picture, menu._playerProfile!.gameObject.GetComponent<PlayerProfile>()!._playerIcon!.sprite);
        Assert.Contains(trace.OfKind("sound"), s => s.GetProperty("type").GetString() == "Drop");

        // Opens the menu again so that the picture has to come from the stored preference; the
        // items are searched for again as well.
        Open();
        menu.OpenPlayerProfile();
        Assert.Same(GameData.Instance!.GetPlayerSpriteData().ProfileImages[3], Summary._icon!.sprite);
        Assert.True(EngineObject.FindObjectsOfType<ProfileItem>().Single(i => i._index == 3)._tick!.gameObject.activeSelf);
    }

    [Fact]
    public void A_typed_name_is_saved_as_typed_and_shown_literally_on_each_keystroke()
    {
        Open();
        menu.OpenPlayerProfile();
        var field = menu._playerProfile!.gameObject.GetComponent<PlayerProfile>()!._inputField!;
        Assert.Equal("Player 1", field.text);
        // Setting the text stands for a keystroke: the name is stored at once as typed, while the
        // summary gets an escaped copy so that the tags appear as characters.
        field.text = "<b>Z";
        Assert.Equal("<b>Z", HelperScript.PlayerName);
        Assert.Equal(Text.EscapeRichText("<b>Z"), Summary._name!.text);
        field.text = "<b>Zed</b>";
        Assert.Equal("<b>Zed</b>", PlayerPrefs.GetString("playerName", ""));
        // The parsed text is read after a frame, once the label has taken in its new text.
        host.Step();
        Assert.Equal("<b>Zed</b>", Summary._name.GetParsedText());
        field.text = "";
        // The fallback "?" shows that the blank name was really stored and not merely missing.
        Assert.Equal("", PlayerPrefs.GetString("playerName", "?"));
        host.Step();
        Assert.Equal("Player 1", Summary._name.GetParsedText()); // a blank name shows the default one
    }

    /// <summary>A font with pictures for printable ASCII only, as the game's own atlas lacks Chinese and emoji.</summary>
    private sealed class AsciiFont : Font
    {
        private readonly FixedWidthFont _all = new();
        /// <summary>
        /// The inner font is asked first because the out parameter must be assigned on every path;
        /// the range then accepts only codes 32 to 126.
        /// </summary>
        public override bool TryGetGlyph(int codepoint, out Glyph glyph) => _all.TryGetGlyph(codepoint, out glyph) && codepoint is >= 32 and < 127;
    }

    [Fact]
    public void Characters_the_font_cannot_draw_are_left_out_of_the_name_and_the_field_says_so()
    {
        // The default font is shared by everything that draws text, so it is put back in the
        // finally block even when an assertion fails.
        var font = Font.Default;
        Font.Default = new AsciiFont();
        try
        {
            Open();
            menu.OpenPlayerProfile();
            var profile = menu._playerProfile!.gameObject.GetComponent<PlayerProfile>()!;
            Assert.False(profile._nameNote!.gameObject.activeSelf);
            // A Chinese character, an emoji made of two UTF-16 units and a control character stand
            // between the letters; only "Bob" may remain, in the field and in the store.
            profile._inputField!.text = "Bo\u4E2D\U0001F600\u0007b";
            Assert.Equal("Bob", profile._inputField.text);
            Assert.Equal("Bob", PlayerPrefs.GetString("playerName", ""));
            Assert.True(profile._nameNote.gameObject.activeSelf);
            host.Step();
            Assert.Equal("Bob", Summary._name!.GetParsedText());
            // a name stored by hand with them shows without them
            PlayerPrefs.SetString("playerName", "\u05E9\u05DC\u05D5\u05DD");
            // Writing to the store bypasses the field, so the filter has to work on reading too.
            // None of these characters can be drawn, nothing is left, and the default name is
            // given.
            Assert.Equal("Player 1", HelperScript.PlayerName);
        }
        finally { Font.Default = font; }
    }

    [Fact]
    public void Back_twice_while_the_skins_screen_closes_closes_it_once()
    {
        HelperScript.PlayerLevel = 18;
        Open();
        menu.OpenSkins();
        host.Run(0.5f);
        // Counted before closing, because opening may have made the same sound; only the
        // difference of one matters.
        int oks = trace.OfKind("sound").Count(s => s.GetProperty("type").GetString() == "Ok");
        // No frame runs between the two calls, so the second arrives while the screen is still
        // closing.
        menu.OnBackPressed(default);
        menu.OnBackPressed(default);
        host.Run(0.5f);
        Assert.False(menu._skins!.gameObject.activeSelf);
        Assert.Equal(oks + 1, trace.OfKind("sound").Count(s => s.GetProperty("type").GetString() == "Ok"));
    }

    [Fact]
    public void A_slime_made_after_choosing_skin_two_wears_its_mesh_and_material_in_every_slot()
    {
        HelperScript.PlayerLevel = 18;
        Open();
        menu.OpenSkins();
        host.Run(0.5f);
        var item = EngineObject.FindObjectsOfType<MaterialItem>().Single(i => i._index == 2);
        Assert.True(UiTap.Tap(Btn(item)));
        Assert.Equal(2, PlayerPrefs.GetInt("PlayerMaterialIndex", 0));
        var skin = GameData.Instance!.GetSlimeMatsAndMeshes().MatData[2];
        // The renderer is handed to SetSkin inside the same Build callback that adds it, so it is
        // in place before the skin is checked.
        var smr = Build(() =>
        {
            var go = new GameObject("Slime");
            var r = SlimeMesh.Create(go, new SlimeLook());
            go.AddComponent<SetSkin>()._smr = r;
            return r;
        });
        Assert.Same(skin.MeshRef, smr.sharedMesh);
        Assert.Equal(2, smr.sharedMaterials.Length);
        Assert.All(smr.sharedMaterials, m => Assert.Same(skin.MatRef, m));
        // the menu's own slimes are made anew in the chosen skin
        host.Step();
        // Filtered by name because the slime built above also carries SetSkin. The list must not
        // be empty, since Assert.All passes on an empty one.
        var worn = EngineObject.FindObjectsOfType<SetSkin>().Where(s => s.gameObject.name == "PortraitSlime").ToList();
        Assert.NotEmpty(worn);
        Assert.All(worn, s => Assert.Same(skin.MeshRef, s._smr!.sharedMesh));
    }

    [Fact]
    public void A_saved_picture_past_the_list_falls_back_to_the_first_one()
    {
        // Both numbers lie past the end of their lists, as a damaged or foreign save might have
        // them; each must give entry 0.
        HelperScript.PlayerProfileIndex = 99;
        HelperScript.PlayerMaterialIndex = 42;
        Open();
        Assert.Same(GameData.Instance!.GetPlayerSpriteData().ProfileImages[0], Summary._icon!.sprite);
        var skin = PlayerLook.Skin(GameData.Instance.GetSlimeMatsAndMeshes(), HelperScript.PlayerMaterialIndex);
        Assert.Same(GameData.Instance.GetSlimeMatsAndMeshes().MatData[0], skin);
        Assert.Contains(log.Warnings, w => w.Contains("profile picture 99"));
        log.Clear();
    }

    [Fact]
    public void Every_skin_is_its_own_material_and_mesh_skinned_to_the_slime_bones()
    {
        var skins = SlimeSkins.Create().MatData;
        Assert.True(skins.Count >= 6);
        // Distinct compares references here, so a material or mesh shared by two skins lowers the
        // count and fails.
        Assert.Equal(skins.Count, skins.Select(s => s.MatRef).Distinct().Count());
        Assert.Equal(skins.Count, skins.Select(s => s.MeshRef).Distinct().Count());
        int bones = new SlimeLook().shellBones;
        Assert.All(skins, s =>
        {
            Assert.Equal(ShaderKind.Jelly, s.MatRef!.shader);
            // Skinning needs one bind pose per bone and one weight entry per vertex; a mismatch
            // would leave part of the mesh without a bone to follow.
            Assert.Equal(bones, s.MeshRef!.bindposes!.Length);
            Assert.Equal(s.MeshRef.vertexCount, s.MeshRef.boneWeights!.Length);
            Assert.NotNull(s.Icon);
        });
        // shapes differ: the drop is taller than the round slime, the squat one wider
        float Height(int i) => skins[i].MeshRef!.bounds.size.Y;
        float Width(int i) => skins[i].MeshRef!.bounds.size.X;
        // Compared as ratios to the round slime at index 0, so resizing all the skins together
        // does not break the test: the drop must be over 10 % taller and the squat one over 5 %
        // wider.
        Assert.True(Height(1) > Height(0) * 1.1f);
        Assert.True(Width(2) > Width(0) * 1.05f);
    }
}
