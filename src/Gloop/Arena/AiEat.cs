using System.Collections;
using System.Globalization;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level;

namespace Gloop.Arena;

/// <summary>The bot's eating: on contact it eats food at or below its strength and strictly weaker bots, carries
/// them into its body, counts progress toward its next level and grows; it shows the floating label with the
/// bot's name, level and bar.</summary>
public class AiEat : MonoBehaviour
{
    public RectTransform? levelProgress;
    public RectTransform? playerUI;
    public Text? levelText;
    public Text? playerName;
    public float eatDuration = 0.3f;
    public float arcHeight = 1f;
    public LevelUpData[] levelData = Array.Empty<LevelUpData>();
    public ParticleSystem? ps;
    public List<Transform> eatingObjects = new();
    public int strengthEaten;
    public int objectsToEatForNextLevelUp = 15;
    public SlimeAI? _ai;
    public Vector2 fillBarDimentions;
    public bool _nameFixed;
    public bool gameOver;

    private bool _barMeasured;
    private Action? _inIt;

    public override void Start()
    {
        _ai = GetComponent<SlimeAI>();
        InIt();
    }

    public void InIt()
    {
        int s = _ai is not null ? _ai.strength : 0;
        if (levelData.Length > 0)
        {
            var l = levelData[Math.Clamp(s, 0, levelData.Length - 1)];
            transform.localScale = new Vector3(l.scaleVal);
            objectsToEatForNextLevelUp = l.toEatForNextLevel;
            if (playerUI is not null) playerUI.localScale = new Vector3(l.playerUiScale);
            _ai?.SetSpeed(l.speed);
        }
        if (!_barMeasured && levelProgress is not null)
        {
            fillBarDimentions = levelProgress.sizeDelta;
            _barMeasured = true;
        }
        if (levelProgress is not null) levelProgress.sizeDelta = new Vector2(0f, fillBarDimentions.Y);
        if (levelText is not null) levelText.text = LevelName(s);
        if (!_nameFixed)
        {
            if (playerName is not null) playerName.text = HelperScript.GetRandomName();
            _nameFixed = true;
        }
    }

    // the level numbers a label shows, made once
    private static readonly string[] s_levelNames = MakeLevelNames(32);

    private static string[] MakeLevelNames(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>The level as the label shows it.</summary>
    public static string LevelName(int level) =>
        level >= 0 && level < s_levelNames.Length ? s_levelNames[level] : level.ToString(CultureInfo.InvariantCulture);

    public void SetPlayerName(string n)
    {
        if (playerName is not null) playerName.text = n;
        _nameFixed = true;
    }

    public AiData GetAiData() => new(playerName?.text ?? "", _ai is not null ? _ai.GetSkinIndex() : -1);

    public void PlaySplash()
    {
        if (ps is null) return;
        ps.gameObject.SetActive(true);
        ps.Play();
    }

    public override void OnDisable()
    {
        _nameFixed = false;
        gameOver = true;
    }

    public override void OnCollisionEnter(Collision collision) => OnContact(collision.gameObject);

    /// <summary>Handles a contact of the bot with another object.</summary>
    public void OnContact(GameObject other)
    {
        if (gameOver || _ai is null) return;
        int v = 0;
        bool bot = false;
        if (other.CompareTag(GameTags.AI) && other.GetComponent<SlimeAI>() is { } prey && prey.strength < _ai.strength
            && prey.enabled)
        {
            // a bot already taken by another eater is not taken twice
            var preyEat = other.GetComponent<AiEat>();
            TakeOutOfPlay(prey, preyEat);
            v = prey.strength;
            HelperScript.ShowEatenMesage(playerName?.text ?? "", preyEat?.playerName?.text ?? "");
            bot = true;
        }
        else if (!other.CompareTag(GameTags.Eatable)) return;
        if (eatingObjects.Contains(other.transform)) return;
        if (!bot)
        {
            var e = other.GetComponent<Eatable>();
            if (e is null) return;
            v = e.strength;
            if (v > _ai.strength) return;
            other.SetActive(false);
            Trace.Write("bot_ate", "bot", playerName?.text ?? "", "food", other.name, "points", v + 1);
            var mm = MultiplayerManager.instance;
            if (mm)
            {
                var dummy = mm!.SwapForDummy(e);
                if (dummy is not null)
                {
                    RunCoroutine(EatAnimation(dummy, v + 1));
                    return;
                }
            }
        }
        RunCoroutine(EatAnimation(other.transform, v + 1));
    }

    /// <summary>Carries a food dummy into the bot and gives it back to the food pool.</summary>
    public IEnumerator EatAnimation(Eatable target, int value) => EatRoutine.Get(this, target.transform, target, value);

    /// <summary>Carries an eaten bot or food object into the bot and destroys it.</summary>
    public IEnumerator EatAnimation(Transform target, int value) => EatRoutine.Get(this, target, null, value);

    private void Arrived(Transform target, Eatable? food, int value, bool arrived)
    {
        eatingObjects.Remove(target);
        if (!arrived) return;
        PlaySplash();
        Credit(value);
        if (food is null) MultiplayerManager.Swallowed(target.gameObject);
        else if (MultiplayerManager.instance) MultiplayerManager.instance!.GiveToFoodPool(food);
        else Destroy(food.gameObject);
    }

    /// <summary>Forgets the pooled eat routines.</summary>
    public static void ClearPools() => EatRoutine.ClearPool();

    /// <summary>One eat, pooled so a bot's eating allocates nothing: the flight, then what the eat gives.</summary>
    private sealed class EatRoutine : IEnumerator
    {
        private static readonly Stack<EatRoutine> s_pool = new();
        private AiEat _eater = null!;
        private Transform _target = null!;
        private Eatable? _food;
        private int _value, _state;
        private EatFlight? _flight;

        public static EatRoutine Get(AiEat eater, Transform target, Eatable? food, int value)
        {
            var r = s_pool.Count > 0 ? s_pool.Pop() : new EatRoutine();
            r._eater = eater; r._target = target; r._food = food; r._value = value; r._state = 0;
            return r;
        }

        public static void ClearPool() => s_pool.Clear();

        public object? Current => _flight;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                _state = 1;
                _eater.eatingObjects.Add(_target);
                _flight = EatFlight.Fly(_eater.transform, _target, _eater.eatDuration, _eater.arcHeight);
                return true;
            }
            if (_state != 1) return false;
            _state = 2;
            bool arrived = _flight!.Finish();
            _flight = null;
            _eater.Arrived(_target, _food, _value, arrived);
            _eater = null!; _target = null!; _food = null;
            s_pool.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Takes a bot that is being eaten out of play: it no longer thinks, eats, collides or tweens, and no
    /// other eater takes it too.</summary>
    public static void TakeOutOfPlay(SlimeAI bot, AiEat? botEat)
    {
        bot.enabled = false;
        if (botEat is not null)
        {
            botEat.gameOver = true;
            botEat.enabled = false;
        }
        var col = bot.GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        Tweens.Kill(bot.transform);
    }

    private void Credit(int value)
    {
        strengthEaten += value;
        if (levelProgress is not null && objectsToEatForNextLevelUp > 0)
            levelProgress.sizeDelta = new Vector2(fillBarDimentions.X * strengthEaten / objectsToEatForNextLevelUp, fillBarDimentions.Y);
        if (strengthEaten >= objectsToEatForNextLevelUp) PerformLevelUp();
    }

    public void PerformLevelUp()
    {
        _ai?.IncreaseStrength();
        int s = _ai?.strength ?? 0;
        if (s < levelData.Length)
        {
            var l = levelData[s];
            playerUI?.DOScale(l.playerUiScale, 0.2f).SetEase(Ease.OutBack).SetRecyclable();
            transform.DOScale(l.scaleVal, 0.4f).SetEase(Ease.OutBack).OnComplete(_inIt ??= InIt).SetRecyclable();
        }
        else
        {
            if (levelProgress is not null) levelProgress.sizeDelta = new Vector2(0f, fillBarDimentions.Y);
            if (levelText is not null) levelText.text = LevelName(s);
        }
        strengthEaten = 0;
    }
}
