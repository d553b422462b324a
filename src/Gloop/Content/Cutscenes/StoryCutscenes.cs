using Gloop.Cutscene;

namespace Gloop.Content.Cutscenes;

/// <summary>The six story cutscenes by content index.</summary>
public static class StoryCutscenes
{
    /// <summary>The template of the cutscene at <paramref name="contentIndex"/>, or null when that step is no cutscene.</summary>
    public static ManageCutscenes? Build(int contentIndex)
    {
        var run = Make(contentIndex);
        if (run is not null) CutsceneKit.TapArea(run);
        return run;
    }

    private static ManageCutscenes? Make(int contentIndex) => contentIndex switch
    {
        0 => OpeningCutscene.Build(),
        2 => CityCutscenes.BuildSecond(),
        6 => CityCutscenes.BuildThird(),
        11 => ArmyCutscene.Build(),
        16 => AlienCutscene.Build(),
        21 => FinaleCutscene.Build(),
        _ => null,
    };
}
