namespace Quellmark.Game.Progress;

/// <summary>The game's scenes. All loads replace the current scene.</summary>
public static class SceneNames
{
    /// <summary>Build index 0: consent, splash and ad preloading.</summary>
    public const string Boot = "boot";
    public const int BootIndex = 0;
    /// <summary>Build index 1.</summary>
    public const string MainMenu = "MainMenu";
    public const int MainMenuIndex = 1;
    /// <summary>The level scene with the objects of all twenty levels.</summary>
    public const string Gameplay = "GP1";
    public const string Cutscene = "cutscene";
}
