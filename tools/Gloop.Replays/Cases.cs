namespace Gloop.Replays;

/// <summary>A run of the game that must play the same every time: a story level, a random level of one theme or the
/// arena, played headless by the built-in player.</summary>
public sealed record Case(string Name, string[] Args)
{
    /// <summary>Content steps of the story levels, in story order.</summary>
    private static readonly (int Step, string Name)[] StoryLevels =
    {
        (1, "suburb_1"), (3, "suburb_2"), (4, "suburb_3"), (5, "suburb_4"),
        (7, "city_1"), (8, "city_2"), (9, "city_3"), (10, "city_4"),
        (12, "army_1"), (13, "army_2"), (14, "army_3"), (15, "army_4"),
        (17, "alien_1"), (18, "alien_2"), (19, "alien_3"), (20, "alien_4"),
    };

    /// <summary>The first step after the story, where the mystery spin's theme picks the level.</summary>
    private const int AfterStory = 22;

    private static readonly (int Type, string Name)[] RandomThemes =
    {
        (1, "random_suburb"), (2, "random_city"), (3, "random_army"), (4, "random_alien"), (5, "random_pirate"), (6, "random_dino"),
    };

    /// <summary>Every level of the story, every random-level theme, then the arena.</summary>
    public static IReadOnlyList<Case> All()
    {
        var list = new List<Case>();
        foreach (var (step, name) in StoryLevels)
            list.Add(new Case(name, new[] { "--scene", "GameplayScene", "--pref", $"content={step}" }));
        foreach (var (type, name) in RandomThemes)
            list.Add(new Case(name, new[] { "--scene", "GameplayScene", "--pref", $"content={AfterStory}", "--pref", $"mysteryLevel={type}" }));
        list.Add(new Case("arena", new[] { "--scene", "MultiplayerScene" }));
        return list;
    }

    /// <summary>The levels that have a recorded run in the golden set (the arena is left to the same-seed check).</summary>
    public static IEnumerable<Case> Golden() => All().Where(c => c.Name != "arena");

    public static IReadOnlyList<Case> Select(string? only)
    {
        var all = All();
        if (only is null) return all;
        var names = only.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var unknown = names.Where(n => all.All(c => c.Name != n)).ToList();
        if (unknown.Count > 0)
            throw new ArgumentException($"unknown case {string.Join(", ", unknown)}; cases: {string.Join(", ", all.Select(c => c.Name))}");
        return all.Where(c => names.Contains(c.Name)).ToList();
    }
}
