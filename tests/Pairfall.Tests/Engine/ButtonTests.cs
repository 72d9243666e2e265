using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Tests.Engine;

/// <summary>Which presses and releases make a click.</summary>
public class ButtonTests
{
    /// <summary>
    /// One button of 1 x 1 world units at the centre. Between press (at the centre) and release the
    /// button moves by <paramref name="buttonMoves"/> and the pointer by <paramref name="pointerMoves"/>
    /// (both in world units along x); <paramref name="hide"/> hides the button in between.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false, true)]      // a plain tap
    [InlineData(3f, 0f, false, true)]      // the button slid away under a still pointer: still the player's tap
    [InlineData(0f, 0.3f, false, true)]    // a small slide inside the button
    [InlineData(0f, 3f, false, false)]     // dragged off the button: called off
    [InlineData(3f, 3f, false, true)]      // dragged along with the moving button
    [InlineData(0f, 0f, true, false)]      // the button went away before the release
    public void A_click_is_a_press_and_release_on_the_button_or_a_still_tap_it_slid_from(float buttonMoves, float pointerMoves, bool hide, bool clicked)
    {
        using var host = EngineFixture.StartEmpty();
        int clicks = 0;
        var canvas = Canvas.Create("Canvas");
        var go = new GameObject("Button", canvas.transform);
        go.transform.sizeDelta = new Vector2(128f, 128f);
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick = () => clicks++;
        host.Step();

        host.PointerDown(0f, 0f);
        host.Step();
        go.transform.anchoredPosition = new Vector2(buttonMoves * 128f, 0f);
        if (hide) go.SetActive(false);
        host.PointerMove(pointerMoves, 0f);
        host.Step();
        host.PointerUp();
        host.Step();

        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_takes_no_click_and_is_drawn_faded_until_it_can_again()
    {
        using var host = EngineFixture.StartEmpty();
        int clicks = 0;
        var canvas = Canvas.Create("Canvas");
        var go = new GameObject("Button", canvas.transform);
        go.transform.sizeDelta = new Vector2(128f, 128f);
        var back = go.AddComponent<Image>();
        var caption = new GameObject("Caption", go.transform).AddComponent<Text>();
        var button = go.AddComponent<Button>();
        button.onClick = () => clicks++;

        button.interactable = false;
        host.PointerDown(0f, 0f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(Button.DisabledAlpha, back.lookAlpha);
        Assert.Equal(Button.DisabledAlpha, caption.lookAlpha);

        button.interactable = true;
        Assert.Equal(1f, back.lookAlpha);
        Assert.Equal(1f, caption.lookAlpha);
        host.PointerDown(0f, 0f);
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Equal(1, clicks);
    }
}
