using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The menu's dialogs: continue-or-new-game, the settings panel with its controls panel, and the statistics.</summary>
public static class MenuDialogs
{
    /// <summary>
    /// Shared by the continue, settings and statistics panels. The settings' 464 wide switches
    /// leave 48 on each side of it.
    /// </summary>
    public const float Width = 560f;

    /// <summary>Caption size of the continue dialog's two choices.</summary>
    public const float ChoiceFont = 38f;

    public static MenuDialogCotinue BuildContinue(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "MenuDialogCotinue", Width);
        var box = kit.Root.AddComponent<MenuDialogCotinue>();
        kit.Title("Continue?");
        kit.Divider();
        // Makes room for two lines of message; the text itself is set through the dialog after
        // End.
        kit.Lines(2);
        var choices = kit.ButtonRow(new("BtnDialogYes", "Continue", UiColors.AccentGreen, box.btnDialogYes),
                                    new("BtnDialogNo", "New game", UiColors.Accent, box.btnDialogNo));
        // Both captions at one size that leaves room inside the buttons.
        foreach (var choice in choices)
        {
            // Inactive children are searched too, so the caption is found even if the button is
            // not showing at this moment.
            var caption = choice.gameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (caption != null) caption.fontSize = ChoiceFont;
        }
        // Made before End, like the other buttons, but placed only afterwards, because
        // PlaceCloseButton works on the finished dialog.
        var close = ScreenBuild.CloseButton(kit, box.btnClose);
        kit.Back(close);
        box.mDialog = kit.End();
        box.mDialog.SetMessage("Your last game is waiting right where you left it.");
        ScreenBuild.PlaceCloseButton(box.mDialog, close);
        return box;
    }

    /// <summary>The settings panel; <paramref name="windowSmooth"/> says whether the window in use was opened multisampled.</summary>
    public static MenuSetting BuildSetting(Transform canvas, bool windowSmooth)
    {
        var kit = DialogKit.Stacked(canvas, "MenuSetting", Width);
        var setting = kit.Root.AddComponent<MenuSetting>();
        setting.isEdgesSmoothNow = windowSmooth;
        kit.Title("Settings");
        kit.Divider();
        ScreenBuild.Switches(kit, setting);
        Volume(kit, "Music", isMusic: true);
        Volume(kit, "Effects", isMusic: false);
        var motion = UiBuild.Button(kit.Row("Motion", 96f), "BtnMotion", Vector2.Zero, SwitchSize, MenuSetting.TextMotionOff,
            UiColors.PanelLight, setting.mBtnMotion, 36f, UiColors.Text);
        kit.Dialog.mButtons.Add(motion);
        setting.mTextMotion = FittedCaption(motion);
        var edges = UiBuild.Button(kit.Row("Edges", 96f), "BtnEdges", Vector2.Zero, SwitchSize, SmoothEdgesSetting.TextOff,
            UiColors.PanelLight, setting.mBtnEdges, 36f, UiColors.Text);
        kit.Dialog.mButtons.Add(edges);
        setting.mTextEdges = FittedCaption(edges);
        // Controls and Online share a row, each half a switch wide, so the panel stays clear of the banner.
        var panels = kit.Row("Panels", 96f);
        var half = new Vector2((SwitchSize.X - HalfGap) / 2f, SwitchSize.Y);
        float halfX = (half.X + HalfGap) / 2f;
        kit.Dialog.mButtons.Add(UiBuild.Button(panels, "BtnControls", new Vector2(-halfX, 0f), half, "Controls",
            UiColors.PanelLight, setting.btnControls, 36f, UiColors.Text));
        kit.Dialog.mButtons.Add(UiBuild.Button(panels, "BtnOnline", new Vector2(halfX, 0f), half, "Online",
            UiColors.PanelLight, setting.btnOnline, 36f, UiColors.Text));
        var rate = kit.Row("Rate", 96f);
        setting.mButtonRate = rate.gameObject;
        ScreenBuild.WideButton(rate, "BtnRate", Vector2.Zero, new Vector2(360f, 96f), MenuArt.Star, "Rate", UiColors.Accent, setting.runBtnRate, 40f, kit.Dialog);
        var back = kit.Button("BtnBack", Vector2.Zero, new Vector2(360f, 96f), "Back", UiColors.AccentBlue, setting.runBack, 40f, kit.Row("Back", 96f));
        kit.Back(back);
        setting.mDialog = kit.End();
        return setting;
    }

    /// <summary>The settings' switch buttons, as wide as a volume line from its minus to its plus.</summary>
    private static readonly Vector2 SwitchSize = new(464f, 96f);

    /// <summary>Gap between two buttons that share a switch's row.</summary>
    private const float HalfGap = 16f;

    /// <summary>Room kept on each side of a switch's caption, clear of the button's rounded ends.</summary>
    private const float SwitchCaptionMargin = 24f;

    /// <summary>A switch's caption, which changes with its state: a long state shrinks to stay inside the button, clear of its ends.</summary>
    private static Text? FittedCaption(Button button)
    {
        // Without a caption the result is null, and the setting's text field that receives it is
        // null as well.
        var caption = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (caption == null) return null;
        caption.shrinkToFit = true;
        // Leaves 464 - 2 * 24 = 416 for the text, and shrinkToFit works within that width.
        caption.transform.sizeDelta = new Vector2(SwitchSize.X - 2f * SwitchCaptionMargin, SwitchSize.Y);
        return caption;
    }

    /// <summary>A volume line: its name and figure over minus, the bar and plus.</summary>
    private static VolumeSlider Volume(DialogKit kit, string caption, bool isMusic)
    {
        var row = kit.Row("Volume" + caption, 110f);
        var slider = row.gameObject.AddComponent<VolumeSlider>();
        slider.isMusic = isMusic;
        // The caption spans -240 to 60 and the figure 70 to 230, so they cannot meet. Below them
        // the minus starts at -232 and the plus ends at 232, which gives the 464 of the switches.
        UiBuild.Label(row, "Caption", new Vector2(-90f, 32f), new Vector2(300f, 40f), caption, 32f, UiColors.TextDim, TextAlign.Left);
        slider.mTextValue = UiBuild.Label(row, "Value", new Vector2(150f, 32f), new Vector2(160f, 40f), "100%", 32f, UiColors.Text, TextAlign.Right);
        kit.Button("BtnDown", new Vector2(-200f, -22f), new Vector2(64f, 56f), "-", UiColors.PanelLight, slider.btnDown, 40f, row);
        var barSize = new Vector2(300f, 26f);
        var bar = UiBuild.Image(row, "Bar", new Vector2(0f, -22f), barSize, UiColors.BackgroundDeep, BasicSprites.Rounded(barSize, 13f));
        // Built at the bar's full size and as its child; the Slider below takes it as its
        // fillImage.
        var fill = UiBuild.Image(bar.transform, "Fill", Vector2.Zero, barSize, UiColors.Accent, BasicSprites.Rounded(barSize, 13f));
        // The bar itself is made clickable with a bare Button component, which is not added to the
        // dialog's mButtons here.
        var click = bar.gameObject.AddComponent<Button>();
        click.onClick = slider.btnBar;
        slider.mBar = bar.transform;
        slider.mSlider = bar.gameObject.AddComponent<Slider>();
        slider.mSlider.fillImage = fill;
        kit.Button("BtnUp", new Vector2(200f, -22f), new Vector2(64f, 56f), "+", UiColors.PanelLight, slider.btnUp, 40f, row);
        return slider;
    }

    public const float OnlineWidth = 640f;

    /// <summary>The online panel's fields: as wide as the panel leaves room for.</summary>
    private static readonly Vector2 FieldSize = new(560f, 88f);

    public static MenuOnline BuildOnline(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "MenuOnline", OnlineWidth);
        var online = kit.Root.AddComponent<MenuOnline>();
        kit.Title("Online");
        kit.Divider();
        kit.Lines(3, 28f, color: UiColors.TextDim);
        kit.Dialog.isLinesKept = true;
        var toggle = UiBuild.Button(kit.Row("Switch", 96f), "BtnSwitch", Vector2.Zero, FieldSize, MenuOnline.TextOff,
            UiColors.PanelLight, online.btnSwitch, 36f, UiColors.Text);
        kit.Dialog.mButtons.Add(toggle);
        online.mTextSwitch = FittedCaption(toggle);
        online.mFieldServer = Field(kit, "Server", "Server: ", "none yet", OnlineSettings.MaxAddressLength, online.btnServer);
        online.mFieldName = Field(kit, "Name", "Name: ", "", Rules.PlayerNames.MaxLength * 2, online.btnName);
        online.mTextProblem = ProblemLines(kit.Row("Problem", 2f * ProblemLineHeight));
        var back = kit.Button("BtnBack", Vector2.Zero, new Vector2(360f, 96f), "Back", UiColors.AccentBlue, online.runBack, 40f, kit.Row("Back", 96f));
        kit.Back(back);
        online.mDialog = kit.End();
        return online;
    }

    /// <summary>The server's last answer under the fields: two lines at most, in the warning colour.</summary>
    public const float ProblemFont = 26f, ProblemLineHeight = 34f;

    private static Text[] ProblemLines(Transform row)
    {
        var lines = new Text[2];
        for (int i = 0; i < lines.Length; i++)
            lines[i] = UiBuild.Label(row, "Line" + i, new Vector2(0f, ProblemLineHeight * (0.5f - i)), new Vector2(FieldSize.X, ProblemLineHeight),
                "", ProblemFont, UiColors.AccentRed);
        return lines;
    }

    /// <summary>A field of the online panel: a button whose caption is the field, edited when it is pressed.</summary>
    private static TextField Field(DialogKit kit, string name, string caption, string placeholder, int maxLength, Action onClick)
    {
        var button = UiBuild.Button(kit.Row(name, 96f), "Btn" + name, Vector2.Zero, FieldSize, caption, UiColors.PanelLight, onClick, 30f, UiColors.Text);
        kit.Dialog.mButtons.Add(button);
        var field = button.gameObject.AddComponent<TextField>();
        var text = button.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null)
        {
            text.shrinkToFit = true;
            text.transform.sizeDelta = new Vector2(FieldSize.X - 2f * SwitchCaptionMargin, FieldSize.Y);
        }
        field.mText = text;
        field.mCaption = caption;
        field.mPlaceholder = placeholder;
        field.mMaxLength = maxLength;
        return field;
    }

    /// <summary>
    /// Wider than the other panels to hold a name column and the key slots beside it. Slots are 126
    /// wide and 138 apart from -36: a third would end at 303, inside the panel's half width of 340,
    /// while a fourth would be centred at 378, outside it.
    /// </summary>
    public const float ControlsWidth = 680f;

    public static MenuControls BuildControls(Transform canvas)
    {
        var kit = DialogKit.Stacked(canvas, "MenuControls", ControlsWidth);
        var controls = kit.Root.AddComponent<MenuControls>();
        kit.Title("Controls");
        kit.Divider();
        controls.arrSlotText = new Text[PlayerCommand.Count][];
        for (int a = 0; a < PlayerCommand.Count; a++)
        {
            var row = kit.Row("Action" + a, 72f);
            UiBuild.Label(row, "Name", new Vector2(-205f, 0f), new Vector2(200f, 60f), ControlKeys.ActionNames[a], 32f, UiColors.Text, TextAlign.Left);
            controls.arrSlotText[a] = new Text[ControlKeys.SlotCount];
            for (int slot = 0; slot < ControlKeys.SlotCount; slot++)
            {
                int action = a, s = slot;
                var size = new Vector2(126f, 64f);
                var b = kit.Button("Slot" + slot, new Vector2(-36f + slot * 138f, 0f), size, "", UiColors.PanelLight, () => controls.btnSlot(action, s), 30f, row);
                controls.arrSlotText[a][slot] = UiBuild.Label(b.transform, "Caption", Vector2.Zero, size, "", 30f, UiColors.Text);
            }
        }
        kit.Lines(2, 28f, color: UiColors.TextDim);
        // The hint changes with every press; the panel keeps room for its longest, so nothing jumps.
        kit.Dialog.isLinesKept = true;
        kit.Button("BtnReset", Vector2.Zero, new Vector2(420f, 88f), "Reset to defaults", UiColors.Accent, controls.btnReset, 36f, kit.Row("Reset", 88f));
        var back = kit.Button("BtnBack", Vector2.Zero, new Vector2(360f, 88f), "Back", UiColors.AccentBlue, controls.runBack, 40f, kit.Row("Back", 88f));
        kit.Back(back);
        controls.mDialog = kit.End();
        return controls;
    }

    /// <summary>Heights of a statistics line and of a kept game's row: low enough that every row fits above the banner.</summary>
    public const float StatsLineHeight = 50f, StatsReplayRowHeight = 48f;

    public static MenuStats BuildStats(Transform canvas)
    {
        // Centred in the room above the banner, which the panel with every replay row shown just fills.
        var kit = DialogKit.Stacked(canvas, "MenuStats", Width, new Vector2(0f, BoardLayout.AboveBannerCentreY));
        var stats = kit.Root.AddComponent<MenuStats>();
        kit.Title("Statistics");
        kit.Divider();
        stats.mTextGames = StatLine(kit, "Games played");
        stats.mTextBest = StatLine(kit, "Best score");
        stats.mTextTile = StatLine(kit, "Highest tile");
        stats.mImgTile = UiBuild.Image(stats.mTextTile.transform.parent!, "Tile", new Vector2(175f, 0f), new Vector2(48f, 48f), Color.white);
        stats.mTextChain = StatLine(kit, "Longest chain");
        stats.mTextMerges = StatLine(kit, "Merges");
        stats.mTextCoins = StatLine(kit, "Coins earned");
        stats.mTextTime = StatLine(kit, "Time played");
        kit.Divider();
        var watches = new List<Button>();
        for (int i = 0; i < MenuStats.ReplayRows; i++)
        {
            var row = kit.Row("Replay" + i, StatsReplayRowHeight);
            int index = i;
            stats.arrReplayRows.Add(row.gameObject);
            stats.arrReplayDates.Add(UiBuild.Label(row, "Date", new Vector2(-125f, 0f), new Vector2(250f, 46f), "", 26f, UiColors.TextDim, TextAlign.Left));
            stats.arrReplayScores.Add(UiBuild.Counter(row, "Score", new Vector2(55f, 0f), new Vector2(150f, 46f), 30f, UiColors.Text, TextAlign.Right));
            watches.Add(UiBuild.Button(row, "BtnWatch", new Vector2(205f, 0f), new Vector2(130f, 46f), "Watch", UiColors.AccentGreen, () => stats.runWatch(index), 26f));
        }
        var back = kit.Button("BtnBack", Vector2.Zero, new Vector2(360f, 96f), "Back", UiColors.AccentBlue, stats.runBack, 40f, kit.Row("Back", 96f));
        kit.Back(back);
        stats.mDialog = kit.End();
        // The Watch buttons join the focus after Back, so the panel opens ringing Back and the arrows reach them.
        stats.mDialog.mButtons.AddRange(watches);
        return stats;
    }

    /// <summary>A statistics line: the name on the left, its figure on the right (returned).</summary>
    private static Text StatLine(DialogKit kit, string name)
    {
        var row = kit.Row(name.Replace(" ", ""), StatsLineHeight);
        UiBuild.Label(row, "Name", new Vector2(-70f, 0f), new Vector2(360f, 50f), name, 32f, UiColors.TextDim, TextAlign.Left);
        return UiBuild.Counter(row, "Value", new Vector2(150f, 0f), new Vector2(200f, 50f), 34f, UiColors.Text, TextAlign.Right);
    }
}
