using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The one scene service: every change of scene goes through <see cref="sendScene"/>, which accepts
/// one request per 1.5 seconds of unscaled time.
/// </summary>
public sealed class ControlScene : Component, ISceneChanges
{
    public static ControlScene? mControl { get => mControlPerWorld.Value; set => mControlPerWorld.Value = value; }
    private static readonly WorldField<ControlScene?> mControlPerWorld = new();

    /// <summary>The scene service; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlScene Instance => ControlObject.Manager(mControl);

    public static string mSceneMaps = "SceneMaps";
    public static string mSceneMenu = GameScenes.Menu;
    public static string mSceneGames = GameScenes.Games;

    /// <summary>Lockout after an accepted request, in seconds.</summary>
    public const float SceneLockout = 1.5f;

    /// <summary>Scene-change lockout countdown; a request is accepted only while it is below 0.</summary>
    public float mTimeScene;

    /// <summary>The last scene whose loading was started.</summary>
    public string mTextScene = "";

    protected override void Awake()
    {
        ControlObject.Register(ref mControlPerWorld.Value, this);
    }

    protected override void Update() => mTimeScene -= Time.unscaledDeltaTime;

    protected override void OnDestroy()
    {
        if (mControl == this) mControl = null;
    }

    public bool isChanging => mTimeScene > 0f;

    /// <summary>Whether a request would be accepted now: the lockout after the last one is over.</summary>
    public bool isSceneFree => mTimeScene < 0f;

    public void runShowResult() => sendScene(GameScenes.Gameover);

    /// <summary>Requests the scene <paramref name="mTS"/>; dropped silently during the lockout.</summary>
    public void sendScene(string mTS)
    {
        if (!isSceneFree) return;
        startLoading(mTS);
    }

    /// <summary>Starts loading <paramref name="mTS"/> as an accepted request does, without the lockout test.</summary>
    public void startLoading(string mTS)
    {
        mTimeScene = SceneLockout;
        Time.timeScale = 1f;
        mTextScene = mTS;
        SceneManager.LoadScene(mTS);
    }

    /// <summary>Loads <see cref="mTextScene"/> again at once, ignoring and keeping the lockout.</summary>
    public void changeScene() => SceneManager.LoadScene(mTextScene);
}
