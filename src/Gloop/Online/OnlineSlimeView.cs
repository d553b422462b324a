using System.Numerics;
using Gloop.Arena;
using Gloop.Engine;
using Gloop.Engine.Navigation;
using Gloop.Engine.Physics;
using Gloop.Level.Eating;

namespace Gloop.Online;

/// <summary>One slime of the online match as the client draws it: a bot's body and label with its brain, eating and
/// collider off, placed, turned, sized, dressed and labelled as the server says.</summary>
public class OnlineSlimeView : MonoBehaviour
{
    public AiEat? eat;
    public SlimeAI? ai;
    /// <summary>The growth the sizes come from.</summary>
    public LevelUpData[] growth = Array.Empty<LevelUpData>();

    private string _name = "";
    private int _strength = -1, _skin = -1, _progress = -1;
    private float _scale;

    /// <summary>Turns a fresh copy of the bot template into a view: nothing of it plays.</summary>
    public static OnlineSlimeView Make(SlimeAI template, Transform parent, LevelUpData[] growth)
    {
        SlimeAI bot;
        using (Engine.Engine.Current.BeginBuild())
        {
            bot = Instantiate(template, parent);
            bot.enabled = false;
            var e = bot.GetComponent<AiEat>();
            if (e is not null) e.enabled = false;
            var agent = bot.GetComponent<NavMeshAgent>();
            if (agent is not null) agent.enabled = false;
            var col = bot.GetComponent<Collider>();
            if (col is not null) col.enabled = false;
            var v = bot.gameObject.AddComponent<OnlineSlimeView>();
            v.eat = e;
            v.ai = bot;
            v.growth = growth;
            bot.gameObject.SetActive(false);
        }
        return bot.GetComponent<OnlineSlimeView>()!;
    }

    /// <summary>Shows the slime at <paramref name="pos"/> facing <paramref name="yaw"/> degrees, as <paramref name="w"/> says.</summary>
    public void Show(Vector3 pos, float yaw, in SlimeWire w, float dt)
    {
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
            _scale = 0f;
        }
        var t = transform;
        t.SetPositionAndRotation(pos, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        int s = Math.Clamp((int)w.strength, 0, Math.Max(0, growth.Length - 1));
        float target = growth.Length > 0 ? growth[s].scaleVal : 1f;
        // grows as the arena's slimes grow: a quick swell, not a jump
        _scale = _scale <= 0f ? target : _scale + (target - _scale) * (1f - MathF.Exp(-dt * 10f));
        t.localScale = new Vector3(_scale);
        if (w.skin != _skin && ai is not null)
        {
            _skin = w.skin;
            ai.SetSkin(w.skin);
        }
        if (eat is null) return;
        if (!string.Equals(w.name, _name, StringComparison.Ordinal))
        {
            _name = w.name ?? "";
            if (eat.playerName is not null)
            {
                eat.playerName.richText = false;
                eat.playerName.text = _name;
            }
        }
        if (w.strength != _strength)
        {
            _strength = w.strength;
            if (eat.levelText is not null) eat.levelText.text = AiEat.LevelName(w.strength);
            if (eat.playerUI is not null && growth.Length > 0) eat.playerUI.localScale = new Vector3(growth[s].playerUiScale);
        }
        if (w.progress != _progress && eat.levelProgress is not null)
        {
            if (_progress < 0 && eat.fillBarDimentions == Vector2.Zero) eat.fillBarDimentions = eat.levelProgress.sizeDelta;
            _progress = w.progress;
            var full = eat.fillBarDimentions;
            eat.levelProgress.sizeDelta = new Vector2(full.X * w.progress / 255f, full.Y);
        }
    }

    public void Hide()
    {
        if (gameObject.activeSelf) gameObject.SetActive(false);
    }

    public string ShownName => _name;
}
