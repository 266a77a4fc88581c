/*
 * Drives the rename window and the head window of a headless client against a scripted server,
 * then checks what each side holds. Sample is the server's view of the commander, while Info and
 * Items are the client's, so a refusal is set up in Sample and its lack of effect is checked in
 * Info. A test opens a window, steps a frame, types or clicks, and pumps until the reply to the
 * command is in; names refused locally are instead checked to have sent nothing. Success shows in
 * the Prompt; a refused rename shows in the Warning and a refused head change in the Prompt, with
 * the window left open.
 */
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

public class RenameAndHeadTests : PlayerServerFixture
{
    private const string NameWin = ChangeNameWin.Path;
    private const string HeadWin = ChangeHeadWin.Path;
    private const int RenameCmd = (int)GAME_MSG.GAMECMD_CHANGE_NAME;
    private const int HeadCmd = (int)GAME_MSG.GAMECMD_CHANGE_HEAD_ID;

    private ItemsManager Items => Rt.Singleton<ItemsManager>();
    /// <summary>
    /// Null when the prompt window is not active or is no longer open, so comparing it with an
    /// expected text also checks that the prompt is showing.
    /// </summary>
    private string? Prompt => Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>() is { is_open: true } p ? p.pop_text!.Text : null;
    /// <summary>
    /// Counts only while the window's scale plays forward; otherwise a warning that is still active
    /// reads as null.
    /// </summary>
    private string? Warning => Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>() is { } w && w.popwin_scale!.PlaysForward ? w.pop_text!.Text : null;

    /// <summary>
    /// The mode has to be set after opening: without InitialGuildData or InitialCharData the use
    /// button does nothing. The step lets a frame run before labels are read or buttons clicked.
    /// </summary>
    private ChangeNameWin OpenRename(bool alliance = false)
    {
        var win = ChangeNameWin.OpenWindow(Rt)!;
        if (alliance) win.InitialGuildData();
        else win.InitialCharData();
        Host.Step();
        return win;
    }

    private void Rename(string name)
    {
        Host.Type(NameWin + "/new_name_input", name);
        Host.Click(NameWin + "/use_btn");
    }

    [Fact]
    public void ARenameThatTheServerAcceptsTakesTheItemStoresTheNameAndClosesTheWindow()
    {
        Items.AddItem(7000, 2);
        OpenRename();
        Assert.Equal((Text(253), "Rename card", "Owned: 2"),
            (Host.LabelText(NameWin + "/title_label"), Host.LabelText(NameWin + "/item_name_label"), Host.LabelText(NameWin + "/have_num_label")));
        Assert.Equal("item7000", Host.Component<Sprite>(NameWin + "/item_icon").SpriteName);

        Rename("Ironfist");
        PumpReply(RenameCmd);
        Host.Step();
        Assert.Equal("Ironfist", Info.CharName);
        Assert.Equal("Ironfist", Sample.Name);
        Assert.Equal(1u, Items.GetItem(7000).nNum2);
        Assert.Null(Rt.FindActive(NameWin));
        Assert.Equal(Text(ItemsManager.MODIFY_CHAR_NAME_OK), Prompt);
        Assert.Empty(Rt.CommonData.DepthList);
    }

    /// <summary>
    /// Four of the cases reach the server and are refused there; the name with a space is stopped
    /// in the window. The last case differs by its rank: the name is free, but the commander is not
    /// the leader.
    /// </summary>
    [Theory]
    [InlineData(false, "Stonewall", true, ItemsManager.CHAR_NAME_DUPLICATE)]
    [InlineData(true, "Fresh Guild", true, (int)Brasshold.Protocol.CMNCMD.MB_TEXT.NAME_HAS_SPACE)]
    [InlineData(true, "SteelTide", true, ItemsManager.GUILD_NAME_DUPLICATE)]
    [InlineData(false, "", true, ItemsManager.BAD_CHAR)]
    [InlineData(true, "Wolves2", false, ItemsManager.ONLY_CHIEF_MODIY_NAME)]
    public void ARefusedRenameWarnsAndLeavesTheWindowOpenWithTheName(bool alliance, string name, bool leader, int text)
    {
        Sample.GuildLeader = leader;
        // Gives another commander the alliance name SteelTide, so that the third case asks for a
        // name already taken.
        Sample.Others[2004] = new(2004, "x", 1, 1, 0, 0, 0, 5, "SteelTide");
        Info.CharName = "Ironhand";
        OpenRename(alliance);
        Rename(name);
        if (name.Contains(' '))
        {
            // Refused before sending.
            Assert.Equal(0, Received(RenameCmd));
        }
        else PumpReply(RenameCmd);
        Host.Advance(0.3);
        Assert.Equal(Text(text), Warning);
        Assert.NotNull(Rt.FindActive(NameWin));
        Assert.Equal(name, Host.Component<TextInput>(NameWin + "/new_name_input").Value);
        Assert.Equal("Ironhand", Info.CharName);
    }

    /// <summary>
    /// The length limit counts bytes, with three for each 漢 as in UTF-8: 10 of them and "ab" make
    /// 32 and pass, 11 make 33 and are refused, just as 32 and 33 plain letters are. The listed
    /// name matches by exact case, so "Admin" passes. The text of 0 in the accepted cases is not
    /// read.
    /// </summary>
    public static TheoryData<string, bool, int> LocalChecks => new()
    {
        { new string('漢', 10) + "ab", true, 0 },
        { new string('漢', 11), false, ChangeNameWin.NAME_TOO_LONG },
        { new string('a', 32), true, 0 },
        { new string('a', 33), false, ChangeNameWin.NAME_TOO_LONG },
        { "tab\tname", false, (int)Brasshold.Protocol.CMNCMD.MB_TEXT.NAME_HAS_TAB },
        { "quote\"d", false, (int)Brasshold.Protocol.CMNCMD.MB_TEXT.NAME_HAS_QUOTE },
        { "admin", false, (int)Brasshold.Protocol.CMNCMD.MB_TEXT.NAME_IS_LISTED },
        { "Admin", true, 0 },
        // A forbidden character is reported before the length.
        { new string('a', 40) + " ", false, (int)Brasshold.Protocol.CMNCMD.MB_TEXT.NAME_HAS_SPACE },
    };

    [Theory]
    [MemberData(nameof(LocalChecks))]
    public void TheWindowRefusesForbiddenAndTooLongNamesWithoutSending(string name, bool sent, int text)
    {
        var win = OpenRename();
        win.new_name_input!.SetSilently(name);
        win.UseItem();
        if (sent)
        {
            PumpReply(RenameCmd);
            var req = Server.Received.Last(f => f.GameCmd == RenameCmd);
            // The length is 41 for the 5 bytes of "Admin" as for a name of 32, so the name travels
            // in a field of fixed size. The type at offset 5 ends at 9, which leaves 32 bytes.
            Assert.Equal(41, req.Message!.Length);
        }
        else
        {
            Host.Advance(0.3);
            Assert.Equal(Text(text), Warning);
            // A command stays in this list from its sending until its reply, so an empty list
            // shows that the client is not waiting for an answer.
            Assert.Empty(Loading.CommandList);
            Assert.Equal(0, Received(RenameCmd));
        }
    }

    [Fact]
    public void TheAllianceModeSendsTypeTwoAndRenamesTheAlliance()
    {
        // An alliance rename spends item 7001, where a commander's rename spends 7000.
        Items.AddItem(7001, 1);
        OpenRename(alliance: true);
        Assert.Equal(Text(254), Host.LabelText(NameWin + "/title_label"));
        Rename("IronPact");
        PumpReply(RenameCmd);
        Host.Step();
        // The type is the four-byte number at offset 5 of the message; 2 stands for the alliance.
        Assert.Equal(2u, BitConverter.ToUInt32(Server.Received.Last(f => f.GameCmd == RenameCmd).Message!, 5));
        Assert.Equal("IronPact", Info.AllianceName);
        Assert.Equal(0u, Items.GetItem(7001).nNum2);
        Assert.Null(Rt.FindActive(NameWin));
        Assert.Equal(Text(ItemsManager.MODIFY_GUILD_NAME_OK), Prompt);
    }

    [Fact]
    public void AWindowWithoutAModeIgnoresTheUseButton()
    {
        ChangeNameWin.OpenWindow(Rt);
        Host.Step();
        Rename("Anything");
        Host.Step();
        Assert.Equal(0, Received(RenameCmd));
        Assert.Empty(Loading.CommandList);
    }

    private static bool Selected(SceneObject entry) => entry.FindInSubtree(ChangeHeadWin.SelectBgName)!.Active;

    [Fact]
    public void TheHeadWindowStartsOnHeadOneAndSendsTheTappedHead()
    {
        // Built before the change, so that the portrait checked below shows the bar taking the new
        // head from the reply without being built again.
        var bar = PlayerTopBar.Build(Rt, Rt.CreateObject("MainUI"));
        Items.AddItem(7002, 1);
        var win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        Assert.Equal(["head1", "head2", "head3", "head4"], win.HeadObjList.Select(e => e.Name));
        Assert.Equal([0f, 70f, 140f, 210f], win.HeadObjList.Select(e => e.LocalPosition.X));
        // The list counts from 0 and the heads from 1, so index 2 is head 3.
        Assert.Equal("head3", win.HeadObjList[2].GetComponentInChildren<Sprite>(includeInactive: true)!.SpriteName);
        Assert.Equal([true, false, false, false], win.HeadObjList.Select(Selected));

        Host.Click(HeadWin + "/head3");
        Assert.Equal([false, false, true, false], win.HeadObjList.Select(Selected));
        Host.Click(HeadWin + "/confirm_btn");
        PumpReply(HeadCmd);
        Host.Step();
        var req = Server.Received.Last(f => f.GameCmd == HeadCmd).Message!;
        // The item's id fills bytes 5 to 8 and the head's id bytes 9 to 12, which puts the last
        // byte checked at 13.
        Assert.Equal((7002u, 3u, (byte)0), (BitConverter.ToUInt32(req, 5), BitConverter.ToUInt32(req, 9), req[13]));
        Assert.Equal(3u, Info.nHeadID);
        Assert.Equal("junzhu3", bar.FindComponent<Sprite>("char_icon")!.SpriteName);
        Assert.Equal(0u, Items.GetItem(7002).nNum2);
        Assert.Null(Rt.FindActive(HeadWin));
        Assert.Equal(Text(ItemsManager.SELECT_RULER_OK), Prompt);
    }

    /// <summary>
    /// Both cases send head 1. With head 1 already worn the server refuses it as the same head;
    /// with head 2 worn the choice is a new one, but the server's stock of item 7002 is 0.
    /// </summary>
    [Theory]
    [InlineData(1u, 2u, ItemsManager.CAN_NOT_SAME_RULER)]
    [InlineData(2u, 0u, ItemsManager.FAILED_SELECT_RULER)]
    public void ARefusedHeadChangePromptsAndKeepsTheWindowAndItsSelection(uint currentHead, uint itemsHeld, int text)
    {
        Sample.HeadID = currentHead;
        Sample.Items[7002] = itemsHeld;
        Info.nHeadID = currentHead;
        var win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        // Confirming without a tap sends head 1.
        win.ChangeHead();
        PumpReply(HeadCmd);
        Host.Step();
        Assert.Equal(1u, BitConverter.ToUInt32(Server.Received.Last(f => f.GameCmd == HeadCmd).Message!, 9));
        Assert.Equal(Text(text), Prompt);
        Assert.NotNull(Rt.FindActive(HeadWin));
        Assert.Equal([true, false, false, false], win.HeadObjList.Select(Selected));
        Assert.Equal(currentHead, Info.nHeadID);
    }

    // What the frame draws for each head entry: its portrait, and whether its mark shows.
    private (string Sprite, bool Marked)[] DrawnHeads(IEnumerable<SceneObject> entries)
    {
        // Looks at the widgets the frame really draws, where Selected looks only at the mark's
        // Active flag. Single throws if an entry draws no sprite directly under it, or more than
        // one.
        var drawn = DrawnWidgets.Of(Rt);
        return entries.Select(e => (
            drawn.Where(d => d.Object.Parent == e).Select(d => d.Widget).OfType<Sprite>().Single().SpriteName,
            drawn.Any(d => d.Object == e.Find(ChangeHeadWin.SelectBgName)))).ToArray();
    }

    [Fact]
    public void ReopeningTheHeadWindowRefillsTheEntriesThatStandAndTheirButtonsPickTheirOwnHead()
    {
        var win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        // Copied to an array, so that refilling HeadObjList on reopening cannot change what the
        // later checks compare with.
        var first = win.HeadObjList.ToArray();
        Host.Click(HeadWin + "/head3");
        Assert.Equal([("head1", false), ("head2", false), ("head3", true), ("head4", false)], DrawnHeads(first));

        win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        Assert.Equal(first, win.HeadObjList);
        // Comparing the children as well shows that no extra entry was left or added under the
        // parent, which the list alone would not reveal.
        Assert.Equal(first, win.head_obj!.Children);
        Assert.Equal([("head1", true), ("head2", false), ("head3", false), ("head4", false)], DrawnHeads(win.HeadObjList));
        Assert.Equal([0f, 70f, 140f, 210f], win.HeadObjList.Select(e => e.LocalPosition.X));
        Assert.Same(first[0], win.select_head_icon);

        // Clicks again after the refill, because a button that still carried another entry's head
        // would pick the wrong one here.
        Host.Click(HeadWin + "/head4");
        Assert.Equal([("head1", false), ("head2", false), ("head3", false), ("head4", true)], DrawnHeads(win.HeadObjList));
        Assert.Same(first[3], win.select_head_icon);
        Assert.Equal(4u, win.SelectedHeadId);
    }

    [Fact]
    public void ReopeningTheHeadWindowSelectsHeadOneAgainWithoutOldEntries()
    {
        var win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        // Selects head 4 without a click, so that going back to head 1 on reopening is a visible
        // change.
        win.ShowDetail(win.HeadObjList[3]);
        win = ChangeHeadWin.OpenWindow(Rt)!;
        Host.Step();
        Assert.Equal(4, win.head_obj!.Children.Count);
        Assert.Equal([true, false, false, false], win.HeadObjList.Select(Selected));
        Assert.Equal(1u, win.SelectedHeadId);
        Host.Click(HeadWin + "/close_btn");
        Host.Step();
        Assert.Null(Rt.FindActive(HeadWin));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-2)]
    [InlineData(-77)]
    public void ARenameRefusedWithoutATextOfItsOwnShowsTheGenericError(int rst)
    {
        OpenRename();
        // The reply is built by hand and given straight to the handler, so no command is sent and
        // the result code alone decides the text. Type 1 is the commander's rename, matching the
        // mode the window was opened in.
        Items.UseModifyNameItemRst(Body(new STC_GAMECMD_CHANGE_NAME_T { nRst1 = rst, nType2 = 1, szName4 = Name("x"), nItemExcelID5 = 7000 }));
        Host.Advance(0.3);
        Assert.Equal(Text(ResultTexts.UNKNOWN_ERR), Warning);
        Assert.NotNull(Rt.FindActive(NameWin));
    }
}
