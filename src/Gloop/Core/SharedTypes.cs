namespace Gloop.Core;

/// <summary>Every sound and music track of the game. The numbering is part of saved data and content: never reorder.</summary>
public enum AudioClipType
{
    None, GunShot, LazerBig, LazerSmall, NoInternet, Drop, Ok, GameOver, LevelComplete, LevelUp, Unlock, Vehicle,
    Explosion, Eat, slime, Tank, Car1, Car2, Car3, PoliceCar, Pig, Dog, Cat, Women, Men, Chicken, Alien, Cow,
    CheerBig, CheerSmall, LiquidFood, CruchyFood, SoftFood, Confettie, Fireworks, Tada, Cutscene_1, Cutscene_2,
    Cutscene_3, Cutscene_4, Cutscene_5, Cutscene_6, SmallObjects, MusicThrill, MusicRisk, MusicCity,
    MusicAlienPlanet, MusicConfrontation, MusicMainMenu, MusicMonster, car4, ship, Talking_1, NewLevelUnlock,
    WoodCrack, AlienComputer, Tiger, Rabbit, MetalCling, Hog, Deer, Elephant, Tick, Dino_1, Dino_2, Dino_3,
    MusicJungle, MusicPirate, RocksMoving,
}

/// <summary>Why a level ended in a game over.</summary>
public enum GameOverReason { None = 0, TimeOut = 1, Eaten = 2, ShotDown = 3 }

/// <summary>The theme of a random level and of a mystery-spin card; None: no mystery level is current.</summary>
public enum MysteryLevelType { None = 0, SubUrban = 1, City = 2, ArmyBase = 3, AlienBase = 4, PirateBase = 5, DinoPark = 6 }

/// <summary>Progress events sent to the analytics service by name.</summary>
public enum AnalyticsEvent
{
    None = 0, SuburbanCompleted = 1, CityCompleted = 2, MilitaryCompleted = 3, AlienCompleted = 4,
    StartingWithLevel = 5, MultiplayerPlayed = 6,
}

/// <summary>What survives of an eaten arena bot so it can come back with the same name and skin.</summary>
public record struct AiData(string AiName, int SkinIndex)
{
    public static AiData Empty => new("", -1);
}

/// <summary>Tags and layers the components compare.</summary>
public static class GameTags
{
    public const string Player = "Player";
    public const string AI = "AI";
    public const string Eatable = "Eatable";
    public const int PlayerLayer = 6;
    public const int BeingEatenLayer = 7;
    public const int SlimeLayer = 8;
    /// <summary>The shooters' fields of view: they touch only the player's layer.</summary>
    public const int SightLayer = 2;
    /// <summary>Appended to the local player's name in eaten messages so the arena can tell the player from a bot of the same name.</summary>
    public const string LocalPlayerMarker = "KuBhaiiAagayaSwaad";
}

/// <summary>How the pointer steers the slime: <see cref="Drag"/> the floating stick under a press and drag, or
/// <see cref="FollowPointer"/> the slime heading for the pointer with no button held.</summary>
public enum SteeringMode { Drag = 0, FollowPointer = 1 }
