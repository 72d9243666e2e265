/*
 * Plays the tutorial of a first game in a headless host and checks its steps, its gate on input,
 * its hints and how it hands over to normal play. A best score of 0 makes a new game start it;
 * step 0 ends on a timer, and steps 1 to 4 wait for left, right, up and down in that order.
 * Progress is read from the statics of GameTutorial, and the pair and board through BoardFixture.
 * Input needs the pair to be ready, so tests wait for the turn or for WaitReady before they send a
 * key or a swipe.
 */
using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;
using static Pairfall.Tests.SavedGameFixture;

namespace Pairfall.Tests;

public class TutorialTests
{
    /// <summary>The tutorial's funnel, rows 3 down to 0.</summary>
    private static readonly string[] Funnel = { "0.....0", "10...01", "210.012", "3210123" };

    /// <summary>
    /// Left, right, up, down, with y growing upwards. The order matters: the gesture of step n is
    /// entry n - 1, and the key arrays in the tests follow the same order.
    /// </summary>
    private static readonly Vector2[] Directions = { new(-1, 0), new(1, 0), new(0, 1), new(0, -1) };

    /// <summary>A first launch: the game scene with the tutorial running, its board restored and the pair ready.</summary>
    private static HeadlessHost StartTutorial(int seed = 5)
    {
        // The best score of 0 is what brings the tutorial up; the seed has no part in that.
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, BestScore = 0 });
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        return host;
    }

    /// <summary>
    /// Column of the pair's first cell. The pair starts a turn in column 3, so one move to the left
    /// gives 2 and one to the right gives 4.
    /// </summary>
    private static int Column => (int)BoardFixture.Pair.mMaP0.X;

    /// <summary>
    /// Collects the hints under the overlay that are not destroyed, since a replaced hint may still
    /// be listed as a child. It needs a running tutorial: mGT is null once the tutorial has ended.
    /// </summary>
    private static List<GameObject> LiveHints()
    {
        var list = new List<GameObject>();
        var rt = GameTutorial.mGT!.mRT;
        for (int i = 0; i < rt.childCount; i++)
            if (!rt.GetChild(i).gameObject.IsDestroyed) list.Add(rt.GetChild(i).gameObject);
        return list;
    }

    /// <summary>Everything a command could change: the step, the pair's cells and orientation, whether it is still up, the status.</summary>
    private static (int, Vector2, Vector2, int, bool, int) Snapshot() =>
        (GameTutorial.mStepTutorial, BoardFixture.Pair.mMaP0, BoardFixture.Pair.mMaP1, BoardFixture.Pair.mStatus,
            BoardFixture.Pair.gameObject.activeSelf, BoardFixture.Center.mStatus);

    [Fact]
    public void A_first_launch_runs_the_tutorial_on_its_fixed_board_and_the_first_step_ends_by_itself()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 3, BestScore = 0 });
        host.LoadScene(GameScenes.Games);
        Assert.True(GameTutorial.isTutorial);
        Assert.Equal(0, GameTutorial.mStepTutorial);
        Assert.Equal("GH0", Assert.Single(LiveHints()).name);

        WaitTurn(host);
        Assert.Equal(Funnel, BoardFixture.Rows(4));
        // The funnel's rows hold 2, 4, 6 and 7 tiles, 19 together. The digit 0 is a colour here;
        // an empty cell is a dot.
        Assert.Equal(19, BoardFixture.Center.arrItemGrid.Count(c => c.gameObject.activeSelf));
        Assert.Equal(0, GameScore.mScore);
        Assert.Equal((0, 0), (BoardFixture.Pair.mIDColor0, BoardFixture.Pair.mIDColor1));
        Assert.Equal((1, 3), (ItemNext.mIN!.mIDColor0, ItemNext.mIN.mIDColor1));

        // 1.5 s from the scene's first frame.
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 1);
        // Counts from the host's first frame, so the time spent in WaitTurn is included. The
        // margin of 0.05 s is three frames at 60 a second.
        Assert.InRange(host.Frame * host.FrameSeconds, 1.5, 1.55);
        // The step number changes first; after one more frame the old hint is gone and the new one
        // stands alone.
        host.Step();
        Assert.Equal("GH1", Assert.Single(LiveHints()).name);
    }

    [Fact]
    public void During_the_first_step_every_swipe_and_key_is_ignored()
    {
        using var host = StartTutorial();
        // Holds step 0 open. Without it the 1.5 s timer could run out during the checks below, and
        // a swipe to the left would then rightly be accepted.
        GameTutorial.mGT!.mTimeUpdate = 30f;
        var before = Snapshot();
        var p = BoardFixture.Pair.transform.position;
        var at = new Vector2(p.X, p.Y);
        host.PointerDown(at);
        host.Step();
        foreach (var d in Directions)
        {
            // Positions are taken from the first touch point and not added up, so the finger
            // visits four points, each 0.6 away from it, without being lifted.
            host.PointerMove(at + d * 0.6f);
            host.Step(3);
            Assert.Equal(before, Snapshot());
            // An ignored swipe must not end the touch either.
            Assert.True(BoardFixture.Center.isUpdateTouch);
        }
        host.PointerUp();
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space, Key.A })
        {
            host.PressKey(key);
            host.Step(3);
            Assert.Equal(before, Snapshot());
        }
    }

    /// <summary>
    /// Runs the same lesson once by touch and once by keys. In every step the three wrong commands
    /// come first and must change nothing, then the wanted one must advance the tutorial.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_step_lets_through_only_its_gesture_ends_the_touch_and_advances(bool keys)
    {
        using var host = StartTutorial();
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        var keyOf = new[] { Key.Left, Key.Right, Key.Up, Key.Down };

        for (int step = 1; step <= 4; step++)
        {
            BoardFixture.WaitReady(host);
            // Index of the step's command in both Directions and keyOf: step 3 wants index 2,
            // which is up.
            int wanted = step - 1;
            var before = Snapshot();
            var p = BoardFixture.Pair.transform.position;
            var at = new Vector2(p.X, p.Y);
            var touchBegin = Vector3.Zero;
            if (!keys)
            {
                host.PointerDown(at);
                host.Step();
                // Read after a frame, when the board has taken up the touch, to show later that
                // ignored moves do not shift the point swipes are measured from.
                touchBegin = BoardFixture.Center.mPosTouchBegin;
            }
            for (int command = 0; command < 4; command++)
            {
                if (command == wanted) continue;
                if (keys) host.PressKey(keyOf[command]);
                else host.PointerMove(at + Directions[command] * 0.6f);
                host.Step(3);
                Assert.Equal(before, Snapshot());
                if (!keys)
                {
                    // Ignored: the touch goes on from where it began.
                    Assert.True(BoardFixture.Center.isUpdateTouch);
                    Assert.Equal(touchBegin, BoardFixture.Center.mPosTouchBegin);
                }
            }

            if (keys) host.PressKey(keyOf[wanted]);
            else host.PointerMove(at + Directions[wanted] * 0.6f);
            host.Step();
            Assert.Equal(step + 1, GameTutorial.mStepTutorial);
            // The accepted command ends the touch although the pointer is still down, so one long
            // swipe cannot carry on into the next step.
            Assert.False(BoardFixture.Center.isUpdateTouch);
            if (!keys)
            {
                // The finger rests for three more frames before it lifts; the next round's
                // snapshot is taken only after that.
                host.Step(3);
                host.PointerUp();
                host.Step();
            }
            // Step 4 drops the pair, so there is no pair left to wait for.
            if (step == 4) break;
            BoardFixture.WaitReady(host);
            // The pair goes from column 3 to 2, back to 3, and is then turned by the swipe up.
            if (step == 1) Assert.Equal(2, Column);
            if (step == 2) Assert.Equal(3, Column);
            if (step == 3) Assert.Equal(PairOrientation.HorizontalReversed, BoardFixture.Pair.mStatus);
        }

        // The drop ends the tutorial; the game then goes on as a normal game.
        Assert.False(BoardFixture.Pair.gameObject.activeSelf);
        Assert.Equal(GameStatus.mPlayAfter, BoardFixture.Center.mStatus);
        Assert.False(GameTutorial.isTutorial);
        Assert.Equal(5, GameTutorial.mStepTutorial);
        // The overlay goes away a frame after the tutorial has ended.
        host.Step();
        Assert.Null(GameTutorial.mGT);
        Assert.DoesNotContain(World.Roots, r => r.name == "TutorialOverlay");
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 20);
        // The score was 0 on the fixed board, so the lesson's drop must have cleared tiles.
        Assert.True(GameScore.mScore > 0);
        BoardFixture.WaitReady(host);
        // The column is read afresh because this is a new pair. A plain move to the left now works
        // without a step asking for it.
        int column = Column;
        host.PressKey(Key.Left);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(column - 1, Column);
    }

    [Fact]
    public void A_new_game_runs_the_tutorial_whatever_is_stored_and_its_first_turn_overwrites_the_stored_game()
    {
        var stored = Record(900, 5, 6, 7, 8, (0, "9 S 1"), (1, "10"), (2, "11"));
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 8, BestScore = 0 });
        Prefs.SetString(GameCenterClassic.SAVE_FILE, stored);
        // Marks the start as a new game, so the record just stored must not be loaded.
        ControlData.Instance.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);

        Assert.True(GameTutorial.isTutorial);
        Assert.Equal(Funnel, BoardFixture.Rows(4));
        Assert.Equal(0, GameScore.mScore);
        // The tutorial's turns are stored like any other: its first turn stores the tutorial's own line.
        Assert.Equal(GameFileRecord.Tutorial, Stored);

        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up })
        {
            BoardFixture.WaitReady(host);
            host.PressKey(key);
            host.Step();
        }
        // Moving and turning do not finish a turn, so the stored line is still the one written
        // when the turn began.
        Assert.Equal(GameFileRecord.Tutorial, Stored);
        BoardFixture.WaitReady(host);
        host.PressKey(Key.Down);
        host.Step();
        Assert.False(GameTutorial.isTutorial);
        // One frame after the drop the line is unchanged too: leaving at this moment would still
        // find the tutorial's start in the store.
        Assert.Equal(GameFileRecord.Tutorial, Stored);
    }

    [Fact]
    public void A_player_who_never_scored_and_continues_a_stored_game_gets_it_back_without_the_tutorial()
    {
        // A first game, played on after the tutorial and left before it ended.
        var stored = Record(85, 2, 0, 1, 1, (0, "1"), (1, "2 S 0"), (7, "0"));
        using var host = Continue(stored, bestScore: 0);

        Assert.False(GameTutorial.isTutorial);
        Assert.Null(GameTutorial.mGT);
        Assert.Equal(85, GameScore.mScore);
        // Cells 0 and 1 come back as they were recorded; cell 2, which the record leaves out,
        // reads "100".
        Assert.Equal(new[] { "1", "2 S 0", "100" }, CellEntries()[..3]);
        // The right key is not the tutorial's first gesture, so the move from column 3 to 4 shows
        // that no gate is in place.
        host.PressKey(Key.Right);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(4, Column);

        // The next new game is a tutorial again while the best score stays 0.
        ControlData.Instance.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        Assert.True(GameTutorial.isTutorial);
    }

    [Fact]
    public void Each_hint_is_a_template_at_GH_and_step_whose_hand_shows_the_steps_gesture_on_the_board()
    {
        using var host = StartTutorial();
        GameTutorial.mGT!.mTimeUpdate = 30f;
        // The layout is in screen units, while the hands move in world units, hence the division.
        var boardMin = (BoardLayout.Center - new Vector2(BoardLayout.Width, BoardLayout.Height) / 2f) / Viewport.UnitsPerWorld;
        var boardMax = (BoardLayout.Center + new Vector2(BoardLayout.Width, BoardLayout.Height) / 2f) / Viewport.UnitsPerWorld;
        for (int step = 0; step <= 4; step++)
        {
            Assert.NotNull(Resources.Load<Template>("GH" + step));
            if (step > 0)
            {
                // Advances without a gesture, so the hints can be looked at one after another. The
                // frame that follows lets the old hint go.
                GameTutorial.runStepNext();
                host.Step();
            }
            var hint = Assert.Single(LiveHints());
            Assert.Equal("GH" + step, hint.name);
            var texts = new List<Text>();
            hint.GetComponentsInChildren(texts);
            Assert.NotEmpty(texts);
            var hand = hint.GetComponentInChildren<GameHandTutorial>();
            Assert.NotNull(hand);
            foreach (var point in new[] { hand!.mPosBegin, hand.mPosEnd })
            {
                Assert.InRange(point.X, boardMin.X, boardMax.X);
                // The upper limit is the top of the touch area and not that of the board, so the
                // hand never shows a swipe starting or ending where touches do not count.
                Assert.InRange(point.Y, boardMin.Y, GameCenterClassic.TouchTopY);
            }
            // The first hint belongs to the timed step, so its hand has no direction to check.
            if (step == 0) continue;
            // Long enough to count as a swipe, in the step's direction.
            var move = new Vector2(hand.mPosEnd.X - hand.mPosBegin.X, hand.mPosEnd.Y - hand.mPosBegin.Y);
            Assert.True(move.Length() > ControlData.mTouchDisAction * 2f);
            // A dot product above 0.99 allows the hand to lean about 8 degrees off the axis.
            Assert.True(Vector2.Dot(Vector2.Normalize(move), Directions[step - 1]) > 0.99f);
            // The four characters are the arrows left, right, up and down, so step - 1 picks the
            // one that fits.
            Assert.Contains(texts, t => t.text.Contains("Swipe") && t.text.Contains("\u2190\u2192\u2191\u2193"[step - 1]));
        }
        // The loop has made four advances; this fifth one, from step 4, ends the tutorial.
        GameTutorial.runStepNext();
        host.Step();
        Assert.False(GameTutorial.isTutorial);
        Assert.Null(GameTutorial.mGT);
    }

    /// <summary>
    /// The first row changes no key and expects the default arrow. The next three rebind the
    /// command's first key, and the last one clears it, so the hint falls back to the second key, S
    /// for dropping.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 1, "Swipe left or press \u2190")]
    [InlineData(PlayerCommand.Left, (int)Key.J, 1, "Swipe left or press J")]
    [InlineData(PlayerCommand.Right, (int)Key.L, 2, "Swipe right or press L")]
    [InlineData(PlayerCommand.Turn, (int)Key.K, 3, "Swipe up or press K")]
    [InlineData(PlayerCommand.Drop, -1, 4, "Swipe down or press S")]
    public void Each_hint_names_the_key_the_player_has_for_its_command(int command, int key, int step, string line)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 0 });
        // The first key of the command is changed, or (-1) taken away so that its second one is named.
        if (command >= 0 && key >= 0) Assert.Null(ControlKeys.runBind(command, 0, (Key)key));
        else if (command >= 0) Assert.True(ControlKeys.runClear(command, 0));
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        GameTutorial.mGT!.mTimeUpdate = 30f;
        // Steps are skipped within one frame, so hints of the steps in between may pile up until
        // the next frame clears them.
        for (int i = 0; i < step; i++) GameTutorial.runStepNext();
        host.Step();
        var texts = new List<Text>();
        Assert.Single(LiveHints()).GetComponentsInChildren(texts);
        Assert.Equal(line, texts[0].text);
    }

    [Fact]
    public void A_hand_goes_from_its_begin_to_its_end_at_2_units_a_second_on_z_0_and_starts_over_near_the_end()
    {
        using var host = HeadlessHost.Start();
        GameHandTutorial? hand = null;
        // The scene is built from a delegate so that the fields are set before the hand's first
        // frame. Speed 9 and depth 5 are wrong on purpose: the hand must replace them with 2 and
        // 0.
        SceneManager.Register("TestHand", () =>
        {
            hand = new GameObject("Hand").AddComponent<GameHandTutorial>();
            hand.mPosBegin = new Vector3(0f, 0f, 5f);
            hand.mPosEnd = new Vector3(2f, 0f, 5f);
            hand.mSpeed = 9f;
        });
        host.LoadScene("TestHand");
        Assert.Equal(2f, hand!.mSpeed);
        Assert.Equal(0f, hand.mPosBegin.Z);
        Assert.Equal(0f, hand.mPosEnd.Z);

        float x = hand.transform.position.X;
        float furthest = x;
        int frames = 1;
        // Follows the hand until its x falls, which is the moment it starts over.
        while (true)
        {
            host.Step();
            frames++;
            var p = hand.transform.position;
            Assert.Equal(0f, p.Z);
            Assert.Equal(0f, p.Y);
            if (p.X < x) break;
            // 2 units a second at 60 frames a second make about 0.0333 a frame, compared to four
            // decimals.
            Assert.Equal(2f / 60f, p.X - x, 4);
            x = p.X;
            furthest = x;
            // The whole way of 2 units takes 60 frames. Twice that ends the loop should the hand
            // never turn back.
            Assert.True(frames < 120, "the hand never started over");
        }
        Assert.Equal(Vector3.Zero, hand.transform.position);
        // The hand starts over about 0.1 before its end. The window of 0.05 is wider than one
        // frame's move, so the last position is sure to fall into it.
        Assert.InRange(furthest, 1.85f, 1.9001f);
    }

    [Fact]
    public void A_player_who_has_scored_gets_no_overlay_and_no_gate()
    {
        // One point is the smallest best score that counts as having scored.
        using var host = HeadlessHost.Start(new HeadlessOptions { BestScore = 1 });
        host.LoadScene(GameScenes.Games);
        Assert.False(GameTutorial.isTutorial);
        Assert.Null(GameTutorial.mGT);
        host.Step();
        Assert.DoesNotContain(World.Roots, r => r.name == "TutorialOverlay");
        WaitTurn(host);
        Assert.All(BoardFixture.Center.arrItemGrid, c => Assert.False(c.gameObject.activeSelf));
        host.PressKey(Key.Right);
        host.Step();
        BoardFixture.WaitReady(host);
        Assert.Equal(4, Column);
    }

    [Fact]
    public void A_tutorial_left_unfinished_starts_again_from_its_first_step()
    {
        using var host = StartTutorial();
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        host.PressKey(Key.Left);
        host.Step();
        Assert.Equal(2, GameTutorial.mStepTutorial);

        host.LoadScene(GameScenes.Games);
        Assert.True(GameTutorial.isTutorial);
        Assert.Equal(0, GameTutorial.mStepTutorial);
        Assert.Equal("GH0", Assert.Single(LiveHints()).name);
        WaitTurn(host);
        Assert.Equal(Funnel, BoardFixture.Rows(4));
        // Step 0 is running again, so the key is ignored and the pair stays in column 3.
        host.PressKey(Key.Left);
        host.Step(5);
        Assert.Equal(3, Column);
    }

    [Fact]
    public void Finishing_the_tutorial_leaves_the_best_score_at_0_so_the_next_new_game_runs_it_again()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 0 });
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        foreach (var key in new[] { Key.Left, Key.Right, Key.Up, Key.Down })
        {
            BoardFixture.WaitReady(host);
            host.PressKey(key);
            host.Step();
        }
        Assert.False(GameTutorial.isTutorial);
        Assert.Equal(5, GameTutorial.mStepTutorial);
        host.StepUntil(() => BoardFixture.Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 20);
        Assert.True(GameScore.mScore > 0);
        // The points of the running game do not touch the best score yet, neither in memory nor in
        // the store, and that is what brings the tutorial back.
        Assert.Equal(0, ControlData.Instance.mScoreBest);
        Assert.Equal(0, Prefs.GetInt(ControlData.SAVE_SCORE_BEST, 0));

        // Lets the scene service's lockout pass before the next game is opened.
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        ControlData.Instance.isFileLoad = false;
        host.LoadScene(GameScenes.Games);
        Assert.True(GameTutorial.isTutorial);
        Assert.Equal(0, GameTutorial.mStepTutorial);
        WaitTurn(host);
        Assert.Equal(0, GameScore.mScore);
        Assert.Equal(19, BoardFixture.Center.arrItemGrid.Count(c => c.gameObject.activeSelf));
    }

    /// <summary>
    /// Left, bottom, right and top edge in world units, taking the transform's position as the
    /// centre. At scale 1 a box of 2 by 1 at (5, 3) gives (4, 2.5, 6, 3.5). Rotation is not taken
    /// into account.
    /// </summary>
    private static (float l, float b, float r, float t) Rect(Transform tr, float width, float height)
    {
        var m = tr.localToWorld;
        var half = new Vector2(width, height) * m.Scale / 2f;
        return (m.tx - half.X, m.ty - half.Y, m.tx + half.X, m.ty + half.Y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_hint_hand_never_covers_its_own_sentence(int step)
    {
        using var host = StartTutorial();
        // Puts up a copy of the hint under the overlay, so any step can be looked at without
        // playing up to it.
        var hint = Resources.Load<Template>(GameTutorial.HintPath + step)!.Instantiate(GameTutorial.mGT!.mRT);
        var hand = hint.transform.Find("Hand")!.Find("HandImage")!;
        var lines = new List<Text>();
        hint.GetComponentsInChildren(lines);
        // Keeps the texts of the sentence, told by their object names. The check after it matters:
        // with an empty list the loop would pass without comparing anything.
        lines.RemoveAll(t => !t.gameObject.name.StartsWith("Line", StringComparison.Ordinal));
        Assert.NotEmpty(lines);
        // 240 frames are 4 seconds, long enough for the hand to make its way more than once.
        for (int frame = 0; frame < 240; frame++)
        {
            var h = Rect(hand, hand.sizeDelta.X, hand.sizeDelta.Y);
            foreach (var line in lines)
            {
                // Uses the measured width of the drawn text, not the size of its box, which may be
                // wider than the words.
                var t = Rect(line.transform, TextMeasure.Width(line.Span, line.drawnFontSize), line.drawnFontSize);
                // Two boxes overlap when they do so on both axes. The comparisons are strict, so
                // edges that just touch are allowed.
                bool overlap = h.l < t.r && t.l < h.r && h.b < t.t && t.b < h.t;
                Assert.False(overlap, $"frame {frame}: the hand covers '{line.text}'");
            }
            host.Step();
        }
    }

    /// <summary>
    /// Uses the live hint and the real pair, since where the pair stands depends on the gestures
    /// made before.
    /// </summary>
    [Fact]
    public void A_hint_hand_never_covers_the_pair_it_shows_the_gesture_for()
    {
        using var host = StartTutorial();
        host.StepUntil(() => GameTutorial.mStepTutorial == 1, maxSeconds: 2);
        var keyOf = new[] { Key.Left, Key.Right, Key.Up, Key.Down };
        for (int step = 1; step <= 4; step++)
        {
            BoardFixture.WaitReady(host);
            var hand = Assert.Single(LiveHints()).transform.Find("Hand")!.Find("HandImage")!;
            var tiles = new List<ItemMoveChild>();
            BoardFixture.Pair.gameObject.GetComponentsInChildren(tiles);
            Assert.Equal(2, tiles.Count);
            for (int frame = 0; frame < 120; frame++)
            {
                // Both boxes are measured anew each frame because the hand is moving.
                var h = Rect(hand, hand.sizeDelta.X, hand.sizeDelta.Y);
                foreach (var tile in tiles)
                {
                    var t = Rect(tile.transform, tile.transform.sizeDelta.X, tile.transform.sizeDelta.Y);
                    bool overlap = h.l < t.r && t.l < h.r && h.b < t.t && t.b < h.t;
                    Assert.False(overlap, $"step {step}, frame {frame}: the hand covers a tile of the pair");
                }
                host.Step();
            }
            // Plays the step's gesture, so that the next hint is checked against the pair where
            // the lesson has left it.
            host.PressKey(keyOf[step - 1]);
            host.Step();
            Assert.Equal(step + 1, GameTutorial.mStepTutorial);
        }
    }

    [Fact]
    public void Every_panel_of_the_play_screen_covers_the_lessons_hints()
    {
        using var host = StartTutorial();
        var overlay = World.Roots.Single(r => r.name == "TutorialOverlay");
        var panels = new List<DialogPanel>();
        // Inactive objects are included because a dialog that is closed may be switched off.
        foreach (var root in World.Roots) root.GetComponentsInChildren(panels, includeInactive: true);
        // The kit's dialogs, not the screens' keyboard focus.
        panels.RemoveAll(p => p.mPanel == null);
        Assert.NotEmpty(panels);
        foreach (var panel in panels)
        {
            // The sorting order is compared between root objects, so the search climbs from the
            // panel to the top of its tree.
            var root = panel.transform;
            while (root.parent != null) root = root.parent;
            Assert.True(root.gameObject.sortingOrder > overlay.sortingOrder, $"'{panel.gameObject.name}' is drawn under the hints");
        }
    }
}
