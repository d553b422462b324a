using Gloop.Content;

namespace Gloop.LevelTool.Levels;

/// <summary>Every level the tool writes, in the order it prints them. A new level is one file under Levels/ with
/// a static Build() and one line here.</summary>
public static class LevelList
{
    public static readonly Func<LevelFile>[] All =
    {
        Suburb1.Build,
        Army1.Build,
        Suburb2.Build,
        Suburb3.Build,
        Suburb4.Build,
        SuburbRandom.Build,
        Army2.Build,
        Army3.Build,
        Army4.Build,
        ArmyRandom.Build,
        City1.Build,
        City2.Build,
        City3.Build,
        City4.Build,
        Alien1.Build,
        Alien2.Build,
        Alien3.Build,
        Alien4.Build,
        RandomCity.Build,
        RandomAlien.Build,
        RandomPirate.Build,
        RandomDino.Build,
    };
}
