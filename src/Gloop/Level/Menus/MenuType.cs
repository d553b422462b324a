namespace Gloop.Level.Menus;

/// <summary>The level menus the controller opens and closes.</summary>
public enum MenuType { none = 0, LevelComplete = 1, GameOver = 2, Setting = 3 }
