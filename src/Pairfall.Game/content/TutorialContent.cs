using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The tutorial's overlay on the play screen and its five hints, registered at "GH" + step. Each hint
/// is a sentence on a dark plate over the empty middle of the board and a hand that performs the
/// step's gesture where the pair is at that moment.
/// </summary>
public static class TutorialContent
{
    /// <summary>Above the board, its flights and the score popups; below the booster panel and every dialog, so a panel opened mid-lesson covers the hints.</summary>
    public const int SortingOrder = BoosterContent.PanelSortingOrder - 1;

    /// <summary>Centre of the hint plate in canvas units: over rows 4 to 6, which the tutorial board leaves empty.</summary>
    public static readonly Vector2 PlatePosition = new(0f, 52f);

    public const float FontSize = 36f;
    public const float LineSpacing = 46f;

    /// <summary>Length of a demonstrated swipe in world units, well past the swipe threshold.</summary>
    public const float SwipeLength = 1.2f;

    /// <summary>Length of the up and down swipes: they run between the plate and the top of the touch area.</summary>
    public const float VerticalSwipeLength = 0.9f;

    /// <summary>Where a step's sentence names the key of its command.</summary>
    public const string KeyMark = "{key}";

    /// <summary>The sentence of each step, two lines each; <see cref="KeyMark"/> stands for the key the player has for the step's command.</summary>
    public static readonly string[][] Lines =
    {
        new[] { "Three equal tiles merge", "into the next number." },
        new[] { "Swipe left or press " + KeyMark, "to move the pair." },
        new[] { "Swipe right or press " + KeyMark, "to move it back." },
        new[] { "Swipe up or press " + KeyMark, "to turn the pair." },
        new[] { "Swipe down or press " + KeyMark, "to drop the pair." },
    };

    /// <summary>The command each step teaches (the first asks for none).</summary>
    public static readonly int[] StepCommands = { PlayerCommand.None, PlayerCommand.Left, PlayerCommand.Right, PlayerCommand.Turn, PlayerCommand.Drop };

    private static Template[]? hints;

    public static void Register()
    {
        hints ??= MakeHints();
        for (int step = 0; step < hints.Length; step++)
            Resources.RegisterTemplate(GameTutorial.HintPath + step, hints[step]);
    }

    /// <summary>Adds the tutorial overlay to the play screen; it removes itself when the player has scored before.</summary>
    public static void Build()
    {
        var overlay = Canvas.Create("TutorialOverlay", SortingOrder);
        overlay.AddComponent<GameTutorial>();
    }

    /// <summary>World point of the centre of cell (col, row).</summary>
    public static Vector2 CellWorld(float col, float row)
    {
        float cell = BoardLayout.CellSize;
        float x = (int)(-(BoardLayout.Columns - 1) * cell / 2f) + col * cell;
        float y = (int)(-(BoardLayout.Rows - 1) * cell / 2f) + row * cell;
        return (BoardLayout.Center + new Vector2(x, y)) / Viewport.UnitsPerWorld;
    }

    private static Template[] MakeHints()
    {
        // Where the pair's centre is at each step: it enters over column 3, moves left, comes back and turns.
        var enter = (CellWorld(3, 7) + CellWorld(4, 8)) * 0.5f;
        var column3 = new Vector2(CellWorld(3, 7).X, enter.Y);
        var column2 = new Vector2(CellWorld(2, 7).X, enter.Y);
        var left = new Vector2(-SwipeLength, 0f);
        var up = new Vector2(0f, VerticalSwipeLength);
        // The hand hangs below its fingertip: the lowest tip that keeps the whole hand above the plate,
        // so the vertical swipes run from there upwards and never cover the sentence they illustrate.
        float lowestTip = (PlatePosition.Y + TutorialArt.PlateHeight / 2f + TutorialArt.HandHeight - TutorialArt.HandTip.Y) / Viewport.UnitsPerWorld;
        // Every swipe runs beside the pair, never over it, so the player sees the tiles the gesture moves.
        float turnX = RightOfPair(column3.X);
        float dropX = RightOfPair(CellWorld(4, 7).X);
        var turnFrom = new Vector2(turnX, lowestTip);
        var dropTo = new Vector2(dropX, lowestTip);
        // Steps: the three 0s that the pair will join, then left, right, up and down beside the pair.
        var paths = new (Vector2 begin, Vector2 end)[]
        {
            (CellWorld(2, 1), CellWorld(4, 1)),
            (new Vector2(LeftOfPair(column3.X), column3.Y), new Vector2(LeftOfPair(column3.X), column3.Y) + left),
            (new Vector2(RightOfPair(column2.X), column2.Y), new Vector2(RightOfPair(column2.X), column2.Y) - left),
            (turnFrom, turnFrom + up),
            (dropTo + up, dropTo),
        };
        var made = new Template[paths.Length];
        for (int step = 0; step < paths.Length; step++)
        {
            int s = step;
            var path = paths[step];
            made[step] = new Template(GameTutorial.HintPath + s, parent => BuildHint(parent, s, path.begin, path.end));
        }
        return made;
    }

    /// <summary>Room between the hand and a tile of the pair, in canvas units.</summary>
    public const float PairClearance = 8f;

    /// <summary>The fingertip's x (world) that puts the whole hand just right of a pair tile centred at <paramref name="tileX"/>.</summary>
    private static float RightOfPair(float tileX) =>
        tileX + (BoardLayout.CellSize / 2f + TutorialArt.HandTip.X + PairClearance) / Viewport.UnitsPerWorld;

    /// <summary>The fingertip's x (world) that puts the whole hand just left of a pair tile centred at <paramref name="tileX"/>.</summary>
    private static float LeftOfPair(float tileX) =>
        tileX - (BoardLayout.CellSize / 2f + TutorialArt.HandWidth - TutorialArt.HandTip.X + PairClearance) / Viewport.UnitsPerWorld;

    private static GameObject BuildHint(Transform? parent, int step, Vector2 begin, Vector2 end)
    {
        var root = new GameObject(GameTutorial.HintPath + step, parent);
        root.transform.sizeDelta = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight);
        var rt = root.transform;

        UiBuild.Image(rt, "Plate", PlatePosition, new Vector2(TutorialArt.PlateWidth, TutorialArt.PlateHeight), Color.white, TutorialArt.Plate);
        var lines = Lines[step];
        float top = PlatePosition.Y + (lines.Length - 1) * LineSpacing / 2f;
        // The hint is made as the step begins, so it names the keys the player has now.
        string key = GameTutorial.KeyShown(StepCommands[step]);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = UiBuild.Label(rt, "Line" + i, new Vector2(PlatePosition.X, top - i * LineSpacing), new Vector2(TutorialArt.PlateWidth - 40f, LineSpacing),
                lines[i].Replace(KeyMark, key), FontSize, UiColors.Text);
            // A long key name ("Backslash") still fits the plate.
            line.shrinkToFit = true;
        }

        var hand = UiBuild.Node(rt, "Hand", Vector2.Zero, new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight));
        UiBuild.Image(hand.transform, "Touch", Vector2.Zero, new Vector2(56f, 56f), UiColors.AccentBlue.WithAlpha(0.55f), BasicSprites.Glow);
        // The fingertip is the hand's own point.
        var centre = new Vector2(TutorialArt.HandWidth / 2f - TutorialArt.HandTip.X, -(TutorialArt.HandHeight / 2f - TutorialArt.HandTip.Y));
        UiBuild.Image(hand.transform, "HandImage", centre, new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight), Color.white, TutorialArt.Hand);
        hand.transform.position = new Vector3(begin, 0f);
        var mover = hand.AddComponent<GameHandTutorial>();
        mover.mPosBegin = new Vector3(begin, 0f);
        mover.mPosEnd = new Vector3(end, 0f);
        return root;
    }
}
