using System.Numerics;
using Gloop.Engine;

namespace Gloop.Automation;

/// <summary>The steering habit both built-in players share: they watch their headway toward the target, give
/// up on one they cannot get nearer to (it is banned for a while) and wander off in a random direction.</summary>
internal sealed class Headway
{
    private readonly Dictionary<Transform, float> _banned = new();
    private float _bestDistance;
    private float _progressTimer;
    /// <summary>The way it wanders while <see cref="wanderTimer"/> runs.</summary>
    public Vector2 wander;
    public float wanderTimer;

    /// <summary>The nearest it has come to the current target.</summary>
    public float BestDistance => _bestDistance;

    /// <summary>Room for <paramref name="count"/> banned targets, so a long run does not grow the table.</summary>
    public void EnsureCapacity(int count) => _banned.EnsureCapacity(count);

    public bool IsBanned(Transform target, float now) => _banned.TryGetValue(target, out var until) && until > now;

    /// <summary>A new target: headway is measured from here on.</summary>
    public void Restart()
    {
        _bestDistance = float.MaxValue;
        _progressTimer = 0f;
    }

    /// <summary>One step at <paramref name="distance"/> from <paramref name="target"/>. After
    /// <paramref name="stuckTime"/> seconds without getting nearer it gives up: the target is banned for
    /// <paramref name="banFor"/> seconds and a wander in a random direction of <paramref name="wanderFor"/>
    /// seconds begins; true then.</summary>
    public bool GiveUp(Transform target, float distance, float stuckTime, float banFor, float wanderFor)
    {
        if (distance < _bestDistance - 0.05f)
        {
            _bestDistance = distance;
            _progressTimer = 0f;
            return false;
        }
        if ((_progressTimer += Time.deltaTime) <= stuckTime) return false;
        _banned[target] = Time.time + banFor;
        wander = Engine.Random.insideUnitCircle.NormalizedOrZero();
        wanderTimer = wanderFor;
        return true;
    }

    /// <summary>The way toward the middle of the ground (the origin) from <paramref name="me"/>.</summary>
    public static Vector2 Homeward(Vector3 me) => (-new Vector2(me.X, me.Z)).NormalizedOrZero();
}
