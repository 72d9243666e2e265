using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The menu's dialogs: continue-or-new-game, and the settings panel.</summary>
public static class MenuDialogs
{
    public const float Width = 560f;

    public static MenuDialogCotinue BuildContinue(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "MenuDialogCotinue", Width);
        var box = kit.Root.AddComponent<MenuDialogCotinue>();
        kit.Title("Continue?");
        kit.Divider();
        kit.Lines(2);
        kit.ButtonRow(new("BtnDialogYes", "Continue", UiColors.AccentGreen, box.btnDialogYes),
                      new("BtnDialogNo", "New game", UiColors.Accent, box.btnDialogNo));
        var close = ScreenBuild.CloseButton(kit, box.btnClose);
        kit.Back(close);
        box.mDialog = kit.End();
        box.mDialog.SetMessage("Your last game is waiting right where you left it.");
        ScreenBuild.PlaceCloseButton(box.mDialog, close);
        return box;
    }

    public static MenuSetting BuildSetting(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "MenuSetting", Width);
        var setting = kit.Root.AddComponent<MenuSetting>();
        kit.Title("Settings");
        kit.Divider();
        ScreenBuild.Switches(kit, setting);
        var motion = UiBuild.Button(kit.Row("Motion", 96f), "BtnMotion", Vector2.Zero, new Vector2(420f, 96f), MenuSetting.TextMotionOff,
            UiColors.PanelLight, setting.mBtnMotion, 36f, UiColors.Text);
        kit.Dialog.mButtons.Add(motion);
        setting.mTextMotion = motion.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        var rate = kit.Row("Rate", 96f);
        setting.mButtonRate = rate.gameObject;
        ScreenBuild.WideButton(rate, "BtnRate", Vector2.Zero, new Vector2(360f, 96f), MenuArt.Star, "Rate", UiColors.Accent, setting.runBtnRate, 40f, kit.Dialog);
        var back = kit.Button("BtnBack", Vector2.Zero, new Vector2(360f, 96f), "Back", UiColors.AccentBlue, setting.runBack, 40f, kit.Row("Back", 96f));
        kit.Back(back);
        setting.mDialog = kit.End();
        return setting;
    }
}
