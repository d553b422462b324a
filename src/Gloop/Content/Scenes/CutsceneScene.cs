using System.Numerics;
using Gloop.Core;
using Gloop.Cutscene;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.Menus;

namespace Gloop.Content;

/// <summary>"Cutscene": the story picture slides of the current story step with their soundtrack; a tap skips.</summary>
public static class CutsceneScene
{
    public const string Name = "Cutscene";

    /// <summary>Pictures and captions of the six story cutscenes.</summary>
    public static readonly (string picture, string caption)[][] Slides =
    {
        new[] { ("cutscene_1_a", "FAR AWAY, A LITTLE ALIEN HAS A PLAN…"), ("cutscene_1_b", "ONE TINY SLIME IS SENT TO EARTH."), ("cutscene_1_c", "IT WAKES UP IN A QUIET GARDEN. SO HUNGRY!") },
        new[] { ("cutscene_2_a", "THE SLIME GREW BIG IN THE SUBURB."), ("cutscene_2_b", "THE CITY LIGHTS LOOK DELICIOUS…") },
        new[] { ("cutscene_3_a", "THE CITY IS IN CHAOS!"), ("cutscene_3_b", "THE ARMY IS COMING FOR THE SLIME!") },
        new[] { ("cutscene_4_a", "A STRANGE SHIP APPEARS OVER THE BASE…"), ("cutscene_4_bg", "THE ALIENS WANT THEIR SLIME BACK!") },
        new[] { ("cutscene_5_a", "OFF TO THE ALIEN BASE!"), ("cutscene_5_b", "THE ALIEN TOWER IS WAITING."), ("cutscene_5_c", "BIGGER THAN EVER!") },
        new[] { ("cutscene_6_a", "THE HURRICANE SLIME WINS!"), ("cutscene_6_b", "AND IT IS STILL HUNGRY…") },
    };

    public static void Build(Scene scene)
    {
        GameServices.EnsurePersistent();
        SceneKit.FlatCamera("#1B1330", "#3B2560");
        var canvas = UIFactory.CreateCanvas("CutsceneUI", 0);
        int index = HelperScript.ContentIndex;
        int which = Array.IndexOf(Story.CutsceneIndexes, index);
        var runner = canvas.gameObject.AddComponent<CutsceneRunner>();
        runner.cutscene = Math.Max(0, which);
        var slides = Slides[Math.Max(0, which)];
        runner.pictures = new Image[slides.Length];
        for (int i = 0; i < slides.Length; i++)
        {
            var rt = UiKit.Full(canvas.transform, "Slide " + i);
            var img = rt.gameObject.AddComponent<Image>();
            img.sprite = UiKit.Spr(slides[i].picture, 540, 960);
            img.preserveAspect = true;
            img.raycastTarget = false;
            img.color = img.color.WithAlpha(0f);
            runner.pictures[i] = img;
        }
        runner.captions = slides.Select(s => s.caption).ToArray();
        var band = UiKit.Img(canvas.transform, "CaptionBand", null, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1080, 260),
            new Color(0.05f, 0.02f, 0.12f, 0.6f));
        runner.caption = UiKit.Label(band.transform, "Caption", "", new Vector2(0.5f), Vector2.Zero, new Vector2(960, 240), 60f);
        runner.caption.enableWordWrapping = true;
        UiKit.Label(canvas.transform, "Skip", "TAP TO SKIP", new Vector2(1, 1), new Vector2(-200, -70), new Vector2(360, 60), 36f);
        var tap = UiKit.Full(canvas.transform, "TapArea");
        var tapImg = tap.gameObject.AddComponent<Image>();
        tapImg.color = Color.clear;
        tapImg.raycastTarget = true;
        tap.gameObject.AddComponent<Button>().onClick.AddListener(runner.Skip);
        canvas.gameObject.AddComponent<BackListener>().onBack = runner.Skip;
    }
}
