using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The guided first game of a player who has never scored (unless they continue a stored game): the
/// board starts on a fixed funnel, one hint overlay per step shows what to do, and the player's turn
/// lets through only that step's command (none, then left, right, turn, drop). After the drop the
/// game goes on as a normal game.
/// While it runs the booster and pause buttons do nothing; they read <see cref="isTutorial"/>.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>Resource path of a step's hint overlay, followed by the step number.</summary>
    public const string HintPath = "GH";

    /// <summary>Seconds the first step, which asks for nothing, stays on screen.</summary>
    public const float FirstStepTime = 1.5f;

    /// <summary>The step after the last one: the tutorial is over.</summary>
    public const int StepEnd = 5;

    public static GameTutorial? mGT { get => mGTPerWorld.Value; set => mGTPerWorld.Value = value; }
    private static readonly WorldField<GameTutorial?> mGTPerWorld = new();

    /// <summary>Current step, 0 to 4; 5 ends the tutorial.</summary>
    public static int mStepTutorial { get => mStepTutorialPerWorld.Value; set => mStepTutorialPerWorld.Value = value; }
    private static readonly WorldField<int> mStepTutorialPerWorld = new();

    /// <summary>The tutorial is running.</summary>
    public static bool isTutorial { get => isTutorialPerWorld.Value; set => isTutorialPerWorld.Value = value; }
    private static readonly WorldField<bool> isTutorialPerWorld = new();

    /// <summary>Parent of the hint overlays.</summary>
    public Transform mRT = null!;

    /// <summary>Countdown of the first step.</summary>
    public float mTimeUpdate;

    // "GH0".."GH4", made once.
    private static readonly string[] HintPaths = { HintPath + 0, HintPath + 1, HintPath + 2, HintPath + 3, HintPath + 4 };

    protected override void Awake()
    {
        var data = ControlData.Instance;
        bool scored = data.mScoreBest > 0;
        // A player who chose to continue a stored game gets that game back: the tutorial's drop would overwrite it.
        // A stored game that cannot be read gives nothing back, so the tutorial runs as it would for Play.
        bool continuing = data.isFileLoad && isStoredGameReadable();
        // A ranked or daily game begins on an empty board from its own seed.
        bool online = GameCenterClassic.mNextOnline != null;
        // A replay shows the moves as they were made: its viewer gives no lessons, even of a first game.
        bool watching = WatchSession.isActive;
        if (scored || continuing || online || watching)
        {
            isTutorial = false;
            mStepTutorial = 0;
            Destroy(gameObject);
            return;
        }
        isTutorial = true;
        mStepTutorial = 0;
        mGT = this;
        mTimeUpdate = FirstStepTime;
        mRT = transform;
        runHintShow(0);
    }

    private static bool isStoredGameReadable()
    {
        string line = Prefs.GetString(GameCenterClassic.SAVE_FILE, "");
        return line.Length > 0 && GameFileRecord.TryRead(line, new GameFileRecord(), out _);
    }

    protected override void Update()
    {
        if (mStepTutorial != 0) return;
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate < 0f) runStepNext();
    }

    protected override void OnDestroy()
    {
        if (mGT != this) return;
        mGT = null;
        // Without its overlay no tutorial is running; the next game scene starts it again from step 0.
        isTutorial = false;
    }

    /// <summary>Advances one step: the next hint replaces the current one, and the last step ends the tutorial.</summary>
    public static void runStepNext()
    {
        mStepTutorial++;
        var tutorial = mGT;
        if (mStepTutorial >= StepEnd)
        {
            isTutorial = false;
            if (Alive(tutorial))
            {
                mGT = null;
                Destroy(tutorial!.gameObject);
            }
            return;
        }
        if (!Alive(tutorial)) return;
        var parent = tutorial!.mRT;
        for (int i = 0; i < parent.childCount; i++) Destroy(parent.GetChild(i).gameObject);
        tutorial.runHintShow(mStepTutorial);
    }

    /// <summary>
    /// The key a hint names for <paramref name="command"/>: the first of the player's keys for it, the
    /// arrow keys drawn as arrows ("\u2190" for Left); "" for no command.
    /// </summary>
    public static string KeyShown(int command)
    {
        if (command < 0 || command >= PlayerCommand.Count) return "";
        for (int slot = 0; slot < ControlKeys.SlotCount; slot++)
            if (ControlKeys.keyAt(command, slot) is Key key)
                return key switch
                {
                    Key.Left => "\u2190",
                    Key.Right => "\u2192",
                    Key.Up => "\u2191",
                    Key.Down => "\u2193",
                    _ => ControlKeys.keyName(key),
                };
        return "";
    }

    /// <summary>Shows the hint overlay of <paramref name="step"/> under <see cref="mRT"/>.</summary>
    private void runHintShow(int step)
    {
        if (step < 0 || step >= HintPaths.Length) return;
        Resources.Load<Template>(HintPaths[step])?.Instantiate(mRT);
    }
}
