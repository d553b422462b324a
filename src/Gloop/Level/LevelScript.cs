/*
 * On start, plays the level's music unless the type is None, then hands the total and the three
 * star times to the stars manager; without a GameController or a stars manager the times are
 * dropped.
 */
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Level;

/// <summary>The description on a story level's root: its number, music and clock.</summary>
public class LevelScript : MonoBehaviour
{
    public int level;
    public AudioClipType _musicType = AudioClipType.None;
    public float _total = 180f;
    public float _star3Time = 80f;
    public float _star2Time = 40f;
    public float _star1Time;

    public override void Start()
    {
        if (_musicType != AudioClipType.None) AudioManager.instance?.PlayMusic(_musicType);
        var sm = GameController.instance?._starsManager;
        sm?.SetTimes(_total, _star1Time, _star2Time, _star3Time, false);
    }
}
