/*
 * Supplies the template names and colours from which Town.Build assembles a level, with four
 * themes as shared static instances. Town indexes the arrays by a counter modulo the length or by
 * a random pick, so an array it indexes that way must hold at least one name. Optional mover
 * arrays default to empty, and Town then leaves the thing out or falls back to another array, such
 * as Statics5 for Movers5 in a depot. Turret and Tank may stay null, but a plan that asks for one
 * then makes Town.Build throw.
 */
using Gloop.Content;

namespace Gloop.LevelTool.Authoring;

/// <summary>What a theme's town is built from: its templates by tier and by role, and its ground colours.
/// Movers are templates that can walk or drive (people, animals, vehicles); statics stand still.</summary>
public sealed record ThemeKit
{
    /// <summary>
    /// Dealt out in list order on the two snack rings of the start square. The outer ring starts at
    /// index 3, so with six names it opens on the fourth while the inner ring opens on the first.
    /// </summary>
    public required string[] Snacks { get; init; }
    public required string[] Small { get; init; }
    /// <summary>
    /// When empty, the garden block has no walker, and parks send out People unless Movers2 has an
    /// entry.
    /// </summary>
    public string[] SmallMovers { get; init; } = Array.Empty<string>();
    public required string[] People { get; init; }
    public required string[] Furniture { get; init; }
    /// <summary>
    /// Entry 0 takes the fourth pavement walk in place of a person; parks pick from the whole
    /// array.
    /// </summary>
    public string[] Movers2 { get; init; } = Array.Empty<string>();
    /// <summary>
    /// When empty, car parks fill their rows from Statics3 and Traffic turns to Movers4. A kit with
    /// neither array needs a plan whose Traffic is 0, because the index is taken modulo the length.
    /// </summary>
    public string[] Movers3 { get; init; } = Array.Empty<string>();
    /// <summary>
    /// Entry 0 is the centrepiece of the garden block, so the order matters here.
    /// </summary>
    public required string[] Statics3 { get; init; }
    /// <summary>
    /// Entry 0 drives the north spoke and entry 1 the south one, wrapping to entry 0 when there is
    /// just one. A patrolled spoke gets neither.
    /// </summary>
    public string[] Movers4 { get; init; } = Array.Empty<string>();
    public required string[] Statics4 { get; init; }
    /// <summary>
    /// Entry 0 circles the outer lane of the ring; depots use the whole array.
    /// </summary>
    public string[] Movers5 { get; init; } = Array.Empty<string>();
    public required string[] Statics5 { get; init; }
    public string[] Movers6 { get; init; } = Array.Empty<string>();
    public required string[] Statics6 { get; init; }
    /// <summary>
    /// On a water ring, entry 0 is also moored in the east spoke and entry 1 in the west, wrapping
    /// when there is just one.
    /// </summary>
    public required string[] Statics7 { get; init; }
    public required string Tower { get; init; }
    /// <summary>Eatables set on the tower's sockets, one per socket in turn.</summary>
    public required string[] TowerAttachments { get; init; }
    public required string Shooter { get; init; }
    public string? Turret { get; init; }
    public string? Tank { get; init; }
    public required string Cannon { get; init; }

    /// <summary>Ground of the ring and the spokes: a road, or water for boats.</summary>
    public ZoneKind RingKind { get; init; } = ZoneKind.Road;
    public required string Ground { get; init; }
    public required string Road { get; init; }
    /// <summary>
    /// Laid as a wide band beneath the road, so it shows as a strip 2 wide on either side of the
    /// ring and the spokes.
    /// </summary>
    public required string Pavement { get; init; }
    public required string Plaza { get; init; }
    public required string Lawn { get; init; }
    /// <summary>The diamond in the middle of the start square.</summary>
    public required string Accent { get; init; }
    public required string Edge { get; init; }
    public required string SkyTop { get; init; }
    public required string SkyBottom { get; init; }

    /// <summary>What drives round the ring: the smallest vehicles or animals the theme has.</summary>
    public string[] Traffic => Movers3.Length > 0 ? Movers3 : Movers4;

    /// <summary>
    /// Leaves Turret null, so a plan with this kit can have patrols and standing shooters but no
    /// turret guard.
    /// </summary>
    public static readonly ThemeKit City = new()
    {
        Snacks = new[] { "coffee_cup", "newspaper", "hot_dog", "pizza_slice", "bagel", "takeaway_box" },
        Small = new[] { "fire_hydrant", "street_sign", "parking_meter", "newspaper_box" },
        SmallMovers = new[] { "pigeon" },
        People = new[] { "businessman", "tourist", "courier", "office_woman", "jogger", "shopper" },
        Furniture = new[] { "city_bench", "hot_dog_cart" },
        Movers2 = new[] { "scooter" },
        Movers3 = new[] { "taxi", "police_car", "sedan_grey" },
        Statics3 = new[] { "lamp_post", "street_tree", "phone_booth" },
        Movers4 = new[] { "delivery_van", "food_truck" },
        Statics4 = new[] { "news_kiosk", "bus_stop" },
        Movers5 = new[] { "city_bus" },
        Statics5 = new[] { "corner_shop", "cafe" },
        Statics6 = new[] { "apartment_block", "office_block", "parking_garage" },
        Statics7 = new[] { "skyscraper", "glass_tower" },
        Tower = "tv_tower",
        TowerAttachments = new[] { "phone_booth", "news_kiosk", "lamp_post", "bus_stop" },
        Shooter = "police_officer",
        Tank = "water_cannon_truck",
        Cannon = "city_cannon",
        Ground = "#95a3b3", Road = "#3f4450", Pavement = "#d5dae0", Plaza = "#e3d9c6", Lawn = "#7cbf5a", Edge = "#5c6773", Accent = "#f2c94c",
        SkyTop = "#6fa8dc", SkyBottom = "#e4eef8",
    };

    /// <summary>
    /// Sets both Turret and Tank, so plans may use turret guards and patrols. With Movers2 empty
    /// the fourth walker is People[3 % 3], alien_green, and parks send out SmallMovers.
    /// </summary>
    public static readonly ThemeKit Alien = new()
    {
        Snacks = new[] { "glow_pebble", "space_fruit", "goo_cup", "star_candy", "energy_cell", "moon_cheese" },
        Small = new[] { "crystal_shard", "beacon", "spore_plant" },
        SmallMovers = new[] { "alien_critter", "blob_pet" },
        People = new[] { "alien_green", "alien_blue", "alien_pink" },
        Furniture = new[] { "antenna", "crystal_cluster" },
        Movers3 = new[] { "hover_car", "hover_car_violet", "rover" },
        Statics3 = new[] { "escape_pod", "crystal_tree" },
        Movers4 = new[] { "ufo" },
        Statics4 = new[] { "small_dome", "supply_pod" },
        Movers5 = new[] { "ufo_large" },
        Statics5 = new[] { "big_dome", "reactor" },
        Statics6 = new[] { "command_dome", "mothership_wing", "mothership_engine" },
        Statics7 = new[] { "mothership_core" },
        Tower = "alien_tower",
        TowerAttachments = new[] { "escape_pod", "supply_pod", "crystal_tree", "escape_pod" },
        Shooter = "alien_guard",
        Turret = "laser_turret",
        Tank = "hover_tank",
        Cannon = "alien_launcher",
        Ground = "#5a4a7a", Road = "#2e2a44", Pavement = "#3fb8b0", Plaza = "#6c5a96", Lawn = "#3a8a7a", Edge = "#2a2040", Accent = "#5ff4ff",
        SkyTop = "#1a1040", SkyBottom = "#8a5ad0",
    };

    /// <summary>
    /// Leaves Movers3 empty, so Traffic is rowboat and sailboat, and car parks line up Statics3.
    /// Without Movers5 nothing circles the outer lane and depots show Statics5. Tank is null, so a
    /// plan with this kit can have no patrols.
    /// </summary>
    public static readonly ThemeKit Pirate = new()
    {
        Snacks = new[] { "seashell", "starfish", "gold_coins", "rum_bottle", "fish", "banana_bunch", "coconut" },
        Small = new[] { "lantern", "cannonball_pile", "loot_chest" },
        SmallMovers = new[] { "parrot", "crab" },
        People = new[] { "pirate_red", "pirate_striped", "pirate_lady" },
        Furniture = new[] { "rum_barrel", "anchor" },
        Statics3 = new[] { "palm_tree", "barrel_stack", "treasure_chest", "signpost" },
        Movers4 = new[] { "rowboat", "sailboat" },
        Statics4 = new[] { "jetty" },
        Statics5 = new[] { "cannon_battery", "lookout_post" },
        Statics6 = new[] { "tavern", "pirate_hut", "careened_wreck" },
        Statics7 = new[] { "pirate_ship", "galleon" },
        Tower = "lighthouse",
        TowerAttachments = new[] { "treasure_chest", "barrel_stack", "signpost", "treasure_chest" },
        Shooter = "pirate_gunner",
        Turret = "fort_cannon",
        Cannon = "pirate_cannon",
        RingKind = ZoneKind.Water,
        Ground = "#e6d296", Road = "#3a8fd0", Pavement = "#c8a86a", Plaza = "#d8be80", Lawn = "#6cba5a", Edge = "#8a7a66", Accent = "#f4e6b8",
        SkyTop = "#5fb0f0", SkyBottom = "#fff4d8",
    };

    /// <summary>
    /// Movers5 mixes a vehicle with animals; tour_bus comes first because entry 0 is the one sent
    /// round the ring. Turret is null, so guards have to be standing shooters.
    /// </summary>
    public static readonly ThemeKit Dino = new()
    {
        Snacks = new[] { "dino_egg", "speckled_egg", "bone", "berries", "jungle_mushroom", "amber" },
        Small = new[] { "fern", "dino_nest", "cycad", "rock_small" },
        SmallMovers = new[] { "hatchling" },
        People = new[] { "keeper", "visitor", "explorer" },
        Furniture = new[] { "log" },
        Movers2 = new[] { "compy", "compy_orange" },
        Movers3 = new[] { "park_jeep", "raptor", "raptor_blue" },
        Statics3 = new[] { "boulder", "tree_fern" },
        Movers4 = new[] { "triceratops", "ankylosaur" },
        Statics4 = new[] { "jungle_tree" },
        Movers5 = new[] { "tour_bus", "stegosaurus", "t_rex" },
        Statics5 = new[] { "park_gate" },
        Movers6 = new[] { "brachiosaurus" },
        Statics6 = new[] { "lava_rock", "fossil_skeleton" },
        Statics7 = new[] { "rock_arch" },
        Tower = "volcano",
        TowerAttachments = new[] { "boulder", "tree_fern", "boulder", "tree_fern" },
        Shooter = "ranger",
        Tank = "patrol_truck",
        Cannon = "bamboo_cannon",
        RingKind = ZoneKind.Path,
        Ground = "#6aad4a", Road = "#b8965f", Pavement = "#8a7650", Plaza = "#d0b078", Lawn = "#57a03e", Edge = "#453b35", Accent = "#e0873a",
        SkyTop = "#f0a060", SkyBottom = "#fff0c8",
    };
}
