/*
 * Checks the army code against the real city, item and player managers, with ArmyLinks left on its
 * default neighbours instead of a recorder. State is set directly on the managers, one call is
 * made, and the result is read from the training lists, the player record or a list filled by the
 * hooks.
 */
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

/// <summary>The army's own neighbours against the city: barracks levels, speed-ups, payments, hooks.</summary>
public sealed class ArmyCityLinkTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ArmyCityLinkTests() => Rt.MB = SampleStore.Load();

    private GameRuntime Rt => _host.Runtime;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_barracks_gates_by_its_own_level()
    {
        var city = Rt.Singleton<BuildingManager>();
        city.BarrackObj1.now_level = 3;
        city.BarrackObj2.now_level = 1;
        // Row 1_3 needs barracks level 3: the first barracks has 3 and passes, the second has 1
        // and fails. A gate reading the shared BarrackLevel would wrongly refuse both.
        city.BarrackLevel = 1;   // the level written last says nothing about the first barracks
        var row = Rt.MB.GetSoldierInfoFromMb(1, 3);
        Assert.Equal(3, row.BarrackLevel);
        Assert.True(SoldierClass.IsUnlocked(Rt, row, SoldierManager.Barrack1AutoID));
        Assert.False(SoldierClass.IsUnlocked(Rt, row, SoldierManager.Barrack2AutoID));
    }

    /// <summary>
    /// Both lists hold an order with event ID 5, so the ID alone cannot pick one. The event type
    /// must: 10,000 less 600 gives 9,400 in the matching list, and the other keeps 10,000.
    /// </summary>
    [Theory]
    [InlineData(CMNCMD.TIME_EVENT.te_type_train_army, 9_400u, 10_000u)]
    [InlineData(CMNCMD.TIME_EVENT.te_type_mech, 10_000u, 9_400u)]
    public void An_item_speed_up_reaches_the_order_of_its_type(CMNCMD.TIME_EVENT type, uint soldierEnd, uint mechEnd)
    {
        var soldiers = SoldierManager.instance(Rt);
        var mechs = MechManager.Instance(Rt);
        soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 5, nLeftTime3 = 10_000 });
        mechs.TrainList.Add(new TEHatchArmyUnit { nEventID1 = 5, nLeftTime5 = 10_000 });
        Rt.Singleton<AccelerateManager>().AccUseItemRst(Brasshold.Net.DataConvert.StructToByte(
            new STC_GAMECMD_USE_ITEM_ACCELERATE_T { nEventID4 = 5, nTEType5 = (uint)type, nTime6 = 600 }));
        Assert.Equal((soldierEnd, mechEnd), (soldiers.TrainList[0].nLeftTime3, mechs.TrainList[0].nLeftTime5));
    }

    [Fact]
    public void Payments_stop_at_zero_and_hooks_reach_their_features()
    {
        var n = Rt.Singleton<ArmyLinks>().Neighbours;
        // A ref to the live record, so the later reads of p see the payments.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Gold = 30;
        p.Diamond = 2;
        int refreshed = 0;
        Brasshold.Player.PlayerInfoManager.instance(Rt).RefreshPlayerDataCallBack += () => refreshed++;
        n.SubRes(4, 50);
        n.SubDiamonds(1);
        // Paying 50 from 30 gold leaves 0 instead of wrapping the unsigned value, and each of the
        // two payments raises one refresh.
        Assert.Equal((0u, 1u, 2), (p.Gold, p.Diamond, refreshed));

        var seen = new List<string>();
        var links = Rt.Singleton<ArmyLinks>();
        links.ShowTrainSoldierIcon = (a, k, l, s) => seen.Add($"barrack {a} {k}_{l} {s}");
        links.ShowProduceMechIcon = (k, l, s) => seen.Add($"mech {k}_{l} {s}");
        links.SubItem = (id, c) => seen.Add($"item {id} {c}");
        links.TrainSoldierGuide = () => seen.Add("guide");
        SoldierManager.instance(Rt).CheckTrainSoldierPrompt();
        MechManager.Instance(Rt).CheckProduceMechPrompt();
        n.SubItem(8000, 3);
        n.TrainSoldierGuide();
        // Comparing the whole list fixes the order of the hooks and rules out extra calls.
        Assert.Equal(["barrack 4 1_1 False", "barrack 5 1_1 False", "mech 1_1 False", "item 8000 3", "guide"], seen);
    }
}
