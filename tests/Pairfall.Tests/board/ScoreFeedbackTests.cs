using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>Score and combo feedback as the board produces them.</summary>
public class ScoreFeedbackTests
{
    /// <summary>
    /// Up to eight groups of three that cannot chain: stacked pairs of groups in the columns 0, 2, 4
    /// and 6, with empty columns between them. Each merge is one cycle of the turn.
    /// </summary>
    private static void LayGroups(int groups)
    {
        int[] columns = { 6, 4, 2, 0 };
        for (int g = 0; g < groups; g++)
        {
            int col = columns[g % 4];
            int baseRow = g < 4 ? 0 : 3;
            int value = g < 4 ? g : g + 2;
            for (int r = 0; r < 3; r++) BoardFixture.Put(col, baseRow + r, value);
        }
    }

    private static string? ShownBanner()
    {
        foreach (var root in World.Roots)
            if (root.activeInHierarchy && root.GetComponent<GameTextCombo>() != null)
            {
                var texts = new List<Text>();
                root.GetComponentsInChildren(texts);
                return texts[^1].text;
            }
        return null;
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(2, "Good!")]
    [InlineData(3, "Great!")]
    [InlineData(4, "Excellent!")]
    [InlineData(5, "Amazing!")]
    [InlineData(7, "Amazing!")]
    public void A_turn_of_several_merge_cycles_ends_with_the_banner_for_its_length(int merges, string? banner)
    {
        using var host = BoardFixture.Start();
        LayGroups(merges);
        BoardFixture.Resolve(host);

        Assert.Equal(banner, ShownBanner());
    }

    [Fact]
    public void Two_merges_in_one_turn_score_with_the_combo_bonus_and_the_counter_lands_on_the_total()
    {
        using var host = BoardFixture.Start();
        // Three 3s in column 6 (the trigger nearest the top right) merge first, then three 0s in column 0.
        for (int r = 0; r < 3; r++)
        {
            BoardFixture.Put(6, r, 3);
            BoardFixture.Put(0, r, 0);
        }
        var seen = new List<string>();
        BoardFixture.Center.sendStatusPlayAfter();
        host.StepUntil(() =>
        {
            foreach (var p in GameScoreManagerEff.mGSME!.arrScoreEff)
                if (p.gameObject.activeSelf && !seen.Contains(p.mTextScore!.text)) seen.Add(p.mTextScore.text);
            return BoardFixture.Center.mStatus != GameStatus.mPlayAfter;
        }, maxSeconds: 10);

        // 3 x 20 for the first merge; 3 x 5 + 12 for the second.
        Assert.Equal(new[] { "+60", "+27" }, seen);
        Assert.Equal(87, GameScore.mScore);
        host.StepUntil(() => GameScore.mGS!.mScoreDisplay == 87 && !GameScore.mGS.isUpdateScore, maxSeconds: 4);
        Assert.Equal("87", GameScore.mGS!.mTextScore!.text);
    }

    [Fact]
    public void A_new_game_entered_from_a_finished_one_shows_a_score_of_zero_at_once()
    {
        using var host = Pairfall.Testing.HeadlessHost.Start(new Pairfall.Testing.HeadlessOptions { Seed = 7 });
        // A replay enters the game scene with the last game's score still set.
        GameScore.mScore = 777;
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);

        Assert.Equal(0, GameScore.mScore);
        Assert.Equal(0, GameScore.mGS!.mScoreDisplay);
        Assert.Equal("0", GameScore.mGS.mTextScore!.text);
        host.StepSeconds(1);
        Assert.Equal("0", GameScore.mGS.mTextScore.text);
    }
}
