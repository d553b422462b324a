/*
 * Moves a rival slime along its route and lets it eat by contact. Movement starts on enable, or
 * when the player enters its trigger if _startAfterPlayerReach is set, and goes through
 * StartAnimating to SetupPathMovement. A collision goes to OnContact, which checks the food, takes
 * it out of physics and starts the shared EatRoutine. That routine calls back through IEater:
 * BeginEat starts the flight and EndEat removes the food.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Eating;

namespace Gloop.Level.Hazards;

/// <summary>A rival slime of a fixed level that roams a route and eats what it bumps into.</summary>
public class EnemiesSlime : MonoBehaviour, IEater
{
    public int currentLevel;
    public float eatDuration = 0.3f;
    public float arcHeight = 1f;
    public ParticleSystem? ps;
    public Text? levelText;
    public LivingThingState _state = LivingThingState.None;
    public Transform[] _locations = Array.Empty<Transform>();
    public float _moveTime = 4f;
    public LoopType _loopType = LoopType.Restart;
    public PathType _pathType = PathType.CatmullRom;
    public bool _startAfterPlayerReach;
    public List<Transform> eatingObjects = new();

    public int GetLevel() => currentLevel;

    /// <summary><see cref="PlaySplash"/> as a delegate made once.</summary>
    public Action SplashAction => _splash ??= PlaySplash;
    private Action? _splash;

    public void PlaySplash()
    {
        if (ps is null) return;
        ps.gameObject.SetActive(true);
        ps.Play();
    }

    public void InIt()
    {
        if (levelText is not null) levelText.text = NumberText.Of(currentLevel);
    }

    public override void Awake()
    {
        // Route points are detached with their world positions kept; as children they would move
        // along with the slime they are meant to guide.
        foreach (var l in _locations)
            if (l) l.SetParent(null, true);
    }

    public override void OnEnable()
    {
        if (!_startAfterPlayerReach) StartAnimating();
        InIt();
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == GameTags.PlayerLayer && _startAfterPlayerReach) StartAnimating();
    }

    public void StartAnimating()
    {
        // Only a slime set to Walk or Run moves; with the default state None it stays where it is,
        // though it can still eat.
        if (_state is not (LivingThingState.Walk or LivingThingState.Run)) return;
        GetComponent<Animator>()?.SetBool("Moving", true);
        Invoke(SetupPathMovement, 0.5f);
    }

    public void SetupPathMovement()
    {
        if (_locations is null || _locations.Length == 0) return;
        var route = new List<Vector3>(_locations.Length + 1);
        float y = transform.position.Y;
        foreach (var l in _locations)
        {
            var p = l.position;
            // A restarting route keeps the height of each point, while any other loop type is
            // flattened to the slime's present height.
            route.Add(_loopType == LoopType.Restart ? p : new Vector3(p.X, y, p.Z));
        }
        // Closes the loop, so that a restart does not jump: three points give a route of four,
        // ending where it began.
        if (_loopType == LoopType.Restart) route.Add(_locations[0].position);
        RouteMotion.Start(transform, route.ToArray(), _moveTime, _pathType, _loopType);
    }


    public override void OnCollisionEnter(Collision collision) => OnContact(collision.gameObject);

    public void OnContact(GameObject other)
    {
        if (!enabled || !other.CompareTag(GameTags.Eatable)) return;
        // The same food can touch the slime again while it is flying in; the list keeps it from
        // being eaten twice.
        if (eatingObjects.Contains(other.transform)) return;
        var e = other.GetComponent<Eatable>();
        // Equal strength is enough: level 2 eats strength 2 but not 3.
        if (e is null || currentLevel < e.strength) return;
        var body = other.GetComponent<Rigidbody>();
        // From here the flight alone moves the food, so physics must let go of it first.
        if (body is not null) body.isKinematic = true;
        // Releases the food before it is disabled; a tower passes this on to the eatables it
        // holds.
        e.ResetToNonStatic();
        e.enabled = false;
        Trace.Write("rival_ate", "slime", gameObject.name, "eaten", other.name);
        RunCoroutine(EatAnimation(other.transform));
    }

    /// <summary>Flies <paramref name="target"/> into this slime, then destroys it and splashes (a pooled routine).</summary>
    public IEnumerator EatAnimation(Transform target) => EatRoutine.Get(this, target);

    EatFlight IEater.BeginEat(Transform target)
    {
        eatingObjects.Add(target);
        return EatFlight.Fly(transform, target, eatDuration, arcHeight);
    }

    /// <summary>
    /// The value is not used, since eating does not raise a rival's level. If the food was
    /// destroyed on the way there is nothing left to remove, and no splash is played.
    /// </summary>
    void IEater.EndEat(Transform target, Eatable? food, int value, bool arrived)
    {
        if (!arrived) return;
        eatingObjects.Remove(target);
        Destroy(target.gameObject);
        PlaySplash();
    }

}
