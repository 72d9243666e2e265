using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The notice dialog: its own persistent canvas above every scene, built hidden.</summary>
public static class NotifySetup
{
    public const float PanelWidth = 600f;
    public const float MessageFont = 32f;

    public static void Build()
    {
        var canvas = Canvas.Create("NoticeCanvas", ControlNotify.SortingOrder);
        // The dialog's own object is what shows and hides; the canvas stays up for the whole run.
        // Notices come by themselves (a reward paid, a save that failed), often in the middle of play.
        var kit = DialogKit.Stacked(canvas.transform, "Dialog", PanelWidth, new Vector2(0f, 40f))
            .Unscaled().Popup();
        var notify = kit.Root.AddComponent<ControlNotify>();

        var title = kit.Title("", fontSize: 46f);
        kit.Divider();
        kit.Lines(ControlNotify.MaxLines, MessageFont);
        var message = UiBuild.Label(kit.Panel, "Message", Vector2.Zero, new Vector2(PanelWidth - 60f, 44f), "", MessageFont, UiColors.Text);
        message.enabled = false;
        kit.CoinLine(amount: false);
        var ok = kit.ButtonRow(new DialogKit.ButtonSpec("ButtonOk", "OK", UiColors.Accent, notify.btnOk))[0];
        kit.Back(ok);

        notify.mDialog = kit.Root;
        notify.mTextTitle = title;
        notify.mTextDes = message;
        notify.mButtonOk = ok.gameObject;
        notify.mPanel = kit.End();
    }
}
