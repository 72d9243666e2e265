using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>
/// An ad network a test drives by hand: it starts, loads and notifies only when told, and counts
/// what the ad service asked of it. Notifications go through <see cref="MainThread"/>, as a real
/// network's do.
/// </summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    private Action? started;

    public float DeviceScale { get; set; } = 2f;

    /// <summary>Widths the ad service asked a banner size for.</summary>
    public List<int> BannerWidthsAsked { get; } = new();

    public ScriptedRewardedVideo Video { get; } = new();

    public IRewardedVideoAd RewardedVideo => Video;

    public void Initialize(Action onStarted) => started = onStarted;

    /// <summary>Sends the started notification.</summary>
    public void Start()
    {
        if (started != null) MainThread.Post(started);
    }

    public AdSize AdaptiveBannerSize(int widthDp)
    {
        BannerWidthsAsked.Add(widthDp);
        return new AdSize(widthDp, 50);
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new NullBanner();

    public IInterstitialAd CreateInterstitial(string unitId) => new NullInterstitial();

    public sealed class ScriptedRewardedVideo : IRewardedVideoAd
    {
        public event Action? OnAdRewarded;
        public event Action? OnAdClosed;
        public event Action? OnAdFailedToLoad;

        public bool Loaded { get; set; }
        public int Loads { get; private set; }
        public int Shows { get; private set; }

        public void LoadAd(string unitId) => Loads++;

        public bool IsLoaded() => Loaded;

        public void Show()
        {
            Shows++;
            Loaded = false;
        }

        public void SendRewarded() => Post(OnAdRewarded);
        public void SendClosed() => Post(OnAdClosed);
        public void SendFailedToLoad() => Post(OnAdFailedToLoad);

        private static void Post(Action? handler)
        {
            if (handler != null) MainThread.Post(handler);
        }
    }

    private sealed class NullBanner : IBannerAd
    {
        public event Action? OnAdLoaded { add { } remove { } }
        public bool isLoaded => false;
        public void LoadAd() { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
    }

    private sealed class NullInterstitial : IInterstitialAd
    {
        public event Action? OnAdClosed { add { } remove { } }
        public void LoadAd() { }
        public bool IsLoaded() => false;
        public void Show() { }
        public void Destroy() { }
    }
}
