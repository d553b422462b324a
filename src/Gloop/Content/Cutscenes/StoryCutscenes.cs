using Gloop.Cutscene;

namespace Gloop.Content.Cutscenes;

/// <summary>The six story cutscenes by content index.</summary>
public static class StoryCutscenes
{
    /// <summary>The template of the cutscene at <paramref name="contentIndex"/>, or null when that step is no cutscene.</summary>
    public static ManageCutscenes? Build(int contentIndex) => contentIndex switch
    {
        0 => OpeningCutscene.Build(),
        _ => null,
    };
}
