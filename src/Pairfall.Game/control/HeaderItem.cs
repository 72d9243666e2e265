using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// One booster button of the row under the board. A booster is bought at the moment of use: the
/// press charges its price and starts it, or, with too few coins, opens the shop; pressed again while
/// its booster waits for a tile, it calls the booster off and the price comes back. The number keys
/// 1 to 5 press the buttons in row order.
/// </summary>
public sealed class HeaderItem : Component
{
    /// <summary>Booster id: 0 hammer, 1 rocket, 2 colour change, 3 bomb, 4 swap.</summary>
    public int mIDItems;

    /// <summary>Shows the booster's price.</summary>
    public Text? mTextItemCost;

    /// <summary>Where a press short of coins takes the player, given the price: the shop's coins.</summary>
    public Action<int>? mShortOfCoins;

    /// <summary>The key that presses booster <c>id</c>.</summary>
    public static Key KeyOf(int id) => Key.Digit1 + id;

    protected override void Start()
    {
        var data = ControlData.Instance;
        if (mIDItems >= 0 && mIDItems < data.arrGameItemPos.Count) data.arrGameItemPos[mIDItems] = transform.position;
        mTextItemCost?.SetNumber(Cost(data));
    }

    private Button? button;

    /// <summary>A ranked or daily game has boosters off.</summary>
    private static bool isBoostersOff => GameCenter.mGC is GameCenterClassic { isBoostersOff: true };

    public const string TextOff = "off";
    private bool shownOff;

    protected override void Update()
    {
        // The tutorial keeps the boosters back, and so do a ranked or daily game and a replay; the button shows it,
        // and a game with boosters off says so in place of the price.
        bool off = isBoostersOff;
        button ??= GetComponent<Button>();
        if (button != null) button.interactable = !GameTutorial.isTutorial && !off && !GameCenterClassic.isShowingReplay;
        if (off != shownOff)
        {
            shownOff = off;
            if (off) { if (mTextItemCost != null) mTextItemCost.text = TextOff; }
            else mTextItemCost?.SetNumber(Cost(ControlData.Instance));
        }
        if (mIDItems < 0 || mIDItems >= BoosterId.Count || !Keyboard.WasPressed(KeyOf(mIDItems))) return;
        runButton();
    }

    private int Cost(ControlData data) => mIDItems >= 0 && mIDItems < data.arrItemCost.Count ? data.arrItemCost[mIDItems] : 0;

    /// <summary>The button's click.</summary>
    public void runButton()
    {
        var audio = ControlAudio.Instance;
        audio.mSoundButton();
        // During the tutorial, and on a board showing a replay, the boosters are not the player's to use.
        if (GameTutorial.isTutorial || GameCenterClassic.isShowingReplay) return;
        // The key of a booster that is off is refused as a press into a wall is: its button says why.
        if (isBoostersOff) return;
        // The booster already waiting for its tile: a second press calls it off.
        if (GameCenter.mGC is GameCenterClassic board && board.mItemWaiting == mIDItems)
        {
            board.runItemCancel();
            return;
        }
        var data = ControlData.Instance;
        if (data.mCoin < Cost(data))
        {
            mShortOfCoins?.Invoke(Cost(data));
            return;
        }
        var center = GameCenter.mGC;
        if (center == null) return;
        bool started;
        switch (mIDItems)
        {
            case BoosterId.Swap:
                if (!center.runItemID4()) return;
                runCoinSub();
                audio.mSoundSwap();
                return;
            case BoosterId.Hammer: started = center.runItemID0(); break;
            case BoosterId.Rocket: started = center.runItemID1(); break;
            case BoosterId.ColorChange: started = center.runItemID2(); break;
            case BoosterId.Bomb: started = center.runItemID3(); break;
            default: return;
        }
        if (!started) return;
        runCoinSub();
        GameButtonItemEff.mGBIF?.runShow(transform.position);
        audio.mSoundButton();
    }

    /// <summary>Charges the booster's price; the coin counter counts down to the new balance.</summary>
    public void runCoinSub()
    {
        var data = ControlData.Instance;
        data.runCreditCoins(-Cost(data));
    }
}
