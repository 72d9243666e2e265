using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The notice dialog: its own persistent canvas above every scene, built hidden.</summary>
public static class NotifySetup
{
    private const float PanelWidth = 600f;
    private const float MessageFont = 32f;

    public static void Build()
    {
        var canvas = Canvas.Create("NoticeCanvas", ControlNotify.SortingOrder);
        // The dialog's own object is what shows and hides; the canvas stays up for the whole run.
        var dialog = new GameObject("Dialog", canvas.transform);
        dialog.transform.sizeDelta = new Vector2(Viewport.CanvasWidth, Viewport.CanvasHeight);
        var notify = dialog.AddComponent<ControlNotify>();
        UiBuild.Blocker(dialog.transform, "Shade", UiColors.Shade);

        var panel = UiBuild.Node(dialog.transform, "Panel", new Vector2(0f, 40f), new Vector2(PanelWidth, 420f));
        var shadow = RoundedBox.Create(panel.transform, "Shadow", new Color(0f, 0f, 0f, 0.35f), 40f, new Vector2(PanelWidth + 12f, 432f));
        shadow.transform.anchoredPosition = new Vector2(0f, -12f);
        var border = RoundedBox.Create(panel.transform, "Border", UiColors.PanelLight, 40f, new Vector2(PanelWidth + 12f, 432f));
        var back = RoundedBox.Create(panel.transform, "Back", UiColors.Panel, 34f, new Vector2(PanelWidth, 420f));
        back.CatchPointer();

        var title = UiBuild.Label(panel.transform, "Title", Vector2.Zero, new Vector2(PanelWidth - 40f, 64f), "", 46f, UiColors.Accent);
        var divider = UiBuild.Image(panel.transform, "Divider", Vector2.Zero, new Vector2(PanelWidth - 120f, 4f), UiColors.PanelLight, BasicSprites.Pill);

        var lines = new Text[ControlNotify.MaxLines];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = UiBuild.Label(panel.transform, "Line" + i, Vector2.Zero, new Vector2(PanelWidth - 60f, 44f), "", MessageFont, UiColors.Text);

        var message = UiBuild.Label(panel.transform, "Message", Vector2.Zero, new Vector2(PanelWidth - 60f, 44f), "", MessageFont, UiColors.Text);
        message.enabled = false;

        var coins = UiBuild.Node(panel.transform, "Coins", Vector2.Zero, new Vector2(PanelWidth - 60f, 96f));
        UiBuild.Image(coins.transform, "Glow", Vector2.Zero, new Vector2(150f, 150f), new Color(1f, 0.82f, 0.25f, 0.45f), BasicSprites.Glow);
        UiBuild.Image(coins.transform, "CoinLeft", new Vector2(-64f, -6f), new Vector2(52f, 52f), Color.white, MarkerArt.CoinIcon);
        UiBuild.Image(coins.transform, "CoinRight", new Vector2(64f, -6f), new Vector2(52f, 52f), Color.white, MarkerArt.CoinIcon);
        UiBuild.Image(coins.transform, "Coin", Vector2.Zero, new Vector2(80f, 80f), Color.white, MarkerArt.CoinIcon);

        var ok = UiBuild.Button(panel.transform, "ButtonOk", Vector2.Zero, new Vector2(240f, 88f), "OK", UiColors.Accent, notify.btnOk);

        notify.mDialog = dialog;
        notify.mPanel = panel.transform;
        notify.mPanelBack = back;
        notify.mPanelBorder = border;
        notify.mPanelShadow = shadow;
        notify.mTextTitle = title;
        notify.mDivider = divider.transform;
        notify.mTextLines = lines;
        notify.mTextDes = message;
        notify.mCoinsLine = coins;
        notify.mButtonOk = ok.gameObject;
        notify.mLineWidth = (PanelWidth - 70f) / MessageFont;
    }
}
