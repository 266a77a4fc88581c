/*
 * Checks that the client's two equipment stores, the bag's pieces and the worn ones, follow the
 * scripted server at start-up, after a relogin, on a push and when a body is malformed. Arrange
 * sets the server's stores before the client connects; later changes are made under the state's
 * Gate, as the server reads the same stores. The badge depends on both lists, so its tests wait
 * for bag_equip_ready and worn_equip_ready before judging it. Replies arrive while the rig pumps,
 * so each check of a store or badge follows a Pump.
 */
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.EquipRig;

namespace Brasshold.Tests.Items;

/// <summary>The two equipment stores at start-up and after a relogin, the badge, the push and hostile bodies, against the scripted server.</summary>
public sealed class EquipStoreTests
{
    /// <summary>
    /// Builds a body from 32-bit words: Body(-1, 0) is eight bytes, four of 255 and then four of 0.
    /// A 64-bit id takes two words, the low one first.
    /// </summary>
    private static byte[] Body(params long[] words) => words.SelectMany(w => BitConverter.GetBytes((int)w)).ToArray();

    [Fact]
    public void The_start_asks_for_the_bag_pieces_after_the_bag_and_both_stores_are_the_servers()
    {
        using var rig = new ItemsRig();
        rig.AssertStoresMatchServer();
        var order = rig.Server.GameCommands().ToList();
        Assert.True(order.IndexOf((int)GAME_MSG.GAMECMD_GET_ITEM) < order.IndexOf((int)GAME_MSG.GAMECMD_GET_EQUIPMENT));
        Assert.Contains((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, order);
        // The sample: three slots worn, the reactor empty, fire control at its top level.
        Assert.Equal([1u, 2u, 3u], rig.Equip().MyEquipMap.Keys.Order());
        // Level 6 of kind 13002 has no entry and gives a record with id 0, which is how level 5 is
        // known to be the top.
        Assert.Equal(0u, rig.Rt.MB.GetEquipInfo(13002, 6).ExcelID);
    }

    // Every slot worn at its top level with the better kinds (quality 5), and nothing in the bag: nothing to improve.
    private static List<CharEquip> TopSet() =>
        [Worn(501, 1, 11002, 5), Worn(502, 2, 12002, 5), Worn(503, 3, 13002, 5), Worn(504, 4, 14002, 5)];

    /// <summary>
    /// The texts are also the keys of the switch in Case, so the two must be changed together.
    /// </summary>
    public static TheoryData<string, bool> BadgeCases => new()
    {
        { "nothing to improve", false },
        { "empty slot with a bag piece of that slot", true },
        { "empty slot with bag pieces of other slots only", false },
        { "empty slot and an empty bag", false },
        { "below the top level with a worse bag piece of the slot", true },
        { "at the top level with a bag piece of equal quality", false },
        { "at the top level with a bag piece of higher quality", true },
        { "at the top level with a bag piece of lower quality", false },
    };

    /// <summary>
    /// Starts from the full top set and changes only what the case needs; a piece's index in the
    /// list is its slot less one. A text that matches no case returns the set unchanged with an
    /// empty bag, which is what "nothing to improve" relies on.
    /// </summary>
    private static (List<CharEquip> Worn, List<EquipUnit> Bag) Case(string what)
    {
        var worn = TopSet();
        var bag = new List<EquipUnit>();
        switch (what)
        {
            case "empty slot with a bag piece of that slot":
                worn.RemoveAt(3);
                bag.Add(EquipState.Piece(601, 14001, 1, 0));
                break;
            case "empty slot with bag pieces of other slots only":
                worn.RemoveAt(3);
                // 12001 is a radar, for slot 2, so it cannot fill the empty slot 4.
                bag.Add(EquipState.Piece(601, 12001, 1, 0));
                break;
            case "empty slot and an empty bag":
                worn.RemoveAt(3);
                break;
            case "below the top level with a worse bag piece of the slot":
                // Level 3 leaves room to grow, so even a poorer plane counts, as something to
                // fuse.
                worn[0] = Worn(501, 1, 11002, 3);
                bag.Add(EquipState.Piece(601, 11001, 1, 0));
                break;
            case "at the top level with a bag piece of equal quality":
                // At the top level only a change can improve the slot, so quality decides. It
                // depends on level as well as kind: against 11001 at level 5, the cases here take
                // 11002 at level 1 as equal, 11002 at level 3 as higher and 11001 at level 1 as
                // lower.
                worn[0] = Worn(501, 1, 11001, 5);
                bag.Add(EquipState.Piece(601, 11002, 1, 0));
                break;
            case "at the top level with a bag piece of higher quality":
                worn[0] = Worn(501, 1, 11001, 5);
                bag.Add(EquipState.Piece(601, 11002, 3, 0));
                break;
            case "at the top level with a bag piece of lower quality":
                worn[0] = Worn(501, 1, 11001, 5);
                bag.Add(EquipState.Piece(601, 11001, 1, 0));
                break;
        }
        return (worn, bag);
    }

    [Theory]
    [MemberData(nameof(BadgeCases))]
    public void The_badge_shows_when_the_bag_can_improve_a_slot(string what, bool shown)
    {
        var (worn, bag) = Case(what);
        using var rig = new ItemsRig(arrange: r => Arrange(r, worn, bag));
        Assert.Equal(shown, rig.Badge()!.Active);
        // The badge and the check behind it must agree, so a badge left over from an earlier state
        // would show.
        Assert.Equal(shown, rig.Equip().CheckAllUpgradeOrSynth());
    }

    /// <summary>
    /// Runs once with each list as the late one. The first half delays that list's reply at
    /// start-up; the second withholds it in a relogin and lets it come only after the badge has
    /// been seen to stay as it was.
    /// </summary>
    [Theory]
    [InlineData((int)GAME_MSG.GAMECMD_GET_EQUIPMENT)]
    [InlineData((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT)]
    public void The_badge_is_judged_once_both_lists_came_in_either_order_and_again_after_a_relogin(int late)
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            // One list comes well after the other.
            var equip = r.Features.Equip;
            r.Server.Logic.On(late, _ => [(late == (int)GAME_MSG.GAMECMD_GET_EQUIPMENT ? equip.BagList() : equip.WornList()) with { DelayMs = 300 }]);
        });
        var commander = PlayerInfoManager.instance(rig.Rt);
        rig.Pump(() => commander.bag_equip_ready && commander.worn_equip_ready, "both lists");
        Assert.True(rig.Badge()!.Active);

        // A relogin: the server's bag is emptied; one list alone leaves the badge as it was.
        rig.Badge()!.SetActive(false);
        lock (rig.ServerEquip().Gate) rig.ServerEquip().Bag.Clear();
        // The request is still sent but gets no answer, so the relogin stays half done until a
        // handler is set again below.
        rig.Server.Logic.Withhold(late);
        RunRelogin(rig);
        rig.Pump(() => late == (int)GAME_MSG.GAMECMD_GET_EQUIPMENT ? commander.worn_equip_ready : commander.bag_equip_ready, "the other list");
        // Put on by hand, so that when it goes off at the end only the judgement on the new lists
        // can have done it.
        rig.Badge()!.SetActive(true);
        rig.Settle();
        Assert.True(rig.Badge()!.Active);
        // The late list's flag was true before the relogin, so finding it false shows that asking
        // again clears it.
        Assert.False(late == (int)GAME_MSG.GAMECMD_GET_EQUIPMENT ? commander.bag_equip_ready : commander.worn_equip_ready);

        // The late list comes: the badge is judged from the new stores (an empty bag improves nothing).
        var equip = rig.Features.Equip;
        rig.Server.Logic.On(late, _ => [late == (int)GAME_MSG.GAMECMD_GET_EQUIPMENT ? equip.BagList() : equip.WornList()]);
        // The withheld request gets no answer later, so the list is asked for again through the
        // manager that owns it.
        if (late == (int)GAME_MSG.GAMECMD_GET_EQUIPMENT) rig.Items.ReqEquipData();
        else rig.Equip().ReqCharEquipInfo();
        rig.Pump(() => commander.bag_equip_ready && commander.worn_equip_ready, "the late list");
        Assert.False(rig.Badge()!.Active);
        Assert.Empty(rig.Items.EquipMap);
    }

    /// <summary>
    /// Takes the steps from the game's own relogin table and keeps those of the two equipment
    /// managers, so a step missing from that table fails the tests that use this.
    /// </summary>
    private static void RunRelogin(ItemsRig rig)
    {
        foreach (var step in Brasshold.Login.ReloginRefetch.Steps.Where(s => s.Object is "ItemsManager" or "EquipManager"))
            rig.Rt.SendMessage(step.Object, step.Method);
    }

    /// <summary>
    /// The server loses a bag piece and a worn one and gains piece 777, so replies merged into the
    /// old stores would leave pieces behind and fail the final comparison.
    /// </summary>
    [Fact]
    public void A_relogin_asks_for_both_lists_again_and_their_replies_replace_both_stores()
    {
        using var rig = new ItemsRig();
        var s = rig.ServerEquip();
        lock (s.Gate)
        {
            s.Bag.Remove(601);
            s.Bag[777] = EquipState.Piece(777, 12001, 4, 5);
            s.Worn.Remove(2);
        }
        // Put into the client's store only. The server does not know piece 4242, so it must be
        // gone once the new list has come.
        rig.Items.AddEquip(EquipState.Piece(4242, 11001, 1, 0));
        int bag = rig.Sent((int)GAME_MSG.GAMECMD_GET_EQUIPMENT), worn = rig.Sent((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT);
        RunRelogin(rig);
        rig.PumpSent((int)GAME_MSG.GAMECMD_GET_EQUIPMENT, bag);
        rig.PumpSent((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, worn);
        // A request sent is not yet a reply handled, so this waits for a change that each list
        // brings: 777 in the bag and slot 2 bare.
        rig.Pump(() => rig.Items.EquipMap.ContainsKey(777) && !rig.Equip().MyEquipMap.ContainsKey(2), "the new lists");
        rig.AssertStoresMatchServer();
    }

    /// <summary>
    /// Starts with nothing to improve and an empty bag. The two planes pushed are of the kind and
    /// level already worn, and the reactor pushed later is below the worn one, so the badge stays
    /// hidden throughout while the store and the open window grow.
    /// </summary>
    [Fact]
    public async Task A_new_equipment_push_adds_to_the_bag_brings_the_badge_back_and_refills_the_open_bag_window()
    {
        using var rig = new ItemsRig(arrange: r => Arrange(r, TopSet(), []));
        Assert.False(rig.Badge()!.Active);
        rig.OpenBag();
        rig.Host.Click($"{ItemsRig.Bag}/tab_obj/equip_tab");
        Assert.DoesNotContain(rig.Host.Get($"{ItemsRig.Bag}/equip_grid").Children, c => !c.IsDestroyPending);
        PlayerInfoManager.instance(rig.Rt).show_equip_warn = true;
        // A better plane: the slot at its top level can be changed.
        var granted = await rig.Features.Equip.PushNewEquip((11002, 5), (11002, 5));
        rig.Pump(() => rig.Items.EquipMap.Count == 2, "the push");
        rig.Host.Step();
        Assert.Equal(granted.Select(g => g.nEquipID1).Order(), rig.Items.EquipMap.Keys.Order());
        Assert.False(PlayerInfoManager.instance(rig.Rt).show_equip_warn);
        // Equal quality at the top level: still nothing to improve.
        Assert.False(rig.Badge()!.Active);
        // The window was not touched after the push, so the two rows come from the push refilling
        // it.
        Assert.Equal(2, rig.Host.Get($"{ItemsRig.Bag}/equip_grid").Children.Count(c => !c.IsDestroyPending));
        await rig.Features.Equip.PushNewEquip((14001, 1));
        rig.Pump(() => rig.Items.EquipMap.Count == 3, "the second push");
        Assert.False(rig.Badge()!.Active);
        rig.AssertStoresMatchServer();
    }

    /// <summary>
    /// Each body is a result word, a count and then records. 0x0AAAAAAB records of 24 bytes, the
    /// size of a worn record, come to 4294967304 bytes, which wraps to 8 in 32 bits and would seem
    /// to fit; the length has to be worked out in 64 bits.
    /// </summary>
    public static TheoryData<string, byte[]> HostileLists => new()
    {
        { "refused list", Body(-1, 0) },
        { "negative count", Body(0, -1, 1, 0, 11001, 1, 0) },
        { "huge count", Body(0, int.MaxValue, 1, 0, 11001, 1, 0) },
        { "count beyond the body in 64 bits", Body(0, 0x0AAAAAAB, 1, 0, 11001, 1, 0) },
        { "short body", Body(0, 2, 1, 0, 11001, 1, 0) },
        { "head cut", [0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HostileLists))]
    public async Task Hostile_lists_pushes_and_fuse_replies_keep_both_stores(string what, byte[] body)
    {
        using var rig = new ItemsRig();
        // Copies, since comparing the live stores with themselves would prove nothing.
        var bag = rig.Items.EquipMap.ToDictionary(p => p.Key, p => p.Value);
        var worn = rig.Equip().MyEquipMap.ToDictionary(p => p.Key, p => p.Value);
        var session = rig.Server.Logic.Current!;
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_EQUIPMENT, body);
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, body);
        // A push has no result word, so the first four bytes are dropped and the count comes
        // first. The three-byte body is too short to cut and goes as it is.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_NEW_EQUIPMENT, body.Length >= 4 ? body[4..] : body);
        // A fuse reply whose count of consumed ids does not fit, after a head of the right size.
        var fuse = new byte[24];
        BitConverter.GetBytes(501UL).CopyTo(fuse, 4);
        BitConverter.GetBytes(5u).CopyTo(fuse, 12);
        // The count at offset 20 is taken from the body's second word, -1 for "negative count" for
        // example, or is 1 when the body is too short to have one.
        BitConverter.GetBytes(body.Length >= 8 ? BitConverter.ToInt32(body, 4) : 1).CopyTo(fuse, 20);
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_FUSE_EQUIPMENT, [.. fuse, .. body]);
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_FUSE_EQUIPMENT, [1, 0]);
        // A good push after them shows they were all handled (and dropped) first.
        await rig.Features.Equip.PushNewEquip((11001, 1));
        rig.Pump(() => rig.Items.EquipMap.Count == bag.Count + 1, "the good push after " + what);
        // With the total exactly one above the old count, finding each old piece unchanged means
        // that only the good push added anything.
        foreach (var (id, u) in bag) Assert.Equal(u, rig.Items.EquipMap[id]);
        Assert.Equal(worn, rig.Equip().MyEquipMap);
        Assert.Null(rig.Warning());
    }

    /// <summary>
    /// The count matches the records sent, so the list itself is accepted and each record is judged
    /// alone: the first has id 0, the next two name slots 0 and 7, and only the last is a piece in
    /// a real slot.
    /// </summary>
    [Fact]
    public async Task A_worn_list_with_records_of_no_piece_or_of_no_slot_wears_only_the_real_pieces()
    {
        using var rig = new ItemsRig();
        var records = new[]
        {
            Worn(0, 4, 0, 0), Worn(801, 0, 11001, 1), Worn(802, 7, 11001, 1), Worn(803, 2, 12001, 3, 9),
        };
        var body = DataConvert.StructToByte(new STC_GAMECMD_GET_CHAR_EQUIPMENT_T { nNum2 = records.Length }).Concat(DataConvert.StructArrayToByte(records)).ToArray();
        await rig.Server.Logic.Current!.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_CHAR_EQUIPMENT, body);
        // The sample wears three pieces, so a count of one shows that the new list has replaced
        // the old.
        rig.Pump(() => rig.Equip().MyEquipMap.Count == 1, "the worn list");
        Assert.Equal(records[3], rig.Equip().MyEquipMap[2]);
        // A bare slot gives a blank record that still carries its slot number, not null.
        Assert.Equal(new CharEquip { nEquipType2 = 4 }, rig.Equip().GetEquipBySlot(4));
    }
}
