using Gloop.Core;
using Gloop.Engine.Rendering;

namespace Gloop.Menus;

/// <summary>One level the mystery reel can show and award.</summary>
[Serializable]
public sealed class SpinLevelData
{
    public MysteryLevelType LevelType;
    public string LevelName = "";
    public Sprite? Icon;
}
