using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>The replay viewer's bar, along the bottom of the board's screen: the turn and the score, then its buttons.</summary>
public static class ReplayViewerContent
{
    public const float BarHeight = 96f;
    public static readonly Vector2 ButtonSize = new(76f, 64f);

    /// <summary>From one button's centre to the next one's.</summary>
    public const float ButtonStep = 84f;

    /// <summary>Room between the last button and the canvas's right edge.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>Starts the game straight into a replay (the command line's viewer); Back ends the program.</summary>
    public static void Boot(Replay replay, GameLaunch launch)
    {
        GameBoot.Start(launch);
        WatchSession.Begin(replay, null);
    }

    /// <summary>Over the banner's strip, which the bar takes while a replay plays.</summary>
    public const int SortingOrder = AdsContent.SortingOrder + 1;

    public static ReplayViewer Build(Replay replay)
    {
        var root = Canvas.Create("ReplayViewer", SortingOrder).transform;
        float y = -Viewport.CanvasHeight / 2f + BarHeight / 2f;
        var bar = UiBuild.Image(root, "ReplayBar", new Vector2(0f, y), new Vector2(Viewport.CanvasWidth, BarHeight), UiColors.BackgroundDeep);
        var viewer = bar.gameObject.AddComponent<ReplayViewer>();
        viewer.mReplay = replay;
        viewer.mBack = WatchSession.runBack;
        var t = bar.transform;
        viewer.mTextTurn = UiBuild.Label(t, "Turn", new Vector2(-250f, 16f), new Vector2(200f, 36f), "", 26f, UiColors.Text);
        viewer.mTextScore = UiBuild.Counter(t, "Score", new Vector2(-250f, -20f), new Vector2(200f, 36f), 30f, UiColors.Accent);
        // Six buttons, the last one a margin in from the canvas's right edge.
        float x = Viewport.CanvasWidth / 2f - EdgeMargin - ButtonSize.X / 2f - (ReplayViewer.Speeds.Length + 2) * ButtonStep;
        var play = UiBuild.Button(t, "PlayPause", new Vector2(x, 0f), ButtonSize, "Pause", UiColors.AccentGreen, viewer.runPlayPause, 22f);
        viewer.mTextPlay = play.gameObject.GetComponentInChildren<Text>();
        x += ButtonStep;
        UiBuild.Button(t, "Step", new Vector2(x, 0f), ButtonSize, "+1", UiColors.AccentBlue, viewer.runStep, 26f);
        foreach (int speed in ReplayViewer.Speeds)
        {
            x += ButtonStep;
            int s = speed;
            var b = UiBuild.Button(t, "Speed" + speed, new Vector2(x, 0f), ButtonSize, speed + "x", UiColors.PanelLight, () => viewer.runSpeed(s), 26f);
            viewer.arrSpeedButtons.Add(b.GetComponent<Image>()!);
        }
        x += ButtonStep;
        UiBuild.Button(t, "Back", new Vector2(x, 0f), ButtonSize, "Back", UiColors.AccentRed, viewer.runBack, 22f);
        return viewer;
    }
}
