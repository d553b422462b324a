/*
 * Feeds short level texts to the level parser and checks the objects, defaults and error messages
 * that come out. Cases are appended to one of two valid heads by Parse and Parse8, so the expected
 * line numbers follow from the length of the head. Further tests write a level out and parse it
 * again, to show that nothing is lost on the way, and paint the ground to look at single pixels.
 */
using System.Numerics;
using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Tests.Content;

public class LevelParserTests
{
    /// <summary>The smallest valid level: 7 lines, plus whatever a case adds at the end (from line 10 on).</summary>
    private const string Head = """
        name Test Park
        theme SubUrban
        level 2
        music MusicCity
        size 40 30
        player 1 -2 90
        grow 0.6 0 4.5 -3.2 5 3.5 1
        grow 1 0 7.5 -5.3 12 4.2 1.1
        grow 2 0 15 -10 20 6 1.3
        """;

    /// <summary>Head with the growth table carried on to level 7 (lines 10 to 14); cases start on line 15.</summary>
    private const string Head8 = Head + """

        grow 3 0 25 -17 30 7 1.4
        grow 4 0 33 -23 40 8 1.6
        grow 5 0 41 -29 50 9 1.8
        grow 7 0 57 -40 60 10 2
        grow 10.5 0 80 -56 60 12 2.3
        """;

    private static LevelFile Parse(string extra) => LevelFile.Parse(Head + "\n" + extra, "test.level");
    /// <summary>
    /// Five more growth rows make the top level 7 instead of 2, which lets a case use templates too
    /// strong for the short head.
    /// </summary>
    private static LevelFile Parse8(string extra) => LevelFile.Parse(Head8 + "\n" + extra, "test.level");

    [Theory]
    [InlineData(2000, 0f, true)]
    [InlineData(2001, 0f, false)]
    [InlineData(2001, 0.2f, false)]  // a pile spread over a couple of metres is still a pile
    [InlineData(4000, 4f, true)]     // spread over the map, as many as the file holds
    public void Things_crowded_past_the_limit_on_one_spot_are_refused_at_the_first_one_too_many(int count, float step, bool loads)
    {
        // Lays the pears on a grid of 10 by 7 spots. A step of 0 stacks them on one point, 0.2
        // spreads them over 1.8 x 1.2 m, and 4 over 36 x 24 m, still inside the 40 x 30 map. At
        // step 4 a 6 m square reaches at most four spots of 58 pears, 232 in all, far below the
        // limit. Invariant formatting keeps the decimal point whatever the culture.
        var lines = string.Join("\n", Enumerable.Range(0, count).Select(i =>
            FormattableString.Invariant($"obj pear {(i % 10) * step - 18} {(i / 10 % 7) * step - 12}")));
        if (loads)
        {
            Assert.Equal(count, Parse(lines).Objects.Count);
            return;
        }
        var e = Assert.Throws<LevelFormatException>(() => Parse(lines));
        Assert.StartsWith($"test.level:{10 + 2000}: more than 2000 things stand within 6 x 6 m", e.Message);
    }

    [Fact]
    public void What_the_file_says_is_quoted_cut_short()
    {
        // Eight million characters in one word: the message must name the template without
        // carrying it whole.
        var e = Assert.Throws<LevelFormatException>(() => Parse("obj " + new string('x', 8_000_000) + " 1 1"));
        Assert.StartsWith("test.level:10: unknown template 'xxxx", e.Message);
        Assert.EndsWith("…'", e.Message);
        Assert.True(e.Message.Length < 120, e.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_small_level_reads_into_its_parts()
    {
        var l = Parse8("""
            # a comment line
            time 120 60 30 10
            ground #7EC850
            zone road 0 5 40 6 0 #5a5a5e   # trailing comment
            zone lawn -5 -5 10 10
            wall 0 14.5 40 1 3
            obj pear 1 1
            obj bench -3 0 90 1.5
            walk man_red run 12 yoyo catmull 0 0 4 0 4 4
            pose woman_purple 2 2 45 dance
            tower water_tower 10 -8 30 2 nocomplete
            attach pear 0 13 0
            """.Replace("water_tower 10 -8 30 2", "radar_tower 10 -8 30 1").Replace("pear 0 13 0", "pear 0 13 0 45 2"));
        Assert.Equal("Test Park", l.Name);
        Assert.Equal(MysteryLevelType.SubUrban, l.Theme);
        Assert.Equal(2, l.Level);
        Assert.Equal(AudioClipType.MusicCity, l.Music);
        Assert.Equal(new LevelTimes(120, 60, 30, 10), l.Times);
        Assert.Equal(new Vector2(40, 30), l.Size);
        // Written in capitals above: colours are kept in lower case.
        Assert.Equal("#7ec850", l.Ground);
        Assert.Equal(new PlayerStart(new Vector2(1, -2), 90), l.Player);
        // Rows are numbered from 0 in file order, so eight rows make level 7 the top one.
        Assert.Equal(8, l.Growth.Count);
        Assert.Equal(new GrowthLevel(1, new Vector3(0, 7.5f, -5.3f), 12, 4.2f, 1.1f), l.Growth[1]);
        Assert.Equal(7, l.TopLevel);
        // The first seven rows count in full, 217 points. The top row's own 60 does not: that
        // level adds 10, which makes 227.
        Assert.Equal(5 + 12 + 20 + 30 + 40 + 50 + 60 + 10, l.PointsToWin);

        Assert.Equal(2, l.Zones.Count);
        Assert.Equal(ZoneKind.Road, l.Zones[0].Kind);
        // The colour and the remark behind it both begin with '#', and only the remark is dropped.
        Assert.Equal("#5a5a5e", l.Zones[0].Colour);
        Assert.Null(l.Zones[1].Colour);
        // The last three values are the defaults for rotation and colour and the line the wall was
        // read from.
        Assert.Equal(new Wall(new Vector2(0, 14.5f), new Vector2(40, 1), 3, 0, null, 20), l.Walls[0]);

        Assert.Equal(2, l.Objects.Count);
        Assert.Equal("bench", l.Objects[1].Template.Id);
        Assert.Equal(90, l.Objects[1].Rotation);
        Assert.Equal(1.5f, l.Objects[1].Scale);
        Assert.Equal(22, l.Objects[1].Line);

        var walker = l.Walkers[0];
        Assert.Equal(WalkerActivity.Run, walker.Activity);
        Assert.Equal(new Route(12, RouteLoop.Yoyo, RoutePath.CatmullRom, new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4) }).Points,
            walker.Route!.Points);
        Assert.Equal(90, walker.Rotation, 3);  // faces its first leg, along +x
        Assert.Equal(WalkerActivity.Dancing, l.Walkers[1].Activity);
        Assert.Null(l.Walkers[1].Route);

        var tower = Assert.Single(l.Towers);
        Assert.False(tower.CompletesLevel);
        var att = Assert.Single(tower.Attachments);
        Assert.Equal(new Vector3(0, 13, 0), att.Offset);

        // pear 1 + bench 3 + man 3 + woman 3 + radar tower 8 + attached pear 1
        Assert.Equal(19, l.PointsOffered);
        // Looked up by line, because the level also has a pear standing on the ground.
        var attached = l.Eatables().Single(e => e.Line == att.Line);
        // The pear turns with its tower, so the tower's 30 degrees are added to its own 45.
        Assert.Equal(30 + 45, attached.Rotation);
        Assert.Equal(2, attached.Scale);
        // Tower position plus offset: x and z come from the tower at (10, -8), the height of 13
        // from the attachment.
        Assert.Equal(new Vector3(10, 13, -8), attached.Position);
    }

    [Fact]
    public void Army_statements_carry_their_hazard_settings()
    {
        var l = LevelFile.Parse(Head8.Replace("SubUrban", "ArmyBase") + "\n" + """
            tank tank 1 20 yoyo linear -10 0 10 0 range=14 sweep=-60:60 hold=2 sound=Tank
            tank tank 2 20 restart 0 5
            fov soldier_armed 3 3 180 1 delay=3 bullets=2
            fov turret -5 5 90 2 sweep=300:60 sweepspeed=45 aim=20
            cannon cannon 0 -5 0 5 force=6
            rival 1 5 -5
            rival 2 wait 15 yoyo bezier -5 -5 -2 -8 2 -8 5 -5 radius=4
            """, "army.level");
        var a = l.Tanks[0];
        // A tank line has no position of its own: the tank starts on the first point of its route.
        Assert.Equal(new Vector2(-10, 0), a.Position);
        // The heading comes from the first leg, which runs along +x, as no rot= is given.
        Assert.Equal(90, a.Rotation, 3);
        Assert.Equal(RoutePath.Linear, a.Route.Path);
        // The line gives the killable level 1, the range 14 and the sound; the other values are
        // the defaults for a tank.
        Assert.Equal(new ShooterSettings(1, 14, 60, 4, 1, 2, 0.2f, AudioClipType.Tank), a.Shooter);
        // hold=2 is given, while the turning speed of 90 is the default. The turret below has it
        // the other way round: speed 45 given, hold 1 by default.
        Assert.Equal(new HeadSweep(-60, 60, 90, 2), a.Sweep);
        Assert.Equal(5, a.AimSpeed);
        var b = l.Tanks[1];
        // A tank may have a single point and stand still, whereas a walk needs at least two.
        Assert.Single(b.Route.Points);
        Assert.Null(b.Sweep);
        // The default sound depends on the shooter: Explosion for a tank, GunShot for the armed
        // soldier below.
        Assert.Equal(AudioClipType.Explosion, b.Shooter.Sound);

        Assert.Equal(new ShooterSettings(1, 10, 60, 3, 2, 2, 0.2f, AudioClipType.GunShot), l.Shooters[0].Shooter);
        // The bounds stay as written, MIN above MAX: 300 is not turned into -60.
        Assert.Equal(new HeadSweep(300, 60, 45, 1), l.Shooters[1].Sweep);
        Assert.Equal(20, l.Shooters[1].AimSpeed);

        var c = Assert.Single(l.Cannons);
        // Rotation 0 faces +z: the cannon at (0, -5) aims at (0, 5). With +x at 90, angles grow
        // from +z towards +x.
        Assert.Equal(0, c.Rotation, 3);
        // The line sets no delay, so this is the default.
        Assert.Equal(1.5f, c.TotalDelay);
        Assert.Equal(6, c.Force);

        // A rival without a route has null there, and 6 is the default trigger radius.
        Assert.Equal(new RivalSlime(1, new Vector2(5, -5), false, 6, null, 20), l.Rivals[0]);
        var r = l.Rivals[1];
        Assert.True(r.WaitForPlayer);
        Assert.Equal(4, r.TriggerRadius);
        Assert.Equal(RouteLoop.Yoyo, r.Route!.Loop);
        Assert.Equal(RoutePath.Bezier, r.Route.Path);
        Assert.Equal(WalkerActivity.Walk, r.Activity);
        // With a route and no position, the rival starts on the first route point.
        Assert.Equal(new Vector2(-5, -5), r.Position);
        // the cannon is not eatable; tanks, the soldier and the turret are
        Assert.Equal(6 + 6 + 3 + 5, l.PointsOffered);
    }

    public static TheoryData<string, int, string> BadInputs() => new()
    {
        { "fly 1 2", 10, "unknown statement 'fly'" },
        { "obj spaceship 0 0", 10, "unknown template 'spaceship'" },
        { "obj pear 0", 10, "'obj' takes 3 to 5 values (TEMPLATE X Z [ROT] [SCALE]), got 2" },
        { "obj pear 0 1,5", 10, "'1,5' is not a number (z)" },
        { "obj pear 0 1 0 0", 10, "scale 0 is out of range (0, 20]" },
        { "obj pear 25 0", 10, "pear at (25, 0) is outside the map (±20 x ±15)" },
        { "obj pear 0 0\nobj church 3 3", 11, "'church' has strength 7, above the top level 2: it can never be eaten" },
        { "obj cannon 0 0", 10, "'cannon' is a cannon: use 'cannon'" },
        { "attach pear 0 1 0", 10, "'attach' without a tower: it must follow a 'tower' line" },
        { "tower watch_tower 0 0 completes\nobj pear 1 1\nattach pear 0 1 0", 12, "'attach' without a tower: it must follow a 'tower' line" },
        { "tower bench 0 0 completes", 10, "'bench' is a Static, not a tower" },
        { "tower watch_tower 0 0 maybe", 10, "a tower ends with 'completes' or 'nocomplete', not 'maybe'" },
        { "level 3", 10, "'level' given twice (first on line 3)" },
        { "zone river 0 0 1 1", 10, "unknown zone kind 'river' (road, path, lawn, sand, water, plaza)" },
        { "zone plaza 0 0 4 2 round 15", 10, "'round' is not a number (rotation)" },
        { "zone road 0 0 1 1 0 green", 10, "'green' is not a colour (#RRGGBB)" },
        { "ground #12345", 10, "'#12345' is not a colour (#RRGGBB)" },
        { "wall 0 0 1 1 -2", 10, "height -2 is out of range (0, 200]" },
        { "walk man_red 10 yoyo 0 0", 10, "a route needs at least 2 points, got 1" },
        { "walk man_red 10 yoyo 0 0 1", 10, "route points come in X Z pairs, got 3 numbers" },
        { "walk man_red 10 forever 0 0 1 1", 10, "unknown loop type 'forever' (restart, yoyo, incremental)" },
        { "walk man_red 10 yoyo wiggly 0 0 1 1", 10, "unknown path type 'wiggly' (linear, catmull, bezier)" },
        { "walk man_red 10 yoyo bezier 0 0 1 1", 10, "a bezier route takes 1 + 3k points (a start, then two controls and an end per curve), got 2" },
        { "walk man_red 10 restart bezier 0 0 1 1 2 2 3 3 4 4", 10, "a bezier route takes 1 + 3k points (a start, then two controls and an end per curve), got 5" },
        { "rival 1 10 yoyo bezier 0 0 1 1 2 2", 10, "a bezier route takes 1 + 3k points (a start, then two controls and an end per curve), got 3" },
        { "walk man_red 0 yoyo 0 0 1 1", 10, "move time 0 is out of range (0, 3600]" },
        { "walk bench 10 yoyo 0 0 1 1", 10, "'bench' is a Static, not a person, animal or vehicle that can walk" },
        { "walk man_red 10 yoyo 0 0 1 1 speed=3", 10, "unknown option 'speed' for 'walk'" },
        { "pose dog 0 0 0 sing", 10, "unknown pose 'sing' (dance, eat)" },
        { "obj pear 0 0 rot=3", 10, "'obj' takes no options ('rot=')" },
        { "fov soldier_armed 0 0 0 5", 10, "killable level 5 is above the top level 2" },
        { "fov soldier 0 0 0 1", 10, "'soldier' is a Person, not an armed soldier, turret or tank" },
        { "fov soldier_armed 0 0 0 1 sweep=-30:30", 10, "'soldier_armed' has no head to sweep" },
        { "fov turret 0 0 0 1 sweep=30", 10, "sweep takes MIN:MAX degrees, got '30'" },
        { "fov turret 0 0 0 1 hold=2", 10, "'sweepspeed' and 'hold' need 'sweep=MIN:MAX'" },
        { "fov turret 0 0 0 1 bullets=2.5", 10, "'2.5' is not a whole number (bullets)" },
        { "fov turret 0 0 0 1 delay=0", 10, "delay 0 is out of range 0.1..60" },
        { "fov turret 0 0 0 1 sound=Boom", 10, "unknown sound 'Boom'" },
        { "fov turret 0 0 0 1 range=5 range=6", 10, "option 'range' given twice" },
        { "tank turret 1 10 yoyo 0 0 1 1", 10, "'turret' is a Turret, not a tank" },
        { "tank tank -1 10 yoyo 0 0 1 1", 10, "killable level -1 must not be negative" },
        { "cannon cannon 0 0 0 0.5", 10, "the cannon's target must be at least 1 m away" },
        { "cannon cannon 0 0 0 99", 10, "cannon target at (0, 99) is outside the map (±20 x ±15)" },
        { "rival 3 0 0", 10, "rival level 3 is above the top level 2" },
        { "rival 1 wait 0 0", 10, "'wait' needs a route to start on" },
        { "rival one 0 0", 10, "'one' is not a whole number (level)" },
        { "music GunShot", 10, "'music' given twice (first on line 4)" },
        { "time 100 80 90 0", 10, "star times must fall: TOTAL >= STAR3 >= STAR2 >= STAR1 >= 0" },
        { "grow 1 0 1 1 0 1 1", 10, "points to eat 0 must be at least 1" },
        { "grow 1 0 1 1 5 1", 10, "'grow' takes 7 values (SCALE CAMX CAMY CAMZ TOEAT SPEED UISCALE), got 6" },
        { "grow 4 0 1 1 9 1 1", 10, "the top level's points to eat (9) must be above 10, or the hurricane never comes" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Faults_name_the_file_the_line_and_what_is_wrong(string extra, int line, string fault)
    {
        // Throws accepts this exact type only, so another exception leaking out of the parser
        // fails the case.
        var ex = Assert.Throws<LevelFormatException>(() => Parse(extra));
        Assert.Equal(fault, ex.Fault);
        Assert.Equal(line, ex.Line);
        Assert.Equal($"test.level:{line}: {fault}", ex.Message);
    }

    [Theory]
    [InlineData("name", "missing 'name' (the level's name)")]
    [InlineData("level", "missing 'level' (the level number)")]
    [InlineData("music", "missing 'music' (the music)")]
    [InlineData("size", "missing 'size' (the map size)")]
    [InlineData("player", "missing 'player' (the player's start)")]
    [InlineData("grow", "missing 'grow' (the growth table)")]
    public void Missing_required_statements_are_reported_at_the_end_of_the_file(string keyword, string fault)
    {
        // Drops each line that starts with the keyword: 'grow' loses three and leaves six, the
        // others lose one and leave eight. The space after the keyword keeps longer words from
        // matching.
        var lines = Head.Split('\n').Where(l => !l.StartsWith(keyword + " ")).ToList();
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(string.Join("\n", lines) + "\n", "x.level"));
        Assert.Equal(fault, ex.Fault);
        // An absent statement has no line of its own, so the last line is blamed; the line break
        // at the end does not count as one more.
        Assert.Equal(lines.Count, ex.Line);
    }

    [Theory]
    [InlineData("music GunShot", "'GunShot' is not a music track")]
    [InlineData("music Jazz", "unknown music 'Jazz'")]
    [InlineData("theme None", "unknown theme 'None' (SubUrban, City, ArmyBase, AlienBase, PirateBase, DinoPark)")]
    [InlineData("theme 3", "unknown theme '3' (SubUrban, City, ArmyBase, AlienBase, PirateBase, DinoPark)")]
    [InlineData("level 5", "level 5 is out of range 1..4")]
    public void Single_statement_values_are_checked(string replacement, string fault)
    {
        // The value is changed in place, because a second line with the same keyword would be
        // refused as given twice before its value mattered. 'theme 3' is there because .NET's enum
        // parsing takes numbers as well as names.
        var key = replacement.Split(' ')[0];
        var text = string.Join("\n", Head.Split('\n').Select(l => l.StartsWith(key + " ") ? replacement : l));
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "x.level"));
        Assert.Equal(fault, ex.Fault);
    }

    [Fact]
    public void Numbers_read_the_same_whatever_the_machine_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // a culture that writes decimals with a comma
            var comma = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
            // Set on a clone, since the invariant culture itself is read-only. With the dot as
            // group mark, a parse that followed the culture could read 1.25 as 125.
            comma.NumberFormat.NumberDecimalSeparator = ",";
            comma.NumberFormat.NumberGroupSeparator = ".";
            System.Globalization.CultureInfo.CurrentCulture = comma;
            // Proves that the culture is in force; without it the checks below could pass for
            // nothing.
            Assert.Equal("1,5", 1.5f.ToString());
            var l = Parse("obj pear 1.25 -2.5 12.5 1.5");
            Assert.Equal(new Vector2(1.25f, -2.5f), l.Objects[0].Position);
            Assert.Contains("obj pear 1.25 -2.5 12.5 1.5", l.ToText());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void A_level_written_out_reads_back_the_same()
    {
        // Sets options such as angle, arc and bullettime explicitly, so a writer that dropped one
        // would bring back the default and show up as a difference.
        var text = Head8.Replace("SubUrban", "ArmyBase") + "\n" + """
            time 150 70 35 5
            sky #7fc8ff #e8f6ff
            zone plaza 1 2 3 4 45 #cfc69a
            wall 0 -14 40 1 2.5 10 #7d848a
            obj crate 2 2 90 1.25
            walk soldier run 8.5 restart bezier 0 0 2 0 4 1 5 5
            pose soldier 1 1 180 eat scale=1.2
            tower watch_tower -8 8 45 1 completes
            attach searchlight 0.7 5.8 0.7 0 0.6
            attach soldier -0.7 5.8 -0.5 90 1
            tank tank 1 20 yoyo linear -10 0 10 0 rot=90 sweep=-60:60 sweepspeed=30 hold=0.5
            fov turret -5 5 90 2 range=11 angle=45 delay=2.5 bullets=3 arc=1.5 bullettime=0.3 sound=LazerSmall aim=12
            cannon cannon 0 -5 3 5 delay=2 force=5
            rival 1 5 -5 radius=3
            rival 2 wait 15 incremental catmull -5 -5 5 -5 radius=4
            """;
        var first = LevelFile.Parse(text, "round.level");
        var written = first.ToText();
        var second = LevelFile.Parse(written, "round.level");
        // The two written texts are compared, not the input, since the writer may lay out lines
        // and numbers in its own way.
        Assert.Equal(written, second.ToText());
        Assert.Equal(first.PointsOffered, second.PointsOffered);
        Assert.Equal(first.Times, second.Times);
        Assert.Equal(first.Sky, second.Sky);
        // Line is set to 0 on both sides because a statement may land on another line once
        // written.
        Assert.Equal(first.Zones.Select(z => z with { Line = 0 }), second.Zones.Select(z => z with { Line = 0 }));
        Assert.Equal(first.Walls.Select(z => z with { Line = 0 }), second.Walls.Select(z => z with { Line = 0 }));
        Assert.Equal(first.Objects.Select(o => o with { Line = 0 }), second.Objects.Select(o => o with { Line = 0 }));
        // Tanks, shooters and rivals are compared by chosen values, without line numbers or route
        // points; the text comparison above covers what else the writer puts down.
        Assert.Equal(first.Tanks.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Rotation)), second.Tanks.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Rotation)));
        Assert.Equal(first.Shooters.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Position)), second.Shooters.Select(t => (t.Shooter, t.Sweep, t.AimSpeed, t.Position)));
        Assert.Equal(first.Cannons.Select(c => c with { Line = 0 }), second.Cannons.Select(c => c with { Line = 0 }));
        Assert.Equal(first.Rivals.Select(r => (r.Level, r.Position, r.WaitForPlayer, r.TriggerRadius, r.Route?.Loop)),
            second.Rivals.Select(r => (r.Level, r.Position, r.WaitForPlayer, r.TriggerRadius, r.Route?.Loop)));
        Assert.Equal(2, second.Towers[0].Attachments.Count);
        // Scale is read by its place after the rotation, so the searchlight's rotation of 0 has to
        // be written out too for the 0.6 to stay a scale.
        Assert.Equal(0.6f, second.Towers[0].Attachments[0].Scale);
        Assert.True(second.Towers[0].CompletesLevel);
        // 'walk' and 'pose' share one list in file order: the running soldier is 0 and the eating
        // one 1.
        Assert.Equal(WalkerActivity.Run, second.Walkers[0].Activity);
        Assert.Equal(RoutePath.Bezier, second.Walkers[0].Route!.Path);
        Assert.Equal(1.2f, second.Walkers[1].Scale);
    }

    [Theory]
    // the zone line, then: round, rotation, colour
    [InlineData("zone plaza 1 2 4 2", false, 0f, null)]
    [InlineData("zone plaza 1 2 4 2 round", true, 0f, null)]
    [InlineData("zone water 1 2 4 2 30 round", true, 30f, null)]
    [InlineData("zone lawn 1 2 4 2 30 #3a8a7a round", true, 30f, "#3a8a7a")]
    public void A_zone_is_a_rectangle_or_with_round_the_ellipse_inside_it_and_writes_back_the_same(string line, bool round, float rot, string? colour)
    {
        var z = Assert.Single(Parse(line).Zones);
        Assert.Equal((round, rot, colour), (z.Round, z.Rotation, z.Colour));
        // Writes the whole level, head included, and parses it again. The zone may then be on
        // another line, so the new line number is copied over before comparing.
        var again = Assert.Single(LevelFile.Parse(LevelWriter.Write(Parse(line)), "again.level").Zones);
        Assert.Equal(z with { Line = again.Line }, again);
    }

    [Fact]
    public void A_round_zone_paints_its_middle_and_leaves_the_corners_of_its_rectangle_with_edges_smoothed()
    {
        // The circle has a radius of 4.03 m around the map's centre. The blue square stays a
        // rectangle, from 7 to 13 in x and -3 to 3 in z, for comparison.
        var l = Parse("zone plaza 0 0 8.06 8.06 #ff0000 round\nzone plaza 10 0 6 6 #0000ff");
        var tex = LevelBuilder.PaintGround(l);
        // Turns map metres into a pixel: x = -20 is column 0 and x = 0 the middle one. Each pixel
        // takes four bytes, of which the first three are read. The point must lie inside the map,
        // as x = 20 would give a column one past the last.
        Color At(float x, float z)
        {
            int px = (int)((x + l.Size.X / 2) / l.Size.X * tex.width), py = (int)((z + l.Size.Y / 2) / l.Size.Y * tex.height);
            int i = (py * tex.width + px) * 4;
            return new Color(tex.pixels[i] / 255f, tex.pixels[i + 1] / 255f, tex.pixels[i + 2] / 255f);
        }
        var ground = Color.Hex(l.Ground);
        Assert.True(At(0, 0).r > 0.95f);
        Assert.True(At(3.5f, 0).r > 0.95f);
        // the rectangle's corner lies outside the circle
        Assert.True(MathF.Abs(At(3.6f, 3.6f).r - ground.r) < 0.02f);
        // Close to the square's corner at (13, 3), and painted: without 'round' the corners belong
        // to the zone.
        Assert.True(At(12.9f, 2.9f).b > 0.95f);
        // between a zone and the ground, a pixel partly covered takes a colour in between
        bool between = false;
        // Crosses the circle's edge at 4.03 in steps of 2 cm, so that some samples land on the
        // pixels it cuts.
        for (float x = 3.8f; x < 4.2f; x += 0.02f)
        {
            var c = At(x, 0);
            // In between means clearly redder than the ground and yet short of full red; one such
            // pixel is enough.
            between |= c.r > ground.r + 0.1f && c.r < 0.9f;
        }
        Assert.True(between);
    }
}
