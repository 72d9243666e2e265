using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Settings › Online: the switch for online play (off until the player turns it on), the score
/// server's address and the display name. A field is edited in place: pressed, it takes the typed
/// text, Enter keeps it when the server would take it (else the panel says why and editing goes on),
/// Esc gives it back as it was. Back returns to the settings. Under the fields stands what went wrong
/// with the server's last answer (an address that leads nowhere, a name it refuses), gone once a call works.
/// </summary>
public sealed class MenuOnline : Component
{
    public static MenuOnline? mMO { get => mMOPerWorld.Value; set => mMOPerWorld.Value = value; }
    private static readonly WorldField<MenuOnline?> mMOPerWorld = new();

    public DialogPanel? mDialog;

    public Text? mTextSwitch;

    public TextField? mFieldServer, mFieldName;

    /// <summary>The lines that tell the server's last problem.</summary>
    public Text[] mTextProblem = Array.Empty<Text>();

    /// <summary>The problem as the lines show it now ("" when there is none).</summary>
    public string mProblemShown { get; private set; } = "";

    private readonly List<string> problemWrapped = new();
    private readonly Action problemRefresh;

    public MenuOnline() => problemRefresh = runProblemRefresh;

    public const string TextOff = "Online play: Off";
    public const string TextOn = "Online play: On";

    public const string TextAbout = "Ranked games and the daily challenge are played on a score server: give its address and the name to show.";
    public const string TextTyping = "Type, then Enter to keep it; Esc leaves it as it was.";

    protected override void Awake()
    {
        mMO = this;
        if (mFieldServer != null)
        {
            mFieldServer.onSubmit = runSubmitServer;
            mFieldServer.onCancel = runEditEnded;
        }
        if (mFieldName != null)
        {
            mFieldName.onSubmit = runSubmitName;
            mFieldName.onCancel = runEditEnded;
        }
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mMO == this) mMO = null;
    }

    protected override void OnEnable()
    {
        ControlOnline.Instance.onChanged += problemRefresh;
        runProblemRefresh();
    }

    protected override void OnDisable()
    {
        // At the run's very end the client may have gone first.
        if (ControlOnline.IfStillAlive is { } online) online.onChanged -= problemRefresh;
    }

    /// <summary>Shows the server's last problem while online play is set up to use it; nothing otherwise.</summary>
    private void runProblemRefresh()
    {
        string problem = OnlineSettings.isReady ? ControlOnline.Instance.mLastProblem : "";
        if (problem == mProblemShown || mTextProblem.Length == 0) return;
        mProblemShown = problem;
        var first = mTextProblem[0];
        TextWrap.Wrap(problem, first.fontSize, first.transform.sizeDelta.X, mTextProblem.Length, problemWrapped);
        for (int i = 0; i < mTextProblem.Length; i++) mTextProblem[i].text = i < problemWrapped.Count ? problemWrapped[i] : "";
    }

    public bool isShown => mDialog != null && mDialog.isShown;

    public void runShow()
    {
        mDialog?.Show();
        runRefresh(TextAbout);
    }

    public void runRefresh(string message)
    {
        if (mTextSwitch != null) mTextSwitch.text = OnlineSettings.isOnline ? TextOn : TextOff;
        if (mFieldServer is { isEditing: false }) mFieldServer.SetText(OnlineSettings.mServer);
        if (mFieldName is { isEditing: false }) mFieldName.SetText(ControlOnline.Instance.mName);
        mDialog?.SetMessage(message);
        runProblemRefresh();
    }

    /// <summary>Click, then flip and store the online switch.</summary>
    public void btnSwitch()
    {
        ControlAudio.Instance.mSoundButton();
        runStopEditing();
        OnlineSettings.runSetOnline(!OnlineSettings.isOnline);
        ControlOnline.Instance.runServerChanged();
        string message = OnlineSettings.isOnline && !OnlineSettings.isReady
            ? "Online play is on; give the score server's address to play online."
            : TextAbout;
        runRefresh(message);
    }

    public void btnServer() => runEdit(mFieldServer);

    public void btnName() => runEdit(mFieldName);

    private void runEdit(TextField? field)
    {
        ControlAudio.Instance.mSoundButton();
        if (field == null) return;
        // Pressed again while edited: as Enter.
        if (field.isEditing)
        {
            field.onSubmit?.Invoke(field.text);
            return;
        }
        runStopEditing();
        // Above the panel on the input stack, so the panel's keys wait while the field is typed in.
        field.mSortOrder = mDialog != null ? mDialog.inputLayer.sortOrder : 0;
        field.BeginEdit();
        mDialog?.SetMessage(TextTyping);
    }

    private void runSubmitServer(string address)
    {
        string? problem = OnlineSettings.runSetServer(address);
        if (problem != null)
        {
            mDialog?.SetMessage(problem);
            return;
        }
        mFieldServer?.EndEdit();
        ControlOnline.Instance.runServerChanged();
        runEditEnded();
    }

    private void runSubmitName(string name)
    {
        string? problem = OnlineSettings.runSetName(name);
        if (problem != null)
        {
            mDialog?.SetMessage(problem);
            return;
        }
        mFieldName?.EndEdit();
        ControlOnline.Instance.runRefresh();
        runEditEnded();
    }

    private void runEditEnded() => runRefresh(TextAbout);

    private void runStopEditing()
    {
        mFieldServer?.CancelEdit();
        mFieldName?.CancelEdit();
    }

    public void runBack()
    {
        runStopEditing();
        mDialog?.Hide();
        MenuSetting.mMS?.runShow();
    }
}
