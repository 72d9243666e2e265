using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The game's own ad network: house ads for the game itself, shown as full-window cards in the
/// window and a strip at the bottom of the portrait area. It behaves as a network does for the ad
/// service: it starts after <see cref="StartSeconds"/>, loads each format after its own delay (in
/// frame time), fails loads when there is no fill or the unit is unknown, and sends every
/// notification through <see cref="MainThread"/>. No card ever opens a link.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public const float StartSeconds = 0.5f;
    public const float BannerLoadSeconds = 1f;
    public const float InterstitialLoadSeconds = 1f;
    public const float RewardedLoadSeconds = 2f;

    /// <summary>Canvas units per density-independent pixel: a 720-unit canvas is a 360 dp wide phone.</summary>
    public const float UnitsPerDp = 2f;

    /// <summary>The network of this run, for the host's controls; null before the ad service is built.</summary>
    public static HouseAdNetwork? Current => HouseAdPresenter.mHAP?.mNetwork;

    /// <summary>Whether loads find an ad to fill them; a host may change it during a run.</summary>
    public bool Fill { get; set; } = true;

    private readonly Dictionary<string, AdFormat> units = new();
    private readonly List<Pending> pending = new();
    private readonly HouseRewardedVideo rewarded;
    private bool started;

    public HouseAdNetwork(HouseAdPresenter presenter)
    {
        Presenter = presenter;
        rewarded = new HouseRewardedVideo(this);
    }

    public HouseAdPresenter Presenter { get; }

    public enum AdFormat { Banner, Interstitial, Rewarded }

    /// <summary>Makes <paramref name="unitId"/> a unit this network serves in <paramref name="format"/>.</summary>
    public void AddUnit(string unitId, AdFormat format) => units[unitId] = format;

    public IRewardedVideoAd RewardedVideo => rewarded;

    /// <summary>Window pixels per density-independent pixel.</summary>
    public float DeviceScale => Screen.viewport.Scale * UnitsPerDp;

    /// <summary>Starts the network; once it has started, a later caller hears so on the next frame.</summary>
    public void Initialize(Action onStarted)
    {
        if (started)
        {
            MainThread.Post(onStarted);
            return;
        }
        started = true;
        // Like every other notification, the start reaches the caller at the start of a frame.
        After(StartSeconds, () => MainThread.Post(onStarted));
    }

    /// <summary>Standard banner heights for phone widths; the strip never grows wider than the portrait area.</summary>
    public AdSize AdaptiveBannerSize(int widthDp)
    {
        int width = Math.Clamp(widthDp, 1, (int)(Viewport.CanvasWidth / UnitsPerDp));
        return new AdSize(width, Math.Clamp(width * 5 / 36, 32, 90));
    }

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBanner(this, unitId, size, position);

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId);

    /// <summary>Runs the network's timers; called once a frame in real frame time, also while a card is up.</summary>
    public void Tick(float dt)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.remaining -= dt;
            if (p.remaining > 0f)
            {
                pending[i] = p;
                continue;
            }
            pending.RemoveAt(i--);
            p.done();
        }
    }

    /// <summary>Runs <paramref name="done"/> after <paramref name="seconds"/> of frame time.</summary>
    internal void After(float seconds, Action done) => pending.Add(new Pending { remaining = seconds, done = done });

    internal void Cancel(Action done)
    {
        for (int i = pending.Count - 1; i >= 0; i--)
            if (pending[i].done == done) pending.RemoveAt(i);
    }

    /// <summary>Whether a load of <paramref name="unitId"/> in <paramref name="format"/> fills; an unknown unit fails with a log line.</summary>
    internal bool Fills(string unitId, AdFormat format)
    {
        if (!units.TryGetValue(unitId, out var known) || known != format)
        {
            Debug.Log("The ad unit '" + unitId + "' is not a known " + format.ToString().ToLowerInvariant() + " unit; its load fails.");
            return false;
        }
        return Fill;
    }

    private struct Pending
    {
        public float remaining;
        public Action done;
    }
}

/// <summary>The strip at the bottom of the portrait area.</summary>
internal sealed class HouseBanner : IBannerAd
{
    private readonly HouseAdNetwork network;
    private readonly string unitId;
    private readonly Action loadDone;
    private bool destroyed, loading, shown;

    public HouseBanner(HouseAdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        this.unitId = unitId;
        Size = size;
        Position = position;
        loadDone = LoadDone;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    public event Action? OnAdLoaded;

    public bool isLoaded { get; private set; }

    public void LoadAd()
    {
        if (destroyed || loading || isLoaded) return;
        loading = true;
        network.After(HouseAdNetwork.BannerLoadSeconds, loadDone);
    }

    private void LoadDone()
    {
        loading = false;
        if (destroyed || !network.Fills(unitId, HouseAdNetwork.AdFormat.Banner)) return;
        isLoaded = true;
        // A loaded banner shows itself until it is told otherwise.
        Show();
        var loaded = OnAdLoaded;
        if (loaded != null) MainThread.Post(loaded);
    }

    public void Show()
    {
        if (destroyed || !isLoaded) return;
        shown = true;
        network.Presenter.ShowBanner(Size, Position, AdUnits.IsTest(unitId));
    }

    public void Hide()
    {
        if (!shown) return;
        shown = false;
        network.Presenter.HideBanner();
    }

    public void Destroy()
    {
        if (destroyed) return;
        Hide();
        destroyed = true;
        network.Cancel(loadDone);
    }
}

internal sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private readonly string unitId;
    private readonly Action loadDone;
    private readonly Action<bool> closed;
    private bool destroyed, loading, loaded;

    public HouseInterstitial(HouseAdNetwork network, string unitId)
    {
        this.network = network;
        this.unitId = unitId;
        loadDone = LoadDone;
        closed = _ => Closed();
    }

    public event Action? OnAdClosed;

    public void LoadAd()
    {
        if (destroyed || loading || loaded) return;
        loading = true;
        network.After(HouseAdNetwork.InterstitialLoadSeconds, loadDone);
    }

    private void LoadDone()
    {
        loading = false;
        if (!destroyed) loaded = network.Fills(unitId, HouseAdNetwork.AdFormat.Interstitial);
    }

    public bool IsLoaded() => loaded && !destroyed;

    /// <summary>Shows the card once; an ad that was shown is spent.</summary>
    public void Show()
    {
        if (!IsLoaded() || network.Presenter.isCardShown) return;
        loaded = false;
        network.Presenter.ShowInterstitial(AdUnits.IsTest(unitId), closed);
    }

    private void Closed()
    {
        var handler = OnAdClosed;
        if (handler != null) MainThread.Post(handler);
    }

    public void Destroy()
    {
        destroyed = true;
        loaded = false;
        network.Cancel(loadDone);
    }
}

internal sealed class HouseRewardedVideo : IRewardedVideoAd
{
    private readonly HouseAdNetwork network;
    private readonly Action loadDone;
    private readonly Action<bool> closed;
    private string unitId = "";
    private bool loading, loaded;

    public HouseRewardedVideo(HouseAdNetwork network)
    {
        this.network = network;
        loadDone = LoadDone;
        closed = Closed;
    }

    public event Action? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdFailedToLoad;

    public void LoadAd(string unitId)
    {
        if (loading || loaded) return;
        this.unitId = unitId ?? "";
        loading = true;
        network.After(HouseAdNetwork.RewardedLoadSeconds, loadDone);
    }

    private void LoadDone()
    {
        loading = false;
        loaded = network.Fills(unitId, HouseAdNetwork.AdFormat.Rewarded);
        if (loaded) return;
        var failed = OnAdFailedToLoad;
        if (failed != null) MainThread.Post(failed);
    }

    public bool IsLoaded() => loaded;

    public void Show()
    {
        if (!loaded || network.Presenter.isCardShown) return;
        loaded = false;
        network.Presenter.ShowRewarded(AdUnits.IsTest(unitId), closed);
    }

    /// <summary>The card closed: a video watched to its end is rewarded first, then closed.</summary>
    private void Closed(bool earned)
    {
        if (earned)
        {
            var rewardedHandler = OnAdRewarded;
            if (rewardedHandler != null) MainThread.Post(rewardedHandler);
        }
        var closedHandler = OnAdClosed;
        if (closedHandler != null) MainThread.Post(closedHandler);
    }
}
