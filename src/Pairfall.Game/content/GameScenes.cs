using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The scene list: one builder per scene name.</summary>
public static class GameScenes
{
    /// <summary>The first scene: persistent managers and the loading bar.</summary>
    public const string Startup = "SceneLoading";

    /// <summary>The result screen (requested by its literal name).</summary>
    public const string Gameover = "SceneGameover";

    public static void RegisterAll()
    {
        SceneManager.Register(Startup, StartupSceneBuilder.Build);
        SceneManager.Register(ControlScene.mSceneMenu, MenuSceneBuilder.Build);
        SceneManager.Register(ControlScene.mSceneGames, GameSceneBuilder.Build);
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
