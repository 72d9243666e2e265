using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The scene list: the name of every scene, and one builder per name.</summary>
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

    public static void RegisterAll()
    {
        SceneManager.Register(Startup, StartupSceneBuilder.Build);
        SceneManager.Register(Menu, MenuSceneBuilder.Build);
        SceneManager.Register(Games, GameSceneBuilder.Build);
        SceneManager.Register(Gameover, GameoverSceneBuilder.Build);
    }
}

/// <summary>Starts the game: registers scenes and resources and loads the startup scene.</summary>
public static class GameBoot
{
    public static void Start()
    {
        GameScenes.RegisterAll();
        GameResources.RegisterAll();
        SceneManager.LoadSceneImmediate(GameScenes.Startup);
    }
}
