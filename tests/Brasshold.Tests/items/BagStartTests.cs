/*
 * Checks how the client's bag is filled and kept in step with the server: by the full list at
 * log-in and relogin, and by pushes that add to it. Most tests compare ItemMap, the client's
 * stacks by item id, with the server's bag or with a copy taken earlier. Messages are handled as
 * the rig pumps frames, so a test sends first, pumps until the expected state shows, and only then
 * asserts.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Login;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The bag at start-up, its push, and hostile bodies of both, against the scripted server.</summary>
public sealed class BagStartTests
{
    /// <summary>
    /// Lays the integers end to end, four bytes each, so Body(1, 9001, 1) is a twelve-byte push:
    /// one record, item 9001, count 1.
    /// </summary>
    private static byte[] Body(params int[] words) =>
        words.SelectMany(w => BitConverter.GetBytes(w)).ToArray();

    [Fact]
    public void The_bag_list_fills_the_bag_with_duplicate_records_summed()
    {
        // The words are result 0, four records, then id and count pairs. Item 1201 comes twice,
        // with 2 and 3, and must end as one stack of 5.
        using var rig = new ItemsRig(arrange: r => r.Server.Logic.On((int)GAME_MSG.GAMECMD_GET_ITEM,
            _ => [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_ITEM, Body(0, 4, 1201, 2, 8000, 5, 1201, 3, 7000, 1))]));
        Assert.Equal(new Dictionary<uint, uint> { [1201] = 5, [8000] = 5, [7000] = 1 },
            rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2));
        // Every reader of held counts reads the bag.
        Assert.Equal(5u, rig.Rt.Cmn.BagItemCountLookup(8000));
        // The medal count is the held count of item 8000, so it gives the same 5.
        Assert.Equal(5u, rig.Rt.Cmn.GetMedalNum());
    }

    [Fact]
    public void The_trial_bag_is_the_servers_one_bag_and_the_rename_and_skill_samples_come_from_it()
    {
        using var rig = new ItemsRig();
        var server = rig.ServerBag.Snapshot().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal(server, rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2));
        // Same instance, not merely equal contents: a stack spent by one feature is at once gone
        // for the others.
        Assert.Same(rig.ServerBag, rig.Player.Items);
        Assert.Same(rig.ServerBag, rig.Features.City.State.Items);
        Assert.Same(rig.ServerBag, rig.Features.Army.State.Items);
        Assert.Same(rig.ServerBag, rig.Features.Skills.State.Bag);
        Assert.True(server[7002] >= 1 && server[9001] >= 1 && server[1201] >= 1 && server[3001] >= 1);
    }

    /// <summary>
    /// Each body is written as a list reply, result first. "short body" announces two records but
    /// carries one, and "head cut" is shorter than a single integer.
    /// </summary>
    public static TheoryData<string, byte[]> HostileBodies => new()
    {
        { "refused list", Body(-1, 0) },
        { "negative count", Body(0, -1, 1201, 9) },
        { "huge count", Body(0, int.MaxValue, 1201, 9) },
        { "short body", Body(0, 2, 1201, 9) },
        { "head cut", [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HostileBodies))]
    public async Task A_hostile_bag_list_or_push_leaves_the_bag_as_it_was(string what, byte[] body)
    {
        using var rig = new ItemsRig();
        var before = rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2);
        var session = rig.Server.Logic.Current!;
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_ITEM, body);
        // A push's head is its count alone: the same body without the result.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_NEW_ITEM, body.Length >= 4 ? body[4..] : body);
        // A good push after them shows both hostile bodies were handled (and dropped) first.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_NEW_ITEM, Body(1, 9001, 1));
        rig.Pump(() => rig.Items.GetItem(9001).nNum2 == before.GetValueOrDefault(9001u) + 1, "the good push after " + what);
        // Raised only after the pump, whose condition reads this same dictionary on every check;
        // raising it earlier would make the wait expect one item too many.
        before[9001] = before.GetValueOrDefault(9001u) + 1;
        Assert.Equal(before, rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2));
    }

    [Fact]
    public async Task A_push_adds_to_the_bag_and_refills_the_open_bag_window_in_place()
    {
        using var rig = new ItemsRig();
        var win = rig.OpenBag();
        rig.ShowTab("props_tab", 1);
        Assert.Equal([1201u, 1202u], rig.Rows("props_grid").Select(r => r.Id));
        await rig.Features.Items.PushNewItems((1203, 2), (1201, 1));
        // Item 1203 was not in the list before, so its count of 2 marks the push as handled.
        rig.Pump(() => rig.Items.GetItem(1203).nNum2 == 2, "the push");
        rig.Host.Step();
        Assert.Equal([1201u, 1202u, 1203u], rig.Rows("props_grid").Select(r => r.Id));
        // Row item00 is 1201, which held 4 before the push added 1.
        Assert.Equal(rig.Text(35).Replace("{0}", "5"), rig.Host.LabelText(ItemsRig.Bag + "/props_grid/item00/have_label"));
        Assert.Equal(5u, rig.ServerBag[1201]);
        Assert.True(win.props_tab!.Value);
        // A push of nothing still refills the window.
        await rig.Server.Logic.Current!.SendGameCmdAsync((int)GAME_MSG.GAMECMD_NEW_ITEM, Body(0));
        rig.Settle();
    }

    [Fact]
    public void The_trial_logs_in_and_reaches_the_city_with_the_bag_and_no_time_out_warning()
    {
        // This device saw the player through the newbie period before: the city shows without the guide.
        using var rig = new LoginRig(r => r.PastNewbiePeriod(Brasshold.Tests.Desktop.DesktopTrial.FirstDeviceAccount));
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.CreateCharacter("Storekeeper");
        rig.WaitForMainScene();
        var loading = rig.Rt.Singleton<LoadingManager>();
        // Waits for the bag as well as the loading screen, so the warning check below covers the
        // whole start-up.
        rig.Pump(() => ItemsManager.instance(rig.Rt).ItemMap.Count > 0 && loading.loginover && !loading.IsShown, "the start-up");
        Assert.Null(rig.Warning());
        // Compares the number of stacks, not their contents.
        Assert.Equal(rig.Trial.Features[0].Items.Bag.Count, ItemsManager.instance(rig.Rt).ItemMap.Count);
        Assert.True(rig.Rt.Singleton<TcpManager>().Dispatch.IsRegistered((int)GAME_MSG.GAMECMD_GET_ITEM));
        // The items button of the city opens the bag window.
        rig.Click(ItemsRig.Strip);
        Assert.NotNull(rig.Rt.FindActive(ItemsWin.Path));
    }

    [Fact]
    public void A_relogins_start_asks_for_the_bag_again_and_its_list_replaces_the_bag()
    {
        using var rig = new ItemsRig();
        // Makes the two bags differ in three ways: a changed count, a stack gone from the server,
        // and a stack only the client has. Merging the new list into the old bag would leave 7000
        // and 4242 behind.
        rig.ServerBag[1205] = 7;
        rig.ServerBag.Remove(7000);
        rig.Items.AddItem(4242, 1);
        int before = rig.Sent((int)GAME_MSG.GAMECMD_GET_ITEM);
        // Plays just the relogin steps addressed to ItemsManager, by the object and method names
        // in the table, so a wrong name there would send no request.
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(s => s.Object == "ItemsManager")) rig.Rt.SendMessage(step.Object, step.Method);
        rig.PumpSent((int)GAME_MSG.GAMECMD_GET_ITEM, before);
        rig.Pump(() => rig.Items.GetItem(1205).nNum2 == 7, "the new list");
        Assert.False(rig.Items.ItemMap.ContainsKey(7000));
        Assert.False(rig.Items.ItemMap.ContainsKey(4242));
    }

    [Fact]
    public void The_owners_seams_are_connected_in_the_real_main_scene()
    {
        using var rig = new ItemsRig();
        Assert.NotNull(rig.Rt.Singleton<AccelerateManager>().SubItem);
        Assert.NotNull(rig.Rt.Singleton<Brasshold.Army.ArmyLinks>().SubItem);
        uint medals = rig.Items.GetItem(8000).nNum2;
        rig.Rt.Singleton<AccelerateManager>().SubItem!(8000, 1);
        rig.Rt.Singleton<Brasshold.Army.ArmyLinks>().SubItem!(8000, 1);
        // Each link took one of item 8000, so a drop of two shows that both reach the bag the
        // medal count reads. The numbers are unsigned, so the bag must start with at least two.
        Assert.Equal(medals - 2, rig.Rt.Cmn.GetMedalNum());
    }
}
