using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Level;

/// <summary>The description on a random level's root: its type, music and a clock that ends the level when it runs out.</summary>
public class RandomLevel : MonoBehaviour
{
    public MysteryLevelType LevelType = MysteryLevelType.None;
    public AudioClipType _musicType = AudioClipType.None;
    public float _total = 200f;
    public float _star3Time = 30f;
    public float _star2Time = 20f;
    public float _star1Time = 10f;

    public override void Start()
    {
        if (_musicType != AudioClipType.None) AudioManager.instance?.PlayMusic(_musicType);
        var sm = GameController.instance?._starsManager;
        sm?.SetTimes(_total, _star1Time, _star2Time, _star3Time, true);
    }
}
