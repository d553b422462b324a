using Gloop.Content;
using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The Play button: into the next cutscene or level through the curtain.</summary>
public class PlayMenu : MonoBehaviour
{
    public SlimeTransitionAnims? _transition;
    public Text? stageLabel;

    public override void Start()
    {
        int level = HelperScript.LevelIndex;
        if (stageLabel is not null)
            stageLabel.text = HelperScript.ContentIndex > 21 ? "BONUS LEVELS" : $"STAGE {Math.Min(level, 3) + 1}";
    }

    /// <summary>Story cutscene steps go to "Cutscene", everything else to "GameplayScene".</summary>
    public static string SceneFor(int index) => StoryFlow.ForPlay(index);

    public void Play()
    {
        if (AudioManager.instance) AudioManager.instance!.PlayAudio(AudioClipType.Ok, false);
        StoryFlow.Go(StoryFlow.ForPlay(HelperScript.ContentIndex), _transition);
    }
}
