using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The leaderboard screen: a dialog of the kit on its own persistent canvas above every scene, built hidden.</summary>
public static class LeaderboardContent
{
    /// <summary>Drawing order: above the scenes, their covers and the notice, below the ad cards.</summary>
    public const int SortingOrder = 1500;

    /// <summary>The panel fills the room above the banner, all but a margin, so the banner never covers Close.</summary>
    private static readonly Vector2 PanelSize = new(660f, BoardLayout.AboveBannerHeight - 40f);
    private const float RowHeight = 66f;
    private const float RowWidth = 600f;
    private const float PlaceHeight = 32f;
    private static readonly Vector2 BrowserSize = new(360f, 56f);

    // Columns: rank and date by their centres, the name by its left edge, the score by its right edge.
    // The name and score columns meet without overlapping; a long name or score shrinks into its own.
    // The date keeps about the margin from the row's right end that the rank keeps from its left.
    private const float RankX = -255f, NameX = -205f, ScoreX = 140f, DateX = 210f;
    private const float NameWidth = 190f, ScoreWidth = 150f, DateWidth = 124f;

    public static LeaderboardScreen Build()
    {
        var canvas = Canvas.Create("Leaderboard", SortingOrder);
        var kit = DialogKit.Fixed(canvas.transform, "LeaderboardScreen", PanelSize, new Vector2(0f, BoardLayout.AboveBannerCentreY)).Unscaled();
        var screen = kit.Root.AddComponent<LeaderboardScreen>();
        var panel = kit.Panel;

        float top = PanelSize.Y / 2f;
        kit.Title("Leaderboard", new Vector2(0f, top - 62f), 58f);
        BuildTabs(kit, screen, top - 136f);
        float headerY = top - 204f;
        Cell(panel, "HeadRank", RankX, headerY, 60f, "#", UiColors.TextDim, 28f);
        Cell(panel, "HeadName", NameX, headerY, NameWidth, "NAME", UiColors.TextDim, 28f, TextAlign.Left);
        Cell(panel, "HeadScore", ScoreX, headerY, ScoreWidth, "SCORE", UiColors.TextDim, 28f, TextAlign.Right);
        Cell(panel, "HeadDate", DateX, headerY, DateWidth, "DATE", UiColors.TextDim, 28f);
        kit.Divider(new Vector2(0f, headerY - 32f), RowWidth);

        var rows = new LeaderboardScreen.Row[LocalGameServices.TopCount];
        float y = headerY - 32f - RowHeight * 0.5f - 8f;
        for (int i = 0; i < rows.Length; i++, y -= RowHeight)
        {
            var row = UiBuild.Node(panel, "Row" + i, new Vector2(0f, y), new Vector2(RowWidth, RowHeight)).transform;
            var mark = UiBuild.Image(row, "Mark", Vector2.Zero, new Vector2(RowWidth, RowHeight - 8f), UiColors.AccentBlue.WithAlpha(0.35f), BasicSprites.Rounded(new Vector2(RowWidth, RowHeight - 8f), 18f));
            rows[i] = new LeaderboardScreen.Row
            {
                root = row.gameObject,
                mark = mark.gameObject,
                rank = Cell(row, "Rank", RankX, 0f, 60f, "", i == 0 ? UiColors.Accent : UiColors.Text, 34f),
                name = Fit(Cell(row, "Name", NameX, 0f, NameWidth, "", UiColors.Text, 32f, TextAlign.Left)),
                score = Fit(Cell(row, "Score", ScoreX, 0f, ScoreWidth, "", UiColors.Accent, 34f, TextAlign.Right)),
                date = Fit(Cell(row, "Date", DateX, 0f, DateWidth, "", UiColors.TextDim, 24f)),
            };
        }
        screen.mRows = rows;
        screen.mTextEmpty = Fit(UiBuild.Label(panel, "Empty", new Vector2(0f, 40f), new Vector2(RowWidth, 50f), LeaderboardScreen.TextNoScores, 40f, UiColors.TextDim));
        screen.mEmpty = screen.mTextEmpty.gameObject;
        // The player's place just under the last row, then the browser link, each clear of the next.
        float placeY = y + RowHeight * 0.5f - PlaceHeight / 2f - 2f;
        screen.mTextPlace = Fit(UiBuild.Label(panel, "Place", new Vector2(0f, placeY), new Vector2(RowWidth, PlaceHeight), "", 28f, UiColors.TextDim));
        var browser = kit.Button("ButtonBrowser", new Vector2(0f, placeY - PlaceHeight / 2f - 4f - BrowserSize.Y / 2f), BrowserSize, "View in browser", UiColors.AccentBlue, screen.btnBrowser, 32f);
        screen.mButtonBrowser = browser.gameObject;

        var close = kit.Button("ButtonClose", new Vector2(0f, -top + 80f), new Vector2(280f, 96f), "CLOSE", UiColors.Accent, screen.btnClose);
        kit.Back(close);
        screen.mDialog = kit.End();
        return screen;
    }

    private static readonly string[] TabNames = { "Local", "Ranked", "Today" };
    private static readonly Vector2 TabSize = new(190f, 64f);

    /// <summary>The tabs Local, Ranked and Today, side by side (shown while online play is on).</summary>
    private static void BuildTabs(DialogKit kit, LeaderboardScreen screen, float y)
    {
        var row = UiBuild.Node(kit.Panel, "Tabs", new Vector2(0f, y), new Vector2(RowWidth, TabSize.Y));
        var images = new Image[TabNames.Length];
        var texts = new Text[TabNames.Length];
        for (int i = 0; i < TabNames.Length; i++)
        {
            int tab = i;
            float x = (i - 1) * (TabSize.X + 12f);
            var button = kit.Button("Tab" + TabNames[i], new Vector2(x, 0f), TabSize, TabNames[i], UiColors.PanelLight, () => screen.btnTab(tab), 32f, row.transform);
            images[i] = button.GetComponent<Image>()!;
            texts[i] = button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        }
        screen.mTabs = row;
        screen.mTabImages = images;
        screen.mTabTexts = texts;
    }

    private static Text Fit(Text cell)
    {
        cell.shrinkToFit = true;
        return cell;
    }

    private static Text Cell(Transform parent, string name, float x, float y, float width, string text, Color color, float fontSize, TextAlign align = TextAlign.Center) =>
        UiBuild.Label(parent, name, new Vector2(x + (align == TextAlign.Left ? width / 2f : align == TextAlign.Right ? -width / 2f : 0f), y), new Vector2(width, RowHeight), text, fontSize, color, align);
}
