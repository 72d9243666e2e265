namespace Pairfall.Game;

/// <summary>The scene list: the name of every scene. Each has its builder in content, registered at boot.</summary>
public static class GameScenes
{
    /// <summary>The first scene: persistent managers and the loading bar.</summary>
    public const string Startup = "SceneLoading";

    /// <summary>The main menu.</summary>
    public const string Menu = "SceneMenu";

    /// <summary>The board.</summary>
    public const string Games = "SceneGames";

    /// <summary>The result screen.</summary>
    public const string Gameover = "SceneGameover";
}
