/*
 * Tests the saved positions at three levels: the manager, the editor and the favorites window.
 * Manager tests pass hand-built reply bodies to the Rst methods and compare the list and the log
 * of calls. A save or delete only sends a request and leaves a pending mark; the list changes when
 * the reply arrives, so the tests make the request first and then feed the reply. The window tests
 * put marks straight into the manager's list, open the window and step the host before they read
 * or click. N records calls and sent requests, and many tests clear its call log to isolate what
 * one reply did.
 */
using System.Text;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using Mark = Brasshold.Trial.Features.FavoriteServer;

namespace Brasshold.Tests.World;

/// <summary>The saved positions: the manager's replies and pending marks, the editor and the favorites window.</summary>
public sealed class FavoriteTests : WorldWindowFixture
{
    /// <summary>
    /// A list reply opens with 8 bytes: the result code, then the number of records.
    /// </summary>
    private static byte[] Head(int rst, int count) => [.. BitConverter.GetBytes(rst), .. BitConverter.GetBytes(count)];

    /// <summary>
    /// Writes 16 bytes of numbers, then the name. The length field normally equals the bytes that
    /// follow, and a given length replaces only that field, so a record can claim a size it does
    /// not have.
    /// </summary>
    private static byte[] Record(uint x, uint y, uint kind, byte[] name, int? length = null) =>
        [.. BitConverter.GetBytes(x), .. BitConverter.GetBytes(y), .. BitConverter.GetBytes(kind), .. BitConverter.GetBytes(length ?? name.Length), .. name];

    private static byte[] Rst(int rst) => BitConverter.GetBytes(rst);

    private string[] Names() => Favorites.FavoriteDataList.Select(m => DataConvert.BytesToStr(m.szName5)).ToArray();

    [Fact]
    public void The_list_is_read_record_by_record_by_each_name_s_length_and_bytes_after_it_are_ignored()
    {
        // The second name has 3 bytes but reads as "a", since the text ends at the zero. The third
        // record is found only if the reader skips by the length, not by the zero. Its 8 Cyrillic
        // letters take 16 bytes, so the length counts bytes.
        Favorites.GetFavoriteDataRst([.. Head(0, 3), .. Record(1, 2, 1, []), .. Record(3, 4, 2, [(byte)'a', 0, (byte)'b']),
            .. Record(5, 6, 3, Encoding.UTF8.GetBytes("Железный")), 9, 9, 9]);
        Assert.Equal(["", "a", "Железный"], Names());
        Assert.Equal([(1u, 2u), (3u, 4u), (5u, 6u)], Favorites.FavoriteDataList.Select(m => (m.nPosX1, m.nPosY2)));
    }

    /// <summary>
    /// Each body breaks one rule of the format or carries a refusal. In the second case the first
    /// record is whole, so a reader that stored records as it went would already have changed the
    /// list. In the int.MaxValue case the name starts at byte 24, and adding the length to that
    /// would overflow an int.
    /// </summary>
    public static TheoryData<string, byte[]> BadLists() => new()
    {
        { "ends inside a name", [.. Head(0, 1), .. Record(1, 2, 1, Encoding.UTF8.GetBytes("home"))[..^1]] },
        { "ends inside the second record", [.. Head(0, 2), .. Record(1, 2, 1, []), .. Record(3, 4, 1, [])[..10]] },
        { "a negative count", [.. Head(0, -1), .. Record(1, 2, 1, [])] },
        { "a negative name length", [.. Head(0, 1), .. Record(1, 2, 1, [1, 2, 3, 4], length: -4)] },
        { "a name length beyond the body", [.. Head(0, 1), .. Record(1, 2, 1, [1], length: int.MaxValue)] },
        { "a head cut short", Head(0, 1)[..6] },
        { "refused", [.. Head(-200, 1), .. Record(1, 2, 1, [])] },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_list_that_does_not_hold_what_it_counts_keeps_the_list(string what, byte[] body)
    {
        // This mark must outlive the bad reply, and no window may be refreshed for it.
        Favorites.FavoriteDataList.Add(Mark.Mark(7, 8, 1, "kept"));
        Favorites.GetFavoriteDataRst(body);
        Assert.Equal(["kept"], Names());
        Assert.DoesNotContain(N.Calls, c => c.Contains("InitialData", StringComparison.Ordinal));
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// A count of zero with result 0 is a valid answer, unlike the bad lists above: it clears the
    /// marks and refreshes the window.
    /// </summary>
    [Fact]
    public void An_empty_list_empties_it_and_refreshes_the_favorites_window()
    {
        Favorites.FavoriteDataList.Add(Mark.Mark(7, 8, 1, "gone"));
        Favorites.GetFavoriteDataRst(Head(0, 0));
        Assert.Empty(Favorites.FavoriteDataList);
        Assert.Equal(["Favorite/FavoriteWin InitialData"], N.Calls);
    }

    [Fact]
    public void Each_save_applies_its_own_mark_when_its_reply_comes_and_a_save_at_a_saved_place_overwrites_it_in_place()
    {
        Favorites.FavoriteDataList.Add(Mark.Mark(1, 1, 1, "first"));
        Favorites.FavoriteDataList.Add(Mark.Mark(2, 2, 1, "second"));
        // Both saves are sent before any reply, and the list stays as it was; true means only that
        // the request went out.
        Assert.True(Favorites.CollectPos(Mark.Mark(9, 9, 2, "new")));
        Assert.True(Favorites.CollectPos(Mark.Mark(2, 2, 3, "changed")));
        Assert.Equal(["await 8001", "await 8001"], N.Calls);
        N.Calls.Clear();
        // The reply holds just a result code, so it is matched to the oldest pending save. A mark
        // at a new place goes to the front of the list.
        Favorites.CollectPosRst(Rst(0));
        Assert.Equal(["new", "first", "second"], Names());
        Assert.Equal(["warn text95", "Favorite/CollectPosWin DismissPanel", "Favorite/FavoriteWin InitialData"], N.Calls);
        // The second reply belongs to the save at (2, 2). That mark has moved to index 2 behind
        // "new" and is replaced there, its kind going from 1 to 3.
        Favorites.CollectPosRst(Rst(0));
        Assert.Equal(["new", "first", "changed"], Names());
        Assert.Equal(3u, Favorites.FavoriteDataList[2].nType3);
        // A reply nobody waits for (a copy) changes nothing.
        Favorites.CollectPosRst(Rst(0));
        Assert.Equal(3, Favorites.FavoriteDataList.Count);
    }

    [Fact]
    public void A_save_the_link_did_not_take_waits_for_no_reply()
    {
        N.LinkUp = false;
        Assert.False(Favorites.CollectPos(Mark.Mark(9, 9, 2, "lost")));
        Assert.Empty(N.Calls);
        N.LinkUp = true;
        // Had the failed save left a pending mark, this successful reply would add "lost".
        Favorites.CollectPosRst(Rst(0));
        Assert.Empty(Favorites.FavoriteDataList);
    }

    /// <summary>
    /// Code -1 has its own text, -220 stays silent, and 5 falls to the general error with the
    /// command number and the code.
    /// </summary>
    [Theory]
    [InlineData(-1, "warn text96")]
    [InlineData(-220, null)]
    [InlineData(5, "error 8001 5")]
    public void A_refused_save_tells_and_keeps_the_list_and_the_editor(int rst, string? shown)
    {
        Favorites.CollectPos(Mark.Mark(9, 9, 2, "x"));
        N.Calls.Clear();
        Favorites.CollectPosRst(Rst(rst));
        // The whole log is compared, so a dismissed editor or a refreshed window would fail the
        // test as well.
        Assert.Equal(shown is null ? [] : [shown], N.Calls);
        Assert.Empty(Favorites.FavoriteDataList);
    }

    [Fact]
    public void A_delete_removes_the_first_mark_equal_in_every_field_and_refreshes_even_when_none_is()
    {
        var a = Mark.Mark(4, 4, 1, "a");
        // The first mark differs only in its name, and the last is an equal twin of a. One delete
        // must pass over the first and take just one of the other two.
        Favorites.FavoriteDataList.AddRange([Mark.Mark(4, 4, 1, "other name"), a, Mark.Mark(4, 4, 1, "a")]);
        Favorites.DeletePosData(Mark.Mark(4, 4, 1, "a"));
        // Kind 2 matches no mark, so the second reply removes nothing yet still refreshes the
        // window.
        Favorites.DeletePosData(Mark.Mark(4, 4, 2, "a"));
        N.Calls.Clear();
        Favorites.DeletePosDataRst(Rst(0));
        Assert.Equal(["other name", "a"], Names());
        Favorites.DeletePosDataRst(Rst(0));
        Assert.Equal(2, Favorites.FavoriteDataList.Count);
        Assert.Equal(["Favorite/FavoriteWin InitialData", "Favorite/FavoriteWin InitialData"], N.Calls);
        Favorites.DeletePosData(a);
        N.Calls.Clear();
        Favorites.DeletePosDataRst(Rst(-1));
        Assert.Equal(["error 8002 -1"], N.Calls);
    }

    [Fact]
    public void The_requests_carry_the_mark_byte_for_byte()
    {
        Favorites.CollectPos(Mark.Mark(12, 7, 3, "Ωx"));
        Favorites.DeletePosData(Mark.Mark(12, 7, 3, "Ωx"));
        // The name length is 3 for two letters, because Ω takes two bytes in UTF-8. The delete
        // request ends after the position: kind and name are not sent and serve only to find the
        // mark in the local list.
        Assert.Equal([6, .. BitConverter.GetBytes(8001), 12, 0, 0, 0, 7, 0, 0, 0, 3, 0, 0, 0, 3, 0, 0, 0, 0xCE, 0xA9, (byte)'x'],
            DataConvert.StructToByte((CTS_GAMECMD_POSITION_MARK_ADD_RECORD_T)N.Sent[0]));
        Assert.Equal([6, .. BitConverter.GetBytes(8002), 12, 0, 0, 0, 7, 0, 0, 0],
            DataConvert.StructToByte((CTS_GAMECMD_POSITION_MARK_DEL_RECORD_T)N.Sent[1]));
    }

    // ---- the editor

    private CollectPosWin Editor()
    {
        var w = CollectPosWin.OpenWindow(Rt)!;
        Host.Step();
        return w;
    }

    [Fact]
    public void The_editor_refuses_an_empty_name_and_a_new_mark_where_one_is_saved_but_changes_that_mark()
    {
        var saved = Mark.Mark(20, 21, 2, "Vera");
        Favorites.FavoriteDataList.Add(saved);
        var w = Editor();
        // The place is already saved, but the empty name is reported first; once a name is typed,
        // the taken place is what stops the save.
        w.InitialData(20, 21, "");
        w.CollectPos();
        w.name_input!.SetSilently("Again");
        w.CollectPos();
        Assert.Equal(["warn text13", "warn text271"], N.Calls);
        Assert.Empty(N.Sent);
        // Opened on the saved mark itself, the editor accepts the same place. Kind 2 ticks the
        // friend tab and goes out again in the request.
        w.InitialModifyData(saved);
        Assert.True(w.friend_tab!.Value);
        Assert.Equal("Vera", w.name_input.Value);
        w.CollectPos();
        var sent = Assert.IsType<CTS_GAMECMD_POSITION_MARK_ADD_RECORD_T>(Assert.Single(N.Sent));
        Assert.Equal((20u, 21u, 2u, "Vera"), (sent.nPosX3, sent.nPosY4, sent.nType5, Encoding.UTF8.GetString(sent.szName7!)));
    }

    [Fact]
    public void Spaces_are_a_name_and_no_kind_ticked_sends_kind_0()
    {
        var w = Editor();
        w.InitialData(30, 31, "   ");
        // With all three kinds unticked the request carries 0, and the three spaces count as a
        // name of length 3.
        foreach (var t in new[] { w.res_tab!, w.friend_tab!, w.enemy_tab! }) t.SetSilently(false);
        w.CollectPos();
        var sent = Assert.IsType<CTS_GAMECMD_POSITION_MARK_ADD_RECORD_T>(Assert.Single(N.Sent));
        Assert.Equal((0u, 3), (sent.nType5, sent.nLength6));
        w.InitialModifyData(Mark.Mark(30, 31, 0, "none"));
        Assert.False(w.res_tab!.Value || w.friend_tab!.Value || w.enemy_tab!.Value);
        Assert.Equal("[30,31]", w.pos_label!.Text);
    }

    // ---- the favorites window

    private FavoriteWin List()
    {
        // InitialData builds the rows from the manager's list, so marks must be added before this
        // call.
        var w = FavoriteWin.OpenWindow(Rt)!;
        w.InitialData();
        Host.Step();
        return w;
    }

    /// <summary>
    /// Skips rows already marked for destruction, which still hang under the grid after a refresh.
    /// </summary>
    private string[] Rows(FavoriteWin w) =>
        w.favorite_grid!.Object.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name + " " + c.GetComponent<FavoriteItem>()!.name_label!.Text).ToArray();

    [Fact]
    public void The_tabs_filter_by_kind_and_rows_keep_their_index_in_the_whole_list()
    {
        // Row names carry the index in the whole list, so the enemy tab leaves item01 and item03
        // instead of counting from 0 again.
        Favorites.FavoriteDataList.AddRange([Mark.Mark(1, 1, 1, "res"), Mark.Mark(2, 2, 3, "foe"), Mark.Mark(3, 3, 0, "none"),
            Mark.Mark(4, 4, 3, "[FF0000]foe2")]);
        var w = List();
        Assert.Equal(["item00 res", "item01 foe", "item02 none", "item03 [FF0000]foe2"], Rows(w));
        Host.Click(FavoriteWin.Path + "/tab_obj/enemy_tab");
        Host.Step();
        Assert.Equal(["item01 foe", "item03 [FF0000]foe2"], Rows(w));
        // The bracketed colour code is printed as typed, not taken as markup.
        Assert.Equal("[FF0000]foe2", Host.Component<Label>(FavoriteWin.Path + "/favorite_panel/favorite_grid/item03/name_label").PrintedText);
        Assert.Equal("enemy_active", Host.Component<Sprite>(FavoriteWin.Path + "/favorite_panel/favorite_grid/item03/marck_icon").SpriteName);
        // With no tab ticked, only marks of kind 0 remain.
        foreach (var t in new[] { w.all_tab!, w.res_tab!, w.friend_tab!, w.enemy_tab! }) t.SetSilently(false);
        w.InitialData();
        Host.Step();
        Assert.Equal(["item02 none"], Rows(w));
        Assert.Equal("mark_icon", Host.Component<Sprite>(FavoriteWin.Path + "/favorite_panel/favorite_grid/item02/marck_icon").SpriteName);
    }

    [Fact]
    public void A_row_goes_to_its_place_opens_its_editor_and_asks_before_deleting()
    {
        Favorites.FavoriteDataList.Add(Mark.Mark(70, 320, 2, "Holy"));
        List();
        const string row = FavoriteWin.Path + "/favorite_panel/favorite_grid/item00";
        Assert.Equal("[70,320]", Host.LabelText(row + "/pos_label"));
        Host.Click(row + "/edit_btn");
        Host.Step();
        var editor = Rt.FindActive(CollectPosWin.Path)!.GetComponent<CollectPosWin>()!;
        Assert.Equal(Brasshold.Protocol.CMNCMD.CollectType.MODIFY, editor.now_collect_type);
        editor.DismissPanel();
        Host.Step();
        Host.Click(row + "/delete_btn");
        Assert.Equal("confirm text97", N.Calls[^1]);
        // The click on delete only asks; the request goes out when the confirmation runs. No reply
        // is fed, so the row is still there for the locate click below.
        N.PendingConfirm!();
        Assert.IsType<CTS_GAMECMD_POSITION_MARK_DEL_RECORD_T>(Assert.Single(N.Sent));
        Host.Click(row + "/locate_btn");
        Assert.Equal(["locate 70,320", "Favorite/FavoriteWin DismissPanel"], N.Calls.TakeLast(2));
    }
}
