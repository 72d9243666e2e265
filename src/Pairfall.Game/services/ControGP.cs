using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The game-services platform: sign-in, one leaderboard and its screen. Results come back on the main thread.</summary>
public interface IGameServices
{
    /// <summary>Configures the client with default options, switches its debug log on and makes it the game's social platform.</summary>
    void Activate();

    bool IsSignedIn { get; }

    void SignIn(Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    void ShowLeaderboardUI();
}

/// <summary>
/// Signs the player in to the game-services platform, submits the best score to the game's
/// leaderboard and opens the leaderboard screen. A player not signed in is signed in by the first
/// request, which then submits and shows as any later one does, once the sign-in notice is closed.
/// </summary>
public sealed class ControGP : Component
{
    public static ControGP? mControlGP { get => mControlGPPerWorld.Value; set => mControlGPPerWorld.Value = value; }
    private static readonly WorldField<ControGP?> mControlGPPerWorld = new();

    /// <summary>The game-services layer; fails with a clear message if the startup scene has not built it.</summary>
    public static ControGP Instance => ControlObject.Manager(mControlGP);

    /// <summary>Result of the last sign-in attempt.</summary>
    public bool isSign;

    /// <summary>The game's leaderboard on the platform.</summary>
    public string mID_Leaderbroad = "";

    /// <summary>The platform (the scene content provides it); none makes every request a no-op.</summary>
    public IGameServices? mService;

    private readonly Action<bool> onSignedIn, onReported;
    private readonly Action submitWaiting;

    // The score of a request that waits for its sign-in.
    private long waitingScore;
    private bool isSubmitWaiting;

    public ControGP()
    {
        onSignedIn = runSignedIn;
        onReported = _ => showLeaderbroad();
        submitWaiting = () => submitLeaderbroad(waitingScore);
    }

    private void runSignedIn(bool ok)
    {
        isSign = ok;
        if (!isSubmitWaiting) return;
        isSubmitWaiting = false;
        // A failed sign-in is only logged by the platform; the board opens once one works.
        if (ok) ControlNotify.Instance.runWhenClosed(submitWaiting);
    }

    protected override void Awake()
    {
        ControlObject.Register(ref mControlGPPerWorld.Value, this);
    }

    protected override void OnDestroy()
    {
        if (mControlGP == this) mControlGP = null;
    }

    protected override void Start() => mService?.Activate();

    /// <summary>Submits <paramref name="valueSubmit"/> and then opens the leaderboard, whether the report worked or not; signs in first when needed.</summary>
    public void submitLeaderbroad(long valueSubmit)
    {
        if (mService == null) return;
        if (!mService.IsSignedIn)
        {
            waitingScore = valueSubmit;
            isSubmitWaiting = true;
            mService.SignIn(onSignedIn);
            return;
        }
        mService.ReportScore(valueSubmit, mID_Leaderbroad, onReported);
    }

    public void showLeaderbroad() => mService?.ShowLeaderboardUI();
}
