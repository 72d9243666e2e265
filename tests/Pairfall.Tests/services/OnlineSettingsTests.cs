using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

public class OnlineSettingsTests
{
    [Fact]
    public void Online_play_is_off_with_no_server_until_the_player_gives_one()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { UserName = "sam" });
        host.Step(2);
        Assert.False(OnlineSettings.isOnline);
        Assert.Equal("", OnlineSettings.mServer);
        OnlineSettings.runSetOnline(true);
        Assert.False(OnlineSettings.isReady);
        Assert.Null(OnlineSettings.runSetServer("  http://localhost:5000  "));
        Assert.True(OnlineSettings.isReady);
        Assert.Equal("http://localhost:5000", OnlineSettings.mServer);
        Assert.Equal(new Uri("http://localhost:5000/"), ControlOnline.PageAddress);
        OnlineSettings.runSetOnline(false);
        Assert.False(OnlineSettings.isReady);
        Assert.Null(ControlOnline.PageAddress);
    }

    [Theory]
    [InlineData("Ada", true)]
    [InlineData("Zoë the 2nd", true)]
    [InlineData("名前", true)]
    [InlineData("<b>bold</b>", true)]
    [InlineData("abcdefghijklmnopqrstuvwx", true)]
    [InlineData("abcdefghijklmnopqrstuvwxy", false)]
    [InlineData("", false)]
    [InlineData(" Ada", false)]
    [InlineData("Ada ", false)]
    [InlineData("Ad\ta", false)]
    [InlineData("Ad\na", false)]
    [InlineData("Ada\u202Egnp.exe", false)]
    [InlineData("A\u200Bda", false)]
    [InlineData("A\u00A0da", false)]
    public void A_display_name_is_kept_only_when_the_server_would_take_it(string name, bool kept)
    {
        using var host = HeadlessHost.Start();
        host.Step(2);
        Assert.Null(OnlineSettings.runSetName("Before"));
        string? problem = OnlineSettings.runSetName(name);
        Assert.Equal(kept, problem == null);
        Assert.Equal(kept ? name : "Before", ControlOnline.Instance.mName);
        Assert.Equal(kept ? name : "Before", Prefs.GetString(OnlineSettings.SAVE_NAME));
        if (!kept) Assert.EndsWith(".", problem);
    }

    [Theory]
    [InlineData("http://localhost:5000", true)]
    [InlineData("https://scores.example.org/pairfall/", true)]
    [InlineData("http://[::1]:8080", true)]
    [InlineData("", true)]
    [InlineData("localhost:5000", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("http://user:secret@example.org", false)]
    [InlineData("http://example.org/?q=1", false)]
    [InlineData("http://example.org/#top", false)]
    [InlineData("not an address", false)]
    public void A_server_address_is_kept_only_when_it_is_an_http_servers_place(string address, bool kept)
    {
        using var host = HeadlessHost.Start();
        host.Step(2);
        Assert.Null(OnlineSettings.runSetServer("http://before:1"));
        string? problem = OnlineSettings.runSetServer(address);
        Assert.Equal(kept, problem == null);
        Assert.Equal(kept ? address : "http://before:1", OnlineSettings.mServer);
    }
}
