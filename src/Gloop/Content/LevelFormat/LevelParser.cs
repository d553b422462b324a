/*
 * Turns the text of one level file into a LevelFile, or stops at the first fault with a
 * LevelFormatException that carries the line. Parse cuts the text into lines, Tokenise makes a
 * Stmt of each, and Statement hands it to the method for its keyword, which checks the values and
 * adds to the fields. Finish then runs the checks that need the whole file, because 'size' and
 * 'grow' may come after lines that depend on them, and builds the result. The fields gather state
 * and are not reset between calls, so one parser reads one file.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Core;

namespace Gloop.Content;

/// <summary>Reads the line-based level format. One statement per line; see content/levels/README.md.</summary>
internal sealed partial class LevelParser
{
    /// <summary>
    /// Numbers are read and printed with this culture, so "1.5" means the same on a machine whose
    /// own culture writes a decimal comma.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>The widest map side in metres (big enough for the first level tiled 20 × 20).</summary>
    public const int MaxMapSize = 4000;

    private readonly string _file;
    private readonly TemplateCatalog _catalog;

    // the single statements and the line each came from
    private readonly Dictionary<string, int> _seen = new(StringComparer.Ordinal);
    private string? _name;
    /// <summary>
    /// The zero values here and in the level, music and size below do not reach a LevelFile: Finish
    /// refuses a file without those statements.
    /// </summary>
    private MysteryLevelType _theme;
    private int _level;
    private AudioClipType _music;
    /// <summary>
    /// 'time' is optional, and so are 'ground' and 'sky'; these initial values stand when the file
    /// leaves them out, with a null sky meaning none was given.
    /// </summary>
    private LevelTimes _times = LevelTimes.StoryDefault;
    private Vector2 _size;
    private string _ground = "#7ec850";
    private SkyColours? _sky;
    private PlayerStart? _player;
    /// <summary>
    /// Order matters: a row's index is its growth level, so the first 'grow' line is level 0 and
    /// the last is the top level.
    /// </summary>
    private readonly List<(GrowthLevel Row, int Line)> _growth = new();
    private readonly List<Zone> _zones = new();
    private readonly List<Wall> _walls = new();
    private readonly List<Placement> _objects = new();
    private readonly List<Walker> _walkers = new();
    private readonly List<TowerPlacement> _towers = new();
    /// <summary>
    /// Gathers the 'attach' lines of the open tower alone; it is emptied and reused for the next
    /// tower.
    /// </summary>
    private readonly List<Attachment> _attachments = new();
    private readonly List<TankPlacement> _tanks = new();
    private readonly List<FovPlacement> _shooters = new();
    private readonly List<CannonPlacement> _cannons = new();
    private readonly List<RivalSlime> _rivals = new();
    // positions to check against the map once its size is known
    private readonly List<(Vector2 P, int Line, string What)> _positions = new();

    /// <summary>
    /// The tower that 'attach' lines still add to, or null when none is open. The index is its slot
    /// in _towers, which CloseTower overwrites with the finished record.
    /// </summary>
    private TowerPlacement? _openTower;
    private int _openTowerIndex = -1;

    public LevelParser(string file, TemplateCatalog catalog)
    {
        _file = file;
        _catalog = catalog;
    }

    /// <summary>
    /// One line split into its parts. Args holds the plain values in file order and can be changed:
    /// ZoneStmt takes a word off its end before counting.
    /// </summary>
    private sealed class Stmt
    {
        public required int Line;
        public required string Keyword;
        public required List<string> Args;
        public required Dictionary<string, string> Options;
        /// <summary>
        /// The text after the keyword with its inner spacing kept, which Args loses by splitting at
        /// blanks. 'name' reads this.
        /// </summary>
        public required string Rest;
    }

    public LevelFile Parse(string text)
    {
        // "\r\n" has to go first: replacing a lone '\r' before it would turn each Windows line end
        // into two and double the reported line numbers.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        int lastLine = lines.Length;
        // A final line break leaves an empty last element, which is no line of the file. For
        // "a\nb\n" the split gives 3 elements and lastLine becomes 2, the line that faults about
        // missing statements name.
        if (lastLine > 1 && lines[^1].Length == 0) lastLine--;
        for (int i = 0; i < lines.Length; i++)
        {
            var st = Tokenise(lines[i], i + 1);
            // Blank and comment lines are skipped before the tower check below, so they may stand
            // between a tower and its attachments.
            if (st is null) continue;
            // Any other statement ends the open tower. This runs before Statement, so a second
            // 'tower' line finds the first one stored and the attachment list empty.
            if (st.Keyword != "attach") CloseTower();
            Statement(st);
        }
        // A tower at the end of the file has no later statement to close it; without this call its
        // attachments would be lost.
        CloseTower();
        return Finish(Math.Max(1, lastLine));
    }

    // what the file says is quoted cut short: a token of megabytes is not echoed whole
    private LevelFormatException Fault(int line, string fault) => new(_file, line, LongQuote().Replace(fault, m => "'" + LevelFormatException.Cut(m.Groups[1].Value) + "'"));

    // a quote longer than LevelFormatException.QuoteLimit
    [System.Text.RegularExpressions.GeneratedRegex("'([^']{61,})'")]
    private static partial System.Text.RegularExpressions.Regex LongQuote();

    // ---- lexing

    private Stmt? Tokenise(string raw, int line)
    {
        string body = StripComment(raw).Trim();
        if (body.Length == 0) return null;
        // A null separator array splits at white space, so tabs and runs of blanks part the tokens
        // alike. The body is not empty here, so tokens[0] exists.
        var tokens = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var keyword = tokens[0];
        var args = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var t in tokens.Skip(1))
        {
            int eq = t.IndexOf('=');
            // The first '=' parts key from value: "range=12" gives "range" and "12". A token that
            // begins with '=' has eq 0 and stays a plain value. 'name' is left out because its
            // text may hold '='.
            if (eq > 0 && keyword != "name")
            {
                var key = t[..eq];
                if (!options.TryAdd(key, t[(eq + 1)..])) throw Fault(line, $"option '{key}' given twice");
            }
            else args.Add(t);
        }
        return new Stmt { Line = line, Keyword = keyword, Args = args, Options = options, Rest = body[keyword.Length..].Trim() };
    }

    /// <summary>A comment is a '#' that starts the line or stands after a blank and before a blank or the end
    /// of the line; "#RRGGBB" colours are not comments.</summary>
    private static string StripComment(string raw)
    {
        // Tries each '#' in turn and cuts at the first that opens a comment. "wall 0 0 5 5 2 #
        // fence" loses "# fence", while "ground #7ec850" stays whole because a '7' follows the
        // '#'. The same colour as the first text on a line is a comment.
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != '#') continue;
            bool startsLine = raw[..i].Trim().Length == 0;
            bool lone = (i == 0 || char.IsWhiteSpace(raw[i - 1])) && (i + 1 == raw.Length || char.IsWhiteSpace(raw[i + 1]));
            if (startsLine || lone) return raw[..i];
        }
        return raw;
    }

    // ---- statements

    private static readonly HashSet<string> Known = new()
    {
        "name", "theme", "level", "music", "time", "size", "ground", "sky", "player", "grow", "zone", "wall", "obj", "walk",
        "pose", "tower", "attach", "tank", "fov", "cannon", "rival",
    };

    /// <summary>
    /// Dispatches by keyword. A new statement needs an entry in Known as well as a case here, and
    /// one in OptionStatements if it takes options, or it is refused before the switch.
    /// </summary>
    private void Statement(Stmt s)
    {
        if (!Known.Contains(s.Keyword)) throw Fault(s.Line, $"unknown statement '{s.Keyword}'");
        if (s.Options.Count > 0 && !OptionStatements.Contains(s.Keyword))
            throw Fault(s.Line, $"'{s.Keyword}' takes no options ('{s.Options.Keys.First()}=')");
        switch (s.Keyword)
        {
            case "name":
                // Unlike the other single statements this one has no Count, since a name may be
                // any number of words.
                Single(s);
                if (s.Rest.Length == 0) throw Fault(s.Line, "'name' needs a text");
                _name = s.Rest;
                break;
            case "theme":
                Single(s); Count(s, 1, 1, "THEME");
                _theme = ParseTheme(s, s.Args[0]);
                break;
            case "level":
                Single(s); Count(s, 1, 1, "N");
                _level = Int(s, s.Args[0], "level");
                if (_level is < 1 or > 4) throw Fault(s.Line, $"level {_level} is out of range 1..4");
                break;
            case "music":
                Single(s); Count(s, 1, 1, "TRACK");
                _music = ParseMusic(s, s.Args[0]);
                break;
            case "time":
                Single(s); Count(s, 4, 4, "TOTAL STAR3 STAR2 STAR1");
                {
                    float total = Num(s, s.Args[0], "total"), s3 = Num(s, s.Args[1], "star3"),
                        s2 = Num(s, s.Args[2], "star2"), s1 = Num(s, s.Args[3], "star1");
                    if (total <= 0 || total > 3600) throw Fault(s.Line, $"total time {F(total)} is out of range (0, 3600]");
                    // Equal neighbours pass, so a star can share its time with the next. "300 200
                    // 120 60" is accepted; "300 120 200 60" fails because 120 is below 200.
                    if (!(total >= s3 && s3 >= s2 && s2 >= s1 && s1 >= 0))
                        throw Fault(s.Line, "star times must fall: TOTAL >= STAR3 >= STAR2 >= STAR1 >= 0");
                    _times = new LevelTimes(total, s3, s2, s1);
                }
                break;
            case "size":
                Single(s); Count(s, 2, 2, "W D");
                {
                    float w = Num(s, s.Args[0], "width"), d = Num(s, s.Args[1], "depth");
                    // The lower bound of 10 and the upper bound both count as in range.
                    if (w is < 10 or > MaxMapSize || d is < 10 or > MaxMapSize) throw Fault(s.Line, $"map size is out of range 10..{MaxMapSize}");
                    _size = new Vector2(w, d);
                }
                break;
            case "ground":
                Single(s); Count(s, 1, 1, "#RRGGBB");
                _ground = Colour(s, s.Args[0]);
                break;
            case "sky":
                Single(s); Count(s, 2, 2, "#TOP #BOTTOM");
                _sky = new SkyColours(Colour(s, s.Args[0]), Colour(s, s.Args[1]));
                break;
            case "player":
                Single(s); Count(s, 2, 3, "X Z [ROT]");
                {
                    // Point also records the position, so the start is checked against the map in
                    // Finish even when 'size' comes later.
                    var p = Point(s, 0, "player");
                    _player = new PlayerStart(p, s.Args.Count > 2 ? Num(s, s.Args[2], "rotation") : 0);
                }
                break;
            case "grow": Grow(s); break;
            case "zone": ZoneStmt(s); break;
            case "wall": WallStmt(s); break;
            case "obj": Obj(s); break;
            case "walk": Walk(s); break;
            case "pose": Pose(s); break;
            case "tower": Tower(s); break;
            case "attach": Attach(s); break;
            case "tank": Tank(s); break;
            case "fov": Fov(s); break;
            case "cannon": Cannon(s); break;
            case "rival": Rival(s); break;
        }
    }

    /// <summary>
    /// The statements that may carry key=value tokens. Each of their methods then calls Options
    /// with its own list of keys, so being in this set does not make every key valid.
    /// </summary>
    private static readonly HashSet<string> OptionStatements = new() { "walk", "pose", "tank", "fov", "cannon", "rival" };

    /// <summary>
    /// Records the line of a statement that may appear once and refuses a second. Finish looks in
    /// the same table to find which required statements are missing.
    /// </summary>
    private void Single(Stmt s)
    {
        if (_seen.TryGetValue(s.Keyword, out int first)) throw Fault(s.Line, $"'{s.Keyword}' given twice (first on line {first})");
        _seen[s.Keyword] = s.Line;
    }

    /// <summary>
    /// Checks the number of plain values, both ends included; options are not counted. Methods call
    /// it before indexing Args, so an absent value gives a fault with the usage text and not an
    /// index error.
    /// </summary>
    private void Count(Stmt s, int min, int max, string usage)
    {
        int n = s.Args.Count;
        if (n >= min && n <= max) return;
        string want = min == max ? $"{min}" : $"{min} to {max}";
        throw Fault(s.Line, $"'{s.Keyword}' takes {want} values ({usage}), got {n}");
    }

    private void Grow(Stmt s)
    {
        Count(s, 7, 7, "SCALE CAMX CAMY CAMZ TOEAT SPEED UISCALE");
        float scale = Num(s, s.Args[0], "scale");
        var cam = new Vector3(Num(s, s.Args[1], "camera x"), Num(s, s.Args[2], "camera y"), Num(s, s.Args[3], "camera z"));
        int toEat = Int(s, s.Args[4], "points to eat");
        float speed = Num(s, s.Args[5], "speed"), ui = Num(s, s.Args[6], "UI scale");
        if (scale <= 0 || scale > 100) throw Fault(s.Line, $"scale {F(scale)} is out of range (0, 100]");
        if (toEat < 1) throw Fault(s.Line, $"points to eat {toEat} must be at least 1");
        if (speed <= 0 || speed > 100) throw Fault(s.Line, $"speed {F(speed)} is out of range (0, 100]");
        if (ui <= 0 || ui > 100) throw Fault(s.Line, $"UI scale {F(ui)} is out of range (0, 100]");
        // The line is kept beside the row because GrowthLevel is built without it, and Finish
        // needs it to point at a bad table.
        _growth.Add((new GrowthLevel(scale, cam, toEat, speed, ui), s.Line));
    }

    private void ZoneStmt(Stmt s)
    {
        // a last word "round" makes it the ellipse inside the rectangle
        bool round = s.Args.Count > 5 && s.Args[^1] == "round";
        // Taken off before the count and before RotColour, which would otherwise try to read
        // "round" as a rotation or colour. "road 0 0 10 20 round" is left with 5 values and no
        // rotation.
        if (round) s.Args.RemoveAt(s.Args.Count - 1);
        Count(s, 5, 7, "KIND X Z W D [ROT] [#colour] [round]");
        var kind = s.Args[0] switch
        {
            "road" => ZoneKind.Road,
            "path" => ZoneKind.Path,
            "lawn" => ZoneKind.Lawn,
            "sand" => ZoneKind.Sand,
            "water" => ZoneKind.Water,
            "plaza" => ZoneKind.Plaza,
            _ => throw Fault(s.Line, $"unknown zone kind '{s.Args[0]}' (road, path, lawn, sand, water, plaza)"),
        };
        var c = Point(s, 1, "zone");
        var size = Extent(s, 3);
        var (rot, colour) = RotColour(s, 5);
        _zones.Add(new Zone(kind, c, size, rot, colour, s.Line, round));
    }

    private void WallStmt(Stmt s)
    {
        Count(s, 5, 7, "X Z W D H [ROT] [#colour]");
        var c = Point(s, 0, "wall");
        var size = Extent(s, 2);
        float h = Num(s, s.Args[4], "height");
        if (h <= 0 || h > 200) throw Fault(s.Line, $"height {F(h)} is out of range (0, 200]");
        var (rot, colour) = RotColour(s, 5);
        _walls.Add(new Wall(c, size, h, rot, colour, s.Line));
    }

    /// <summary>
    /// Reads the optional tail of a zone or wall, from index 'from' to the end. The rotation is
    /// accepted only in the first place, so "90 #ff0000" works, "#ff0000" alone leaves rotation 0,
    /// and "#ff0000 90" is a fault.
    /// </summary>
    private (float Rot, string? Colour) RotColour(Stmt s, int from)
    {
        float rot = 0;
        string? colour = null;
        for (int i = from; i < s.Args.Count; i++)
        {
            var a = s.Args[i];
            if (a.StartsWith('#')) { if (colour is not null) throw Fault(s.Line, "two colours given"); colour = Colour(s, a); }
            else if (i == from) rot = Num(s, a, "rotation");
            else throw Fault(s.Line, $"'{a}' is not a colour (#RRGGBB)");
        }
        return (rot, colour);
    }

    private void Obj(Stmt s)
    {
        Count(s, 3, 5, "TEMPLATE X Z [ROT] [SCALE]");
        var t = Template(s, s.Args[0]);
        // A cannon needs a target, which this statement has no place for.
        if (t.Kind is TemplateKind.Cannon) throw Fault(s.Line, $"'{t.Id}' is a cannon: use 'cannon'");
        var p = Point(s, 1, t.Id);
        float rot = s.Args.Count > 3 ? Num(s, s.Args[3], "rotation") : 0;
        float scale = s.Args.Count > 4 ? Scale(s, s.Args[4]) : 1;
        _objects.Add(new Placement(t, p, rot, scale, s.Line));
    }

    /// <summary>
    /// Adds a walker that follows a route. It stands at the first route point and faces the second,
    /// so the statement takes no rotation.
    /// </summary>
    private void Walk(Stmt s)
    {
        Options(s, "scale");
        if (s.Args.Count < 1) throw Fault(s.Line, "'walk' needs TEMPLATE [walk|run] MOVETIME LOOP [PATH] X1 Z1 X2 Z2 ...");
        var t = Template(s, s.Args[0]);
        if (t.Kind is not (TemplateKind.Person or TemplateKind.Animal or TemplateKind.Vehicle or TemplateKind.Soldier))
            throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not a person, animal or vehicle that can walk");
        // From here i moves past each optional word, so the route begins at 1 or 2 depending on
        // whether "walk" or "run" was written. Without either, the walker walks.
        int i = 1;
        var activity = WalkerActivity.Walk;
        if (i < s.Args.Count && s.Args[i] is "walk" or "run") { activity = s.Args[i] == "run" ? WalkerActivity.Run : WalkerActivity.Walk; i++; }
        var route = ParseRoute(s, i, 2, t.Id);
        float scale = s.Options.TryGetValue("scale", out var sc) ? Scale(s, sc) : 1;
        var first = route.Points[0];
        var d = route.Points[1] - first;
        // The arguments are X then Z (held in Y), so 0 degrees faces +Z and 90 faces +X: a first
        // leg from (0, 0) to (5, 0) gives Atan2(5, 0), which is 90. Two equal points give 0.
        // ParseRoute was asked for at least 2 points, so Points[1] exists.
        float rot = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        _walkers.Add(new Walker(t, activity, first, rot, scale, route, s.Line));
    }

    private void Pose(Stmt s)
    {
        Options(s, "scale");
        Count(s, 5, 5, "TEMPLATE X Z ROT dance|eat");
        var t = Template(s, s.Args[0]);
        if (t.Kind is not (TemplateKind.Person or TemplateKind.Animal or TemplateKind.Soldier))
            throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not a person or animal");
        var p = Point(s, 1, t.Id);
        float rot = Num(s, s.Args[3], "rotation");
        var act = s.Args[4] switch
        {
            "dance" => WalkerActivity.Dancing,
            "eat" => WalkerActivity.Eating,
            _ => throw Fault(s.Line, $"unknown pose '{s.Args[4]}' (dance, eat)"),
        };
        float scale = s.Options.TryGetValue("scale", out var sc) ? Scale(s, sc) : 1;
        // Posed figures share the walker list with a null route, so code that goes through walkers
        // must allow for that.
        _walkers.Add(new Walker(t, act, p, rot, scale, null, s.Line));
    }

    /// <summary>
    /// Opens a tower that following 'attach' lines add to. The last value must be the flag, and the
    /// optional rotation and scale sit between it and the position.
    /// </summary>
    private void Tower(Stmt s)
    {
        Count(s, 4, 6, "TEMPLATE X Z [ROT] [SCALE] completes|nocomplete");
        var t = Template(s, s.Args[0]);
        if (t.Kind != TemplateKind.Tower) throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not a tower");
        var p = Point(s, 1, t.Id);
        var flag = s.Args[^1];
        bool completes = flag switch
        {
            "completes" => true,
            "nocomplete" => false,
            _ => throw Fault(s.Line, $"a tower ends with 'completes' or 'nocomplete', not '{flag}'"),
        };
        // The flag takes one of the counted values, so each threshold is one higher than in Obj: 4
        // values mean no rotation, 5 add the rotation and 6 add the scale too.
        float rot = s.Args.Count > 4 ? Num(s, s.Args[3], "rotation") : 0;
        float scale = s.Args.Count > 5 ? Scale(s, s.Args[4]) : 1;
        _openTower = new TowerPlacement(t, p, rot, scale, completes, Array.Empty<Attachment>(), s.Line);
        _openTowerIndex = _towers.Count;
        // Stored at once with no attachments to hold its place in file order; CloseTower replaces
        // this entry with the full one.
        _towers.Add(_openTower);
        _attachments.Clear();
    }

    private void Attach(Stmt s)
    {
        if (_openTower is null) throw Fault(s.Line, "'attach' without a tower: it must follow a 'tower' line");
        Count(s, 4, 6, "TEMPLATE DX DY DZ [ROT] [SCALE]");
        var t = Template(s, s.Args[0]);
        // Whether the slime can grow enough to eat it is a separate question, settled in Finish
        // once the growth table is complete.
        if (!t.IsEatable) throw Fault(s.Line, $"'{t.Id}' is not eatable and cannot be attached");
        var off = new Vector3(Num(s, s.Args[1], "dx"), Num(s, s.Args[2], "dy"), Num(s, s.Args[3], "dz"));
        float rot = s.Args.Count > 4 ? Num(s, s.Args[4], "rotation") : 0;
        float scale = s.Args.Count > 5 ? Scale(s, s.Args[5]) : 1;
        _attachments.Add(new Attachment(t, off, rot, scale, s.Line));
    }

    /// <summary>
    /// Writes the gathered attachments into the open tower's slot. Does nothing when no tower is
    /// open, so Parse can call it before each statement.
    /// </summary>
    private void CloseTower()
    {
        if (_openTower is null) return;
        // ToArray makes a copy, which is needed because the shared list is cleared just below and
        // filled again by the next tower.
        _towers[_openTowerIndex] = _openTower with { Attachments = _attachments.ToArray() };
        _openTower = null;
        _attachments.Clear();
    }

    /// <summary>
    /// The keys Shooter reads. Tank adds "rot" and Fov adds "scale"; a key missing from this list
    /// is refused by Options before Shooter could see it.
    /// </summary>
    private static readonly string[] ShooterOptions = { "range", "angle", "delay", "bullets", "arc", "bullettime", "sound", "sweep", "sweepspeed", "hold", "aim" };

    private void Tank(Stmt s)
    {
        Options(s, ShooterOptions.Append("rot").ToArray());
        if (s.Args.Count < 2) throw Fault(s.Line, "'tank' needs TEMPLATE KILLABLE MOVETIME LOOP [PATH] X1 Z1 ...");
        var t = Template(s, s.Args[0]);
        if (t.Kind != TemplateKind.Tank) throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not a tank");
        int killable = Killable(s, s.Args[1]);
        // One point is enough here, unlike for a walker, so a tank can be given a single place to
        // stand.
        var route = ParseRoute(s, 2, 1, t.Id);
        float rot;
        // An explicit "rot" wins. Without it the tank faces along its first leg, by the same angle
        // rule as Walk, and a tank with one point faces 0.
        if (s.Options.TryGetValue("rot", out var r)) rot = Num(s, r, "rot");
        else if (route.Points.Count > 1) { var d = route.Points[1] - route.Points[0]; rot = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI; }
        else rot = 0;
        var (shooter, sweep, aim) = Shooter(s, killable, AudioClipType.Explosion);
        _tanks.Add(new TankPlacement(t, route, rot, shooter, sweep, aim, s.Line));
    }

    private void Fov(Stmt s)
    {
        Options(s, ShooterOptions.Append("scale").ToArray());
        Count(s, 5, 5, "TEMPLATE X Z ROT KILLABLE");
        var t = Template(s, s.Args[0]);
        if (t.Kind is not (TemplateKind.Soldier or TemplateKind.Turret or TemplateKind.Tank))
            throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not an armed soldier, turret or tank");
        var p = Point(s, 1, t.Id);
        float rot = Num(s, s.Args[3], "rotation");
        int killable = Killable(s, s.Args[4]);
        float scale = s.Options.TryGetValue("scale", out var sc) ? Scale(s, sc) : 1;
        var (shooter, sweep, aim) = Shooter(s, killable, AudioClipType.GunShot);
        // A sweep turns the head group, so a template without a head pivot is refused when a sweep
        // is asked for.
        if (sweep is not null && t.PivotOf(PrimGroup.Head) is null) throw Fault(s.Line, $"'{t.Id}' has no head to sweep");
        _shooters.Add(new FovPlacement(t, p, rot, scale, shooter, sweep, aim, s.Line));
    }

    private void Cannon(Stmt s)
    {
        Options(s, "delay", "force");
        Count(s, 5, 5, "TEMPLATE X Z TARGETX TARGETZ");
        var t = Template(s, s.Args[0]);
        if (t.Kind != TemplateKind.Cannon) throw Fault(s.Line, $"'{t.Id}' is a {t.Kind}, not a cannon");
        var p = Point(s, 1, t.Id);
        var target = Point(s, 3, "cannon target");
        // This also keeps the target from falling on the cannon itself, where there would be no
        // direction to fire in.
        if (Vector2.Distance(p, target) < 1) throw Fault(s.Line, "the cannon's target must be at least 1 m away");
        float delay = Opt(s, "delay", 1.5f, 0.1f, 30);
        float force = Opt(s, "force", 4, 0.1f, 1000);
        _cannons.Add(new CannonPlacement(t, p, target, delay, force, s.Line));
    }

    private void Rival(Stmt s)
    {
        Options(s, "radius");
        if (s.Args.Count < 1) throw Fault(s.Line, "'rival' needs LEVEL X Z, or LEVEL [wait] MOVETIME LOOP [PATH] X1 Z1 ...");
        int level = Int(s, s.Args[0], "level");
        if (level < 0) throw Fault(s.Line, $"rival level {level} must not be negative");
        int i = 1;
        bool wait = false;
        if (i < s.Args.Count && s.Args[i] == "wait") { wait = true; i++; }
        float radius = Opt(s, "radius", 6, 0.5f, 100);
        // The two forms are told apart by a loop word after the level. "2 10 5" has none and is a
        // level 2 rival at (10, 5); "2 4 yoyo 0 0 5 0" has one, so 4 is the move time and the
        // rival starts at (0, 0).
        bool routed = s.Args.Skip(i).Any(a => a is "restart" or "yoyo" or "incremental");
        if (!routed)
        {
            if (wait) throw Fault(s.Line, "'wait' needs a route to start on");
            if (s.Args.Count - i != 2) throw Fault(s.Line, $"'rival' takes LEVEL X Z, got {s.Args.Count} values");
            _rivals.Add(new RivalSlime(level, Point(s, i, "rival"), false, radius, null, s.Line));
            return;
        }
        var route = ParseRoute(s, i, 2, "rival");
        _rivals.Add(new RivalSlime(level, route.Points[0], wait, radius, route, s.Line));
    }

    // ---- shared pieces

    private Route ParseRoute(Stmt s, int i, int minPoints, string what)
    {
        if (s.Args.Count < i + 2) throw Fault(s.Line, $"'{s.Keyword}' needs MOVETIME LOOP [PATH] and route points");
        float moveTime = Num(s, s.Args[i], "move time");
        if (moveTime <= 0 || moveTime > 3600) throw Fault(s.Line, $"move time {F(moveTime)} is out of range (0, 3600]");
        var loop = s.Args[i + 1] switch
        {
            "restart" => RouteLoop.Restart,
            "yoyo" => RouteLoop.Yoyo,
            "incremental" => RouteLoop.Incremental,
            _ => throw Fault(s.Line, $"unknown loop type '{s.Args[i + 1]}' (restart, yoyo, incremental)"),
        };
        i += 2;
        var path = RoutePath.CatmullRom;
        // A token that does not start like a number must be the path word; without one the route
        // is Catmull-Rom. A slip such as "1x" still counts as a number here and is reported by
        // Num, not as an unknown path type.
        if (i < s.Args.Count && !LooksNumeric(s.Args[i]))
        {
            path = s.Args[i] switch
            {
                "linear" => RoutePath.Linear,
                "catmull" => RoutePath.CatmullRom,
                "bezier" => RoutePath.Bezier,
                _ => throw Fault(s.Line, $"unknown path type '{s.Args[i]}' (linear, catmull, bezier)"),
            };
            i++;
        }
        int coords = s.Args.Count - i;
        if (coords % 2 != 0) throw Fault(s.Line, $"route points come in X Z pairs, got {coords} numbers");
        if (coords / 2 < minPoints) throw Fault(s.Line, $"a route needs at least {minPoints} point{(minPoints == 1 ? "" : "s")}, got {coords / 2}");
        var pts = new List<Vector2>();
        for (int k = i; k < s.Args.Count; k += 2) pts.Add(Point(s, k, what));
        // Curves share their end points, so each adds three: 4 points make one curve and 7 make
        // two, while 5 leaves (5 - 1) % 3 = 1 and fails. A single point has no curve and passes.
        if (path == RoutePath.Bezier && pts.Count > 1 && (pts.Count - 1) % 3 != 0)
            throw Fault(s.Line, $"a bezier route takes 1 + 3k points (a start, then two controls and an end per curve), got {pts.Count}");
        return new Route(moveTime, loop, path, pts);
    }

    /// <summary>
    /// Reads the options common to tanks and 'fov' shooters and returns the settings, the head
    /// sweep (null without "sweep") and the aim value. The caller supplies the default sound.
    /// </summary>
    private (ShooterSettings, HeadSweep?, float) Shooter(Stmt s, int killable, AudioClipType defaultSound)
    {
        float range = Opt(s, "range", 10, 1, 200), angle = Opt(s, "angle", 60, 1, 360), delay = Opt(s, "delay", 4, 0.1f, 60);
        int bullets = (int)Opt(s, "bullets", 1, 1, 20, integer: true);
        float arc = Opt(s, "arc", 2, 0, 100), bulletTime = Opt(s, "bullettime", 0.2f, 0.01f, 10);
        var sound = defaultSound;
        if (s.Options.TryGetValue("sound", out var sn))
        {
            // Enum.TryParse also takes numbers, so the int test refuses "3" and keeps files to the
            // names. Case must match.
            if (!Enum.TryParse<AudioClipType>(sn, false, out sound) || !Enum.IsDefined(sound) || int.TryParse(sn, out _))
                throw Fault(s.Line, $"unknown sound '{sn}'");
        }
        HeadSweep? sweep = null;
        if (s.Options.TryGetValue("sweep", out var sw))
        {
            // "sweep=-45:45" gives a minimum of -45 and a maximum of 45, with speed 90 and hold 1
            // unless set. The two extra options without a sweep are a fault, so they are not
            // silently ignored.
            var parts = sw.Split(':');
            if (parts.Length != 2) throw Fault(s.Line, $"sweep takes MIN:MAX degrees, got '{sw}'");
            sweep = new HeadSweep(Num(s, parts[0], "sweep min"), Num(s, parts[1], "sweep max"),
                Opt(s, "sweepspeed", 90, 1, 3600), Opt(s, "hold", 1, 0, 60));
        }
        else if (s.Options.ContainsKey("sweepspeed") || s.Options.ContainsKey("hold"))
            throw Fault(s.Line, "'sweepspeed' and 'hold' need 'sweep=MIN:MAX'");
        float aim = Opt(s, "aim", 5, 0.1f, 3600);
        return (new ShooterSettings(killable, range, angle, delay, bullets, arc, bulletTime, sound), sweep, aim);
    }

    /// <summary>
    /// Only the lower bound is checked here; the upper one is the top growth level, which Finish
    /// knows.
    /// </summary>
    private int Killable(Stmt s, string tok)
    {
        int k = Int(s, tok, "killable level");
        if (k < 0) throw Fault(s.Line, $"killable level {k} must not be negative");
        return k;
    }

    /// <summary>
    /// Refuses any key outside the allowed list, so a misspelt option is reported and does not
    /// quietly fall back to its default.
    /// </summary>
    private void Options(Stmt s, params string[] allowed)
    {
        foreach (var k in s.Options.Keys)
            if (Array.IndexOf(allowed, k) < 0) throw Fault(s.Line, $"unknown option '{k}' for '{s.Keyword}'");
    }

    /// <summary>
    /// Gives the default when the key is absent and otherwise a value within min..max, both
    /// included. The default is not range-checked. With 'integer' set a fraction is refused, so the
    /// cast to int for "bullets" loses nothing.
    /// </summary>
    private float Opt(Stmt s, string key, float def, float min, float max, bool integer = false)
    {
        if (!s.Options.TryGetValue(key, out var tok)) return def;
        float v = integer ? Int(s, tok, key) : Num(s, tok, key);
        if (v < min || v > max) throw Fault(s.Line, $"{key} {F(v)} is out of range {F(min)}..{F(max)}");
        return v;
    }

    private TemplateDef Template(Stmt s, string id)
        => _catalog.TryGet(id, out var t) ? t : throw Fault(s.Line, $"unknown template '{id}'");

    /// <summary>
    /// Reads X and Z from places i and i + 1, which the caller must know exist. Z goes into the
    /// vector's Y. Each point read this way, route points and cannon targets included, is queued
    /// for the map check in Finish.
    /// </summary>
    private Vector2 Point(Stmt s, int i, string what)
    {
        var p = new Vector2(Num(s, s.Args[i], "x"), Num(s, s.Args[i + 1], "z"));
        _positions.Add((p, s.Line, what));
        return p;
    }

    private Vector2 Extent(Stmt s, int i)
    {
        float w = Num(s, s.Args[i], "width"), d = Num(s, s.Args[i + 1], "depth");
        if (w <= 0 || d <= 0 || w > MaxMapSize || d > MaxMapSize) throw Fault(s.Line, $"size {F(w)} x {F(d)} is out of range (0, {MaxMapSize}]");
        return new Vector2(w, d);
    }

    private float Scale(Stmt s, string tok)
    {
        float v = Num(s, tok, "scale");
        if (v <= 0 || v > 20) throw Fault(s.Line, $"scale {F(v)} is out of range (0, 20]");
        return v;
    }

    private static bool LooksNumeric(string tok) => tok.Length > 0 && (char.IsDigit(tok[0]) || tok[0] is '-' or '+' or '.');

    private float Num(Stmt s, string tok, string what)
    {
        // The finite test matters to the range checks: NaN makes both "v <= 0" and "v > 20" false
        // and would pass them. Thousands separators are not allowed, so "1,000" is a fault.
        if (!float.TryParse(tok, NumberStyles.Float, Inv, out float v) || !float.IsFinite(v))
            throw Fault(s.Line, $"'{tok}' is not a number ({what})");
        return v;
    }

    private int Int(Stmt s, string tok, string what)
    {
        // "3.0" is refused, and so is a number too large for an int.
        if (!int.TryParse(tok, NumberStyles.AllowLeadingSign, Inv, out int v))
            throw Fault(s.Line, $"'{tok}' is not a whole number ({what})");
        return v;
    }

    private string Colour(Stmt s, string tok)
    {
        if (!Prim.TryParseColour(tok, out _)) throw Fault(s.Line, $"'{tok}' is not a colour (#RRGGBB)");
        // The text is kept, not the parsed colour, in lower case so that "#7EC850" and "#7ec850"
        // come out the same.
        return tok.ToLowerInvariant();
    }

    private MysteryLevelType ParseTheme(Stmt s, string tok)
    {
        // Names only, with matching case: numbers are refused although Enum.TryParse takes them,
        // and None is refused because a level must have a theme.
        if (Enum.TryParse<MysteryLevelType>(tok, false, out var t) && t != MysteryLevelType.None && Enum.IsDefined(t) && !int.TryParse(tok, out _))
            return t;
        var names = string.Join(", ", Enum.GetNames<MysteryLevelType>().Where(n => n != "None"));
        throw Fault(s.Line, $"unknown theme '{tok}' ({names})");
    }

    private AudioClipType ParseMusic(Stmt s, string tok)
    {
        if (!Enum.TryParse<AudioClipType>(tok, false, out var m) || !Enum.IsDefined(m) || int.TryParse(tok, out _))
            throw Fault(s.Line, $"unknown music '{tok}'");
        // None is allowed, for a level without music, but it must still be written, as Finish
        // requires the statement. Sound effects share this enum, and the "Music" prefix tells the
        // tracks from them.
        if (m != AudioClipType.None && !m.ToString().StartsWith("Music", StringComparison.Ordinal))
            throw Fault(s.Line, $"'{tok}' is not a music track");
        return m;
    }

    /// <summary>
    /// At most three decimals, for messages: 2.5 prints as "2.5" and 10 as "10".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", Inv);

    // ---- whole-file checks

    /// <summary>The most things a level may stand within one <see cref="CrowdWindow"/> × <see cref="CrowdWindow"/> m
    /// square. Things piled on each other cost the physics' broad phase more with every one added (their boxes all
    /// overlap), so a pile much past this would hold the level's first frame back for seconds or minutes; the
    /// shipped levels stand at most a few dozen that close.</summary>
    public const int MaxCrowd = 2000;
    public const float CrowdWindow = 6f;

    /// <summary>
    /// Counts things in overlapping squares on a grid. Finish calls it after the map check, so the
    /// cell numbers stay within about 1000 of zero and fit an int.
    /// </summary>
    private void CheckCrowding()
    {
        const float cell = CrowdWindow / 3;
        // each thing counts in the nine windows of 3 × 3 cells that hold its cell
        var windows = new Dictionary<(int, int), int>();
        void Add(Vector2 p, int line)
        {
            // Floor keeps negative positions in cells of their own, where a plain cast would round
            // toward 0. With 2 m cells, (3, -1) falls in cell (1, -1) and counts in the windows
            // centred on x cells 0 to 2 and z cells -2 to 0.
            int cx = (int)MathF.Floor(p.X / cell), cz = (int)MathF.Floor(p.Y / cell);
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    // The key is the window's middle cell. TryGetValue leaves n at 0 for a window
                    // not seen before.
                    var key = (cx + dx, cz + dz);
                    windows.TryGetValue(key, out int n);
                    // The fault names the line of the thing that passes the limit, in the order of
                    // the loops below and not in file order.
                    if (++n > MaxCrowd)
                        throw Fault(line, $"more than {MaxCrowd} things stand within {F(CrowdWindow)} x {F(CrowdWindow)} m round ({F(p.X)}, {F(p.Y)}): a level may crowd at most {MaxCrowd} in one such square");
                    windows[key] = n;
                }
        }
        foreach (var o in _objects) Add(o.Position, o.Line);
        foreach (var w in _walkers) Add(w.Position, w.Line);
        foreach (var t in _towers)
        {
            Add(t.Position, t.Line);
            // Attachments count at the tower's own position, without their offsets, so one tower
            // with too many of them is caught as well.
            foreach (var a in t.Attachments) Add(t.Position, a.Line);
        }
        foreach (var k in _tanks) Add(k.Position, k.Line);
        foreach (var f in _shooters) Add(f.Position, f.Line);
        foreach (var c in _cannons) Add(c.Position, c.Line);
        foreach (var r in _rivals) Add(r.Position, r.Line);
    }

    /// <summary>
    /// Runs the checks that need all statements and builds the result. The required statements come
    /// first, since the later checks use the size and the growth table.
    /// </summary>
    private LevelFile Finish(int lastLine)
    {
        foreach (var (key, what) in new[] { ("name", "the level's name"), ("theme", "the theme"), ("level", "the level number"),
                     ("music", "the music"), ("size", "the map size"), ("player", "the player's start") })
            if (!_seen.ContainsKey(key)) throw Fault(lastLine, $"missing '{key}' ({what})");
        if (_growth.Count == 0) throw Fault(lastLine, "missing 'grow' (the growth table)");
        if (_growth.Count < 2) throw Fault(_growth[0].Line, "the growth table needs at least 2 levels");
        var (top, topLine) = _growth[^1];
        if (top.ToEatForNextLevel <= 10)
            throw Fault(topLine, $"the top level's points to eat ({top.ToEatForNextLevel}) must be above 10, or the hurricane never comes");
        // Levels count from 0, so 5 'grow' lines give a top level of 4.
        int topLevel = _growth.Count - 1;

        // The map is centred on the origin: a size of 100 x 60 allows x from -50 to 50 and z from
        // -30 to 30, with the edges included.
        float hx = _size.X / 2, hz = _size.Y / 2;
        foreach (var (p, line, what) in _positions)
            if (MathF.Abs(p.X) > hx || MathF.Abs(p.Y) > hz)
                throw Fault(line, $"{what} at ({F(p.X)}, {F(p.Y)}) is outside the map (±{F(hx)} x ±{F(hz)})");

        // A strength equal to the top level passes. Templates that are not eatable are left out,
        // since their strength bars nothing.
        void Reachable(TemplateDef t, int line)
        {
            if (t.IsEatable && t.Strength > topLevel)
                throw Fault(line, $"'{t.Id}' has strength {t.Strength}, above the top level {topLevel}: it can never be eaten");
        }
        foreach (var o in _objects) Reachable(o.Template, o.Line);
        foreach (var w in _walkers) Reachable(w.Template, w.Line);
        foreach (var t in _towers) { Reachable(t.Template, t.Line); foreach (var a in t.Attachments) Reachable(a.Template, a.Line); }
        foreach (var k in _tanks)
        {
            Reachable(k.Template, k.Line);
            // A killable level may equal the top level but not pass it; with 5 'grow' lines, 4 is
            // accepted and 5 is a fault. The shooters below keep the same rule.
            if (k.Shooter.KillableLevel > topLevel) throw Fault(k.Line, $"killable level {k.Shooter.KillableLevel} is above the top level {topLevel}");
        }
        foreach (var f in _shooters)
        {
            Reachable(f.Template, f.Line);
            if (f.Shooter.KillableLevel > topLevel) throw Fault(f.Line, $"killable level {f.Shooter.KillableLevel} is above the top level {topLevel}");
        }
        foreach (var r in _rivals)
            if (r.Level > topLevel) throw Fault(r.Line, $"rival level {r.Level} is above the top level {topLevel}");
        CheckCrowding();

        // The lists are copied to arrays, so the result does not share them with the parser. Name
        // and Player cannot be null here, because their statements were found in _seen and a
        // failed one would have thrown.
        return new LevelFile
        {
            FileName = _file, Name = _name!, Theme = _theme, Level = _level, Music = _music, Times = _times, Size = _size,
            Ground = _ground, Sky = _sky, Player = _player!, Growth = _growth.Select(g => g.Row).ToArray(),
            Zones = _zones.ToArray(), Walls = _walls.ToArray(), Objects = _objects.ToArray(), Walkers = _walkers.ToArray(),
            Towers = _towers.ToArray(), Tanks = _tanks.ToArray(), Shooters = _shooters.ToArray(), Cannons = _cannons.ToArray(),
            Rivals = _rivals.ToArray(),
        };
    }
}
