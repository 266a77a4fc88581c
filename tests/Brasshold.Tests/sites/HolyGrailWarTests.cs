/*
 * Drives the holy-grail war's windows through a scene rig whose scripted server answers in
 * process, and checks what the client sends, keeps and draws. A test opens a window or taps a
 * control, waits until the matching request is counted, then compares the request bytes, the
 * manager's data and the labels. The rig, the server state and the manager are shared within a
 * test, so a test changes that state first and asks again for the client to see it. Answers can
 * also be handed straight to the manager as bytes, without the server. The message tests need no
 * rig and only check struct sizes and byte layout.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Sites;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Sites;

/// <summary>The holy-grail war's windows through the real main scene against the scripted war.</summary>
public sealed class HolyGrailWarTests : IDisposable
{
    /// <summary>
    /// Prefix of the control paths inside the war window; the tests append a tab or button path to
    /// it when they tap or click.
    /// </summary>
    private const string Win = HolyGrailWarWin.Path + "/body";
    private readonly TrialSceneRig _rig = new();

    /// <summary>
    /// The scripted server reads the rig's own clock, so a test can end the war by setting its end
    /// to the host's current time. With two separate clocks the server might still report a running
    /// war.
    /// </summary>
    public HolyGrailWarTests() => Server.Clock = () => _rig.Host.Clock.UtcNow;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The server and its state belong to this test's rig, so a test can edit cities, players or
    /// refusals and the next answer shows the edit.
    /// </summary>
    private GrailServer Server => _rig.Features.Grail;
    private GrailState State => Server.State;
    private HolyGrailWarManager M => HolyGrailWarManager.Instance(_rig.Rt);
    private ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref _rig.Me;
    private int Sent(GAME_MSG cmd) => _rig.Sent((int)cmd);
    private string Text(MB_TEXT id) => _rig.Text((int)id);

    /// <summary>
    /// Opening the window sends the city list request by itself, so the count is taken before the
    /// window opens. Counting afterwards could miss that request and leave the wait without an end.
    /// </summary>
    private HolyGrailWarWin Open()
    {
        int before = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST);
        var win = HolyGrailWarWin.OpenWindow(_rig.Rt)!;
        _rig.AwaitRequest((int)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST, before);
        return win;
    }

    /// <summary>
    /// Taps a tab. When a command is given it waits for one more such request than before the tap;
    /// without one, the tab is expected to draw from data already held and a single host step is
    /// enough.
    /// </summary>
    private void Tab(string tab, GAME_MSG? asks = null)
    {
        int before = asks is { } c ? Sent(c) : 0;
        _rig.Tap($"{Win}/tab_obj/{tab}");
        if (asks is { } cmd) _rig.AwaitRequest((int)cmd, before);
        else _rig.Host.Step();
    }

    /// <summary>
    /// Clicks a page button by its full path and waits for the request it causes. A click that
    /// sends nothing, as at the first or last page, must not go through here, because the wait
    /// relies on a new request.
    /// </summary>
    private void Page(string button, GAME_MSG cmd)
    {
        int before = Sent(cmd);
        _rig.Host.Click(button);
        _rig.AwaitRequest((int)cmd, before);
    }

    /// <summary>
    /// A paged request is 13 bytes: 5 bytes of head, then the page at offset 5 and the page size at
    /// offset 9, both 32-bit. The page counts from 0, so the label "2/3" belongs to page 1 here.
    /// </summary>
    private static (uint Page, uint Size) PageOf(byte[] request) => (BitConverter.ToUInt32(request, 5), BitConverter.ToUInt32(request, 9));

    /// <summary>
    /// The windows hold a fixed array of row objects and switch off those without data, so the rows
    /// drawn are the active ones and not the array's length.
    /// </summary>
    private int Shown<T>(T[] rows) where T : Component => rows.Count(r => r.Object.Active);

    [Fact]
    public void OpeningAsksTheStatusThenTheFirstPageAndTheCityPagesStopAtTheirBounds()
    {
        // Drops what the rig sent before, so that index 0 of the requests below is the window's
        // own first one.
        _rig.Server.ClearReceived();
        var win = Open();
        var order = _rig.Server.GameCommands().Where(c => c is 34305 or 34306).ToArray();
        Assert.Equal([34305, 34306], order);
        Assert.Equal(5, _rig.Requests(34305)[0].Length);
        Assert.Equal(((uint)0, (uint)10), PageOf(_rig.Requests(34306)[0]));
        Assert.Equal(13, _rig.Requests(34306)[0].Length);

        // The test needs exactly two pages: at least 12 cities by the check below and at most 20,
        // since page 2 is later taken as the last and must show total − 10 rows. With 12 cities
        // the label is (12 − 1) / 10 + 1 = 2 pages and page 2 shows 2 rows.
        int total = State.Cities.Count;
        Assert.True(total >= 12);
        Assert.Equal($"1/{(total - 1) / 10 + 1}", win.city_page_num!.Text);
        Assert.Equal(10, Shown(win.city_array));
        Assert.Equal(State.Score.ToString(), win.grail_label!.Text);
        Assert.True(win.status_obj!.Active);
        Assert.Equal("", win.event_end_desc!.Text);
        Assert.Equal(_rig.Rt.MB.HolyGrailWarDesc_Map[1].DescText, win.rule_desc!.Text);

        // Previous on page 1 sends nothing; next asks page 1 counted from 0, whose rows come with the label.
        int asked = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST);
        // No request can be awaited here, so two host steps give a wrong one time to go out before
        // the count is compared.
        _rig.Host.Click($"{Win}/detail_obj/city_turn_page_obj/prev_btn");
        _rig.Host.Step(2);
        Assert.Equal(asked, Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST));
        Page($"{Win}/detail_obj/city_turn_page_obj/next_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST);
        Assert.Equal(((uint)1, (uint)10), PageOf(_rig.Requests(34306)[^1]));
        Assert.Equal($"2/{(total - 1) / 10 + 1}", win.city_page_num.Text);
        Assert.Equal(total - 10, Shown(win.city_array));
        // The last page: next sends nothing.
        asked = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST);
        _rig.Host.Click($"{Win}/detail_obj/city_turn_page_obj/next_btn");
        _rig.Host.Step(2);
        Assert.Equal(asked, Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST));
        Page($"{Win}/detail_obj/city_turn_page_obj/prev_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST);
        Assert.Equal(((uint)0, (uint)10), PageOf(_rig.Requests(34306)[^1]));
        Assert.Equal($"1/{(total - 1) / 10 + 1}", win.city_page_num.Text);
    }

    /// <summary>
    /// The edges of the page count: 10 rows still fit one page and the 11th opens a second. An
    /// empty or negative total gives one page, so a label reads "1/1" and not "1/0".
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(-1, 1)]
    public void PagesOfTen(long total, int pages) => Assert.Equal(pages, HolyGrailWarWin.GetPageNum(total));

    [Fact]
    public void WhileTheWarRunsTheRankTabsAskTheRunningWarWithTheirOwnRowsAndAfterItThePreviousWar()
    {
        var win = Open();
        Tab("personal_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Assert.Equal(Text(MB_TEXT.CHAMPION_CURRENT_RANK), win.personal_rank_desc!.Text);
        // The own row came first: it stands apart and the page holds the ten others.
        Assert.Equal(5u, M.my_rank_data.nRank1);
        Assert.Equal(10, M.PersonalRankList.Count);
        Assert.Equal("05", win.my_personal_rank!.rank_label!.Text);
        Assert.Equal(10, Shown(win.personal_rank_array));
        Assert.Equal("1/3", win.page_num!.Text);
        // The own row is an extra copy and is not taken out of the page: rank 5 lies within the
        // first ten, so the account appears there as well.
        Assert.Contains(M.PersonalRankList, r => r.nAccountID2 == Me.AccountID);

        Tab("alliance_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD);
        Assert.Equal(Text(MB_TEXT.CHAMPION_CURRENT_RANK), win.alliance_rank_desc!.Text);
        Assert.Equal(3u, M.my_alliance_rank_data.nRank1);
        Assert.True(win.my_alliance_rank!.Object.Active);
        Assert.Equal("03", win.my_alliance_rank.rank_label!.Text);
        Assert.Equal("1/2", win.page_num.Text);

        // The war ends: the detail tab says so, the rank tabs ask the previous war.
        State.EndUtc = _rig.Host.Clock.UtcNow;
        // The client learns of the end only by asking the status again. Settling lets that answer
        // arrive before the tabs are tapped, because the tab chooses between the running and the
        // previous war from the status it holds.
        M.GetStatus();
        _rig.Settle();
        // The detail tab is drawn from the status just received, so no request is awaited.
        Tab("detail_tab");
        Assert.False(win.status_obj!.Active);
        Assert.Equal(Text(MB_TEXT.CHAMPION_EVENT_END), win.event_end_desc!.Text);
        Tab("personal_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST);
        Assert.Equal(Text(MB_TEXT.CHAMPION_PREVIOUS_RANK), win.personal_rank_desc.Text);
        // Not ranked: "00", the commander's own name and alliance and the status's grails.
        Assert.Equal(0u, M.my_rank_data.nRank1);
        Assert.Equal(("00", Me.CharName, State.Score.ToString()),
            (win.my_personal_rank.rank_label.Text, win.my_personal_rank.char_name!.Text, win.my_personal_rank.score_label!.Text));
        Assert.Equal(10, M.PersonalRankList.Count);
        Tab("alliance_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST);
        Assert.Equal(Text(MB_TEXT.CHAMPION_PREVIOUS_RANK), win.alliance_rank_desc.Text);
        Assert.Equal("00", win.my_alliance_rank.rank_label.Text);
        Assert.True(win.my_alliance_rank.Object.Active);
        // Without an alliance the unplaced alliance row is hidden.
        Me.AllianceID = 0;
        // The player card is reached by reference, so the change above is already in the client's
        // data. Redrawing is enough to show it, with no request.
        win.InitialData();
        Assert.False(win.my_alliance_rank.Object.Active);
    }

    [Fact]
    public void AnOwnRowCountsOnlyWhenItComesFirstAndAShrunkTotalPullsThePageDownWithoutARequest()
    {
        var win = Open();
        State.OwnRowFirst = false;
        Tab("personal_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Assert.Equal(0u, M.my_rank_data.nRank1);
        Assert.Equal(10, M.PersonalRankList.Count);
        // With the own row no longer sent first, the account is found only at index 4, its place
        // as rank 5, and the separate own rank stays 0.
        Assert.Equal(Me.AccountID, M.PersonalRankList[4].nAccountID2);
        Page($"{Win}/turn_page_obj/next_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Page($"{Win}/turn_page_obj/next_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Assert.Equal(((uint)2, (uint)10), PageOf(_rig.Requests(34302)[^1]));
        Assert.Equal("3/3", win.page_num!.Text);
        // Page 3 shows 3 rows, so the list holds 10 + 10 + 3 = 23 players before it is cut to 8.
        Assert.Equal(3, Shown(win.personal_rank_array));

        // The list shrinks to one page: the label follows at once, nothing more is asked.
        lock (State.Gate) State.Players.RemoveRange(8, State.Players.Count - 8);
        // The page asked for now starts at row 20 of a list of 8, so the answer brings the new
        // total and no rows. The label must fall from "3/3" to "1/1" from that answer alone; the
        // count may rise only by the request made here by hand.
        int asked = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        M.GetCurrentPersonalRank(2, 10);
        _rig.AwaitRequest(34302, asked);
        Assert.Equal("1/1", win.page_num.Text);
        Assert.Equal(asked + 1, Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER));
        Assert.Equal(0, Shown(win.personal_rank_array));
    }

    [Fact]
    public void ARefusedRankPageLeavesPageLabelAndRowsTogether()
    {
        var win = Open();
        Tab("personal_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        var first = M.PersonalRankList.Select(r => r.nAccountID2).ToArray();
        // The refusal is used up by one request: the second try further down succeeds although
        // nothing lifts it here.
        State.Refuse[34302] = -1;
        Page($"{Win}/turn_page_obj/next_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Assert.Equal("1/3", win.page_num!.Text);
        // The window's page number counts from 1, unlike the page in the request. It must stay at
        // 1 after the refusal, or the next click would skip a page.
        Assert.Equal(1, win.now_page_num);
        Assert.Equal(first, M.PersonalRankList.Select(r => r.nAccountID2));
        Assert.Equal(first.Length, Shown(win.personal_rank_array));
        // The next try asks page 1 again, counted from 0.
        Page($"{Win}/turn_page_obj/next_btn", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        Assert.Equal(((uint)1, (uint)10), PageOf(_rig.Requests(34302)[^1]));
        Assert.Equal("2/3", win.page_num.Text);
    }

    [Fact]
    public void TheRewardTabLinesTheRanksAndAMalformedEntryKeepsItsPlaceEmpty()
    {
        var win = Open();
        Tab("reward_tab");
        // Objects marked for removal can still stand among the children until the host clears
        // them, so counts and positions leave them out.
        var lines = win.personal_reward!.Object.Children.Where(c => !c.IsDestroyPending).ToArray();
        var rows = _rig.Rt.Cmn.GetUniversalPersonalRewardList(_rig.Rt.Cmn.GetServerEventInfo(SERVER_EVENT_TYPE.HOLYGRAILWAR).PersonalRewardID);
        Assert.Equal(rows.Count, lines.Length);
        Assert.Equal(["line00", "line01"], lines.Take(2).Select(l => l.Name));
        Assert.Equal(-20f, lines[1].LocalPosition.Y);
        Assert.Equal("001", lines[0].FindComponent<Label>("label")!.Text);
        Assert.Equal("2~3", lines[1].FindComponent<Label>("label")!.Text);
        // Award items start at x 70 and stand 60 apart; the line's other children are left out by
        // name.
        Assert.Equal([70f, 130f], lines[0].Children.Where(c => c.Name.StartsWith("item")).Select(c => c.LocalPosition.X));
        // Each award shows its count: 1,000 of the first resource and 5 of item 1203 for first place, 600 and 3 for 2–3.
        Assert.Equal(["+1000", "+5"], lines[0].Children.Where(c => c.Name.StartsWith("item")).Select(c => c.FindComponent<Label>("num")!.Text));
        Assert.Equal(["+600", "+3"], lines[1].Children.Where(c => c.Name.StartsWith("item")).Select(c => c.FindComponent<Label>("num")!.Text));
        Assert.NotEmpty(win.alliance_reward!.Object.Children);

        // A range whose ends are equal is written as one rank padded to three digits, while a real
        // range is written unpadded with "~".
        Assert.Equal("003", HolyGrailWarWin.RankRange(3, 3));
        Assert.Equal("4~10", HolyGrailWarWin.RankRange(4, 10));
    }

    /// <summary>
    /// An entry is type*count*id, and its place is its index in the list, counted even when the
    /// entry is dropped. In the first case "2*5" lacks a field, so place 1 stays empty and the next
    /// item stands at 70 + 60 × 2 = 190. In the third, an entry with four fields and an empty one
    /// are both dropped, which puts the last item at place 3, x 250. A negative count is dropped
    /// too.
    /// </summary>
    [Theory]
    [InlineData("1*500*0,2*5,2*1*1203", new[] { 70f, 190f })]
    [InlineData("1*500*0,x*5*1203,2*1*1203", new[] { 70f, 190f })]
    [InlineData("1*500*0,2*5*1203*9,,2*1*1203", new[] { 70f, 250f })]
    [InlineData("1*500*0,2*5*1203,4*-3*1", new[] { 70f, 130f })]
    public void AMalformedRewardEntryLeavesItsPlaceEmpty(string rewards, float[] xs) =>
        Assert.Equal(xs, HolyGrailWarWin.RewardPlaces(rewards).Select(p => HolyGrailWarWin.RewardItemX + HolyGrailWarWin.RewardItemStep * p.Place));

    [Fact]
    public void AHolyCityOpensFromTheMapWithItsTimeRewardsAndGarrisonAndASecondAnswerDuplicatesNothing()
    {
        // The holy city nearest to the commander's city.
        var city = State.Cities[0];
        // Widening to 64-bit signed values before subtracting keeps the difference negative for a
        // city to the west or north, where unsigned subtraction would wrap to a huge number.
        long dx = (long)city.X - Me.PosX, dy = (long)city.Y - Me.PosY;
        // A started second counts in full: a distance of 7.07 tiles is expected as 8 seconds.
        var seconds = (int)Math.Ceiling(Math.Sqrt(dx * dx + dy * dy));
        int before = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY);
        // Enters through the link the world map uses, not through the manager, so that the way
        // from the map to the window is covered as well.
        WorldLinksOf().GetHolyCityDetailInfo((int)city.X, (int)city.Y);
        _rig.AwaitRequest(34307, before);
        var win = _rig.Window<HolyCityWin>(HolyCityWin.Path)!;
        Assert.Equal(city.Name, win.city_label!.Text);
        Assert.Equal($"{city.X},{city.Y}", win.pos_label!.Text);
        // The sample's march takes a second a tile.
        Assert.Equal(U3dCmn.FormatArgs(Text(MB_TEXT.MARCH_TIME), $"{seconds}s"), win.arrival_time_label!.Text);
        var items = win.reward_obj!.Children.Where(c => !c.IsDestroyPending).ToArray();
        Assert.Equal([100f, 150f, 200f], items.Select(i => i.LocalPosition.X));
        Assert.Equal("grail", items[0].FindComponent<Sprite>("icon")!.SpriteName);
        Assert.Equal(6, win.soldier_list.Count);
        // Row 1, column 2 is cell 5, at (177.5, −100.5), its full count the 12th number of the level's garrison.
        var cell5 = win.soldier_list[5];
        // Cells are numbered row × 3 + column, here 1 × 3 + 2 = 5, on a grid of two rows and three
        // columns. The object's name carries the same number as its index in the list.
        Assert.Equal(("Pos5", 177.5f, -100.5f), (cell5.Name, cell5.LocalPosition.X, cell5.LocalPosition.Y));
        var full = _rig.Rt.Cmn.GetHolyCityInfo(city.Level).ArmyLevelNumStr.Split('*')[11];
        Assert.Equal($"{city.Garrison[3].nNum7}/{full}", cell5.FindComponent<Label>("soldier_num_label")!.Text);

        // The same city again while the window is open: nothing doubles.
        before = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY);
        // The answer to this request fills a window that is already open, so cells and rewards of
        // the first filling must be replaced and not added to.
        M.GetHolyCityDetailInfo(city.X, city.Y);
        _rig.AwaitRequest(34307, before);
        _rig.Host.Step();
        Assert.Equal(6, win.troops_obj!.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(3, win.reward_obj.Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(6, win.soldier_list.Count);

        // Attack: the deploy window aimed at the city with combat type 105; the march goes out (12900) and this
        // window closes before the server answers.
        win.AttackTarget();
        _rig.Host.Step();
        var deploy = _rig.Window<SoldierDeployWin>(SoldierDeployWin.Path)!;
        Assert.Equal((city.X, city.Y, 105u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        deploy.FinishSelectSoldier(0, Brasshold.Army.SoldierManager.instance(_rig.Rt).GetMySoldierInfo(1, 1), 12);
        // Counted before the tap because the window's closing is checked first and the request
        // awaited only afterwards, which shows that the closing does not depend on the server.
        int marches = _rig.Sent(12900);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        Assert.Null(_rig.Window<HolyCityWin>(HolyCityWin.Path));
        // Sending the march must also clear the callback the holy city left for the deploy window;
        // otherwise a later deployment could run it again.
        Assert.Null(SoldierDeployWin.StartBattleCallBack(_rig.Rt));
        _rig.Pump(() => _rig.Sent(12900) == marches + 1, "the holy-city march");
        // The target's X is the first field after the 5-byte head of the march request.
        Assert.Equal(BitConverter.GetBytes(city.X), _rig.Requests(12900)[^1][5..9]);
    }

    private Brasshold.World.WorldNeighbours WorldLinksOf() => Brasshold.World.WorldLinks.Of(_rig.Rt).Neighbours;

    [Fact]
    public void ARefusedCityRefreshesTheMapAndOpensNothing()
    {
        var cache = Brasshold.World.TiledStorgeCacheData.instance(_rig.Rt);
        // A marker planted in the map's cache: it can only disappear if the refusal makes the
        // client drop what it holds.
        cache.mLoadingUnits["probe"] = new Brasshold.World.TiledCacheUnit();
        State.Refuse[34307] = -1;
        int before = Sent(GAME_MSG.GAMECMD_CUP_WAR_GET_CITY);
        M.GetHolyCityDetailInfo(State.Cities[0].X, State.Cities[0].Y);
        _rig.AwaitRequest(34307, before);
        Assert.Null(_rig.Window<HolyCityWin>(HolyCityWin.Path));
        // The map dropped what it held and asks its tiles again.
        Assert.DoesNotContain("probe", cache.mLoadingUnits.Keys);
    }

    [Theory]
    // A city to the west or north is as far as its mirror image.
    [InlineData(3, 4, 5)]
    [InlineData(-3, -4, 5)]
    [InlineData(-6, 8, 10)]
    public void AMarchTimeCountsTheStraightDistanceBothWays(int dx, int dy, uint seconds)
    {
        // The offset is added while the value is still signed, then the sum is cast, so −3 gives a
        // tile three to the west. The two mirrored offsets of 3 and 4 must both give 5 seconds.
        uint x = (uint)(Me.PosX + dx), y = (uint)(Me.PosY + dy);
        Assert.Equal(seconds, MarchTime.FromOwnCity(_rig.Rt, x, y));
    }

    [Fact]
    public void TheMarchTimeOfTheWindowIsTheSharedOne()
    {
        // The two points are 3 and 4 tiles apart, so the distance is 5 and at 10 seconds a tile
        // the march takes 50. The two fractions shorten it to 37, and swapping the ends changes
        // nothing.
        Assert.Equal(50u, MarchTime.Seconds(MarchTime.Distance(211, 87, 214, 91), 10, 0, 0));
        Assert.Equal(37u, MarchTime.Seconds(MarchTime.Distance(211, 87, 214, 91), 10, 0.25f, 0.1f));
        Assert.Equal(50u, MarchTime.Seconds(MarchTime.Distance(214, 91, 211, 87), 10, 0, 0));
        // The red colour starts at exactly one hour: 3599 seconds are still plain, 3600 are red.
        Assert.DoesNotContain("[FF0000]", MarchTime.Text(3599));
        Assert.StartsWith("[FF0000]", MarchTime.Text(3600));
    }

    [Fact]
    public void HostileAnswersChangeNothingAndNeverCrash()
    {
        var win = Open();
        Tab("personal_tab", GAME_MSG.GAMECMD_CUP_WAR_GET_RANK_PLAYER);
        // Copies of the rows, cities and totals taken while they are valid; the malformed answers
        // below must leave them as they were.
        var rows = M.PersonalRankList.Select(r => r.nAccountID2).ToArray();
        var cities = M.CupWarCityList.Select(c => c.nPosX3).ToArray();
        uint total = M.personal_total_num, grails = M.grail_num;

        // Short heads, counts beyond the records.
        M.GetStatusRst([0, 0, 0, 0, 1, 0, 0]);
        M.GetGrailListRst(new byte[11]);
        // Room for a single 53-byte city, while the count at offset 8 says 2. The total of 30 at
        // offset 4 must not be taken over either.
        var countTooBig = new byte[12 + 53];
        BitConverter.TryWriteBytes(countTooBig.AsSpan(4), 30u);
        BitConverter.TryWriteBytes(countTooBig.AsSpan(8), 2u);
        M.GetGrailListRst(countTooBig);
        M.GetCurrentPersonalRankRst(new byte[8]);
        var ranks = new byte[12 + 80];
        BitConverter.TryWriteBytes(ranks.AsSpan(4), 99u);
        // The largest count also tests the size check's arithmetic: multiplied by 80 in 32 bits it
        // wraps, and read as a signed number it is −80, which would pass as fitting the data.
        BitConverter.TryWriteBytes(ranks.AsSpan(8), uint.MaxValue);
        M.GetCurrentPersonalRankRst(ranks);
        M.GetHolyCityDetailInfoRst(new byte[60]);
        _rig.Host.Step();
        Assert.Equal(rows, M.PersonalRankList.Select(r => r.nAccountID2));
        Assert.Equal(cities, M.CupWarCityList.Select(c => c.nPosX3));
        Assert.Equal((total, grails), (M.personal_total_num, M.grail_num));
        Assert.Null(_rig.Window<HolyCityWin>(HolyCityWin.Path));

        // Eleven rank rows: all kept, ten drawn.
        var body = new byte[12 + 11 * 80];
        BitConverter.TryWriteBytes(body.AsSpan(4), 40u);
        BitConverter.TryWriteBytes(body.AsSpan(8), 11u);
        for (int i = 0; i < 11; i++)
        {
            BitConverter.TryWriteBytes(body.AsSpan(12 + i * 80), (uint)(i + 1));
            // Rank stands at offset 0 of a record and the account at offset 4. None of these
            // accounts is taken as the own row, so all eleven stay in the list, one more than the
            // window has rows for.
            BitConverter.TryWriteBytes(body.AsSpan(12 + i * 80 + 4), 90_000UL + (ulong)i);
        }
        M.GetCurrentPersonalRankRst(body);
        Assert.Equal(11, M.PersonalRankList.Count);
        Assert.Equal(10, Shown(win.personal_rank_array));

        // Garrison cells off the grid are skipped; a level without counts reads them as 0.
        var city = new STC_GAMECMD_CUP_WAR_GET_CITY_T { szName3 = new byte[33], nPosX4 = 1, nPosY5 = 1, nLevel6 = 99, nTotalForce8 = 0, nArmyDeployNum9 = 3 };
        CombatArmyUnit[] garrison =
        [
            new() { nRow1 = 2, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum7 = 5 },
            new() { nRow1 = 0, nCol2 = 3, nExcelID3 = 1, nLevel4 = 1, nNum7 = 5 },
            new() { nRow1 = 1, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum7 = 7 },
        ];
        // The records follow the head directly, and their number must match the count of 3 set in
        // it; a mismatch would be rejected before the grid is checked.
        M.GetHolyCityDetailInfoRst([.. DataConvert.StructToByte(city), .. garrison.SelectMany(u => DataConvert.StructToByte(u))]);
        _rig.Host.Step();
        var holy = _rig.Window<HolyCityWin>(HolyCityWin.Path)!;
        // The city's force is 0 and level 99 gives no full count to divide by, so the bar must
        // come out as a plain 0.
        Assert.Equal(0f, holy.force_slider!.Value);
        // Only the third unit is on the grid: row 1, column 0 is cell 1 × 3 + 0 = 3.
        Assert.Equal("7/0", holy.soldier_list[3].FindComponent<Label>("soldier_num_label")!.Text);
        // One reward remains for this level, where the scripted city of the other test shows
        // three.
        Assert.Equal(1, holy.reward_obj!.Children.Count(c => !c.IsDestroyPending));
    }
}

/// <summary>The holy-grail war's messages on the wire.</summary>
public sealed class HolyGrailWarMessageTests
{
    [Fact]
    public void HeadsRecordsAndRequestsHaveTheirWireSizes()
    {
        // The structs must have no padding: a city record is a 33-byte name and 20 more bytes, 53
        // in all, and rounding it up to 56 would shift the records after it.
        Assert.Equal((12, 12, 53, 61, 28), (Reply.Size<STC_GAMECMD_CUP_WAR_GET_STATUS_T>(), Reply.Size<STC_GAMECMD_CUP_WAR_GET_CITY_LIST_T>(),
            Reply.Size<CupWarCityListUnit>(), Reply.Size<STC_GAMECMD_CUP_WAR_GET_CITY_T>(), Reply.Size<CombatArmyUnit>()));
        Assert.Equal((80, 80, 12), (Reply.Size<CupWarRankGuild>(), Reply.Size<CupWarRankPlayer>(), Reply.Size<STC_GAMECMD_CUP_WAR_GET_RANK_PLAYER_LAST_T>()));
        // A request without fields is just the 5-byte head; the paged and the city requests add
        // two 32-bit values, which makes 13.
        Assert.Equal(5, DataConvert.StructToByte(new CTS_GAMECMD_CUP_WAR_GET_STATUS_T()).Length);
        Assert.Equal(13, DataConvert.StructToByte(new CTS_GAMECMD_CUP_WAR_GET_CITY_LIST_T()).Length);
        Assert.Equal(13, DataConvert.StructToByte(new CTS_GAMECMD_CUP_WAR_GET_CITY_T()).Length);
        var rank = DataConvert.StructToByte(new CTS_GAMECMD_CUP_WAR_GET_RANK_GUILD_LAST_T { nPage3 = 2, nPageSize4 = 10 });
        // After the first byte the command stands in little-endian order: FF 85 00 00 is 34303.
        // Page 2 and size 10 follow as four bytes each.
        Assert.Equal([6, 0xFF, 0x85, 0, 0, 2, 0, 0, 0, 10, 0, 0, 0], rank);
    }

    [Theory]
    // A name filling all 33 bytes is read whole; a shorter one ends at its first zero.
    [InlineData(33, 33)]
    [InlineData(3, 3)]
    public void ACityNameIsReadUpToItsFirstZero(int written, int read)
    {
        var body = new byte[53];
        for (int i = 0; i < written; i++) body[i] = (byte)'a';
        // Puts a letter behind the terminating zero, so that a reader which merely skips or trims
        // zeros would return more than "aaa". The full name has no zero, and the byte after it
        // belongs to the next field.
        if (written < 33) body[written + 1] = (byte)'z';
        var city = DataConvert.ByteToStruct<CupWarCityListUnit>(body);
        Assert.Equal(new string('a', read), DataConvert.BytesToStr(city.szName2));
    }
}
