namespace Pairfall.Game;

/// <summary>Where a banner is anchored on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int width, int height);

/// <summary>
/// The ad network the game's <see cref="AdsManager"/> drives. Every notification (started, loaded,
/// closed, rewarded, failed) is delivered on the main thread at the start of a frame, never inside
/// the call that caused it.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onStarted"/> follows once it is ready.</summary>
    void Initialize(Action onStarted);

    /// <summary>Pixels per density-independent pixel.</summary>
    float DeviceScale { get; }

    /// <summary>The anchored adaptive banner size for a width in density-independent pixels, in the current orientation.</summary>
    AdSize AdaptiveBannerSize(int widthDp);

    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video object the network shares with every caller.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

public interface IBannerAd
{
    event Action? OnAdLoaded;
    bool isLoaded { get; }
    void LoadAd();
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event Action? OnAdClosed;
    void LoadAd();
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedVideoAd
{
    /// <summary>The player has earned the reward of the video on show; comes before <see cref="OnAdClosed"/>.</summary>
    event Action? OnAdRewarded;

    /// <summary>The player is back in the game.</summary>
    event Action? OnAdClosed;

    event Action? OnAdFailedToLoad;

    void LoadAd(string unitId);
    bool IsLoaded();
    void Show();
}
