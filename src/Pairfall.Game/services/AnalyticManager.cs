using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Result of the analytics service's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>The analytics service the game reports to. Results come back on the main thread at the start of a frame.</summary>
public interface IAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);

    /// <summary>Checks (and where it can, mends) what the service needs; the answer follows on a later frame.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    /// <summary>Creates the service's default instance once its dependencies are there.</summary>
    void CreateDefaultInstance();

    void LogEvent(string name, string parameter, long value);

    void LogEvent(string name, string parameter, string value);
}

/// <summary>
/// Reports ad displays to the analytics service. Each display event carries how many ads of its
/// kind this player has been shown so far.
/// </summary>
public sealed class AnalyticManager : Component
{
    public static AnalyticManager? instance { get => instancePerWorld.Value; set => instancePerWorld.Value = value; }
    private static readonly WorldField<AnalyticManager?> instancePerWorld = new();

    /// <summary>The analytics service; fails with a clear message if the startup scene has not built it.</summary>
    public static AnalyticManager Instance => ControlObject.Manager(instance);

    public const string EVENT_ADS_FULL = "ADS_F";
    public const string PARAM_ADS_FULL = "ADSFULL";
    public const string EVENT_ADS_REWARDED = "ADS_R";
    public const string PARAM_ADS_REWARDED = "ADSREWARDS";
    public const string EVENT_LEVELS = "LEVELS";
    public const string PARAM_LEVEL = "LEVEL";

    /// <summary>The service's predefined app-open event and its character parameter.</summary>
    public const string EVENT_APP_OPEN = "app_open";
    public const string PARAM_CHARACTER = "character";

    /// <summary>Display counts, read back for the next event.</summary>
    public const string SAVE_ADS_FULL = "adsfull";
    public const string SAVE_ADS_REWARD = "adsreward";

    /// <summary>The counts are also kept under these keys, as earlier versions wrote them.</summary>
    public const string SAVE_ADS_FULL_SENT = " AABB adsfull";
    public const string SAVE_ADS_REWARD_SENT = "AABB  adsreward  ";

    /// <summary>The analytics service (the scene content provides it); none reports nothing.</summary>
    public IAnalyticsService? mService;

    /// <summary>Result of the dependency check; unavailable until it answers.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    /// <summary>The service is ready.</summary>
    public bool isInitialized;

    protected override void Awake()
    {
        ControlObject.Register(ref instancePerWorld.Value, this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (mService == null) return;
        mService.SetAnalyticsCollectionEnabled(true);
        mService.CheckAndFixDependencies(onDependencies);
    }

    private void onDependencies(DependencyStatus status)
    {
        dependencyStatus = status;
        if (status == DependencyStatus.Available)
        {
            mService!.SetAnalyticsCollectionEnabled(true);
            isInitialized = true;
            mService.CreateDefaultInstance();
        }
        else Debug.Log("Could not resolve all analytics dependencies: " + status);
    }

    /// <summary>An interstitial was displayed.</summary>
    public void AnalyticsAdsFull() => SendCount(EVENT_ADS_FULL, PARAM_ADS_FULL, SAVE_ADS_FULL, SAVE_ADS_FULL_SENT);

    /// <summary>A rewarded video was displayed.</summary>
    public void AnalyticsAdsRewarded() => SendCount(EVENT_ADS_REWARDED, PARAM_ADS_REWARDED, SAVE_ADS_REWARD, SAVE_ADS_REWARD_SENT);

    public void AnalyticsLevels(int stage) => mService?.LogEvent(EVENT_LEVELS, PARAM_LEVEL, stage);

    public void AnalyticsStartIcon(int number) => mService?.LogEvent(EVENT_APP_OPEN, PARAM_CHARACTER, "ICON:");

    /// <summary>Reserved for reporting a game mode; nothing is reported yet.</summary>
    public void AnalyticModeLock() { }

    /// <summary>Sends one more than the stored count and stores what was sent, so the next event counts on from it.</summary>
    private void SendCount(string name, string parameter, string key, string sentKey)
    {
        int count = Prefs.GetInt(key, 0) + 1;
        mService?.LogEvent(name, parameter, count);
        Prefs.SetInt(sentKey, count);
        Prefs.SetInt(key, count);
    }
}
