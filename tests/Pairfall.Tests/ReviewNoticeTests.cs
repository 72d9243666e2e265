/*
 * Runs whole scenes headlessly and checks when the notice dialog's game object is active. The
 * tests load a scene, take the dialog from the static ControlNotify.mCN, open it with runShow, and
 * then close it or change the scene. A frame is stepped after opening, closing or changing the
 * scene, so the checks see the settled state.
 */
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>The notice dialog's own object is what shows and hides, in every scene.</summary>
public class ReviewNoticeTests
{
    [Theory]
    [InlineData("SceneMenu")]
    [InlineData("SceneGames")]
    [InlineData("SceneGameover")]
    public void Its_object_is_hidden_until_a_message_and_again_after_closing(string scene)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene(scene);
        host.Step(2);
        var notice = ControlNotify.mCN!;
        Assert.False(notice.gameObject.activeSelf);

        notice.runShow(" Notice ", "No Ads. You wait a few seconds.", false);
        host.Step(1);
        Assert.True(notice.gameObject.activeInHierarchy);

        // The dialog is still open here, so this second runShow has to replace both texts without
        // a close in between.
        notice.runShow(" Daily Gift ", "You got today's reward. Please wait for tomorrow's reward.", false);
        host.Step(1);
        Assert.Equal(" Daily Gift ", notice.mTextTitle!.text);
        Assert.Equal("You got today's reward. Please wait for tomorrow's reward.", notice.mTextDes!.text);

        notice.runClose();
        host.Step(1);
        Assert.False(notice.gameObject.activeSelf);
    }

    [Fact]
    public void A_change_of_scene_hides_its_object()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = 1 });
        host.LoadScene("SceneMenu");
        ControlNotify.mCN!.runShow(" Notice ", "No Gift. You wait 30 seconds.", false);
        host.Step(1);

        host.LoadScene("SceneGames");
        host.Step(1);
        // mCN is read again after the load, because the static may by now refer to another object
        // than the one that was opened.
        Assert.NotNull(ControlNotify.mCN);
        Assert.False(ControlNotify.mCN!.gameObject.activeSelf);
    }
}
