/*
 * Runs the tamer's windows in a main scene whose requests are answered by a scripted server, and
 * checks both what the player sees and the bytes that were sent. A test taps or opens something,
 * pumps until the expected request has gone out and no command is pending, then steps a few frames
 * so the windows can redraw. Requests start with one byte and a four-byte message number, so their
 * fields begin at offset 5. Server state that a test changes has to be set before the action that
 * asks for it.
 */
using Brasshold.Dragons;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The dragon tamer as a player uses it, in the real main scene against the scripted tamer server.</summary>
public sealed class DragonTamerLoopbackTests : IDisposable
{
    private const string Win = DragonTamerWin.Path;
    private const string Info = DragonInfoWin.Path;
    private const int List = (int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST;

    private readonly TrialSceneRig _rig = new();
    private TamerServer Tamer => _rig.Features.Tamer;
    private HeadlessHost Host => _rig.Host;

    public void Dispose() => _rig.Dispose();

    private string Label(string path) => Host.LabelText(path);
    private void WaitIdle(string what) => _rig.Pump(() => _rig.Loading.CommandList.Count == 0, what);
    /// <summary>
    /// Counts active children, not all children, because a page with fewer than ten dragons can
    /// leave slots in the grid switched off.
    /// </summary>
    private int ActiveSlots => Host.Get(Win + "/body/detail_obj/dragon_panel/dragon_grid").Children.Count(c => c.Active);

    /// <summary>
    /// Waiting for an empty command list alone could succeed before the request is even sent, so
    /// the wait also demands a sent list request and a filled DragonList. The two steps afterwards
    /// let the window show them.
    /// </summary>
    private void OpenTamer()
    {
        DragonTamerWin.OpenWindow(_rig.Rt);
        _rig.Pump(() => _rig.Sent(List) >= 1 && _rig.Loading.CommandList.Count == 0 && DragonTamerManager.Instance(_rig.Rt).DragonList.Count > 0, "the dragons");
        Host.Step(2);
    }

    [Fact]
    public void The_dragons_page_ten_at_a_time_with_their_medal_values()
    {
        int dragons = Tamer.Dragons.Length;
        // With ten to a page, 11 to 20 dragons make exactly two pages, which the page labels and
        // the last-page count below depend on.
        Assert.InRange(dragons, 11, 20);
        OpenTamer();
        Assert.Equal([6, .. BitConverter.GetBytes(34603)], _rig.Requests(34603)[0]);
        // 2C 87 00 00 is 0x872C, message 34604, low byte first. The first field is 0 although the
        // label says 1/2, and the second is the ten dragons of a page.
        Assert.Equal(Convert.FromHexString("062C870000" + "00000000" + "0A000000"), _rig.Requests(List)[0]);
        Assert.Equal(("1/2", "1350"), (Label(Win + "/body/detail_obj/turn_page_obj/page_num"), Label(Win + "/body/point_label")));
        Assert.Equal(10, ActiveSlots);
        var first = DragonTamerManager.Instance(_rig.Rt).DragonList[0];
        // A dragon's medal value is its army force divided by 1000.
        Assert.Equal(DragonEvents.Num(first.nArmyForce6 / 1000), Label(Win + "/body/detail_obj/dragon_panel/dragon_grid/item00/row/medal_num_label"));

        // On the first page prev_btn must send nothing, so the count stays at 1. The three steps
        // give an unwanted request time to show up. The same check follows for next_btn on the
        // last page, where the count stays at 2.
        _rig.Tap(Win + "/body/detail_obj/turn_page_obj/prev_btn");
        Host.Step(3);
        Assert.Equal(1, _rig.Sent(List));
        _rig.TapAndAwait(Win + "/body/detail_obj/turn_page_obj/next_btn", List);
        Assert.Equal(("2/2", dragons - 10), (Label(Win + "/body/detail_obj/turn_page_obj/page_num"), ActiveSlots));
        _rig.Tap(Win + "/body/detail_obj/turn_page_obj/next_btn");
        Host.Step(3);
        Assert.Equal(2, _rig.Sent(List));
    }

    [Fact]
    public void The_rank_tab_asks_the_running_period_with_the_configured_size_and_shows_the_own_row_apart()
    {
        OpenTamer();
        _rig.TapAndAwait(Win + "/body/rank_tab", (int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER);
        // Offset 9 is the second field: one leading byte, four of message number and four of the
        // first field come before it.
        Assert.Equal(10u, BitConverter.ToUInt32(_rig.Requests((int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER)[0], 9));
        Assert.Equal(("12", _rig.Features.Player.Name), (Label(Win + "/body/rank_obj/my_rank/row/rank_label"), Label(Win + "/body/rank_obj/my_rank/row/name_clip/name_label")));
        // Rows waiting to be destroyed are still children of the grid, so they are left out of the
        // count.
        Assert.Equal(10, Host.Get(Win + "/body/rank_obj/rank_panel/rank_grid").Children.Count(c => !c.IsDestroyPending));
        // Reward lines are numbered from 00 and their places from 1, so line03 shows 04.
        Assert.Equal(("01", "02", "04"), (Label(Win + "/body/rank_obj/reward_panel/line00/rank_label"), Label(Win + "/body/rank_obj/reward_panel/line01/rank_label"),
            Label(Win + "/body/rank_obj/reward_panel/line03/rank_label")));
        Assert.True(Host.Component<Label>(Win + "/body/rank_obj/rank_panel/rank_grid/item01/row/second_clip/second_label").ShowRawText);
        Assert.False(Host.Get(Win + "/body/status_obj").Active);
    }

    [Fact]
    public void An_ended_period_says_so_and_asks_the_last_periods_rank()
    {
        // The lock guards state that the server shares with the test. It is set before the window
        // opens, because the tamer's first replies decide whether the period counts as ended.
        lock (Tamer.Gate) Tamer.EndLeft = 0;
        OpenTamer();
        Assert.Equal(_rig.Rt.Cmn.GetWarnErrTipFromMB(346), Label(Win + "/body/detail_obj/event_end_desc"));
        Assert.False(Host.Get(Win + "/body/status_obj").Active);
        _rig.TapAndAwait(Win + "/body/rank_tab", (int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST);
        // The tab must choose one of the two rank requests: with the period over, the running one
        // is not sent at all.
        Assert.Equal(0, _rig.Sent((int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER));
        // A rank of 0 is padded to 00, meaning no place in the last period, while the value still
        // shows the player's 1350 medals.
        Assert.Equal(("00", "1350"), (Label(Win + "/body/rank_obj/my_rank/row/rank_label"), Label(Win + "/body/rank_obj/my_rank/row/value_label")));
    }

    [Fact]
    public void The_achievements_mark_each_milestone_along_the_bar()
    {
        OpenTamer();
        _rig.Tap(Win + "/body/achieve_tab");
        Host.Step(2);
        // An arrow sits at its milestone's share of a 545-wide track, and the cast drops the
        // fraction: 100 / 2000 * 545 = 27.25 gives 27, and 500 gives 136.25, so 136.
        var arrows = Host.Get(Win + "/body/achieve_obj/track/arrow_obj").Children.Select(c => (int)c.LocalPosition.X).ToArray();
        Assert.Equal([27, 136, 545], arrows); // 100, 500, 2000 of 2000
        // With 1350 medals the second milestone (500) is reached and the third (2000) is not, so
        // item01 and item02 carry different sprites.
        Assert.Equal("duihao", Host.Component<Sprite>(Win + "/body/achieve_obj/achieve_panel/achieve_reward_grid/item01/row/finish_icon").SpriteName);
        Assert.Equal("xhao", Host.Component<Sprite>(Win + "/body/achieve_obj/achieve_panel/achieve_reward_grid/item02/row/finish_icon").SpriteName);
        Assert.Equal(1350f / 2000f, Host.Component<Slider>(Win + "/body/achieve_obj/track/point_progress").Value, 4);
    }

    /// <summary>
    /// Opens a dragon by its map position and waits for the alliance ranking that follows its
    /// detail. The count is taken beforehand because a test may tap twice, and the first tap's
    /// request would otherwise end the second wait at once.
    /// </summary>
    private void TapDragon(uint x, uint y)
    {
        int before = _rig.Sent((int)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD);
        WorldLinks.Of(_rig.Rt).Neighbours.GetTamerDragonInfo((int)x, (int)y);
        _rig.Pump(() => _rig.Sent((int)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD) > before && _rig.Loading.CommandList.Count == 0, "the dragon's alliances");
        Host.Step(2);
    }

    [Fact]
    public void A_tapped_dragon_shows_its_alliances_and_its_members_open_from_it()
    {
        // For this dragon the own alliance is among the top three. Its row is moved to my_rank and
        // the others keep their place in their names, which is why item01 is missing from the
        // grid.
        var inside = Tamer.Dragons.First(d => Tamer.OwnAllianceInTopThree(d.X, d.Y));
        TapDragon(inside.X, inside.Y);
        Assert.Equal($"{inside.X},{inside.Y}", Label(Info + "/body/pos_label"));
        Assert.Equal(["item00", "item02"], Host.Get(Info + "/body/rank_panel/rank_grid").Children.Where(c => !c.IsDestroyPending).Select(c => c.Name));
        Assert.Equal(WorldState.OwnAlliance, Label(Info + "/body/my_rank/row/name_clip/name_label"));
        // Here the own alliance is outside the top three, so all three rows stay, and my_rank
        // still names the alliance with a value of 0. The info window is still open from the first
        // tap, so old rows may be awaiting destruction and are not counted.
        var outside = Tamer.Dragons.First(d => !Tamer.OwnAllianceInTopThree(d.X, d.Y));
        TapDragon(outside.X, outside.Y);
        Assert.Equal(3, Host.Get(Info + "/body/rank_panel/rank_grid").Children.Count(c => !c.IsDestroyPending));
        Assert.Equal(("0", WorldState.OwnAlliance), (Label(Info + "/body/my_rank/row/value_label"), Label(Info + "/body/my_rank/row/name_clip/name_label")));

        _rig.TapAndAwait(Info + "/body/alliance_btn", (int)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER);
        const string Grid = DragonAllianceRecordWin.Path + "/body/rank_panel/rank_grid";
        Assert.Equal(Tamer.Members.Count, Host.Get(Grid).Children.Count);
        Assert.Equal(("1", _rig.Features.Player.Name, "2400"), (Label(Grid + "/item00/row/rank_label"), Label(Grid + "/item00/row/name_clip/name_label"), Label(Grid + "/item00/row/value_label")));
        var asked = _rig.Requests((int)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER)[0];
        // The member request must carry the position of the second dragon tapped, not the first: x
        // at offset 5 and y at offset 9.
        Assert.Equal((outside.X, outside.Y), (BitConverter.ToUInt32(asked, 5), BitConverter.ToUInt32(asked, 9)));
    }

    [Fact]
    public void Attack_sends_the_march_on_the_dragon_and_closes_its_window()
    {
        var dragon = Tamer.Dragons[0];
        TapDragon(dragon.X, dragon.Y);
        _rig.Tap(Info + "/body/attack_btn");
        Host.Step(2);
        var deploy = Host.Get(Brasshold.March.SoldierDeployWin.Path).GetComponent<Brasshold.March.SoldierDeployWin>()!;
        // The deploy window takes over the dragon's position and the combat type 130; the march
        // request is built from these, as the bytes checked below show.
        Assert.Equal((dragon.X, dragon.Y, 130u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        _rig.Tap(Brasshold.March.SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        Host.Step();
        _rig.Tap(Brasshold.March.SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => _rig.Sent((int)GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS) == 1 && _rig.Loading.CommandList.Count == 0, "the march on the dragon");
        Host.Step(2);
        var sent = _rig.Requests((int)GAME_MSG.GAMECMD_START_COMBAT_WORLD_BOSS)[0];
        Assert.Equal((dragon.X, dragon.Y), (BitConverter.ToUInt32(sent, 5), BitConverter.ToUInt32(sent, 9)));
        // Sending the march also closes the dragon's window, so that it does not stay open over
        // the map.
        Assert.Null(Host.Find(Info));
    }

    [Fact]
    public void A_tap_on_a_gone_dragon_refetches_the_tiles_and_opens_nothing()
    {
        // The recorder has to be on the tile cache object before the tap, or the refresh would go
        // uncounted. An existing object or recorder is reused, and a missing one is created.
        var o = _rig.Rt.FindActive(Brasshold.App.SceneManager.TileCacheObject) ?? _rig.Rt.CreateObject(Brasshold.App.SceneManager.TileCacheObject);
        var tiles = o.GetComponent<TileCacheRecorder>() ?? o.AddComponent<TileCacheRecorder>();
        WorldLinks.Of(_rig.Rt).Neighbours.GetTamerDragonInfo(2, 2);
        // Waits for the detail request, because the alliance request that TapDragon waits for is
        // not sent when the dragon is gone.
        _rig.Pump(() => _rig.Sent((int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY) == 1 && _rig.Loading.CommandList.Count == 0, "the detail's answer");
        Host.Step(2);
        Assert.Equal(1, tiles.Refreshes);
        Assert.Null(Host.Find(Info));
        Assert.Equal(0, _rig.Sent((int)GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD));
    }

    [Fact]
    public void An_egg_used_from_the_bag_hatches_for_medals_and_the_troops_are_asked_again()
    {
        var bag = ItemsManager.instance(_rig.Rt);
        // The bag is filled by a reply, so its counts are read after the 30 eggs have arrived.
        _rig.Pump(() => bag.GetItem(40001).nNum2 == 30, "the bag");
        uint medals = bag.GetItem(8000).nNum2;
        bag.UseItem(_rig.Rt.MB.ItemInfo_Map[40001], 0);
        Host.Step();
        var egg = Host.Get(UseDragonEggWin.Path).GetComponent<UseDragonEggWin>()!;
        // The limit is the smaller of the eggs held and the eggs the medals can pay for at 10
        // apiece.
        Assert.Equal((10, (int)Math.Min(30, medals / 10)), (egg.price, egg.max_num));
        Host.Type(UseDragonEggWin.Path + "/body/num_input", "3");
        _rig.Rt.Key(KeyCode.Enter);
        Host.Step();
        // The scene may have asked for the troops already, so the wait below looks for one request
        // more than this count.
        int army = _rig.Sent(3003);
        _rig.Tap(UseDragonEggWin.Path + "/body/hatch_btn");
        _rig.Pump(() => _rig.Sent(3003) > army && _rig.Loading.CommandList.Count == 0, "the hatch and the troops");
        Host.Step(2);
        // Three eggs at 10 medals: 30 - 3 = 27 eggs are left, and the medals drop by 30.
        Assert.Equal((27u, medals - 30), (bag.GetItem(40001).nNum2, bag.GetItem(8000).nNum2));
        Assert.Null(Host.Find(UseDragonEggWin.Path));
        Assert.Equal(_rig.Rt.Cmn.GetWarnErrTipFromMB(444), Label("PopWindow/PromptWin/pop_text"));
        Assert.Equal([(40001u, 3u)], Tamer.Hatched);
    }

    [Fact]
    public void A_refused_hatch_says_why_and_keeps_the_bag_and_the_window()
    {
        var bag = ItemsManager.instance(_rig.Rt);
        _rig.Pump(() => bag.GetItem(40001).nNum2 == 30, "the bag");
        bag.UseItem(_rig.Rt.MB.ItemInfo_Map[40001], 0);
        Host.Step();
        // Arms a refusal with result -10 for the coming hatch request, so it must precede the tap.
        // The result leads to warning text 223, and neither the egg count nor the window may
        // change.
        Tamer.RefuseNext(GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST, -10);
        _rig.TapAndAwait(UseDragonEggWin.Path + "/body/hatch_btn", (int)GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST);
        Assert.Equal(_rig.Rt.Cmn.GetWarnErrTipFromMB(223), ScenePopups.Warning(_rig.Rt));
        Assert.Equal(30u, bag.GetItem(40001).nNum2);
        Assert.NotNull(Host.Find(UseDragonEggWin.Path));
    }
}
