using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The settings panel of the menu: music and sound switches, the two volumes, the reduced-motion and smooth-edges switches, the controls and online panels, Rate, and Back to the menu.</summary>
public sealed class MenuSetting : AudioSwitchPanel
{
    public static MenuSetting? mMS { get => mMSPerWorld.Value; set => mMSPerWorld.Value = value; }
    private static readonly WorldField<MenuSetting?> mMSPerWorld = new();

    /// <summary>The Rate button, shown only where the game has a store page.</summary>
    public GameObject? mButtonRate;

    public DialogPanel? mDialog;

    /// <summary>The caption of the reduced-motion switch, saying its state.</summary>
    public Text? mTextMotion;

    public const string TextMotionOff = "Reduced motion: Off";
    public const string TextMotionOn = "Reduced motion: On";

    /// <summary>The caption of the smooth-edges switch, saying its state.</summary>
    public Text? mTextEdges;

    /// <summary>Whether the window in use was opened multisampled, so the caption can say when the stored switch waits for the next start.</summary>
    public bool isEdgesSmoothNow;

    protected override void Awake()
    {
        mMS = this;
        mButtonRate?.SetActive(StorePage.isConfigured);
        mLoadMotionText();
        mLoadEdgesText();
        // The panel closes up around a hidden Rate row.
        mDialog?.Layout();
        mDialog?.Hide();
    }

    protected override void OnDestroy()
    {
        if (mMS == this) mMS = null;
    }

    public bool isShown => mDialog != null && mDialog.isShown;

    public void runShow()
    {
        mDialog?.Show();
        mLoadAudioSprite();
        mLoadMotionText();
        mLoadEdgesText();
    }

    /// <summary>Click, then flip and store the reduced-motion switch.</summary>
    public void mBtnMotion()
    {
        ControlAudio.Instance.mSoundButton();
        MotionSetting.btnReducedMotion();
        mLoadMotionText();
    }

    public void mLoadMotionText()
    {
        if (mTextMotion != null) mTextMotion.text = MotionSetting.isReducedMotion ? TextMotionOn : TextMotionOff;
    }

    /// <summary>Click, then flip and store the smooth-edges switch (for the next start).</summary>
    public void mBtnEdges()
    {
        ControlAudio.Instance.mSoundButton();
        SmoothEdgesSetting.btnSmoothEdges();
        mLoadEdgesText();
    }

    public void mLoadEdgesText()
    {
        if (mTextEdges != null) mTextEdges.text = SmoothEdgesSetting.Caption(isEdgesSmoothNow);
    }

    public void runBtnRate()
    {
        ControlAudio.Instance.mSoundButton();
        StorePage.runOpen();
    }

    /// <summary>Opens the controls panel in the settings' place; its Back comes back here.</summary>
    public void btnControls()
    {
        ControlAudio.Instance.mSoundButton();
        mDialog?.Hide();
        MenuControls.mMC?.runShow();
    }

    /// <summary>Opens the online panel in the settings' place; its Back comes back here.</summary>
    public void btnOnline()
    {
        ControlAudio.Instance.mSoundButton();
        mDialog?.Hide();
        MenuOnline.mMO?.runShow();
    }

    /// <summary>Back to the menu panel.</summary>
    public void runBack()
    {
        mDialog?.Hide();
        if (MenuScene.mMS != null) MenuScene.mMS.gameObject.SetActive(true);
    }
}
