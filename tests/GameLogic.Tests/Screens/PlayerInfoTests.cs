/*
 * Opens the player page on a shared goods fixture and compares its labels, its buttons and the
 * requests sent with the player data set beforehand. Tests put data and scripted replies in place
 * first, then call Open, then click. The collection attribute keeps these tests from running in
 * parallel with others of the same collection.
 */
using GameLogic.Tests.Data;
using GameLogic.Tests.Goods;
using Platform.UI;

namespace GameLogic.Tests.Screens;

/// <summary>The player information page against a scripted server: the id and gold, logging out, collecting gold.</summary>
[Collection(GameDataCollection.Name)]
public sealed class PlayerInfoTests : IDisposable
{
    private readonly GoodsFixture _f = new();

    /// <summary>
    /// Player data must be set before this call, since the tests read the page as it stands once
    /// the window has settled.
    /// </summary>
    private PlayerInfoPageController Open()
    {
        _f.Shell.Host.Step();
        _f.UI.ShowUI<UIPlayerInfo>();
        _f.Settle();
        return _f.Window<UIPlayerInfo>()!.Content!;
    }

    [Fact]
    public void The_page_shows_the_short_id_with_the_gold_and_the_email()
    {
        _f.Player.playerInfo.playerId = "1000234";
        _f.Player.playerInfo.playerShowId = "A7K2";
        _f.Player.playerInfo.email = "kid@example.com";
        var page = Open();
        Assert.Equal("A7K2 : 500", page.txtPlayerShowId!.Text);
        Assert.Equal("kid@example.com", page.btnEmail!.SceneObject.GetComponentInChildren<Label>()!.Text);
        Assert.True(page.btnEmail.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_bound_email_no_empty_email_bar_shows()
    {
        _f.Player.playerInfo.email = null;
        var page = Open();
        Assert.False(page.btnEmail!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Logging_out_whose_device_login_fails_keeps_the_email_account()
    {
        _f.Player.playerInfo.email = "kid@example.com";
        _f.Player.playerInfo.accessToken = "t-1";
        _f.Server.Script("PlayerLogin", """{"code":500}""");
        var page = Open();
        GoodsFixture.Click(page.btnEmail);
        // The id is blanked as soon as the log-out is clicked. Text coming back after the login
        // request therefore marks the end of the failed attempt, which is what the wait below
        // looks for.
        Assert.Equal("", page.txtPlayerShowId!.Text);
        _f.AwaitNetwork(() => _f.Server.Operations.Contains("PlayerLogin") && page.txtPlayerShowId.Text.Length > 0);
        Assert.Equal(("kid@example.com", "t-1"), (_f.Player.playerInfo.email, _f.Player.playerInfo.accessToken));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("0")]
    [InlineData("lots")]
    public void Only_a_positive_whole_amount_is_asked_for(string typed)
    {
        var page = Open();
        page.inputCollectGold!.Text = typed;
        GoodsFixture.Click(page.btnCollectGold);
        // A few frames give a wrongly sent request time to show up before the list is checked.
        _f.Shell.Host.Step(5);
        Assert.Empty(_f.Server.Requests);
    }

    public void Dispose() => _f.Dispose();
}
