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

/// <summary>How this run talks to its platform services; the host sets it at boot.</summary>
public sealed class GameLaunch
{
    /// <summary>Whether the ad network finds ads to fill its loads.</summary>
    public bool AdFill = true;

    /// <summary>The development environment: rewarded videos are not shown, their reward is paid at once.</summary>
    public bool InstantRewards;

    /// <summary>The game was opened from one of its reminders.</summary>
    public bool FromReminder;

    /// <summary>The name the leaderboard signs in with; null takes the computer's user name.</summary>
    public string? UserName;

    /// <summary>The run starts with all sound muted, whatever the mute key left stored (the mute key still works).</summary>
    public bool Mute;
}

/// <summary>Starts the game: registers scenes and resources and loads the startup scene.</summary>
public static class GameBoot
{
    /// <summary>The platform settings the next start uses; the host sets them before it boots.</summary>
    public static GameLaunch Launch = new();

    public static void Start() => Start(Launch);

    public static void Start(GameLaunch launch)
    {
        Launch = launch;
        HouseAdNetwork.Fill = launch.AdFill;
        AdsManager.isDevelopment = launch.InstantRewards;
        LocalReminders.OpenedFromReminder = launch.FromReminder;
        LocalGameServices.UserNameOverride = launch.UserName;
        ControlKeys.load();
        GameScenes.RegisterAll();
        GameResources.RegisterAll();
        SceneManager.LoadSceneImmediate(GameScenes.Startup);
    }
}
