using System.Collections;
using System.Numerics;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Level.Eating;

namespace Gloop.Arena;

/// <summary>The bot's eating: on contact it eats food at or below its strength and strictly weaker bots, carries
/// them into its body, counts progress toward its next level and grows; it shows the floating label with the
/// bot's name, level and bar.</summary>
public class AiEat : MonoBehaviour, IEater
{
    public RectTransform? levelProgress;
    public RectTransform? playerUI;
    public Text? levelText;
    public Text? playerName;
    public float eatDuration = 0.3f;
    public float arcHeight = 1f;
    public LevelUpData[] levelData = Array.Empty<LevelUpData>();
    public ParticleSystem? ps;
    /// <summary>
    /// Targets now in flight: BeginEat adds, EndEat removes, and OnContact ignores whatever is
    /// listed.
    /// </summary>
    public List<Transform> eatingObjects = new();
    public int strengthEaten;
    public int objectsToEatForNextLevelUp = 15;
    public SlimeAI? _ai;
    /// <summary>
    /// Full size of the progress bar, from which Credit works out the filled width.
    /// </summary>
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
            // Strength beyond the table uses the last row: with 5 rows, strength 7 reads row 4.
            var l = levelData[Math.Clamp(s, 0, levelData.Length - 1)];
            transform.localScale = new Vector3(l.scaleVal);
            objectsToEatForNextLevelUp = l.toEatForNextLevel;
            if (playerUI is not null) playerUI.localScale = new Vector3(l.playerUiScale);
            _ai?.SetSpeed(l.speed);
        }
        // Measured once only, because the width is set to zero just below and a later call would
        // take that or a partial fill as the full size.
        if (!_barMeasured && levelProgress is not null)
        {
            fillBarDimentions = levelProgress.sizeDelta;
            _barMeasured = true;
        }
        if (levelProgress is not null) levelProgress.sizeDelta = new Vector2(0f, fillBarDimentions.Y);
        if (levelText is not null) levelText.text = LevelName(s);
        // Level-ups come through here too, so the flag keeps the bot's name from changing as it
        // grows.
        if (!_nameFixed)
        {
            if (playerName is not null) playerName.text = HelperScript.GetRandomName();
            _nameFixed = true;
        }
    }

    /// <summary>The level as the label shows it.</summary>
    public static string LevelName(int level) => NumberText.Of(level);

    public void SetPlayerName(string n)
    {
        if (playerName is not null) playerName.text = n;
        _nameFixed = true;
    }

    public AiData GetAiData() => new(playerName?.text ?? "", _ai is not null ? _ai.GetSkinIndex() : -1);

    /// <summary><see cref="PlaySplash"/> as a delegate made once.</summary>
    public Action SplashAction => _splash ??= PlaySplash;
    private Action? _splash;

    public void PlaySplash()
    {
        if (ps is null) return;
        ps.gameObject.SetActive(true);
        ps.Play();
    }

    /// <summary>
    /// Clearing the flag lets the next InIt draw a new random name, while gameOver makes OnContact
    /// ignore further collisions.
    /// </summary>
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
        // Equal strength is not enough to eat a bot. The enabled test works because TakeOutOfPlay
        // switches the prey off as soon as it is taken.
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
            // Unlike bots, food of equal strength is eaten.
            if (v > _ai.strength) return;
            // The touched piece disappears at once; when the manager supplies a dummy, that is
            // what flies into the bot.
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
        // The added one makes food of strength 0 still count as one point.
        RunCoroutine(EatAnimation(other.transform, v + 1));
    }

    /// <summary>Carries a food dummy into the bot and gives it back to the food pool.</summary>
    public IEnumerator EatAnimation(Eatable target, int value) => EatRoutine.Get(this, target.transform, target, value);

    /// <summary>Carries an eaten bot or food object into the bot and destroys it.</summary>
    public IEnumerator EatAnimation(Transform target, int value) => EatRoutine.Get(this, target, null, value);

    EatFlight IEater.BeginEat(Transform target)
    {
        eatingObjects.Add(target);
        return EatFlight.Fly(transform, target, eatDuration, arcHeight);
    }

    void IEater.EndEat(Transform target, Eatable? food, int value, bool arrived)
    {
        eatingObjects.Remove(target);
        if (!arrived) return;
        PlaySplash();
        Credit(value);
        if (food is null) MultiplayerManager.Swallowed(target.gameObject);
        else if (MultiplayerManager.instance is { } mm) mm.GiveToFoodPool(food);
        else Destroy(food.gameObject);
    }

    /// <summary>Takes a bot that is being eaten out of play: it no longer thinks, eats, collides or tweens, no
    /// other eater takes it too, and its name label and bar go at once (not after its flight into the eater).</summary>
    public static void TakeOutOfPlay(SlimeAI bot, AiEat? botEat)
    {
        bot.enabled = false;
        if (botEat is not null)
        {
            botEat.gameOver = true;
            botEat.enabled = false;
            botEat.playerUI?.gameObject.SetActive(false);
        }
        var col = bot.GetComponent<Collider>();
        if (col is not null) col.enabled = false;
        Tweens.Kill(bot.transform);
    }

    private void Credit(int value)
    {
        strengthEaten += value;
        if (levelProgress is not null && objectsToEatForNextLevelUp > 0)
            levelProgress.sizeDelta = new Vector2(ProgressBar.Width(fillBarDimentions.X, strengthEaten, objectsToEatForNextLevelUp), fillBarDimentions.Y);
        if (strengthEaten >= objectsToEatForNextLevelUp) PerformLevelUp();
    }

    /// <summary>
    /// Strength rises first, so the row read is the new level's. Within the table, InIt runs when
    /// the body's growth tween completes, so speed, threshold and label change only then. Past the
    /// last row there is no tween, and size, speed and threshold stay as they are.
    /// </summary>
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
        // Surplus points are dropped: reaching 18 of 15 starts the next level at 0, not 3.
        strengthEaten = 0;
    }
}
