using System.Globalization;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's side of the score server, for the whole run: it keeps today's challenge and a ranked
/// ticket at hand, sends the outbox's finished games and reads the boards. Every call runs off the
/// frame loop on a task of its own; its outcome is posted to the main thread and handed over at the
/// start of a frame, so the frame loop never waits on the network, whatever the server does. With
/// online play off (or no server address) nothing is sent and the outbox waits.
/// </summary>
public sealed class ControlOnline : Component
{
    public static ControlOnline? mCO { get => mCOPerWorld.Value; set => mCOPerWorld.Value = value; }
    private static readonly WorldField<ControlOnline?> mCOPerWorld = new();

    public static ControlOnline Instance => ControlObject.Manager(mCO);

    /// <summary>This manager at the run's very end, when it may already be gone; null then. Anywhere else, <see cref="Instance"/>.</summary>
    public static ControlOnline? IfStillAlive => ControlObject.IfStillAlive(mCO);

    /// <summary>
    /// Preferences key of the ranked ticket at hand: "ticket seed expires margin" (expiry in Unix seconds, and
    /// the life in seconds it must have left to be used; a ticket kept without the margin uses <see cref="TicketMargin"/>).
    /// </summary>
    public const string SAVE_TICKET = "onlticket";

    /// <summary>Seconds between two looks at the outbox.</summary>
    public const float PumpInterval = 1f;

    /// <summary>
    /// A ticket kept for later needs this much of its life left to be used, or half the life it had when it
    /// came, for a server whose tickets live shorter than twice this.
    /// </summary>
    public static readonly TimeSpan TicketMargin = TimeSpan.FromHours(2);

    /// <summary>The user name the launch gives (null: the computer's), the display name until the player gives one.</summary>
    public string? mUserName;

    /// <summary>The display name the server is told.</summary>
    public string mName => OnlineSettings.NameOr(mUserName);

    private OnlineOutbox? outbox;
    private Task<IScoreServer>? server;
    /// <summary>The address <see cref="server"/> was made for.</summary>
    private Uri? serverAddress;

    /// <summary>The display name as the calls read it on their threads (<see cref="mName"/> reads the preferences, the main thread's).</summary>
    private volatile string nameForCalls = "";
    private readonly CancellationTokenSource stopping = new();
    private float pumpTimer;
    private bool sending, fetchingTicket, fetchingDaily;
    private int running;

    /// <summary>Counts the changes of the server's address: an answer asked for before the last one is another server's.</summary>
    private int addressChanges;

    /// <summary>Today's challenge as last read from the server (null until it has answered).</summary>
    public DailyChallenge? mDaily;

    /// <summary>
    /// The sentence of the last call that failed ("" after one that worked), for the screens to show. A
    /// problem of the player's own (a name the server refuses) is cleared only by a call that speaks for
    /// the player: a board read that works says nothing about the name.
    /// </summary>
    public string mLastProblem = "";

    /// <summary>The last problem came from a call that speaks for the player (a registration, a ticket, a game sent).</summary>
    private bool problemIsPlayers;

    /// <summary>Why the last ticket asked for did not come (none when it came or none was asked yet).</summary>
    public CallProblem mTicketProblem;

    /// <summary>Why today's challenge last asked for did not come (none when it came or none was asked yet).</summary>
    public CallProblem mDailyProblem;

    /// <summary>A ticket is on its way from the server.</summary>
    public bool isAskingTicket => fetchingTicket;

    /// <summary>Today's challenge is on its way from the server.</summary>
    public bool isAskingDaily => fetchingDaily;

    /// <summary>The player's id on the server, once a call has been made ("" before).</summary>
    public string mPlayerId = "";

    /// <summary>Calls on their way: a test waits for them to come back.</summary>
    public int mRunning => Volatile.Read(ref running);

    /// <summary>The finished games waiting to be sent, read from the data folder when first asked for.</summary>
    public OnlineOutbox mOutbox => outbox ??= OnlineOutbox.Load();

    /// <summary>Told on the main thread whenever a call has come back (a screen refreshes what it shows).</summary>
    public event Action? onChanged;

    private readonly Action<string, Rules.Replay> gameEnded;

    public ControlOnline() => gameEnded = (text, replay) =>
    {
        if (replay.Origin != null) runGameFinished(text);
    };

    protected override void Awake()
    {
        if (!ControlObject.Register(ref mCOPerWorld.Value, this)) return;
        GameRecorder.onGameEnded += gameEnded;
    }

    protected override void Start()
    {
        nameForCalls = mName;
        // Games an earlier run left are due from the first frame.
        _ = mOutbox;
        runRefresh();
    }

    protected override void OnDestroy()
    {
        if (mCO != this) return;
        mCO = null;
        GameRecorder.onGameEnded -= gameEnded;
        stopping.Cancel();
        // A call still on its way finds its server disposed and fails; nothing waits for it.
        server?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    protected override void Update()
    {
        pumpTimer -= Time.unscaledDeltaTime;
        if (pumpTimer > 0f) return;
        pumpTimer = PumpInterval;
        runPump();
        runNewDayLook();
    }

    /// <summary>The UTC day for which today's challenge was last asked for as the day turned.</summary>
    private DateOnly dayTurnAsked;

    /// <summary>The day has turned since the server told today's challenge: the new day's is asked for, once.</summary>
    private void runNewDayLook()
    {
        if (mDaily == null) return;
        var today = DateOnly.FromDateTime(UtcNow);
        if (mDaily.Day == today || dayTurnAsked == today) return;
        dayTurnAsked = today;
        runFetchDaily();
    }

    private static DateTime UtcNow => Clock.Now.ToUniversalTime();

    /// <summary>The settings changed (or a screen that shows online things opened): reads today's challenge and keeps a ticket at hand.</summary>
    public void runRefresh()
    {
        string now = mName;
        bool renamed = now != nameForCalls;
        nameForCalls = now;
        if (!OnlineSettings.isReady) return;
        // A new name is told to the server at once (it keeps the old one in its history).
        if (renamed && server != null) Run((s, c) => s.RegisterAsync(now, c), static _ => { }, CallFor.Player);
        runFetchDaily();
        if (PeekTicket() == null) runFetchTicket();
    }

    /// <summary>The server's address changed: the games waiting are due at once, to the new server.</summary>
    public void runServerChanged()
    {
        addressChanges++;
        mOutbox.runAllDue(UtcNow);
        mDaily = null;
        // What went wrong with the old address says nothing about the new one.
        mLastProblem = "";
        mTicketProblem = mDailyProblem = default;
        problemIsPlayers = false;
        Prefs.DeleteKey(SAVE_TICKET);
        runRefresh();
    }

    // ---------------------------------------------------------------- ranked tickets

    /// <summary>The ticket at hand, when it has enough life left; it stays until <see cref="runTakeTicket"/>.</summary>
    public RankedTicket? PeekTicket()
    {
        var parts = Prefs.GetString(SAVE_TICKET, "").Split(' ');
        long margin = (long)TicketMargin.TotalSeconds;
        if (parts.Length is not (3 or 4) || !Rules.ReplayOrigin.IsTicket(parts[0])
            || !ulong.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out long expires)
            || (parts.Length == 4 && !long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out margin)))
            return null;
        var ticket = new RankedTicket(parts[0], seed, DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(expires, 0, 253402300799)));
        return ticket.Expires - TimeSpan.FromSeconds(Math.Min(margin, (long)TicketMargin.TotalSeconds)) > new DateTimeOffset(UtcNow) ? ticket : null;
    }

    /// <summary>Takes the ticket at hand for a ranked game (it is used once) and asks for the next one; null when there is none.</summary>
    public RankedTicket? runTakeTicket()
    {
        var ticket = PeekTicket();
        Prefs.DeleteKey(SAVE_TICKET);
        Prefs.Flush();
        runFetchTicket();
        return ticket;
    }

    private void runFetchTicket()
    {
        if (fetchingTicket || !OnlineSettings.isReady) return;
        fetchingTicket = true;
        int asked = addressChanges;
        Run((s, c) => s.TicketAsync(c), answer =>
        {
            fetchingTicket = false;
            // A ticket of the server the player has just left is no use on the new one: the new one is asked.
            if (asked != addressChanges)
            {
                runFetchTicket();
                return;
            }
            mTicketProblem = CallProblem.Of(answer);
            if (!answer.IsDone) return;
            var t = answer.Value!;
            long life = Math.Max(0L, (long)(t.Expires - new DateTimeOffset(UtcNow)).TotalSeconds);
            long margin = Math.Min((long)TicketMargin.TotalSeconds, life / 2);
            Prefs.SetString(SAVE_TICKET, string.Create(CultureInfo.InvariantCulture, $"{t.Ticket} {t.Seed} {t.Expires.ToUnixTimeSeconds()} {margin}"));
            Prefs.Flush();
        }, CallFor.Player);
    }

    // ---------------------------------------------------------------- daily challenge

    /// <summary>Today's challenge when the server has told it and it is still today (UTC).</summary>
    public DailyChallenge? TodaysChallenge =>
        mDaily != null && mDaily.Day == DateOnly.FromDateTime(UtcNow) ? mDaily : null;

    private void runFetchDaily()
    {
        if (fetchingDaily || !OnlineSettings.isReady) return;
        fetchingDaily = true;
        int asked = addressChanges;
        Run((s, c) => s.DailyAsync(c), answer =>
        {
            fetchingDaily = false;
            if (asked != addressChanges) runFetchDaily();
            else
            {
                mDailyProblem = CallProblem.Of(answer);
                if (answer.IsDone) mDaily = answer.Value;
            }
        });
    }

    // ---------------------------------------------------------------- boards

    /// <summary>Reads a board; <paramref name="done"/> gets the outcome on the main thread.</summary>
    public void runBoard(OnlineBoardKind kind, Action<ScoreAnswer<OnlineBoard>> done)
    {
        var day = TodaysChallenge?.Day ?? DateOnly.FromDateTime(UtcNow);
        Run((s, c) => s.BoardAsync(kind, day, c), done);
    }

    /// <summary>The server's own page, for the browser; null when online play is off.</summary>
    public static Uri? PageAddress => OnlineSettings.isReady ? OnlineSettings.ServerUri(OnlineSettings.mServer) : null;

    // ---------------------------------------------------------------- the outbox

    /// <summary>A ranked or daily game has ended: its replay goes into the outbox at once and is sent when the server can take it.</summary>
    public void runGameFinished(string replay)
    {
        mOutbox.runAdd(replay, UtcNow);
        pumpTimer = 0f;
    }

    /// <summary>Sends the game that is due, one at a time.</summary>
    public void runPump()
    {
        if (sending || !OnlineSettings.isReady) return;
        if (mOutbox.Due(UtcNow) is { } game) runSend(game);
    }

    // Kept apart from the look above, which runs every second and must not allocate: only a send makes the call's closure.
    private void runSend(OnlineOutbox.WaitingGame game)
    {
        sending = true;
        string replay = game.Replay;
        Run((s, c) => s.SubmitAsync(replay, c), answer =>
        {
            sending = false;
            switch (answer.Kind)
            {
                case ScoreAnswerKind.Done:
                    mOutbox.runSettled(game);
                    Debug.Log($"A game of {answer.Value!.Score} points was ranked on the score server.");
                    runFetchDaily();
                    break;
                case ScoreAnswerKind.Refused:
                    mOutbox.runSettled(game);
                    Debug.Log($"The score server refused a game ({answer.Code}): {answer.Message}");
                    ControlNotify.Instance.runShow("Online", "The server did not rank your game: " + answer.Message, false);
                    break;
                default:
                    mOutbox.runFailed(game, UtcNow);
                    break;
            }
            pumpTimer = 0f;
        }, CallFor.Game);
    }

    // ---------------------------------------------------------------- running calls

    /// <summary>The server for the address set now, made (with the player's key) off the frame loop once per address.</summary>
    private Task<IScoreServer>? ServerNow()
    {
        var uri = OnlineSettings.isOnline ? OnlineSettings.ServerUri(OnlineSettings.mServer) : null;
        if (uri == null) return null;
        if (server != null && uri == serverAddress) return server;
        var old = server;
        old?.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        serverAddress = uri;
        return server = Task.Run<IScoreServer>(() => new HttpScoreServer(uri, PlayerKeyFile.LoadOrCreate(), () => nameForCalls));
    }

    /// <summary>Whom a call speaks for, which decides what its outcome says of <see cref="mLastProblem"/>.</summary>
    private enum CallFor
    {
        /// <summary>A read anyone may make (today's challenge, a board): it tells whether the server can be reached.</summary>
        Reading,
        /// <summary>Signed as the player (a registration, a ticket): it tells also whether the server takes the player.</summary>
        Player,
        /// <summary>A finished game sent: a refusal is the game's own and is told by a notice of its own.</summary>
        Game,
    }

    /// <summary>Runs <paramref name="call"/> on a task; <paramref name="done"/> gets its outcome on the main thread at a frame's start.</summary>
    private void Run<T>(Func<IScoreServer, CancellationToken, Task<ScoreAnswer<T>>> call, Action<ScoreAnswer<T>> done, CallFor who = CallFor.Reading) where T : class
    {
        var target = ServerNow();
        if (target == null)
        {
            MainThread.Post(() => done(ScoreAnswer<T>.Failed("offline", "Online play is off.")));
            return;
        }
        Interlocked.Increment(ref running);
        var token = stopping.Token;
        int asked = addressChanges;
        _ = Task.Run(async () =>
        {
            ScoreAnswer<T> answer;
            string player = "";
            try
            {
                var s = await target;
                player = s.PlayerId;
                answer = await call(s, token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever went wrong on the way, the game goes on: the call failed and may be tried again.
                Debug.Log("A call to the score server failed: " + e.GetType().Name + ": " + e.Message);
                answer = ScoreAnswer<T>.Failed("internal", "The score server cannot be reached.");
            }
            MainThread.Post(() =>
            {
                Interlocked.Decrement(ref running);
                if (player.Length > 0) mPlayerId = player;
                if (asked == addressChanges) runNoteOutcome(answer.Kind, answer.Code, answer.Message, who);
                done(answer);
                onChanged?.Invoke();
            });
        });
    }

    private void runNoteOutcome(ScoreAnswerKind kind, string code, string message, CallFor who)
    {
        bool forPlayer = who != CallFor.Reading;
        switch (kind)
        {
            case ScoreAnswerKind.Done:
                if (forPlayer || !problemIsPlayers) mLastProblem = "";
                break;
            case ScoreAnswerKind.Refused when who == CallFor.Game:
                break;
            default:
                // A call given up because the game is closing had no problem with the server.
                if (code == "cancelled") break;
                mLastProblem = message;
                problemIsPlayers = forPlayer;
                break;
        }
    }
}

/// <summary>Why a call gave nothing: the answer's code and sentence (both empty when it worked).</summary>
public readonly record struct CallProblem(string? Code, string? Sentence)
{
    public static CallProblem Of<T>(ScoreAnswer<T> answer) where T : class =>
        answer.IsDone ? default : new CallProblem(answer.Code, answer.Message);

    public bool isNone => string.IsNullOrEmpty(Sentence);

    /// <summary>No answer came at all (nothing listens there, the connection broke).</summary>
    public bool isUnreachable => Code is "unreachable" or "internal";
}
