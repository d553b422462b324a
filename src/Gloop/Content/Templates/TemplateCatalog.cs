using Gloop.Core;

namespace Gloop.Content;

/// <summary>The object templates by id. <see cref="Default"/> holds every theme's set.</summary>
public sealed class TemplateCatalog
{
    /// <summary>
    /// Ordinal comparison makes ids case-sensitive: "Van" does not find "van".
    /// </summary>
    private readonly Dictionary<string, TemplateDef> _byId = new(StringComparer.Ordinal);
    private readonly List<TemplateDef> _all = new();

    public TemplateCatalog(IEnumerable<TemplateDef> templates)
    {
        foreach (var t in templates)
        {
            // Ids must be unique across all themes, since Default puts every set into one catalog.
            if (!_byId.TryAdd(t.Id, t)) throw new ArgumentException($"duplicate template id '{t.Id}'");
            _all.Add(t);
        }
    }

    private static TemplateCatalog? _default;

    /// <summary>The default catalogue is made again at the next ask.</summary>
    internal static void ForgetDefault() => _default = null;

    /// <summary>Every built-in template of every theme.</summary>
    public static TemplateCatalog Default => _default ??= new TemplateCatalog(SuburbTemplates.All().Concat(ArmyTemplates.All())
        .Concat(CityTemplates.All()).Concat(AlienTemplates.All()).Concat(PirateTemplates.All()).Concat(DinoTemplates.All()));

    public IReadOnlyList<TemplateDef> All => _all;

    /// <summary>The template with this id; KeyNotFoundException when there is none.</summary>
    public TemplateDef Get(string id)
        => _byId.TryGetValue(id, out var t) ? t : throw new KeyNotFoundException($"unknown template '{id}'");

    /// <summary>
    /// On false the template is null despite its non-null type, so check the result first.
    /// </summary>
    public bool TryGet(string id, out TemplateDef template)
    {
        if (_byId.TryGetValue(id, out var t)) { template = t; return true; }
        template = null!;
        return false;
    }

    public IEnumerable<TemplateDef> ForTheme(MysteryLevelType theme) => _all.Where(t => t.Theme == theme);
}
