namespace Pairfall.Game;

/// <summary>Registers every built-in resource path (templates, sprites) the game loads by path.</summary>
public static class GameResources
{
    public static void RegisterAll()
    {
        TileArt.Register();
        TutorialContent.Register();
    }
}
