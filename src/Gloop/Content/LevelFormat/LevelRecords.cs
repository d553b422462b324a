using System.Numerics;
using Gloop.Core;

namespace Gloop.Content;

/// <summary>Flat ground decoration kinds.</summary>
public enum ZoneKind { Road, Path, Lawn, Sand, Water, Plaza }

/// <summary>How a route repeats; the values match the tween loop types (restart 0, yoyo 1, incremental 2).</summary>
public enum RouteLoop { Restart = 0, Yoyo = 1, Incremental = 2 }

/// <summary>Shape of a route between its points; the values match the tween path types.</summary>
public enum RoutePath { Linear = 0, CatmullRom = 1, Bezier = 2 }

/// <summary>A walker's activity, numbered as the walkers' own state (None 0, Walk 1, Run 2, Dancing 3, Eating 4).</summary>
public enum WalkerActivity { None = 0, Walk = 1, Run = 2, Dancing = 3, Eating = 4 }

/// <summary>The level clock: length and the remaining times at which the stars are lost.</summary>
public sealed record LevelTimes(float Total, float Star3, float Star2, float Star1)
{
    public static LevelTimes StoryDefault => new(180, 80, 40, 0);
}

/// <summary>One row of the growth table (a LevelUpData): slime scale (1 = a 1 m body), camera rig offset,
/// points to eat for the next level, steering speed in m/s, and the player label's scale.</summary>
public sealed record GrowthLevel(float Scale, Vector3 Camera, int ToEatForNextLevel, float Speed, float UiScale);

public sealed record PlayerStart(Vector2 Position, float Rotation);

public sealed record SkyColours(string Top, string Bottom);

/// <summary>A flat ground patch: centre, size (x width, z depth), yaw in degrees, optional colour.</summary>
/// <summary>A flat ground decoration: a rectangle, or with <paramref name="Round"/> the ellipse inside it.</summary>
public sealed record Zone(ZoneKind Kind, Vector2 Centre, Vector2 Size, float Rotation, string? Colour, int Line, bool Round = false);

/// <summary>A solid block that is never eaten (boundaries, obstacles).</summary>
public sealed record Wall(Vector2 Centre, Vector2 Size, float Height, float Rotation, string? Colour, int Line);

/// <summary>A route over the ground: the points are x/z in metres, the first is where the mover starts.</summary>
public sealed record Route(float MoveTime, RouteLoop Loop, RoutePath Path, IReadOnlyList<Vector2> Points);

/// <summary>A still object from a template.</summary>
public sealed record Placement(TemplateDef Template, Vector2 Position, float Rotation, float Scale, int Line);

/// <summary>A person, animal or vehicle with an activity: walking or running a route, or dancing or eating in place.</summary>
public sealed record Walker(TemplateDef Template, WalkerActivity Activity, Vector2 Position, float Rotation, float Scale, Route? Route, int Line);

/// <summary>An eatable attached to a tower; Offset and Rotation are in the tower's frame.</summary>
public sealed record Attachment(TemplateDef Template, Vector3 Offset, float Rotation, float Scale, int Line);

/// <summary>A tower: when eaten it releases its attachments, and may complete the level.</summary>
public sealed record TowerPlacement(TemplateDef Template, Vector2 Position, float Rotation, float Scale, bool CompletesLevel,
    IReadOnlyList<Attachment> Attachments, int Line);

/// <summary>A field-of-view shooter's settings. Range and Angle shape its sight (metres, full cone degrees).</summary>
public sealed record ShooterSettings(int KillableLevel, float Range, float Angle, float DelayTime, int BulletCount,
    float ArcHeight, float BulletTime, AudioClipType Sound);

/// <summary>The idle sweep of a turning head between two local yaws, and its aiming speed.</summary>
public sealed record HeadSweep(float MinY, float MaxY, float Speed, float HoldTime);

/// <summary>An armed vehicle on a route with a field of view. AimSpeed: degrees per second of head and barrel.</summary>
public sealed record TankPlacement(TemplateDef Template, Route Route, float Rotation, ShooterSettings Shooter, HeadSweep? Sweep,
    float AimSpeed, int Line)
{
    public Vector2 Position => Route.Points[0];
}

/// <summary>A standing field-of-view shooter (armed soldier, turret or parked armed vehicle).</summary>
public sealed record FovPlacement(TemplateDef Template, Vector2 Position, float Rotation, float Scale, ShooterSettings Shooter,
    HeadSweep? Sweep, float AimSpeed, int Line);

/// <summary>A cannon that launches the smallest slime toward Target.</summary>
public sealed record CannonPlacement(TemplateDef Template, Vector2 Position, Vector2 Target, float TotalDelay, float Force, int Line)
{
    /// <summary>Yaw in degrees that faces the cannon from Position toward Target (0 = +Z, 90 = +X).</summary>
    public float Rotation => MathF.Atan2(Target.X - Position.X, Target.Y - Position.Y) * 180f / MathF.PI;
}

/// <summary>A rival slime of fixed level, still or on a route; with WaitForPlayer it moves only once the player
/// comes within TriggerRadius.</summary>
public sealed record RivalSlime(int Level, Vector2 Position, bool WaitForPlayer, float TriggerRadius, Route? Route, int Line)
{
    public WalkerActivity Activity => Route is null ? WalkerActivity.None : WalkerActivity.Walk;
}

/// <summary>One eatable thing of a level, wherever it was declared.</summary>
public readonly record struct EatableInstance(TemplateDef Template, Vector3 Position, float Rotation, float Scale, bool Moves, int Line);
