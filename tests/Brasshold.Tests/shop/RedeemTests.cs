/*
 * Exercises reward codes from the settings window to the server and back. Open taps its way to the
 * redeem window, Send types a code and confirms it, and the rig waits for the server's answer. A
 * scripted or withheld answer replaces the code book where a test needs a given result. Success is
 * read from the prompt and refusals from the warning, while empty or overlong codes must stop
 * before a request is sent.
 */
using System.Text;
using Brasshold.App;
using Brasshold.Shop;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>Reward codes from the settings window, over loopback to the scripted server's code book.</summary>
public sealed class RedeemTests
{
    private const int Card = (int)GAME_MSG.GAMECMD_USE_CARD;
    private const string Win = RedeemWin.Path;

    private static RedeemWin Open(TrialCityRig rig)
    {
        rig.Tap("MainUI/city_hud/bottom_btn_panel/setting_hud_btn");
        rig.Host.Advance(0.3);
        rig.Tap(SettingWin.Path + "/tabs/about_tab");
        rig.Tap(SettingWin.Path + "/about_obj/redeem_btn");
        return rig.Rt.FindActive(Win)!.GetComponent<RedeemWin>()!;
    }

    /// <summary>
    /// The confirm tap sends a request only if the code passes the length check, so callers do the
    /// waiting for an answer themselves.
    /// </summary>
    private static void Send(TrialCityRig rig, string code)
    {
        rig.Host.Type($"{Win}/panel/code_input", code);
        rig.Tap($"{Win}/panel/confirm_btn");
    }

    [Fact]
    public void A_good_code_s_gift_reaches_the_top_bar_and_the_bag()
    {
        using var rig = new TrialCityRig();
        uint diamonds = rig.Me.Diamond, held = Brasshold.Items.ItemsManager.instance(rig.Rt).GetItem(1201).nNum2;
        Open(rig);
        rig.Await(Card, () => Send(rig, RechargeServer.GoodCode));
        // The code book's gift: 50 diamonds and two 1201.
        rig.Pump(() => rig.Me.Diamond == diamonds + 50 && Brasshold.Items.ItemsManager.instance(rig.Rt).GetItem(1201).nNum2 == held + 2, "the gift's pushes");
        Assert.Equal((diamonds + 50).ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Rt.Singleton<Brasshold.Player.PlayerInfoManager>().DiamondLabel!.Text);
    }

    /// <summary>
    /// Three refusal texts cover six codes: -10 has its own, -20 and -21 share one, and -12, -1010
    /// and -2 are shown as invalid.
    /// </summary>
    [Theory]
    [InlineData(0, RedeemWin.REDEEM_SUCCESS)]
    [InlineData(-10, RedeemWin.REDEEM_HAS_USED)]
    [InlineData(-20, RedeemWin.REDEEM_NUMBER_FULL)]
    [InlineData(-21, RedeemWin.REDEEM_NUMBER_FULL)]
    [InlineData(-12, RedeemWin.REDEEM_INVALID)]
    [InlineData(-1010, RedeemWin.REDEEM_INVALID)]
    [InlineData(-2, RedeemWin.REDEEM_INVALID)]
    public void Each_answer_shows_its_text_and_only_an_accepted_code_clears_and_closes(int rst, int text)
    {
        using var rig = new TrialCityRig(r => r.Server.Logic.On(Card, _ => [ServerReply.GameCmd(Card, BitConverter.GetBytes(rst))]));
        var win = Open(rig);
        rig.Await(Card, () => Send(rig, "GIFT-2024"));
        if (rst == 0)
        {
            Assert.Equal(rig.Text(text), rig.Prompt());
            Assert.Equal("", win.code_input!.Value);
            rig.Host.Step();
            Assert.Null(rig.Rt.FindActive(Win));
            // The prompt stays until it is tapped.
            rig.Host.Advance(3);
            Assert.Equal(rig.Text(text), rig.Prompt());
            return;
        }
        Assert.Equal(rig.Text(text), rig.Warning());
        Assert.Equal("GIFT-2024", win.code_input!.Value);
        Assert.NotNull(rig.Rt.FindActive(Win));
    }

    /// <summary>
    /// The request is a 5-byte head and 17 bytes for the code, 22 in all. Length is counted in
    /// UTF-8: the Cyrillic code has 6 characters but 3 * 2 + 3 = 9 bytes, leaving 8 zeros. A single
    /// space is sent as it is, not trimmed or taken for empty.
    /// </summary>
    [Theory]
    [InlineData("A", 1)]
    [InlineData(" ", 1)]
    [InlineData("ABCDEFGHIJKLMNOPQ", 17)]
    [InlineData("код-12", 9)]
    public void A_code_goes_out_as_typed_in_a_22_byte_request_padded_with_zeros(string code, int bytes)
    {
        using var rig = new TrialCityRig();
        Open(rig);
        rig.Await(Card, () => Send(rig, code));
        var request = rig.LastRequest(Card);
        Assert.Equal(22, request.Length);
        Assert.Equal(Encoding.UTF8.GetBytes(code), request[5..(5 + bytes)]);
        Assert.All(request[(5 + bytes)..], b => Assert.Equal(0, b));
    }

    /// <summary>
    /// The last code has 17 characters but 18 bytes, because its é takes two, so a limit on
    /// characters would let it through.
    /// </summary>
    [Theory]
    [InlineData("", RedeemWin.REDEEM_NOT_NULL)]
    [InlineData("ABCDEFGHIJKLMNOPQR", RedeemWin.REDEEM_INVALID)]
    [InlineData("ABCDEFGHIJKLMNOPé", RedeemWin.REDEEM_INVALID)]
    public void An_empty_code_or_one_longer_than_17_bytes_is_refused_and_nothing_is_sent(string code, int text)
    {
        using var rig = new TrialCityRig();
        Open(rig);
        if (code.Length > 0) Send(rig, code);
        else rig.Tap($"{Win}/panel/confirm_btn");
        Assert.Equal(rig.Text(text), rig.Warning());
        rig.Settle();
        Assert.Equal(0, rig.Sent(Card));
        Assert.False(rig.Loading.IsShown);
    }

    [Fact]
    public void The_code_books_good_code_works_once()
    {
        using var rig = new TrialCityRig();
        Open(rig);
        rig.Await(Card, () => Send(rig, RechargeServer.GoodCode));
        Assert.Equal(rig.Text(RedeemWin.REDEEM_SUCCESS), rig.Prompt());
        rig.CloseWarnings();
        // The settings window is still open under it.
        rig.Tap(SettingWin.Path + "/about_obj/redeem_btn");
        rig.Await(Card, () => Send(rig, RechargeServer.GoodCode));
        Assert.Equal(rig.Text(RedeemWin.REDEEM_HAS_USED), rig.Warning());
    }

    [Fact]
    public void A_reply_after_the_window_closed_shows_nothing()
    {
        // The server keeps its answer back, so the test can close the window first and then push
        // the reply by hand. With the window open, -10 would show the already-used text.
        using var rig = new TrialCityRig(r => r.Server.Logic.Withhold(Card));
        var win = Open(rig);
        Send(rig, "LATE");
        rig.Pump(() => rig.Sent(Card) == 1, "the code");
        win.DismissPanel();
        rig.Host.Step();
        rig.Push(Card, BitConverter.GetBytes(-10));
        Assert.Null(rig.Warning());
    }
}
