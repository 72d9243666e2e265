using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The notice dialog: a title, a message wrapped to a few lines, an optional coins line and a close
/// button, built on the dialog kit. One dialog serves every scene: it sits on its own persistent
/// canvas drawn above all others, and a change of scene closes it as the scene's own dialog would
/// have gone with the scene. It runs in real time, so it stays live whatever the game's time does.
/// </summary>
public sealed class ControlNotify : Component
{
    public static ControlNotify? mCN { get => mCNPerWorld.Value; set => mCNPerWorld.Value = value; }
    private static readonly WorldField<ControlNotify?> mCNPerWorld = new();

    /// <summary>The notice dialog; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlNotify Instance => ControlObject.Manager(mCN);

    /// <summary>Drawing order of the dialog's canvas: above every scene canvas.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Most lines a message is wrapped to; a longer one ends with an ellipsis.</summary>
    public const int MaxLines = 5;

    public Text? mTextTitle;

    /// <summary>The whole message as given; it is not drawn itself, the wrapped lines show it.</summary>
    public Text? mTextDes;

    public GameObject? mButtonOk;

    /// <summary>The coins flag given with the last message.</summary>
    public bool isCoins;

    /// <summary>The part that is shown and hidden: shade, panel and contents. The dialog's own object.</summary>
    public GameObject? mDialog;

    /// <summary>The kit's panel: lines, coins line, layout and keys.</summary>
    public DialogPanel? mPanel;

    private int shownAtLoad = -1;

    public bool isShown => mDialog != null && mDialog.activeSelf;

    /// <summary>The message lines, the unused ones hidden.</summary>
    public Text[] mTextLines => mPanel != null ? mPanel.mLines : [];

    public GameObject? mCoinsLine => mPanel?.mCoinLine;

    protected override void Awake()
    {
        // A second one goes with its whole canvas.
        if (Alive(mCN) && mCN != this)
        {
            DestroyImmediate(transform.root.gameObject);
            return;
        }
        mCN = this;
        mDialog ??= gameObject;
        DontDestroyOnLoad(gameObject);
        mDialog.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mCN == this) mCN = null;
    }

    protected override void Update()
    {
        // What was to follow the notice belonged to the screen that has gone.
        if (isShown && SceneManager.loadCount != shownAtLoad) runClose();
    }

    private Action? afterClose;

    /// <summary>Runs <paramref name="next"/> once the player has closed the notice on show (at once when none is).</summary>
    public void runWhenClosed(Action next)
    {
        if (!isShown)
        {
            next();
            return;
        }
        afterClose = next;
    }

    /// <summary>Shows the dialog with a title and a message; an open dialog simply takes the new texts.</summary>
    public void runShow(string mTitle, string mDes, bool isCoinsX)
    {
        isCoins = isCoinsX;
        if (mTextTitle != null) mTextTitle.text = mTitle ?? "";
        if (mTextDes != null) mTextDes.text = mDes ?? "";
        mPanel?.SetCoinLine(isCoins);
        mPanel?.SetMessage(mDes);
        shownAtLoad = SceneManager.loadCount;
        mDialog?.SetActive(true);
    }

    /// <summary>Tells the player that a reward of <paramref name="coins"/> was paid and what their balance now is.</summary>
    public void runShowCoinsReceived(int coins, bool isCoinsX) =>
        runShow(" Notice ", CoinsReceived(coins, ControlData.Instance.mCoin), isCoinsX);

    /// <summary>The text of the coins notice.</summary>
    public static string CoinsReceived(int coins, int balance) =>
        "You received " + coins + " coins. Your current coin number is " + balance + ".";

    /// <summary>Hides the dialog; what was to follow it is dropped.</summary>
    public void runClose()
    {
        afterClose = null;
        mDialog?.SetActive(false);
    }

    /// <summary>The close button: the button sound, then the dialog closes.</summary>
    public void btnOk()
    {
        ControlAudio.Instance.mSoundButton();
        var next = afterClose;
        runClose();
        next?.Invoke();
    }
}
