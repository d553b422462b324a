using System.Collections;
using System.Numerics;
using Gloop.Automation;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;
using Gloop.Level.Eating;
using Gloop.Level.Player;

namespace Gloop.Level.Hazards;

/// <summary>An armed enemy's field of view (a trigger volume). While a player it can kill stays in sight the
/// level's danger bar fills; when it is full the shells fly, the player's body hides and the level ends shot
/// down. A vehicle tied to it stops and aims while the player is seen.</summary>
public class EnemyFOv : MonoBehaviour, Autopilot.IDanger
{
    public float _delayTime = 4f;
    public int _killableLevel;
    public int _bulletCount = 1;
    public ArmyVehicles? _ArmyVehicle;
    public Bullet? _bulletRef;
    public Transform? _nozzle;
    public Transform? _turret;
    public float _arcHeight;
    public float _bulletTime = 0.2f;
    public float _bulletScale = 0.01f;
    public AudioClipType _shootingSound;
    public DangerFIllBar? _dangerOverlay;
    public float _delay;
    public Coroutine? _fire;
    // the player the last fill was started for; one callback per sight, made once
    private Collider? _aimedAt;
    private EatEatables? _aimedEe;
    private Action? _onFilled;
    private static readonly WaitForSeconds s_betweenShots = new(0.22f);

    /// <summary>The sight's reach and full opening (degrees) along this object's forward on the ground; what the
    /// trigger volume covers, and what the autopilot keeps out of.</summary>
    public float sightRange = 10f;
    public float sightAngle = 60f;

    public override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(GameTags.Player)) return;
        var ee = other.GetComponent<EatEatables>();
        if (ee is null || ee.currentLevel > _killableLevel) return;
        if (_dangerOverlay is null && GameController.instance is { } controller) _dangerOverlay = controller._dangerOverlay;
        var overlay = OverlayOf(_dangerOverlay);
        if (overlay is not null && !overlay.activeSelf)
        {
            overlay.SetActive(true);
            var player = other.transform;
            _aimedAt = other;
            _aimedEe = ee;
            _dangerOverlay!.FillImage(_onFilled ??= OnFilled, _delayTime);
            if (_ArmyVehicle is not null)
            {
                if (_ArmyVehicle.IsTargetNull()) _ArmyVehicle._target = player;
                _ArmyVehicle.StopPathMovement();
            }
            Trace.Write("danger", "state", "started", "by", gameObject.name);
        }
        _delay = 0.05f;
    }

    public override void FixedUpdate()
    {
        if (_delay > 0f) _delay -= Time.fixedDeltaTime;
        if (_delay > 0f || _dangerOverlay is null) return;
        var overlay = OverlayOf(_dangerOverlay);
        if (overlay is null || !overlay.activeSelf) return;
        overlay.SetActive(false);
        _dangerOverlay = null;
        if (_ArmyVehicle is not null)
        {
            _ArmyVehicle._target = null;
            _ArmyVehicle.ContinuePathMovement();
        }
        Trace.Write("danger", "state", "stopped", "by", gameObject.name);
    }

    private void OnFilled()
    {
        if (_fire is null && _aimedAt is not null && _aimedEe is not null) _fire = StartCoroutine(Fire(_aimedAt, _aimedEe));
    }

    /// <summary>The object shown while the bar is in use: the bar's parent.</summary>
    private static GameObject? OverlayOf(DangerFIllBar? bar) => bar is null || !bar ? null : bar.transform.parent?.gameObject;

    /// <summary>Fires the shells at the player, hides its body where they land and ends the level.</summary>
    public IEnumerator Fire(Collider other, EatEatables ee)
    {
        var ic = other.GetComponent<InputController>();
        if (ic is not null) ic.enabled = false;
        ee.enabled = false;
        for (int i = 0; i < _bulletCount; i++)
        {
            if (_bulletRef is not null && _nozzle is not null) Shoot(other.transform, ee);
            yield return s_betweenShots;
        }
        yield return new WaitForSeconds(_bulletTime + 0.6f);
        HelperScript.CallGoToGameOver(GameOverReason.ShotDown);
        _fire = null;
    }

    private void Shoot(Transform player, EatEatables ee)
    {
        var shell = Instantiate(_bulletRef!, _nozzle);
        var st = shell.transform;
        st.localScale = new Vector3(_bulletScale);
        st.SetParent(null, true);
        AudioManager.instance?.PlayAudio(_shootingSound, false);
        var p0 = st.position;
        var p2 = player.position;
        var p1 = (p0 + p2) * 0.5f + new Vector3(0, _arcHeight, 0);
        if (Trace.Enabled) Trace.Write("shot", ("by", gameObject.name), ("x", p2.X), ("y", p2.Y), ("z", p2.Z));
        if (_turret)
        {
            var t = _turret!;
            Tweens.Sequence().Append(t.DOScale(new Vector3(1f, 0.8f, 1f), 0.1f)).Append(t.DOScale(Vector3.One, 0.1f)).SetTarget(t);
        }
        var last = p0;
        st.DOPath(new[] { p0, p1, p2 }, _bulletTime, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                var p = st.position;
                if (Vector3.DistanceSquared(p, last) > 1e-6f)
                {
                    st.rotation = VMath.LookRotation(last - p, st.forward) * VMath.AngleAxis(90f, Vector3.UnitX);
                    last = p;
                }
            })
            .OnComplete(() =>
            {
                if (shell) shell.ShowPartical();
                ee.HideMainBody();
            });
    }

    /// <summary>True when <paramref name="point"/> lies in the sight (with a margin) and a slime of that level
    /// would be shot.</summary>
    public bool Threatens(Vector3 point, int playerLevel)
    {
        if (playerLevel > _killableLevel || !isActiveAndEnabled) return false;
        const float margin = 1.5f;
        var o = transform.position;
        var to = new Vector2(point.X - o.X, point.Z - o.Z);
        float d = to.Length();
        if (d > sightRange + margin) return false;
        if (d < margin + 1f) return true;
        var f = transform.forward;
        var fwd = new Vector2(f.X, f.Z).NormalizedOrZero();
        if (fwd == Vector2.Zero) return true;
        float cos = Vector2.Dot(fwd, to / d);
        float half = sightAngle * 0.5f * Mathf.Deg2Rad + MathF.Asin(MathF.Min(1f, margin / d));
        return cos >= MathF.Cos(MathF.Min(MathF.PI, half));
    }
}
