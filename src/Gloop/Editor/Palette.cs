using Gloop.Content;
using Gloop.Core;

namespace Gloop.Editor;

/// <summary>One thing the palette offers: a template, or a rival slime (which has none).</summary>
public sealed record PaletteEntry(TemplateDef? Template)
{
    public bool IsRival => Template is null;
    public string Label => Template?.Id.Replace('_', ' ').ToUpperInvariant() ?? "RIVAL SLIME";
    /// <summary>The strength shown on the entry (a rival's level is set once placed).</summary>
    public string Strength => Template is null ? "R" : Template.IsEatable ? Template.Strength.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
}

/// <summary>The palette's tabs (every template, one per theme, the hazards) and its search.</summary>
public static class Palette
{
    public static readonly (string Name, MysteryLevelType? Theme)[] Tabs =
    {
        ("ALL", null), ("SUBURB", MysteryLevelType.SubUrban), ("CITY", MysteryLevelType.City), ("ARMY", MysteryLevelType.ArmyBase),
        ("ALIEN", MysteryLevelType.AlienBase), ("PIRATE", MysteryLevelType.PirateBase), ("DINO", MysteryLevelType.DinoPark), ("HAZARDS", null),
    };

    public const int HazardTab = 7;

    public static bool IsHazard(TemplateDef t) => t.Kind is TemplateKind.Tank or TemplateKind.Soldier or TemplateKind.Turret
        or TemplateKind.Cannon or TemplateKind.Tower;

    /// <summary>The entries of a tab whose name holds the search (blanks and underscores alike), weakest first.</summary>
    public static List<PaletteEntry> Entries(int tab, string search, TemplateCatalog? catalog = null)
    {
        catalog ??= TemplateCatalog.Default;
        var s = search.Trim().Replace(' ', '_').ToLowerInvariant();
        IEnumerable<TemplateDef> ts = catalog.All;
        if (tab == HazardTab) ts = ts.Where(IsHazard);
        else if (tab > 0 && tab < Tabs.Length && Tabs[tab].Theme is { } theme) ts = ts.Where(t => t.Theme == theme);
        var list = ts.Where(t => s.Length == 0 || t.Id.Contains(s, StringComparison.Ordinal))
            .OrderBy(t => t.IsEatable ? t.Strength : 99).ThenBy(t => t.Id, StringComparer.Ordinal)
            .Select(t => new PaletteEntry(t)).ToList();
        if ((tab == 0 || tab == HazardTab) && (s.Length == 0 || "rival_slime".Contains(s, StringComparison.Ordinal)))
            list.Add(new PaletteEntry(null));
        return list;
    }
}
