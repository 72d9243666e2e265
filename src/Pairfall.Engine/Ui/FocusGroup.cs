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

    /// <summary>The nearest button on show in a direction, favouring those straight ahead; stays put when there is none.</summary>
    public void MoveToward(Vector2 dir)
    {
        if (focused == null) return;
        var from = Flat(focused.transform.position);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == focused || !IsOnShow(b)) continue;
            var d = Flat(b.transform.position) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1e-4f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + SidewaysWeight * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best != null) focused = best;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
