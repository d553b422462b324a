/*
 * Runs the player's slime from contact to growth or defeat. A collision goes to OnContact, which
 * compares levels and either starts an eat routine or lets the other slime win. When an eaten
 * object arrives, Credit adds its points and may start the level-up, whose staged routine applies
 * the new size, camera place and speed. Defeat waits a second and then raises the game-over
 * signal, which comes back to GameOverCalled to shut the slime down. currentLevel picks the row of
 * levelData throughout, so the table must be filled before Awake, or InIt run again after it is.
 */
using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Hazards;
using Gloop.Level.Player;

namespace Gloop.Level.Eating;

/// <summary>The player's slime: eats what it touches, grows through its level table, is eaten by stronger
/// slimes, and raises the hurricane at its top level.</summary>
public class EatEatables : MonoBehaviour, IEater
{
    public float eatDuration = 0.3f;
    public float arcHeight = 1f;
    public float shakeDuration = 0.12f;
    public float shakeMagnitude = 0.08f;
    /// <summary>
    /// Replaced in InIt by a height 3 below where the slime stands, so this default holds only
    /// while there is no level table.
    /// </summary>
    public float underGroundThreshold = -100f;
    public float respawnHeight;
    public Transform? cam;
    public Transform? mainBody;
    public ParticleSystem? ps;
    public ParticleSystem? levelUpPs;
    public SkinnedMeshRenderer? skinnedRenderer;
    public InputController? inputController;
    public LevelUpData[] levelData = Array.Empty<LevelUpData>();
    public Text? levelText;
    public Text? playerName;
    public RectTransform? levelProgress;
    public RectTransform? playerUI;
    public bool multiplayer;
    /// <summary>Pop-ups, squashes and sounds for eats, bumps and level-ups (optional).</summary>
    public SlimeFeedback? feedback;
    /// <summary>The arena's spawn shield: while it is up nothing eats the slime (optional).</summary>
    public SpawnShield? shield;

    /// <summary>
    /// The camera's resting local position. Shakes are offset from it and end on it, so it must
    /// change whenever the level's camera place does.
    /// </summary>
    public Vector3 originalPosition;
    /// <summary>
    /// Objects now in flight towards the slime; a second contact with one of them is ignored, so it
    /// is not credited twice.
    /// </summary>
    public List<Transform> eatingObjects = new();
    /// <summary>
    /// Points towards the next level only: cleared by each level-up and when the game-over routine
    /// starts.
    /// </summary>
    public int strengthEaten;
    /// <summary>Every point eaten since the level began (the level-complete panel shows it).</summary>
    public int pointsEaten;
    public int objectsToEatForNextLevelUp = 15;
    public int currentLevel;
    /// <summary>
    /// The burst's full scale, read from its transform at the first level-up; 0 means not read yet.
    /// </summary>
    public float levelUpPsScale;
    /// <summary>
    /// The bar's full size, taken from the layout in Awake. The bar shows progress by width alone.
    /// </summary>
    public Vector2 fillBarDimentions;
    public Coroutine? levelUpRoutine;
    public Material? mat;
    /// <summary>
    /// True while the level-up sequence owns the camera; a shake that would start meanwhile is
    /// dropped.
    /// </summary>
    public bool isLevelingUp;
    public bool tornadoCalled;
    /// <summary>
    /// Set as soon as the slime is eaten, about a second before the game-over signal, so that
    /// contacts in between do nothing.
    /// </summary>
    public bool gameOver;

    public int strength => currentLevel;

    private bool _subscribed;

    public override void Awake()
    {
        HelperScript.GoToGameOver += GameOverCalled;
        _subscribed = true;
        // Must come before InIt, which sets the bar's width to zero and would lose the full size.
        if (levelProgress is not null) fillBarDimentions = levelProgress.sizeDelta;
        InIt();
    }

    public override void OnDestroy()
    {
        // The signal is static and would otherwise go on holding and calling this slime after its
        // destruction.
        if (_subscribed) HelperScript.GoToGameOver -= GameOverCalled;
        _subscribed = false;
    }

    /// <summary>
    /// Puts the slime into the state its current level's row describes; used at start and again by
    /// ResetPlayer. With an empty table it changes nothing.
    /// </summary>
    public void InIt()
    {
        if (levelData.Length == 0) return;
        var d = levelData[Math.Clamp(currentLevel, 0, levelData.Length - 1)];
        transform.localScale = new Vector3(d.scaleVal);
        if (cam is not null) cam.localPosition = d.camLocation;
        objectsToEatForNextLevelUp = d.toEatForNextLevel;
        if (playerUI is not null) playerUI.localScale = new Vector3(d.playerUiScale);
        if (inputController is not null) inputController._speed = d.speed;
        // Read back after the camera has been moved to the row's place, so shakes rest at the new
        // position.
        if (cam is not null) originalPosition = cam.localPosition;
        if (skinnedRenderer is not null)
        {
            // This is the shared material, so the level-up flash shows on everything else that
            // uses it too.
            mat = skinnedRenderer.sharedMaterial;
            mat?.SetFloat("_EmissionIntensity", 0f);
        }
        if (levelProgress is not null) levelProgress.sizeDelta = new Vector2(0, fillBarDimentions.Y);
        IsAtTopLevel = false;
        if (levelText is not null) levelText.text = NumberText.Of(currentLevel);
        if (playerName is not null)
        {
            // the player's own text: shown as typed, never read as markup
            playerName.richText = false;
            playerName.text = HelperScript.PlayerName;
        }
        // Heights are relative to where the slime stands now: from Y = 0.5 it counts as fallen
        // below -2.5 and comes back at 0.7.
        respawnHeight = transform.position.Y + 0.2f;
        underGroundThreshold = transform.position.Y - 3f;
    }

    public void TriggerVerticalShake(float duration, float magnitude) => RunCoroutine(ShakeVertical(duration, magnitude));

    public override void OnCollisionEnter(Collision collision) => OnContact(collision.gameObject);

    /// <summary>Handles a contact of the slime with another object.</summary>
    public void OnContact(GameObject other)
    {
        // The checks below run from slimes to food. Against a slime the higher level wins and a
        // tie does nothing, while food may be eaten at equal strength.
        if (gameOver) return;
        bool slimeEaten = false;
        int s = 0;
        if (other.layer == GameTags.SlimeLayer)
        {
            // Slimes tagged AI are handled through IPrey; other objects on the slime layer count
            // only if they carry EnemiesSlime.
            var bot = other.CompareTag(GameTags.AI) ? other.GetComponent<IPrey>() : null;
            var enemy = bot is null ? other.GetComponent<EnemiesSlime>() : null;
            if (bot is not null)
            {
                string botName = bot.PreyName;
                int b = bot.strength;
                // a bot another slime is already eating is neither prey nor eater
                if (!bot.InPlay) return;
                if (b > currentLevel)
                {
                    // The shield only stops the slime from being eaten: the contact ends here with
                    // no harm to either side.
                    if (shield is not null && shield.active) return;
                    BeEaten(other.transform, bot.SplashAction);
                    HelperScript.ShowEatenMesage(botName, MarkedName);
                    return;
                }
                if (b == currentLevel) return;
                // Taken out of play before the flight begins, since the flight lasts several
                // frames in which other slimes could still touch the bot.
                bot.TakeOutOfPlay();
                shield?.Ate();
                s = b;
                GameController.instance?.AddSkull();
                HelperScript.ShowEatenMesage(MarkedName, botName);
                AudioManager.instance?.PlayAudio(AudioClipType.slime, false);
                slimeEaten = true;
            }
            else if (enemy is not null)
            {
                int e = enemy.currentLevel;
                if (e > currentLevel)
                {
                    if (shield is not null && shield.active) return;
                    BeEaten(other.transform, enemy.SplashAction);
                    return;
                }
                if (e < currentLevel)
                {
                    // Running tweens and the animator are stopped so they do not compete with the
                    // eating flight for the enemy's position and scale.
                    Tweens.Kill(other.transform);
                    var anim = other.GetComponent<Animator>();
                    if (anim is not null) anim.enabled = false;
                    enemy.enabled = false;
                    s = e;
                    GameController.instance?.AddSkull();
                    AudioManager.instance?.PlayAudio(AudioClipType.slime, false);
                    slimeEaten = true;
                }
            }
        }
        // An equal-level slime arrives here with slimeEaten still false, so it is let go unless it
        // also carries the Eatable tag.
        if (!slimeEaten && !other.CompareTag(GameTags.Eatable)) return;
        if (eatingObjects.Contains(other.transform)) return;
        var E = other.GetComponent<Eatable>();
        // A beaten slime may go on without an Eatable and keeps its level as its strength;
        // anything else needs the component.
        if (E is null && !slimeEaten) return;
        if (E is not null)
        {
            s = E.strength;
            // Strength up to and including the current level can be eaten: at level 3, strength 3
            // goes down and strength 4 only gives a bump.
            if (currentLevel < s)
            {
                if (feedback is not null) feedback.OnBump(other);
                return;
            }
            // eating ends the spawn shield
            shield?.Ate();
            // With a keeper, the real food is switched off at once and a dummy flies in its place.
            // If no dummy is given, nothing flies and no points are credited.
            if (multiplayer && IEatenKeeper.Current is { } keeper)
            {
                other.SetActive(false);
                var D = keeper.SwapForDummy(E);
                if (D is null) return;
                // Skips the sound once more than three objects are in flight.
                if (eatingObjects.Count <= 3) E.PlayEatSound();
                // Points are strength plus one, so food of strength 0 still counts for 1.
                RunCoroutine(EatAnimation(D, s + 1));
                return;
            }
            E.ResetToNonStatic();
            E.enabled = false;
            E.PlayEatSound();
        }
        var body = other.GetComponent<Rigidbody>();
        // Physics must let go of the body, or gravity and collisions would pull against the
        // scripted flight.
        if (body is not null) body.isKinematic = true;
        RunCoroutine(EatAnimation(other.transform, s + 1));
    }

    private void BeEaten(Transform eater, Action? splash)
    {
        // Set first so that no later contact can eat or be eaten again. Control, physics and the
        // collider then go off, the body shrinks into the eater, and the game-over signal follows
        // after one second.
        gameOver = true;
        if (inputController is not null) inputController.enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        var col = GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        RunCoroutine(ShakeVertical(1f, shakeMagnitude));
        splash?.Invoke();
        if (mainBody is not null)
        {
            var anim = mainBody.GetComponent<Animator>();
            if (anim is not null) anim.enabled = false;
            mainBody.DOScale(0f, 0.25f);
            // The target is the eater's position at this moment, half a unit up; the body does not
            // follow if the eater moves on.
            mainBody.DOMove(eater.position + new Vector3(0, 0.5f, 0), 0.25f);
        }
        if (AudioManager.instance is { } audio)
        {
            audio.StopMusic();
            audio.PlayAudio(AudioClipType.NoInternet, false);
        }
        RunCoroutine(CallGameOver(GameOverReason.Eaten, 1f));
    }

    /// <summary>Clears the points eaten, waits <paramref name="delay"/> seconds and ends the level for
    /// <paramref name="gor"/>. One routine object per slime, started again each time (the arena's player is eaten
    /// often).</summary>
    public IEnumerator CallGameOver(GameOverReason gor, float delay) => (_gameOver ??= new GameOverRoutine(this)).Begin(gor, delay);

    /// <summary>
    /// Shared by all calls on this slime, so a new call rewinds a routine still waiting instead of
    /// adding a second one.
    /// </summary>
    private GameOverRoutine? _gameOver;

    private sealed class GameOverRoutine : IEnumerator
    {
        private readonly EatEatables _e;
        private GameOverReason _reason;
        private WaitForSeconds? _wait;
        private float _delay = -1f;
        private int _state;

        public GameOverRoutine(EatEatables e) => _e = e;

        public GameOverRoutine Begin(GameOverReason reason, float delay)
        {
            _reason = reason;
            // The wait object is kept as long as the delay is the same, so repeated defeats do not
            // allocate a new one.
            if (_wait is null || delay != _delay) { _wait = new WaitForSeconds(delay); _delay = delay; }
            _state = 0;
            return this;
        }

        public object? Current => _state == 1 ? _wait : null;

        /// <summary>
        /// The first step clears the level's points and yields the wait; the second raises the
        /// signal and ends.
        /// </summary>
        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _e.strengthEaten = 0;
                    _state = 1;
                    return true;
                case 1:
                    // The state moves on before the signal because listeners run inside that call:
                    // if one begins this routine again, its fresh state must not be overwritten
                    // afterwards.
                    _state = 2;
                    HelperScript.CallGoToGameOver(_reason);
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _state = 0;
    }

    /// <summary>
    /// Answers the game-over signal for every reason, not just being eaten, so it repeats the
    /// shutdown steps BeEaten may already have done.
    /// </summary>
    public void GameOverCalled(GameOverReason gor)
    {
        enabled = false;
        var ic = GetComponent<InputController>();
        if (ic is not null) ic.enabled = false;
        var col = GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = true;
        StopAllCoroutines();
        // Stopping the coroutines can cut a shake short with the camera off its place, so it is
        // put back here.
        if (cam is not null) cam.localPosition = originalPosition;
    }

    public void HideMainBody()
    {
        if (mainBody is not null) mainBody.gameObject.SetActive(false);
    }

    /// <summary>
    /// Brings the slime back at level 0 by undoing what BeEaten and GameOverCalled switched off.
    /// The level is set before InIt, which reads its table row from it.
    /// </summary>
    public void ResetPlayer()
    {
        currentLevel = 0;
        gameOver = false;
        if (inputController is not null) inputController.enabled = true;
        enabled = true;
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.isKinematic = false;
        var col = GetComponent<Collider>();
        if (col is not null) col.enabled = true;
        if (mainBody is not null)
        {
            // The shrink and move tweens from being eaten must end first, or they would overwrite
            // the position and scale set next.
            Tweens.Kill(mainBody);
            mainBody.localPosition = Vector3.Zero;
            // The body is left at zero scale, so it stays unseen until something else scales it
            // up.
            mainBody.localScale = Vector3.Zero;
            var anim = mainBody.GetComponent<Animator>();
            if (anim is not null) anim.enabled = true;
        }
        InIt();
    }

    /// <summary>The player's name as the arena's eaten messages carry it.</summary>
    private static string MarkedName => LocalPlayerName.Marked;

    /// <summary>The slime is at the top of its level table: the label shows "MAX" and the hurricane is near.</summary>
    public bool IsAtTopLevel { get; private set; }

    /// <summary>Flies an arena food dummy into the slime, credits <paramref name="value"/> points and gives the dummy back to the pool.</summary>
    public IEnumerator EatAnimation(Eatable target, int value) => EatRoutine.Get(this, target.transform, target, value);

    /// <summary>Flies an eaten object into the slime along an arc, then credits <paramref name="value"/> points.</summary>
    public IEnumerator EatAnimation(Transform target, int value) => EatRoutine.Get(this, target, null, value);

    private void FoodArrived(Eatable target, Transform t, int value, bool arrived)
    {
        // Removed even when the flight failed, so the list does not keep an object that is no
        // longer coming.
        eatingObjects.Remove(t);
        if (!arrived) return;
        // Arena food gives points without shaking the camera; objects that arrive through
        // ObjectArrived do shake it.
        Credit(target.gameObject.name, value, shake: false);
        IEatenKeeper.Current?.GiveToFoodPool(target);
    }

    private void ObjectArrived(Transform target, int value, bool arrived)
    {
        eatingObjects.Remove(target);
        if (!arrived) return;
        // the arena keeps what it must not run out of; a bot the player eats leaves for the rest of the match
        if (IEatenKeeper.Current is { } keeper) keeper.SwallowedByPlayer(target.gameObject);
        else Destroy(target.gameObject);
        Credit(target.gameObject.name, value, shake: true);
    }

    /// <summary>What every eat that arrived gives: the splash, the points and the bar, a level-up when they
    /// are enough, and at the top the hurricane once more than 9 points are in.</summary>
    private void Credit(string eaten, int value, bool shake)
    {
        Trace.Write("eaten", "name", eaten, "points", value, "level", currentLevel);
        if (ps is not null)
        {
            ps.gameObject.SetActive(true);
            ps.Play();
        }
        if (shake) RunCoroutine(ShakeVertical(shakeDuration, shakeMagnitude));
        // Two counters: this one drives the bar and the next level, while pointsEaten runs on
        // through level-ups.
        strengthEaten += value;
        pointsEaten += value;
        if (feedback is not null) feedback.OnEaten(value);
        RefreshBar();
        // One credit raises at most one level and the surplus is dropped: with 15 needed and 14
        // in, a value of 5 makes 19, then one level-up and a count of 0.
        if (strengthEaten >= objectsToEatForNextLevelUp) PerformLevelUp();
        // Reaching the top has just cleared the count, so at least 10 further points are needed.
        // The flag lets the hurricane be summoned once, and steering goes off with it.
        if (IsAtTopLevel && strengthEaten > 9 && !tornadoCalled)
        {
            tornadoCalled = true;
            var ic = GetComponent<InputController>();
            if (ic is not null) ic.enabled = false;
            HelperScript.CallSummonHurican();
        }
    }

    /// <summary>
    /// Lists the target and starts its flight with this slime's duration and arc; EndEat later
    /// takes it off the list.
    /// </summary>
    EatFlight IEater.BeginEat(Transform target)
    {
        eatingObjects.Add(target);
        return EatFlight.Fly(transform, target, eatDuration, arcHeight);
    }

    void IEater.EndEat(Transform target, Eatable? food, int value, bool arrived)
    {
        // The food argument tells the two kinds apart: a dummy goes back to its pool, while any
        // other object goes to the keeper or is destroyed.
        if (food is not null) FoodArrived(food, target, value, arrived);
        else ObjectArrived(target, value, arrived);
    }

    private void RefreshBar()
    {
        if (levelProgress is null) return;
        // At the top there is no next level to measure against, so the bar stays full.
        float w = IsAtTopLevel ? fillBarDimentions.X : ProgressBar.Width(fillBarDimentions.X, strengthEaten, objectsToEatForNextLevelUp);
        levelProgress.sizeDelta = new Vector2(w, fillBarDimentions.Y);
    }

    public void PerformLevelUp()
    {
        // In multiplayer the level may pass the end of the table. With 10 rows, level 10 keeps the
        // threshold and camera place of row 9 while the label shows 10.
        currentLevel += 1;
        if (currentLevel < levelData.Length)
        {
            objectsToEatForNextLevelUp = levelData[currentLevel].toEatForNextLevel;
            // Changed at once, before the camera's tween starts, so a shake that ends later
            // settles at the new level's place.
            originalPosition = levelData[currentLevel].camLocation;
            if (levelText is not null) levelText.text = NumberText.Of(currentLevel);
        }
        if (multiplayer)
        {
            if (levelText is not null) levelText.text = NumberText.Of(currentLevel);
        }
        else if (levelData.Length == currentLevel + 1)
        {
            IsAtTopLevel = true;
            if (levelText is not null) levelText.text = "MAX";
            if (levelProgress is not null) levelProgress.sizeDelta = fillBarDimentions;
        }
        strengthEaten = 0;
        Trace.Write("levelup", "level", currentLevel);
        if (feedback is not null) feedback.OnLevelUp(currentLevel, currentLevel >= levelData.Length - 1);
        // A second level-up can come before the first sequence ends. Both use the same routine
        // object, so the old run must stop before that object is rewound.
        if (levelUpRoutine is not null && !levelUpRoutine.isDone) StopCoroutine(levelUpRoutine);
        // the same handle and routine object each time, so a level-up makes no garbage
        levelUpRoutine = _levelUpHandle = RestartCoroutine(_levelUpHandle, LevelUpSequence());
    }

    /// <summary>
    /// Stays set when levelUpRoutine goes back to null at the end of a sequence, so the next
    /// level-up can reuse the handle.
    /// </summary>
    private Coroutine? _levelUpHandle;
    private LevelUpRoutine? _levelUp;

    /// <summary>The effect grows round the slime, the body flashes, the camera, label and slime take the new
    /// size, the effect shrinks away; then the new speed. One routine object per slime, started again on each
    /// level-up.</summary>
    public IEnumerator LevelUpSequence() => (_levelUp ??= new LevelUpRoutine(this)).Begin();

    private sealed class LevelUpRoutine : IEnumerator
    {
        private readonly EatEatables _e;
        /// <summary>
        /// The stage to run next: 0 grows the burst, 1 changes the slime, 2 shrinks the burst, 3
        /// finishes, and 4 means ended.
        /// </summary>
        private int _state;
        private Tween? _wait;
        /// <summary>
        /// The row chosen in stage 1 and kept until stage 3, so that size and speed come from the
        /// same level.
        /// </summary>
        private LevelUpData _d;

        public LevelUpRoutine(EatEatables e) => _e = e;

        public LevelUpRoutine Begin()
        {
            _state = 0;
            _wait = null;
            return this;
        }

        public object? Current => _wait;

        /// <summary>
        /// Each call runs one stage and leaves its tween in Current for the coroutine to wait on:
        /// 0.2, 0.4 and 0.2 seconds, about 0.8 in all.
        /// </summary>
        public bool MoveNext()
        {
            var e = _e;
            _wait = null;
            switch (_state)
            {
                case 0:
                    // The whole sequence hangs on the burst effect: with none set it ends here,
                    // before the size, camera and speed steps.
                    if (e.levelUpPs is null) { _state = 4; return false; }
                    e.isLevelingUp = true;
                    var psT = e.levelUpPs.transform;
                    // Read once, before the scale is set to zero below. A sequence restarted
                    // halfway would otherwise take a half-shrunk burst as the full size.
                    if (e.levelUpPsScale == 0f) e.levelUpPsScale = psT.localScale.X;
                    // the burst glows (adds light) unless flashes are off: then its sparks are plain colour
                    bool glow = !Accessibility.NoFlashes;
                    e.levelUpPs.blend = glow ? BlendMode.Additive : BlendMode.Alpha;
                    if (glow) Trace.Write("flash", "what", "levelup");
                    e.levelUpPs.gameObject.SetActive(true);
                    psT.localScale = Vector3.Zero;
                    _wait = psT.DOScale(e.levelUpPsScale, 0.2f).SetEase(Ease.OutBack).SetRecyclable();
                    _state = 1;
                    return true;
                case 1:
                    if (e.mat is not null)
                    {
                        var m = e.mat;
                        Tweens.To(m, static o => ((Material)o).GetFloat("_EmissionIntensity"), static (o, v) => ((Material)o).SetFloat("_EmissionIntensity", v), 4f, 0.3f).SetRecyclable();
                        Tweens.To(m, static o => ((Material)o).GetFloat("_EmissionIntensity"), static (o, v) => ((Material)o).SetFloat("_EmissionIntensity", v), 0f, 0.3f).SetRecyclable();
                    }
                    // Clamped to the last row, because a multiplayer level can be higher than the
                    // table is long.
                    _d = e.levelData[Math.Min(e.currentLevel, e.levelData.Length - 1)];
                    AudioManager.instance?.PlayAudio(AudioClipType.LevelUp, false);
                    e.cam?.DOLocalMove(_d.camLocation, 0.4f).SetEase(Ease.OutBack).SetRecyclable();
                    e.playerUI?.DOScale(_d.playerUiScale, 0.2f).SetEase(Ease.OutBack).SetRecyclable();
                    // The slime's own growth is the tween waited on; the camera takes the same 0.4
                    // seconds and the label only 0.2, so both are due by then.
                    _wait = e.transform.DOScale(_d.scaleVal, 0.4f).SetEase(Ease.OutBack).SetRecyclable();
                    _state = 2;
                    return true;
                case 2:
                    _wait = e.levelUpPs!.transform.DOScale(0f, 0.2f).SetEase(Ease.InBack).SetRecyclable();
                    _state = 3;
                    return true;
                case 3:
                    e.levelUpPs!.gameObject.SetActive(false);
                    e.isLevelingUp = false;
                    if (e.inputController is not null) e.inputController._speed = _d.speed;
                    // Brings the bar up to date with the new threshold and whatever was eaten
                    // during the sequence.
                    e.RefreshBar();
                    e.levelUpRoutine = null;
                    _state = 4;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => Begin();
    }

    public IEnumerator ShakeVertical(float duration, float magnitude) => Shake.Get(this, duration, magnitude);


    /// <summary>The camera's vertical shake, pooled.</summary>
    private sealed class Shake : IEnumerator
    {
        /// <summary>
        /// One pool for all slimes. A shake returns to it when it ends, so nobody may keep or step
        /// one after MoveNext has given false.
        /// </summary>
        private static readonly Stack<Shake> s_pool = new();
        private EatEatables _eater = null!;
        private float _duration, _magnitude, _elapsed;
        private int _state;

        public static Shake Get(EatEatables eater, float duration, float magnitude)
        {
            var r = s_pool.Count > 0 ? s_pool.Pop() : new Shake();
            // A pooled shake still holds values from its last run, so each field is set again
            // here.
            r._eater = eater; r._duration = duration; r._magnitude = magnitude; r._elapsed = 0f; r._state = 0;
            return r;
        }

        public static void ClearPool() => s_pool.Clear();

        public object? Current => null;

        public bool MoveNext()
        {
            if (_state == 2) return false;
            var e = _eater;
            if (_state == 0)
            {
                // Checked only at the first step: a new shake gives way to the level-up's camera
                // tween.
                if (e.isLevelingUp) { Done(); return false; }
                _state = 1;
                if (!Accessibility.ReducedMotion && Trace.Enabled) Trace.Write("shake", "duration", _duration, "magnitude", _magnitude);
            }
            if (_elapsed < _duration)
            {
                // The number is drawn even with reduced motion on, so that setting does not change
                // how many random numbers are used.
                float dy = Engine.Random.Range(-1f, 1f) * _magnitude;
                // Offset from the resting place and not from the current one, so the shakes do not
                // add up to a drift.
                if (e.cam is not null) e.cam.localPosition = e.originalPosition + new Vector3(0, Accessibility.ReducedMotion ? 0f : dy, 0);
                _elapsed += Time.deltaTime;
                return true;
            }
            if (e.cam is not null) e.cam.localPosition = e.originalPosition;
            Done();
            return false;
        }

        private void Done()
        {
            _state = 2;
            // Drops the slime so that an idle shake in the pool does not keep it in memory.
            _eater = null!;
            s_pool.Push(this);
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Forgets the pooled eats and shakes.</summary>
    public static void ClearPools()
    {
        EatRoutine.ClearPool();   // every eater's
        Shake.ClearPool();
        EatFlight.ClearPool();
    }

    public override void Update()
    {
        var p = transform.position;
        // A slime that falls through the ground is lifted back at the same X and Z; only its
        // height changes.
        if (p.Y < underGroundThreshold) transform.position = new Vector3(p.X, respawnHeight, p.Z);
    }
}
