using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The play screen.</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        var root = Canvas.Create("Canvas").transform;
        UiBuild.Image(root, "Background", Vector2.Zero, new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight), UiColors.Background);
        UiBuild.Image(root, "Board", new Vector2(0, -120), new Vector2(672, 864), UiColors.Panel, BasicSprites.RoundedPanel);
    }
}
