using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The notice dialog: a title, a message and a close button, for short messages to the player.</summary>
public sealed class ControlNotify : Component
{
    public static ControlNotify? mCN;

    public Text? mTextTitle;
    public Text? mTextDes;
    public GameObject? mButtonOk;
    public bool isCoins;

    public void runShow(string mTitle, string mDes, bool isCoinsX) { }

    public void runClose() { }
}
