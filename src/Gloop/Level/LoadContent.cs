/*
 * Picks one template on waking and creates it at the origin, unrotated. A custom level goes before
 * everything else; past the last story step a random level is taken; otherwise the content entry
 * at the story index is used. A story index without a template leads back to the main menu, while
 * an empty random list only logs an error.
 */
using Gloop.Core;
using Gloop.Engine;

namespace Gloop.Level;

public enum ContentType { None = 0, Cutscene = 1, Level = 2 }

/// <summary>One step of the story: the template to create and what it is.</summary>
[Serializable]
public sealed class Content
{
    public GameObject? contentTemplate;
    public ContentType contentType;
}

/// <summary>Puts the current step of the story (or a random level after it) into the scene.</summary>
public class LoadContent : MonoBehaviour
{
    public Content?[] _content = Array.Empty<Content?>();
    public RandomLevel[] _randomLevel = Array.Empty<RandomLevel>();
    public GameController? _controller;
    /// <summary>A level played outside the story instead of the story's step.</summary>
    public GameObject? _custom;

    public override void Awake()
    {
        if (_custom is not null)
        {
            Instantiate(_custom, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            return;
        }
        int i = HelperScript.ContentIndex;
        if (i > StoryFlow.LastStoryStep)
        {
            if (_randomLevel.Length == 0)
            {
                Log.Error("No random level to play after the story.");
                return;
            }
            var want = HelperScript.CurrentMysteryLevel;
            // The first level of the wanted type is taken; if none matches, one is drawn from the
            // whole list, which the check above has shown not to be empty.
            var pick = _randomLevel.FirstOrDefault(r => r.LevelType == want)
                       ?? _randomLevel[Engine.Random.Range(0, _randomLevel.Length)];
            Instantiate(pick.gameObject, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            return;
        }
        var entry = i >= 0 && i < _content.Length ? _content[i] : null;
        if (entry?.contentTemplate is null)
        {
            Log.Error($"No content for story step {i}; back to the main menu.");
            StoryFlow.GoNow(StoryFlow.MainMenu);
            return;
        }
        var made = Instantiate(entry.contentTemplate, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // The controller takes its level number from the LevelScript on the created root, so a
        // cutscene leaves the number as it was.
        if (entry.contentType == ContentType.Level && _controller is not null)
        {
            var ls = made.GetComponent<LevelScript>();
            if (ls is not null) _controller.level = ls.level;
        }
    }
}
