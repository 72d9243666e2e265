/*
 * Builds and loads a scene made from the score content alone, after which its properties reach the
 * counter, the popup pool and the best score, throwing when one is not there.
 */
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A host showing only the score content of the game scene (counter, best score, popup pool).</summary>
public static class ScoreFixture
{
    public const string Scene = "TestScoreOnly";

    public static HeadlessHost Start(int scoreAtEntry = 0, int best = 0)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 11, BestScore = best });
        SceneManager.Register(Scene, () => ScoreContent.Build(Canvas.Create("Canvas").transform));
        // Set before the scene loads, so the counter is built with the last game's score already
        // in place, as on a replay.
        GameScore.mScore = scoreAtEntry;
        host.LoadScene(Scene);
        return host;
    }

    public static GameScore Counter => GameScore.mGS ?? throw new InvalidOperationException("No score counter in the scene.");

    public static GameScoreManagerEff Popups => GameScoreManagerEff.mGSME ?? throw new InvalidOperationException("No popup manager in the scene.");

    public static int ActivePopups()
    {
        int n = 0;
        foreach (var p in Popups.arrScoreEff)
            if (p.gameObject.activeSelf) n++;
        return n;
    }

    public static string Shown => Counter.mTextScore!.text;

    /// <summary>
    /// Searched from the counter's parent, so the best score has to sit under that same parent.
    /// </summary>
    public static GameHeaderHighscore Best => Counter.transform.parent!.gameObject.GetComponentInChildren<GameHeaderHighscore>() ?? throw new InvalidOperationException("No best score in the scene.");
}
