/*
 * Checks what Modal does to the game while a card is open: updates, clocks, tweens, delayed calls,
 * loops and presses outside the card stop, while the card itself goes on. FrameCounter supplies
 * the counts that are compared before and after. Opening a card takes effect with the next frame,
 * so each test steps the host before looking. The last test covers MainThread.Post, which delivers
 * at the start of a frame.
 */
using Pairfall.Engine;
using Pairfall.Testing;

namespace Pairfall.Tests.Engine;

/// <summary>Counts its frames and a delayed call, and keeps what its tween last set.</summary>
public sealed class FrameCounter : Component
{
    public int updates, lateUpdates, pings;
    public float tweened;
    /// <summary>
    /// Null unless a test wants the order of events; the other tests use only the counters.
    /// </summary>
    public List<string>? journal;

    protected override void Update()
    {
        updates++;
        journal?.Add("update");
    }

    protected override void LateUpdate() => lateUpdates++;

    public void Ping() => pings++;
}

public class ModalTests
{
    /// <summary>
    /// Makes one counter in the game and one under a card root, each with the same tween and only
    /// the game one with a delayed call. The card is not opened here.
    /// </summary>
    private static (FrameCounter game, FrameCounter card) Build()
    {
        var game = new GameObject("Game").AddComponent<FrameCounter>();
        var cardRoot = new GameObject("Card");
        var card = new GameObject("Content", cardRoot.transform).AddComponent<FrameCounter>();
        // Linear over ten seconds, so the value rises by a tenth for each second that passes and
        // can be worked out exactly below.
        Tweener.Value(game.gameObject, 0f, 1f, 10f, game, static (c, v) => c.tweened = v).SetEase(Ease.Linear);
        Tweener.Value(card.gameObject, 0f, 1f, 10f, card, static (c, v) => c.tweened = v).SetEase(Ease.Linear);
        game.Invoke(nameof(FrameCounter.Ping), 0.05f);
        return (game, card);
    }

    [Fact]
    public void Under_a_card_only_the_card_runs_and_every_game_clock_stands_still()
    {
        using var host = EngineFixture.StartEmpty();
        var (game, card) = Build();
        host.Step();
        var cardRoot = card.transform.parent!.gameObject;
        Modal.OpenCard(cardRoot);
        // Opening takes effect with the next frame.
        Assert.False(Modal.isFrozen);
        host.Step();

        // Taken after the frame in which the card took effect, so any change from here on would
        // have happened under the card.
        int gameUpdates = game.updates, gameLate = game.lateUpdates, cardUpdates = card.updates;
        float time = Time.time, unscaled = Time.unscaledTime, tweened = game.tweened, cardTweened = card.tweened;
        host.Step(30);
        Assert.True(Modal.isFrozen);
        Assert.Equal(gameUpdates, game.updates);
        Assert.Equal(gameLate, game.lateUpdates);
        Assert.Equal(0, game.pings);
        Assert.Equal(tweened, game.tweened);
        Assert.Equal(time, Time.time);
        Assert.Equal(unscaled, Time.unscaledTime);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0f, Time.unscaledDeltaTime);
        // The real frame time keeps running under the card, while the scaled and unscaled ones
        // both read zero.
        Assert.Equal((float)host.FrameSeconds, Time.realDeltaTime, 5);
        Assert.Equal(cardUpdates + 30, card.updates);
        // Thirty frames of the card's own tween add thirty frame lengths divided by its ten
        // seconds.
        Assert.Equal(cardTweened + 30 * (float)host.FrameSeconds / 10f, card.tweened, 3);
        Assert.True(host.Audio.LoopsPaused);

        Modal.CloseCard(cardRoot);
        host.Step();
        Assert.False(Modal.isFrozen);
        Assert.False(host.Audio.LoopsPaused);
        // The first frame after is an ordinary one, not the time spent under the card.
        Assert.Equal((float)host.FrameSeconds, Time.deltaTime, 5);
        Assert.Equal(gameUpdates + 1, game.updates);
        // Longer than the 0.05 second delay, so the held call comes due now, and only once.
        host.StepSeconds(0.1);
        Assert.Equal(1, game.pings);
    }

    [Fact]
    public void A_card_that_is_hidden_or_destroyed_without_closing_frees_the_game()
    {
        using var host = EngineFixture.StartEmpty();
        var (game, card) = Build();
        var cardRoot = card.transform.parent!.gameObject;
        Modal.OpenCard(cardRoot);
        host.Step(2);
        Assert.True(Modal.isFrozen);
        // No CloseCard here: hiding the root must be enough to let the game run again from the
        // next frame.
        cardRoot.SetActive(false);
        host.Step();
        Assert.False(Modal.isFrozen);
        int updates = game.updates;
        host.Step();
        Assert.Equal(updates + 1, game.updates);
    }

    [Fact]
    public void Under_a_card_only_the_card_can_be_pressed()
    {
        using var host = EngineFixture.StartEmpty();
        int gamePresses = 0, cardPresses = 0;
        var canvas = Canvas.Create("Canvas");
        var beneath = new GameObject("Beneath", canvas.transform);
        beneath.transform.sizeDelta = new System.Numerics.Vector2(200f, 200f);
        beneath.AddComponent<Image>();
        beneath.AddComponent<Button>().onClick = () => gamePresses++;
        var cardCanvas = Canvas.Create("CardCanvas", 10);
        var onCard = new GameObject("OnCard", cardCanvas.transform);
        onCard.transform.sizeDelta = new System.Numerics.Vector2(100f, 100f);
        // Moved up 300 so that the two buttons do not overlap: the lower one reaches 100 above the
        // centre, this one starts at 250. The lower button's lost click is then due to the card,
        // not to being covered.
        onCard.transform.anchoredPosition = new System.Numerics.Vector2(0f, 300f);
        onCard.AddComponent<Image>();
        var button = onCard.AddComponent<Button>();
        button.onClick = () => cardPresses++;
        Modal.OpenCard(cardCanvas);
        // Without this frame the card would not yet be in force when the clicks come.
        host.Step();

        host.Click(beneath.GetComponent<Button>()!);
        host.Click(button);
        Assert.Equal(0, gamePresses);
        Assert.Equal(1, cardPresses);
    }

    [Fact]
    public void A_service_notification_arrives_at_the_start_of_the_next_frame_never_inside_the_call()
    {
        using var host = EngineFixture.StartEmpty();
        var journal = new List<string>();
        var counter = new GameObject("Counter").AddComponent<FrameCounter>();
        host.Step();
        counter.journal = journal;
        MainThread.Post(() =>
        {
            journal.Add("notified");
            // Posted while delivering: waits for the frame after.
            MainThread.Post(() => journal.Add("second"));
        });
        // Post only queues the action, so nothing has run by the time it returns.
        Assert.Empty(journal);
        host.Step();
        // The notification comes before the update of the same frame, and the one posted while it
        // was delivered is not there yet.
        Assert.Equal(["notified", "update"], journal);
        host.Step();
        Assert.Equal(["notified", "update", "second", "update"], journal);
    }
}
