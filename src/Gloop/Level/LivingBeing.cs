/*
 * Enabling sets the animation and, for Walk and Run, schedules SetupPathMovement half a second
 * later, which turns the way-points into an endless tween through RouteMotion. Disabling cancels
 * the pending call and kills the tween, so enabling again starts the route afresh from its first
 * point.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;

namespace Gloop.Level;

/// <summary>A person, animal or vehicle that moves endlessly along authored way-points, facing the way it goes.</summary>
public class LivingBeing : MonoBehaviour
{
    public LivingThingState _state = LivingThingState.None;
    public Transform[] _locations = Array.Empty<Transform>();
    public float _moveTime = 4f;
    public LoopType _loopType = LoopType.Restart;
    public PathType _pathType = PathType.CatmullRom;
    public Tween? _pathTween;
    // the delayed start, made once: a method group makes a new delegate each time
    private Action? _setup;

    /// <summary>The animator's "State" value of each activity.</summary>
    public static int StateParameter(LivingThingState s) => s switch
    {
        LivingThingState.Walk => 4,
        LivingThingState.Run => 3,
        LivingThingState.Dancing => 1,
        LivingThingState.Eating => 2,
        _ => 0,
    };

    public override void OnEnable()
    {
        if (_state == LivingThingState.None) return;
        var anim = GetComponent<Animator>();
        // With an animator, each state but None is shown, and Dancing and Eating stop there;
        // without one, only Walk and Run have anything to do.
        if (anim is not null)
        {
            anim.SetInteger("State", StateParameter(_state));
            if (_state is LivingThingState.Dancing or LivingThingState.Eating) return;
        }
        else if (_state is not (LivingThingState.Walk or LivingThingState.Run)) return;
        Invoke(_setup ??= SetupPathMovement, 0.5f);
    }

    public override void OnDisable()
    {
        if (_setup is not null) CancelInvoke(_setup);
        _pathTween?.Kill();
        _pathTween = null;
    }

    public void SetupPathMovement()
    {
        if (_locations is null || _locations.Length == 0) return;
        var route = new List<Vector3>(_locations.Length + 1);
        // Positions are read once here, so a way-point moved later does not bend a running route.
        foreach (var l in _locations) route.Add(l.position);
        // A restart loop jumps from the end to the start, so the first point is repeated to close
        // the ring: A, B, C becomes A, B, C, A.
        if (_loopType == LoopType.Restart) route.Add(_locations[0].position);
        _pathTween = RouteMotion.Start(transform, route.ToArray(), _moveTime, _pathType, _loopType);
    }


    public void StopPathMovement() => _pathTween?.Pause();

    public void ContinuePathMovement() => _pathTween?.Play();
}
