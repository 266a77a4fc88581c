using Brasshold.City;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>The equipment's windows and stores on an <see cref="ItemsRig"/>: the carrier reached from the city, its tiles and operate panel.</summary>
internal static class EquipRig
{
    public const string Carrier = AircraftCarrierWin.Path;
    public const string Operate = Carrier + "/operate_equip_panel";
    public const string OperateBtn = Operate + "/operate_btn";
    public static readonly string[] TileNames = ["equip_plane", "equip_radar", "equip_fire_control", "equip_reactor"];

    public static EquipManager Equip(this ItemsRig rig) => EquipManager.Of(rig.Rt);
    public static EquipState ServerEquip(this ItemsRig rig) => rig.Features.Equip.State;
    public static SceneObject? Badge(this ItemsRig rig) => PlayerInfoManager.instance(rig.Rt).equip_prompt;

    /// <summary>Empties the server's equipment, then wears and bags the pieces given (before the client connects).</summary>
    public static void Arrange(ItemsRig rig, IEnumerable<CharEquip> worn, IEnumerable<EquipUnit> bag)
    {
        var s = rig.ServerEquip();
        lock (s.Gate)
        {
            s.Worn.Clear();
            s.Bag.Clear();
            foreach (var w in worn) s.Worn[w.nEquipType2] = w;
            foreach (var u in bag) s.Bag[u.nEquipID1] = u;
        }
    }

    public static CharEquip Worn(ulong id, uint slot, uint kind, uint level, uint exp = 0) =>
        new() { nEquipID1 = id, nEquipType2 = slot, nExcelID3 = kind, nLevel4 = level, nExp5 = exp };

    /// <summary>The client's stores as the server's, compared whole.</summary>
    public static void AssertStoresMatchServer(this ItemsRig rig)
    {
        var s = rig.ServerEquip();
        lock (s.Gate)
        {
            Assert.Equal(s.Bag.OrderBy(p => p.Key).ToArray(), rig.Items.EquipMap.OrderBy(p => p.Key).ToArray());
            Assert.Equal(s.Worn.OrderBy(p => p.Key).ToArray(), rig.Equip().MyEquipMap.OrderBy(p => p.Key).ToArray());
        }
    }

    /// <summary>The carrier in the city, brought into sight and tapped as a player does.</summary>
    public static AircraftCarrierWin OpenCarrier(this ItemsRig rig)
    {
        rig.Rt.FindComponent<MainCity>()!.LocatePosition(250);
        rig.Host.Advance(1);
        rig.Host.Click("MainCity/CityMap/root/MainCityObj/aircraftcarrier_obj");
        return rig.Rt.FindActive(Carrier)!.GetComponent<AircraftCarrierWin>()!;
    }

    /// <summary>A slot's tile tapped (1 to 4); the operate panel's show animation played out.</summary>
    public static OperateEquipPanel TapSlot(this ItemsRig rig, int slot)
    {
        rig.Host.Click($"{Carrier}/{TileNames[slot - 1]}");
        rig.Host.Advance(0.3);
        return rig.Host.Component<OperateEquipPanel>(Operate);
    }

    /// <summary>The operate panel's fuse rows in order, with the piece of each.</summary>
    public static IReadOnlyList<(string Name, ulong Id)> FuseRows(this ItemsRig rig) =>
        rig.Host.Get(Operate + "/synth_equip_grid").Children.Where(c => !c.IsDestroyPending && c.Active)
            .Select(c => (c.Name, c.GetComponent<SynthEquipItem>()!.now_equip_unit.nEquipID1)).ToArray();

    /// <summary>Ticks the fuse row of a piece.</summary>
    public static void Tick(this ItemsRig rig, ulong id)
    {
        var row = rig.FuseRows().First(r => r.Id == id).Name;
        rig.Host.Click($"{Operate}/synth_equip_grid/{row}/row");
    }

    public static bool Usable(this ItemsRig rig, string path)
    {
        var o = rig.Host.Get(path);
        return o.GetComponent<Button>()!.IsEnabled && o.GetComponent<Collider>()!.Enabled;
    }
}
