using System.Numerics;

namespace Pairfall.Engine;

/// <summary>
/// Keyboard focus over a set of buttons, as a panel or a whole screen keeps it: one button is
/// focused (the one Enter presses), Tab steps through them in order, the arrows move to the nearest
/// one in their direction, and a mouse click moves the focus to the clicked button. Only buttons on
/// show (active and interactable) take the focus; when the focused one goes, the first on show does.
/// Buttons listed in <see cref="noAutoFocus"/> are never given the focus by the group itself while
/// <see cref="isAutoFocusGuarded"/> is set: the player moves it there.
/// </summary>
public sealed class FocusGroup
{
    /// <summary>The buttons, in Tab order.</summary>
    public readonly List<Button> buttons = new();

    /// <summary>Buttons the group never focuses by itself while <see cref="isAutoFocusGuarded"/>.</summary>
    public readonly List<Button> noAutoFocus = new();

    public bool isAutoFocusGuarded;

    /// <summary>The button Enter would press now, or null.</summary>
    public Button? focused { get; private set; }

    /// <summary>How much a button off to the side counts against it, beside its distance ahead.</summary>
    public const float SidewaysWeight = 2f;

    public static bool IsOnShow(Button b) => b.isActiveAndEnabled && b.interactable;

    /// <summary>Forgets the focus; the next <see cref="Refresh"/> puts it on the first button on show.</summary>
    public void Clear() => focused = null;

    /// <summary>Moves the focus to <paramref name="button"/> when it is one of the group's and on show.</summary>
    public void Focus(Button button)
    {
        if (buttons.Contains(button) && IsOnShow(button)) focused = button;
    }

    /// <summary>Keeps the focus on a button that is on show: the first one when the focused one has gone.</summary>
    public void Refresh()
    {
        if (focused != null && IsOnShow(focused)) return;
        focused = null;
        for (int i = 0; i < buttons.Count; i++)
            if (IsOnShow(buttons[i]) && !(isAutoFocusGuarded && noAutoFocus.Contains(buttons[i])))
            {
                focused = buttons[i];
                return;
            }
    }

    /// <summary>The focus goes where the mouse clicked one of the group's buttons this frame.</summary>
    public void FollowClick()
    {
        var clicked = EventSystem.clickedThisFrame;
        if (clicked != null && clicked != focused) Focus(clicked);
    }

    /// <summary>Tab (<paramref name="step"/> 1) or Shift+Tab (-1): the next button on show in order, round the end.</summary>
    public void MoveInOrder(int step)
    {
        int n = buttons.Count;
        if (n == 0) return;
        int at = focused != null ? buttons.IndexOf(focused) : -1;
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + step * k) % n + n) % n;
            if (IsOnShow(buttons[i]))
            {
                focused = buttons[i];
                return;
            }
        }
    }

    /// <summary>
    /// The nearest button on show in a direction. Buttons in line with the focused one (overlapping it across
    /// the direction) come first, the nearest ahead of them, then the one whose centre is nearer the line;
    /// so a row of small buttons just below a wide one is reached before a row further on. With none in line,
    /// the nearest ahead wins, a button off to the side counting <see cref="SidewaysWeight"/> times its offset.
    /// Stays put when there is no button in that direction.
    /// </summary>
    public void MoveToward(Vector2 dir)
    {
        if (focused == null) return;
        var from = Flat(focused.transform.position);
        var side = new Vector2(-dir.Y, dir.X);
        float fromHalf = HalfAcross(focused, side);
        Button? best = null;
        bool bestInLine = false;
        float bestAlong = float.MaxValue, bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == focused || !IsOnShow(b)) continue;
            var d = Flat(b.transform.position) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1e-4f) continue;
            float across = MathF.Abs(Vector2.Dot(d, side));
            bool inLine = across < fromHalf + HalfAcross(b, side);
            if (bestInLine && !inLine) continue;
            float score = inLine ? across : along + SidewaysWeight * across;
            bool better = inLine != bestInLine
                || (inLine ? along < bestAlong - 1e-4f || (along <= bestAlong + 1e-4f && score < bestScore) : score < bestScore);
            if (best == null || better)
            {
                best = b;
                bestInLine = inLine;
                bestAlong = along;
                bestScore = score;
            }
        }
        if (best != null) focused = best;
    }

    /// <summary>Half the button's extent in world units along <paramref name="side"/> (a unit axis).</summary>
    private static float HalfAcross(Button b, Vector2 side)
    {
        var size = b.transform.sizeDelta * b.transform.lossyScale;
        return 0.5f * (MathF.Abs(side.X) * MathF.Abs(size.X) + MathF.Abs(side.Y) * MathF.Abs(size.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
