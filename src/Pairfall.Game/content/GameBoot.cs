using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The settings of one run, as the host was asked for them (the program's command line, a test's
/// options). The host gives them to <see cref="GameBoot.Start"/>, and the scene builders hand each
/// component the part it needs, so nothing of a launch outlives its run in a static field.
/// </summary>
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

    /// <summary>The window of this run was opened multisampled (the settings say when the stored switch waits for the next start).</summary>
    public bool SmoothEdges;
}

/// <summary>Starts the game: registers scenes and resources and loads the startup scene.</summary>
public static class GameBoot
{
    public static void Start(GameLaunch launch)
    {
        ControlKeys.load();
        RegisterScenes(launch);
        GameResources.RegisterAll();
        SceneManager.LoadSceneImmediate(GameScenes.Startup);
    }

    /// <summary>Renders the art of the game's first screen, the loading screen, ahead of the start (see <see cref="StartupSceneBuilder.RenderArtAhead"/>).</summary>
    public static IReadOnlyList<Sprite> RenderFirstScreenArt() => StartupSceneBuilder.RenderArtAhead();

    /// <summary>Registers every scene's builder, handing the scenes that need them their parts of <paramref name="launch"/>.</summary>
    private static void RegisterScenes(GameLaunch launch)
    {
        SceneManager.Register(GameScenes.Startup, () => StartupSceneBuilder.Build(launch));
        SceneManager.Register(GameScenes.Menu, () => MenuSceneBuilder.Build(launch));
        SceneManager.Register(GameScenes.Games, GameSceneBuilder.Build);
        SceneManager.Register(GameScenes.Gameover, GameoverSceneBuilder.Build);
    }
}
