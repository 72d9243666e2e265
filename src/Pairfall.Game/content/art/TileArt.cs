namespace Pairfall.Game;

/// <summary>The tile templates and sprites of every theme, generated in code.</summary>
public static class TileArt
{
    public static void Register()
    {
    }
}
