using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>Procedural motion of an object's visual child, driven by parameters like a state machine's.
/// <para>Integer "State": 0 idle (slow breathing), 1 dance (hops and twists), 2 eat (chomping squash and nod),
/// 3 run (quick bob, leaning forward), 4 walk (bob and waddle).</para>
/// <para>Bool "Moving": a slime's squash and stretch while it moves (on top of the state).
/// Float "Speed": how fast the cycles run (1 normal). Trigger "Jump": one hop.</para>
/// The visual child is <see cref="target"/>, or the first child, or the object itself; its placement when the
/// animator starts is the rest pose the motion is added to.</summary>
public sealed class Animator : Behaviour
{
    public const int Idle = 0, Dance = 1, Eat = 2, Run = 3, Walk = 4;

    public Transform? target;
    /// <summary>Height of the animated figure in metres (scales the bob).</summary>
    public float height = 1f;
    public float speed = 1f;
    public bool useUnscaledTime;

    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private Vector3 _restPos, _restScale = Vector3.One;
    private Quaternion _restRot = Quaternion.Identity;
    private Transform? _bound;
    private float _phase, _blend = 1f, _jump = -1f, _moveAmount, _squash = -1f, _squashAmount = 0.16f;
    private int _shownState, _prevState;
    private Vector3 _prevPos, _prevEuler, _prevScale = Vector3.One;

    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>The state being shown (follows "State" with a short blend).</summary>
    public int currentState => _shownState;

    /// <summary>True while a "Squash" trigger's squash is playing (its strength is the float "SquashAmount", default 0.16).</summary>
    public bool isSquashing => _squash >= 0f;

    public Transform visual
    {
        get
        {
            if (target) return target!;
            return transform.childCount > 0 ? transform.GetChild(0) : transform;
        }
    }

    public override void Start() => Bind();

    private void Bind()
    {
        _bound = visual;
        _restPos = _bound.localPosition; _restRot = _bound.localRotation; _restScale = _bound.localScale;
    }

    public override void LateUpdate() => Advance(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Moves the visual on by <paramref name="dt"/> seconds.</summary>
    public void Advance(float dt)
    {
        if (_bound != visual) Bind();
        var t = _bound!;
        int state = GetInteger("State");
        float rate = speed * (_floats.TryGetValue("Speed", out var s) ? s : 1f);
        if (state != _shownState)
        {
            _prevState = _shownState; _shownState = state; _blend = 0f;
            Pose(_prevState, _phase, out _prevPos, out _prevEuler, out _prevScale);
        }
        _blend = MathF.Min(1f, _blend + dt / 0.18f);
        _phase += dt * rate;
        if (_triggers.Remove("Jump")) _jump = 0f;
        if (_triggers.Remove("Squash")) { _squash = 0f; _squashAmount = _floats.TryGetValue("SquashAmount", out var sa) ? sa : 0.16f; }

        Pose(_shownState, _phase, out var pos, out var euler, out var scale);
        if (_blend < 1f)
        {
            float k = _blend * _blend * (3 - 2 * _blend);
            pos = Vector3.Lerp(_prevPos, pos, k); euler = Vector3.Lerp(_prevEuler, euler, k); scale = Vector3.Lerp(_prevScale, scale, k);
        }
        // squash and stretch of a moving slime
        float target = GetBool("Moving") ? 1f : 0f;
        _moveAmount += (target - _moveAmount) * MathF.Min(1f, dt * 8f);
        if (_moveAmount > 0.001f)
        {
            float w = MathF.Sin(_phase * MathF.Tau * 2.2f);
            float sq = 0.09f * _moveAmount * w;
            scale *= new Vector3(1f + sq * 0.6f, 1f - sq, 1f + sq * 0.6f);
            pos.Y += height * 0.03f * _moveAmount * MathF.Max(0f, w);
        }
        if (_jump >= 0f)
        {
            _jump += dt / 0.45f;
            if (_jump >= 1f) _jump = -1f;
            else
            {
                pos.Y += height * 0.35f * 4f * _jump * (1f - _jump);
                float st = _jump < 0.15f ? -0.12f * MathF.Sin(_jump / 0.15f * MathF.PI) : 0.06f * MathF.Sin((_jump - 0.15f) / 0.85f * MathF.PI);
                scale *= new Vector3(1f - st * 0.5f, 1f + st, 1f - st * 0.5f);
            }
        }
        if (_squash >= 0f)
        {
            // a quick flatten, then a wobble back: a gulp, or a bump against something too big
            _squash += dt / 0.32f;
            if (_squash >= 1f) _squash = -1f;
            else
            {
                float k = _squash < 0.25f ? MathF.Sin(_squash / 0.25f * MathF.PI * 0.5f)
                    : MathF.Cos((_squash - 0.25f) / 0.75f * MathF.PI * 1.5f) * (1f - (_squash - 0.25f) / 0.75f);
                float sq = _squashAmount * k;
                scale *= new Vector3(1f + sq * 0.7f, 1f - sq, 1f + sq * 0.7f);
            }
        }
        t.localPosition = _restPos + Vector3.Transform(pos, _restRot);
        t.localRotation = _restRot * VMath.Euler(euler);
        t.localScale = _restScale * scale;
    }

    /// <summary>Offset, Euler angles (degrees) and scale of a state at a phase (in cycles of one second).</summary>
    private void Pose(int state, float phase, out Vector3 pos, out Vector3 euler, out Vector3 scale)
    {
        float a = phase * MathF.Tau;
        pos = Vector3.Zero; euler = Vector3.Zero; scale = Vector3.One;
        switch (state)
        {
            case Dance:
            {
                float hop = MathF.Abs(MathF.Sin(a * 1.1f));
                pos.Y = height * 0.12f * hop;
                euler.Y = 28f * MathF.Sin(a * 0.55f);
                euler.Z = 10f * MathF.Sin(a * 1.1f);
                scale = new Vector3(1f + 0.05f * (1 - hop), 1f - 0.05f * (1 - hop), 1f + 0.05f * (1 - hop));
                break;
            }
            case Walk:
                pos.Y = height * 0.05f * MathF.Abs(MathF.Sin(a * 1.6f));
                euler.Z = 6f * MathF.Sin(a * 1.6f);
                euler.X = 3f;
                break;
            case Run:
                pos.Y = height * 0.09f * MathF.Abs(MathF.Sin(a * 2.8f));
                euler.Z = 4f * MathF.Sin(a * 2.8f);
                euler.X = 12f;
                break;
            case Eat:
            {
                float chomp = MathF.Max(0f, MathF.Sin(a * 2.5f));
                scale = new Vector3(1f + 0.08f * chomp, 1f - 0.12f * chomp, 1f + 0.08f * chomp);
                euler.X = 14f * chomp;
                break;
            }
            default:
            {
                float breathe = MathF.Sin(a * 0.35f);
                scale = new Vector3(1f - 0.015f * breathe, 1f + 0.025f * breathe, 1f - 0.015f * breathe);
                break;
            }
        }
    }
}
