using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Eating;
using Gloop.Level.Player;

namespace Gloop.Level.Hazards;

/// <summary>A launcher for the smallest slime: a level-0 player that stays in its trigger volume long enough
/// (time in range adds up over visits) is put at the muzzle and shot out; then the cannon is gone.</summary>
public class Cannon : MonoBehaviour
{
    public Transform? _ui;
    public Transform? _nozzle;
    public Image? _fillImage;
    public float _totalDelay = 1.5f;
    public float _force = 4f;
    public Collider? _collider;
    public float _elapsedTime;
    public float _misingTime;
    public bool _cooldown;
    public Transform? _playerInRange;
    public Coroutine? _shootCor;

    private const float ShownScale = 1.36f;
    private static readonly WaitForSeconds s_aim = new(0.1f), s_cooldown = new(1f);

    public override void OnTriggerStay(Collider other)
    {
        if (_cooldown || !other.CompareTag(GameTags.Player)) return;
        var ee = other.GetComponent<EatEatables>();
        if (ee is null || ee.currentLevel != 0) return;
        _misingTime = 0.1f;
        _playerInRange = other.transform;
    }

    public override void Update()
    {
        if (_misingTime > 0f)
        {
            _misingTime -= Time.deltaTime;
            _elapsedTime += Time.deltaTime;
            if (_elapsedTime >= _totalDelay)
            {
                _elapsedTime = 0f;
                _misingTime = 0f;
                if (_shootCor is null) _shootCor = StartCoroutine(ShootCor());
            }
            if (_fillImage is not null) _fillImage.fillAmount = _elapsedTime / _totalDelay;
            if (_ui is not null && _ui.localScale.X == 0f) ScaleUi(ShownScale, Ease.OutBack, _onShown ??= () => SetUiScale(ShownScale));
        }
        else if (_ui is not null && _ui.localScale.X == ShownScale) ScaleUi(0f, Ease.InBack, _onHidden ??= () => SetUiScale(0f));
    }

    // the pop of the fill ring; callbacks made once per cannon, tweens reused once they end
    private Action? _onShown, _onHidden;

    private void ScaleUi(float scale, Ease ease, Action done)
    {
        var ui = _ui!;
        Tweens.Kill(ui);
        ui.DOScale(scale, 0.25f).SetUpdate(true).SetEase(ease).OnComplete(done).SetRecyclable();
    }

    private void SetUiScale(float scale)
    {
        if (_ui is not null) _ui.localScale = new Vector3(scale);
    }

    /// <summary>Takes the player out of play for a moment, puts it at the muzzle and shoots it out.</summary>
    public IEnumerator ShootCor()
    {
        _cooldown = true;
        if (_collider is not null) _collider.enabled = false;
        var dir = _nozzle is not null ? _nozzle.forward : transform.forward;
        var player = _playerInRange;
        var ic = player?.GetComponent<InputController>();
        var col = player?.GetComponent<SphereCollider>();
        var body = player?.GetComponent<Rigidbody>();
        if (ic is not null) ic.enabled = false;
        if (col is not null) col.enabled = false;
        if (body is not null) body.isKinematic = true;
        Trace.Write("cannon", "by", gameObject.name, "force", _force);
        yield return s_aim;
        if (player && _nozzle is not null) player!.position = _nozzle.position;
        yield return null;
        if (body is not null)
        {
            body.isKinematic = false;
            body.AddForce(dir * _force, ForceMode.Impulse);
        }
        if (col is not null) col.enabled = true;
        yield return s_cooldown;
        _cooldown = false;
        if (_collider is not null) _collider.enabled = true;
        if (ic is not null) ic.enabled = true;
        _shootCor = null;
        gameObject.SetActive(false);
    }
}
