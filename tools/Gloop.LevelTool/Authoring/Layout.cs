using System.Globalization;
using System.Numerics;
using Gloop.Content;
using Gloop.Core;

namespace Gloop.LevelTool.Authoring;

/// <summary>A level being laid out in code. Each call adds one statement of the level format; Build() gives the
/// <see cref="LevelFile"/>. Every coordinate, size and angle is kept to the centimetre (or hundredth of a
/// degree), rounded half to even, so the written file reads back to exactly the same level.</summary>
public sealed class Layout
{
    private readonly TemplateCatalog _catalog;
    private readonly List<Zone> _zones = new();
    private readonly List<Wall> _walls = new();
    private readonly List<Placement> _objects = new();
    private readonly List<Walker> _walkers = new();
    private readonly List<TowerPlacement> _towers = new();
    private readonly List<TankPlacement> _tanks = new();
    private readonly List<FovPlacement> _shooters = new();
    private readonly List<CannonPlacement> _cannons = new();
    private readonly List<RivalSlime> _rivals = new();
    private readonly List<GrowthLevel> _growth = new();

    public Layout(string fileName, string name, MysteryLevelType theme, int level, AudioClipType music, TemplateCatalog? catalog = null)
    {
        FileName = fileName;
        Name = name;
        Theme = theme;
        Level = level;
        Music = music;
        _catalog = catalog ?? TemplateCatalog.Default;
    }

    public string FileName { get; }
    public string Name { get; }
    public MysteryLevelType Theme { get; }
    public int Level { get; }
    public AudioClipType Music { get; }
    public LevelTimes Times { get; set; } = LevelTimes.StoryDefault;
    public Vector2 Size { get; private set; } = new(100, 100);
    public string Ground { get; set; } = "#7ec850";
    public SkyColours? Sky { get; set; }
    public PlayerStart Player { get; private set; } = new(Vector2.Zero, 0);

    /// <summary>The strongest eatable the catalog has for this theme, so helpers can scale to it.</summary>
    public TemplateCatalog Catalog => _catalog;

    // ---- the single statements

    public Layout Clock(double total, double star3, double star2, double star1)
    {
        Times = new LevelTimes(Cm(total), Cm(star3), Cm(star2), Cm(star1));
        return this;
    }

    public Layout MapSize(double width, double depth) { Size = new Vector2(Cm(width), Cm(depth)); return this; }

    public Layout SkyGradient(string top, string bottom) { Sky = new SkyColours(top.ToLowerInvariant(), bottom.ToLowerInvariant()); return this; }

    public Layout Start(double x, double z, double rot = 0) { Player = new PlayerStart(P(x, z), Cm(rot)); return this; }

    /// <summary>Camera distance from the slime in body sizes at strength 0 and at the top level (in between it runs
    /// evenly by row): far enough at the start to show a patch of the world with the next tier in it, closer at the
    /// top, where the slime is big and the whole map is in view anyway.</summary>
    public const double CameraFarAtStart = 15, CameraFarAtTop = 11;
    /// <summary>Camera pitch in degrees below the horizon.</summary>
    public const double CameraPitch = 55;
    /// <summary>Share of the view's width the label over the slime takes at a label scale of 1 (the label is 1.6
    /// body widths wide at scale 1; the view is 9:16 with a 60° vertical field).</summary>
    public const double LabelShare = 0.22;

    /// <summary>One growth row per strength level from 0: the slime's scale, the points to eat for the next level,
    /// the speed and the label size relative to the standard one (1 keeps the label at <see cref="LabelShare"/> of
    /// the view's width; larger values are held at 1, since a bigger label would cover the view). The camera sits
    /// behind and above at <see cref="CameraPitch"/>.</summary>
    public Layout Growth(params (double Scale, int ToEat, double Speed, double UiScale)[] rows)
    {
        double halfWidth = Math.Tan(30 * Math.PI / 180) * 9 / 16;
        for (int i = 0; i < rows.Length; i++)
        {
            var (scale, toEat, speed, ui) = rows[i];
            double k = rows.Length < 2 ? CameraFarAtStart : CameraFarAtStart + (CameraFarAtTop - CameraFarAtStart) * i / (rows.Length - 1);
            double d = k * scale;
            double a = CameraPitch * (Math.PI / 180);
            double label = Math.Min(ui, 1) * LabelShare * 2 * k * halfWidth / 1.6;
            _growth.Add(new GrowthLevel(Cm(scale), new Vector3(0, Cm(d * Math.Sin(a)), Cm(-d * Math.Cos(a))), toEat, Cm(speed), Cm(label)));
        }
        return this;
    }

    public IReadOnlyList<GrowthLevel> GrowthTable => _growth;

    // ---- ground and walls

    public void Zone(ZoneKind kind, double x, double z, double w, double d, double rot = 0, string? colour = null)
        => _zones.Add(new Zone(kind, P(x, z), P(w, d), Cm(rot), colour?.ToLowerInvariant(), 0));

    /// <summary>A round zone: the ellipse inside a w × d rectangle.</summary>
    public void Disc(ZoneKind kind, double x, double z, double w, double d, double rot = 0, string? colour = null)
        => _zones.Add(new Zone(kind, P(x, z), P(w, d), Cm(rot), colour?.ToLowerInvariant(), 0, Round: true));

    public void Wall(double x, double z, double w, double d, double h, double rot = 0, string? colour = null)
        => _walls.Add(new Wall(P(x, z), P(w, d), Cm(h), Cm(rot), colour?.ToLowerInvariant(), 0));

    // ---- things

    public void Obj(string id, double x, double z, double rot = 0, double scale = 1)
    {
        var t = T(id);
        if (t.Kind == TemplateKind.Cannon) throw Fault($"'{id}' is a cannon: use Cannon");
        _objects.Add(new Placement(t, P(x, z), Cm(rot), Cm(scale), 0));
    }

    public void Walk(string id, double moveTime, RouteLoop loop, IEnumerable<(double X, double Z)> points,
        RoutePath path = RoutePath.Linear, bool run = false, double scale = 1)
    {
        var t = T(id);
        if (t.Kind is not (TemplateKind.Person or TemplateKind.Animal or TemplateKind.Vehicle or TemplateKind.Soldier))
            throw Fault($"'{id}' is a {t.Kind}, not a person, animal or vehicle that can walk");
        var route = MakeRoute(moveTime, loop, path, points, 2);
        _walkers.Add(new Walker(t, run ? WalkerActivity.Run : WalkerActivity.Walk, route.Points[0], Heading(route), Cm(scale), route, 0));
    }

    public void Pose(string id, double x, double z, double rot, WalkerActivity pose, double scale = 1)
    {
        var t = T(id);
        if (pose is not (WalkerActivity.Dancing or WalkerActivity.Eating)) throw Fault("a pose is Dancing or Eating");
        _walkers.Add(new Walker(t, pose, P(x, z), Cm(rot), Cm(scale), null, 0));
    }

    /// <summary>A tower; add its attachments to the returned tower before the next statement.</summary>
    public TowerLayout Tower(string id, double x, double z, double rot, double scale, bool completes)
    {
        var t = T(id);
        if (t.Kind != TemplateKind.Tower) throw Fault($"'{id}' is a {t.Kind}, not a tower");
        var tower = new TowerLayout(this, _towers.Count);
        _towers.Add(new TowerPlacement(t, P(x, z), Cm(rot), Cm(scale), completes, Array.Empty<Attachment>(), 0));
        return tower;
    }

    public sealed class TowerLayout
    {
        private readonly Layout _owner;
        private readonly int _index;
        internal TowerLayout(Layout owner, int index) { _owner = owner; _index = index; }

        public TowerLayout Attach(string id, double dx, double dy, double dz, double rot = 0, double scale = 1)
        {
            var t = _owner.T(id);
            if (!t.IsEatable) throw _owner.Fault($"'{id}' is not eatable and cannot be attached");
            var tw = _owner._towers[_index];
            var list = tw.Attachments.Append(new Attachment(t, new Vector3(Cm(dx), Cm(dy), Cm(dz)), Cm(rot), Cm(scale), 0)).ToArray();
            _owner._towers[_index] = tw with { Attachments = list };
            return this;
        }
    }

    // ---- hazards

    /// <summary>An armed vehicle on a route (one point: parked). rot defaults to facing its first leg.</summary>
    public void Tank(string id, int killable, double moveTime, RouteLoop loop, IEnumerable<(double X, double Z)> points,
        RoutePath path = RoutePath.Linear, double? rot = null, double range = 10, double angle = 60, double delay = 4,
        int bullets = 1, double arc = 2, double bulletTime = 0.2, AudioClipType sound = AudioClipType.Explosion, double aim = 5,
        (double Min, double Max)? sweep = null, double sweepSpeed = 90, double hold = 1)
    {
        var t = T(id);
        if (t.Kind != TemplateKind.Tank) throw Fault($"'{id}' is a {t.Kind}, not a tank");
        var route = MakeRoute(moveTime, loop, path, points, 1);
        float yaw = rot is { } r ? Cm(r) : route.Points.Count > 1 ? Heading(route) : 0;
        _tanks.Add(new TankPlacement(t, route, yaw, Sight(killable, range, angle, delay, bullets, arc, bulletTime, sound),
            Sweep(sweep, sweepSpeed, hold), Cm(aim), 0));
    }

    /// <summary>A standing shooter: an armed soldier, a turret or a parked tank.</summary>
    public void Fov(string id, double x, double z, double rot, int killable, double scale = 1, double range = 10, double angle = 60,
        double delay = 4, int bullets = 1, double arc = 2, double bulletTime = 0.2, AudioClipType sound = AudioClipType.GunShot,
        double aim = 5, (double Min, double Max)? sweep = null, double sweepSpeed = 90, double hold = 1)
    {
        var t = T(id);
        if (t.Kind is not (TemplateKind.Soldier or TemplateKind.Turret or TemplateKind.Tank))
            throw Fault($"'{id}' is a {t.Kind}, not an armed soldier, turret or tank");
        if (sweep is not null && t.PivotOf(PrimGroup.Head) is null) throw Fault($"'{id}' has no head to sweep");
        _shooters.Add(new FovPlacement(t, P(x, z), Cm(rot), Cm(scale), Sight(killable, range, angle, delay, bullets, arc, bulletTime, sound),
            Sweep(sweep, sweepSpeed, hold), Cm(aim), 0));
    }

    /// <summary>A launcher for a level-0 slime, facing the point where the launch should land.</summary>
    public void Cannon(string id, double x, double z, double targetX, double targetZ, double delay = 1.5, double force = 4)
    {
        var t = T(id);
        if (t.Kind != TemplateKind.Cannon) throw Fault($"'{id}' is a {t.Kind}, not a cannon");
        _cannons.Add(new CannonPlacement(t, P(x, z), P(targetX, targetZ), Cm(delay), Cm(force), 0));
    }

    /// <summary>A still rival slime of a fixed level.</summary>
    public void Rival(int level, double x, double z, double radius = 6)
        => _rivals.Add(new RivalSlime(level, P(x, z), false, Cm(radius), null, 0));

    /// <summary>A rival slime on a route; with wait it starts once the player comes within radius.</summary>
    public void Rival(int level, double moveTime, RouteLoop loop, IEnumerable<(double X, double Z)> points,
        RoutePath path = RoutePath.Linear, bool wait = false, double radius = 6)
    {
        var route = MakeRoute(moveTime, loop, path, points, 2);
        _rivals.Add(new RivalSlime(level, route.Points[0], wait, Cm(radius), route, 0));
    }

    public LevelFile Build()
    {
        if (_growth.Count < 2) throw Fault("the growth table needs at least 2 levels");
        return new LevelFile
        {
            FileName = FileName, Name = Name, Theme = Theme, Level = Level, Music = Music, Times = Times, Size = Size,
            Ground = Ground.ToLowerInvariant(), Sky = Sky, Player = Player, Growth = _growth.ToArray(), Zones = _zones.ToArray(),
            Walls = _walls.ToArray(), Objects = _objects.ToArray(), Walkers = _walkers.ToArray(), Towers = _towers.ToArray(),
            Tanks = _tanks.ToArray(), Shooters = _shooters.ToArray(), Cannons = _cannons.ToArray(), Rivals = _rivals.ToArray(),
        };
    }

    // ---- pieces

    /// <summary>The template by id; an unknown id is a fault naming the level.</summary>
    public TemplateDef T(string id)
        => _catalog.TryGet(id, out var t) ? t : throw Fault($"unknown template '{id}'");

    private InvalidOperationException Fault(string what) => new($"{FileName}: {what}");

    private Route MakeRoute(double moveTime, RouteLoop loop, RoutePath path, IEnumerable<(double X, double Z)> points, int min)
    {
        var pts = points.Select(p => P(p.X, p.Z)).ToArray();
        if (pts.Length < min) throw Fault($"a route needs at least {min} points, got {pts.Length}");
        return new Route(Cm(moveTime), loop, path, pts);
    }

    private static float Heading(Route r)
    {
        var d = r.Points[1] - r.Points[0];
        return MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
    }

    private static ShooterSettings Sight(int killable, double range, double angle, double delay, int bullets, double arc,
        double bulletTime, AudioClipType sound)
        => new(killable, Cm(range), Cm(angle), Cm(delay), bullets, Cm(arc), Cm(bulletTime), sound);

    private static HeadSweep? Sweep((double Min, double Max)? sweep, double speed, double hold)
        => sweep is { } s ? new HeadSweep(Cm(s.Min), Cm(s.Max), Cm(speed), Cm(hold)) : null;

    private static Vector2 P(double x, double z) => new(Cm(x), Cm(z));

    /// <summary>To the hundredth, half to even on the exact value, as the level's two-decimal numbers are.</summary>
    public static float Cm(double v)
    {
        if (!double.IsFinite(v)) throw new ArgumentException($"{v} is not a finite number");
        var d = decimal.Parse(v.ToString("G17", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        var r = Math.Round(d, 2, MidpointRounding.ToEven);
        float f = float.Parse(r.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return f == 0 ? 0 : f;
    }
}
