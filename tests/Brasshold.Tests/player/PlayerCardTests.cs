/*
 * Requests player cards through the manager, pumps the server's reply and checks the texts,
 * buttons and calls that follow. Calls into other features are read from Neighbours.Calls as
 * strings such as "Guild:77", in the order they were made. Tests that compare this whole list load
 * the commander's own record first, which also empties it.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

public class PlayerCardTests : PlayerServerFixture
{
    private const string Card = PlayerSmpInfoWin.Path;
    private const int CardCmd = (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD;

    /// <summary>
    /// Looked up afresh at each read, so it turns null once no active card is found.
    /// </summary>
    private PlayerSmpInfoWin? Win => Rt.FindActive(Card)?.GetComponent<PlayerSmpInfoWin>();

    private PlayerSmpInfoWin OpenCard(ulong id)
    {
        Manager.OpenPlayerCardWin(id, true);
        PumpReply(CardCmd);
        return Win ?? throw new Xunit.Sdk.XunitException("no card window");
    }

    private void LoadOwnRecord()
    {
        Manager.GetPlayerInfo();
        Pump(() => Info.AccountID == Sample.AccountID, "the full record");
        // Drops whatever was recorded up to here, so that the exact comparisons later see only
        // what the test's own clicks caused.
        Neighbours.Calls.Clear();
    }

    [Fact]
    public void AnotherCommandersCardShowsTheNameAsTextAndItsButtonsReachTheirFeatures()
    {
        LoadOwnRecord();
        CodedNames.Rename(Sample, 2002, CodedNames.Baron);
        var win = OpenCard(2002);
        Assert.Equal("[FF0000]Red[-] Baron Lv.18", Host.LabelText(Card + "/char_name_label"));
        // The colour codes in the name are shown as written, not interpreted.
        var name = Host.Component<Label>(Card + "/char_name_label");
        Assert.True(name.ShowRawText);
        Assert.Equal(name.Text, name.PrintedText);
        Assert.Equal(("Brass Wolves", "88K"), (Host.LabelText(Card + "/guild_name_label"), Host.LabelText(Card + "/force_label")));
        Assert.True(win.guild_info_btn!.Active);
        Assert.True(win.add_friend_btn!.Active);
        Assert.NotEqual(PlayerSmpInfoWin.DisabledButtonSprite, win.mail_btn!.GetComponent<Sprite>()!.SpriteName);
        // The request's entry must be gone from the loading overlay once its reply has been
        // handled.
        Assert.Empty(Loading.CommandList);

        Host.Click(Card + "/guild_info_btn");
        Host.Click(Card + "/add_friend_btn");
        Host.Click(Card + "/wish_tree_btn");
        Host.Step();
        // The number after the colon is the target: guild 77 for the alliance, commander 2002 for
        // the other two. The card is gone after these clicks and leaves no entry in the depth
        // list.
        Assert.Equal(["Guild:77", "SNS:2002", "OceanTrade:2002"], Neighbours.Calls);
        Assert.Null(Win);
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void TheOwnCardCannotBeMailedOrBefriendedAndLeadsToTheOwnTree()
    {
        LoadOwnRecord();
        var win = OpenCard(Sample.AccountID);
        Assert.Equal("Ironhand Lv.8", Host.LabelText(Card + "/char_name_label"));
        // The mail button stays in place with the disabled sprite and its collider off, while the
        // friend button is hidden altogether.
        Assert.Equal(PlayerSmpInfoWin.DisabledButtonSprite, win.mail_btn!.GetComponent<Sprite>()!.SpriteName);
        Assert.False(win.mail_btn.GetComponent<Collider>()!.Enabled);
        Assert.False(win.add_friend_btn!.Active);
        Assert.True(win.guild_info_btn!.Active);
        Host.Click(Card + "/wish_tree_btn");
        // The own tree is asked for with id 0, not with the commander's own account id; another
        // commander's card passes the real id.
        Assert.Equal(["OceanTrade:0"], Neighbours.Calls);
    }

    [Fact]
    public void ACommanderInNoAllianceHasNoAllianceButton()
    {
        var win = OpenCard(2003);
        Assert.Equal("", Host.LabelText(Card + "/guild_name_label"));
        Assert.False(win.guild_info_btn!.Active);
        Assert.Equal("1.25K", Host.LabelText(Card + "/force_label"));
    }

    [Fact]
    public void ARefusedCardShowsNothing()
    {
        Manager.OpenPlayerCardWin(9999, true);
        PumpReply(CardCmd);
        Host.Step();
        // A refusal opens neither the card nor a warning, yet it must still take down the loading
        // overlay.
        Assert.Null(Win);
        Assert.Null(Rt.FindActive(PrefabName.PopWarnWin));
        Assert.False(Loading.IsShown);
    }

    [Fact]
    public void TheLatestRequestPicksTheWindowForEveryReplyInFlight()
    {
        // The two requests differ in their flag and both go out before a reply is pumped. The
        // later true decides for both replies, so the one card is filled twice and the first
        // request's false opens no chat card.
        Manager.OpenPlayerCardWin(2002, false);
        Manager.OpenPlayerCardWin(2003, true);
        Pump(() => Win is { Fills: 2 }, "both cards in the short card");
        Assert.Single(Rt.FindAllActive(Card));
        Assert.DoesNotContain(Neighbours.Calls, c => c.StartsWith("ChatCard", StringComparison.Ordinal));

        // With false as the latest flag, the reply goes to the chat card instead.
        Manager.OpenPlayerCardWin(2003, false);
        Pump(() => Neighbours.Calls.Contains("ChatCard:Loner"), "the chat card");
    }

    [Fact]
    public void TheMailButtonAddressesTheComposeWindowToTheCardsCommander()
    {
        // A minimal compose window, holding just the receiver field that the assertions below
        // read; it must be registered before the mail button is clicked.
        Rt.Templates.Register(PrefabName.WriteMessageWin, r =>
        {
            var root = r.CreateObject("compose");
            var recv = root.AddChild("recv_input");
            recv.AddLabel("", 12);
            recv.AddComponent<TextInput>();
            return root;
        });
        CodedNames.Rename(Sample, 2002, CodedNames.Baron);
        OpenCard(2002);
        Host.Click(Card + "/mail_btn");
        var recvInput = Host.Component<TextInput>(PrefabName.WriteMessageWin + "/recv_input");
        Assert.Equal("[FF0000]Red[-] Baron", recvInput.Value);
        // The receiver is filled in and locked, and the card stays open behind the compose window.
        Assert.False(recvInput.IsEnabled);
        Assert.NotNull(Win);
    }

    [Fact]
    public void WithoutAConnectionNothingWaitsOnTheOverlay()
    {
        // The connection is closed before the request, so no reply can come to clear an overlay
        // entry; the player gets the network warning instead.
        Net.Quit();
        Manager.OpenPlayerCardWin(2002, true);
        Assert.Empty(Loading.CommandList);
        Assert.Contains(Brasshold.Net.TcpMsger.TextNetErr, NetWarnings);
    }
}
