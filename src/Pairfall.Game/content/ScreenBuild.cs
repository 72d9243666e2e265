using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Building blocks shared by the menu, the play screen's dialogs and the result screen.</summary>
public static class ScreenBuild
{
    /// <summary>A round button with a white icon, and its caption under it when one is given.</summary>
    public static Button IconButton(Transform parent, string name, Vector2 position, float diameter, Sprite icon, Color color, Action onClick, string caption = "")
    {
        var bg = UiBuild.Image(parent, name, position, new Vector2(diameter, diameter), color, BasicSprites.Circle);
        var button = bg.gameObject.AddComponent<Button>();
        button.onClick = onClick;
        UiBuild.Image(bg.transform, "Icon", Vector2.Zero, new Vector2(diameter * 0.56f, diameter * 0.56f), Color.white, icon);
        if (caption.Length > 0)
            UiBuild.Label(bg.transform, "Caption", new Vector2(0f, -diameter * 0.5f - 26f), new Vector2(diameter + 60f, 36f), caption, 28f, UiColors.TextDim);
        return button;
    }

    /// <summary>A wide button with an icon left of its caption; it joins <paramref name="focus"/>'s keyboard order when given.</summary>
    public static Button WideButton(Transform parent, string name, Vector2 position, Vector2 size, Sprite icon, string caption, Color color, Action onClick, float fontSize = 44f, DialogPanel? focus = null)
    {
        var button = UiBuild.Button(parent, name, position, size, "", color, onClick);
        float iconSize = size.Y * 0.46f;
        // Icons are one-colour silhouettes drawn in the caption's colour; the play mark is a light
        // triangle on a dark disc and keeps its own colours, or the triangle would sink into the disc.
        var tint = icon == RewardArt.PlayMark ? Color.white : UiColors.ButtonText;
        UiBuild.Image(button.transform, "Icon", new Vector2(-size.X * 0.5f + size.Y * 0.6f, 0f), new Vector2(iconSize, iconSize), tint, icon);
        UiBuild.Label(button.transform, "Caption", new Vector2(size.Y * 0.25f, 0f), new Vector2(size.X - size.Y, size.Y), caption, fontSize, UiColors.ButtonText);
        focus?.mButtons.Add(button);
        return button;
    }

    /// <summary>The music and sound switches of a panel, side by side with their names, in the keyboard order.</summary>
    public static void Switches(DialogKit kit, AudioSwitchPanel panel)
    {
        panel.mMusicSpriteOn = MenuArt.MusicOn;
        panel.mMusicSpriteOff = MenuArt.MusicOff;
        panel.mSoundSpriteOn = MenuArt.SoundOn;
        panel.mSoundSpriteOff = MenuArt.SoundOff;
        var row = kit.Row("Switches", 170f);
        var music = IconButton(row, "BtnMusic", new Vector2(-110f, 20f), 116f, MenuArt.MusicOn, UiColors.PanelLight, panel.mBtnMusic, "Music");
        var sound = IconButton(row, "BtnSound", new Vector2(110f, 20f), 116f, MenuArt.SoundOn, UiColors.PanelLight, panel.mBtnSound, "Sound");
        kit.Dialog.mButtons.Add(music);
        kit.Dialog.mButtons.Add(sound);
        panel.mImgMusic = music.transform.GetChild(0).gameObject.GetComponent<Image>();
        panel.mImgSound = sound.transform.GetChild(0).gameObject.GetComponent<Image>();
    }

    /// <summary>Width of the yes-or-no question's panel.</summary>
    public const float ConfirmWidth = 520f;

    /// <summary>Message lines of the yes-or-no question's panel.</summary>
    public const int ConfirmLines = 4;

    /// <summary>The yes-or-no question of a screen (<see cref="DialogConfirm"/>), on <paramref name="canvas"/> above the screen's other dialogs.</summary>
    public static DialogConfirm Confirm(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "DialogConfirm", ConfirmWidth);
        var confirm = kit.Root.AddComponent<DialogConfirm>();
        kit.Title("");
        kit.Divider();
        // Room for the longest question whole (an online game's offer of a normal one); unused lines fold away.
        kit.Lines(ConfirmLines);
        var choices = kit.ButtonRow(new("BtnConfirmYes", "Yes", UiColors.Accent, confirm.btnYes),
                                    new("BtnConfirmNo", "No", UiColors.AccentGreen, confirm.btnNo));
        confirm.mButtonYes = choices[0];
        confirm.mButtonNo = choices[1];
        kit.Back(choices[1]);
        confirm.mDialog = kit.End();
        return confirm;
    }

    /// <summary>The small round close button of a panel, last in its keyboard order; placed once the panel has its size.</summary>
    public static Button CloseButton(DialogKit kit, Action onClick) =>
        kit.Button("BtnClose", Vector2.Zero, new Vector2(64f, 64f), "X", UiColors.PanelLight, onClick, 40f);

    /// <summary>Puts the close button in the top right corner of the laid-out panel.</summary>
    public static void PlaceCloseButton(DialogPanel dialog, Button close)
    {
        var size = dialog.mPanel!.sizeDelta;
        close.transform.anchoredPosition = new Vector2(size.X / 2f - 46f, size.Y / 2f - 46f);
    }

    /// <summary>
    /// Keyboard focus for a whole screen that is not a dialog (the menu, the result screen): arrows
    /// and Tab move a ring between <paramref name="buttons"/>, Enter or Space presses the ringed one,
    /// the first is ringed on arrival. Dialogs opened above it take the keys while they are up.
    /// </summary>
    public static DialogPanel KeyboardFocus(GameObject screen, params Button[] buttons)
    {
        var focus = screen.AddComponent<DialogPanel>();
        focus.mButtons.AddRange(buttons);
        var ring = UiBuild.Image(screen.transform, "FocusRing", Vector2.Zero, DialogKit.ButtonSize, UiColors.Text.WithAlpha(0.9f));
        ring.gameObject.SetActive(false);
        focus.mFocusRing = ring;
        return focus;
    }
}
