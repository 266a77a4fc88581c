/*
 * Checks what the player card, alliance, city and battle report reach of the chat and the friends,
 * by calling through those features' own links or clicking their buttons. Checks pairs a sentence
 * with a static method, and each method takes the main scene's rig. A method acts, pumps until the
 * scripted server's answer shows in a manager or a window, then asserts. The scene is handed in
 * and not built here, so a method closes the windows it opened or takes back its black list entry
 * before it ends.
 */
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Social;

/// <summary>What other features reach of the chat and the friends through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class SocialSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<SocialSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// A new check needs both a method and an entry here. Checks with nothing to await return
    /// Task.CompletedTask so that they fit the same delegate type.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["chat: the black list is the friends' manager's and a change filters the lines held"] = ChatBlackList,
        ["player card: the friend button opens the friends' popup for that commander"] = PlayerCardFriend,
        ["player card: the ship button opens the ocean trade on that commander's ship"] = PlayerCardShip,
        ["alliance: the member window's friend button opens the friends' popup"] = AllianceMemberFriend,
        ["city: the Friends button opens the friend window and the ship opens the ocean trade"] = FriendButtonAndShip,
        ["battle report: sharing goes out as a world chat line with the mail"] = ReportSharesToChat,
    };

    private static async Task ChatBlackList(MainSceneRig s)
    {
        var friends = Brasshold.Social.FriendManager.Instance(s.Rt);
        var chat = Brasshold.Social.ChatManager.Instance(s.Rt);
        // The black list comes from the server, so the two answers below mean something only once
        // both entries are in.
        s.Rig.Pump(() => friends.black_list.Count == 2, "the black list");
        // Asked through the chat's own link, not the friends' manager: that proves the link is
        // connected. 5001 is listed from the start, 2003 is not yet.
        Assert.True(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(5001));
        Assert.False(s.Rt.Singleton<Brasshold.Social.ChatLinks>().BlackListed!(2003));
        // 91001 is the key the line is held under and 2003 its sender. The line must be in before
        // the sender is listed, or its later absence would prove nothing.
        await s.Server.Chat.PushLine(Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_CHAT_WORLD, 91001, "Loner", 2003, s.Server.Chat.ServerNow, "hello");
        s.Rig.Pump(() => chat.WorldChatDataList.Contains(91001), "the line");
        friends.AddBlackList(2003);
        s.Rig.Pump(() => !chat.WorldChatDataList.Contains(91001), "the line to leave");
        s.WaitIdle();
        // Takes 2003 off again, so the list is back to its two entries when the check ends.
        friends.DeleteBlackList(2003);
        s.Rig.Pump(() => !friends.CheckBlackList(2003), "the removal");
        s.WaitIdle();
    }

    private static Task PlayerCardFriend(MainSceneRig s)
    {
        var popup = s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenSNSWin(2002)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2002ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task PlayerCardShip(MainSceneRig s)
    {
        s.Rt.Singleton<PlayerInfoManager>().Neighbours.OpenOceanTradeWin(2002);
        var friends = Brasshold.Social.FriendManager.Instance(s.Rt);
        // The ship's data arrives with a reply; its object id tells that it belongs to 2002.
        s.Rig.Pump(() => friends.other_shipping_info.nObjID1 == 2002, "the commander's ship");
        // The pattern also fails while the window or its component is still missing, so the pump
        // simply goes on. A false for_my_shipping means another commander's ship is shown.
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)?.GetComponent<Brasshold.Social.OceanTradeWin>() is { for_my_shipping: false },
            "the ship shown");
        s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)!.GetComponent<Brasshold.Social.OceanTradeWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task AllianceMemberFriend(MainSceneRig s)
    {
        var popup = Brasshold.Alliance.GuildManager.Instance(s.Rt).Neighbours.OpenSNSWin(2003)!.GetComponent<Brasshold.Social.SNSWin>()!;
        Assert.Equal(2003ul, popup.account_id);
        popup.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task FriendButtonAndShip(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/friend_btn");
        // Waits for the ten friends of the page, so the window is not closed before its reply is
        // in.
        s.Rig.Pump(() => Brasshold.Social.FriendManager.Instance(s.Rt).friend_list.Count == 10, "the friend page");
        var win = s.Rt.FindActive(Brasshold.Social.FriendWin.Path)!.GetComponent<Brasshold.Social.FriendWin>()!;
        win.DismissPanel();
        s.WaitIdle();
        // The ship's own tap handler, as a click on it in the city runs it.
        var ship = Brasshold.Social.FriendManager.Instance(s.Rt).ship_obj!;
        ((IClickHandler)ship.GetComponent<Button>()!).OnClick(default);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path) is not null, "the ocean trade");
        s.WaitIdle();
        s.Rt.FindActive(Brasshold.Social.OceanTradeWin.Path)!.GetComponent<Brasshold.Social.OceanTradeWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ReportSharesToChat(MainSceneRig s)
    {
        var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        var log = CombatLogSamples.AttackWon();
        win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
        // Counted before sharing, so that a line the server heard earlier cannot pass for the
        // report.
        int heard = s.Server.Chat.Heard.Count;
        win.ForwardToWolrd();
        // The last line heard must carry an attachment figure of the log's length plus 95: a log
        // of 200 bytes would give 295. A cut or missing log fails here.
        s.Rig.Pump(() => s.Server.Chat.Heard.Count > heard && s.Server.Chat.Heard[^1].Attachment == 95 + log.Length, "the shared report");
        win.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
