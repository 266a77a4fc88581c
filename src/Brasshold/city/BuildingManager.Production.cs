using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

// Production per hour and storage capacity of one resource before any bonus, worked out on demand from
// the plots, the castle's level and the warehouse's level. A resource is named by the kind that makes it:
// 100 iron, 101 oil, 102 silicon, 200 gold.
public sealed partial class BuildingManager
{
    /// <summary>Production per hour: the plots of that kind plus the castle's own output (per minute × 60).</summary>
    public uint CalResProduction(uint kind)
    {
        uint sum = 0;
        unchecked
        {
            foreach (var p in Res_Map.Values)
                if (p.excel_id == kind) sum += p.production;
            foreach (var m in Mint_Map.Values)
                if (m.excel_id == kind) sum += m.production;
            if (Runtime.MB.CastleInfo_Map.TryGetValue(CastleObj.now_level, out var castle))
            {
                sum += (BuildingSort)kind switch
                {
                    BuildingSort.SteelFactory => castle.IronProduce * 60,
                    BuildingSort.OilRefinery => castle.OilProduce * 60,
                    BuildingSort.SiliconRefinery => castle.SiliconProduce * 60,
                    BuildingSort.MINT => castle.GoldProduce * 60,
                    _ => 0,
                };
            }
        }
        return sum;
    }

    /// <summary>Storage: the plots of that kind, the castle's cap for it and the warehouse's storage (for any kind).</summary>
    public uint CalResCapacity(uint kind)
    {
        uint sum = 0;
        unchecked
        {
            foreach (var p in Res_Map.Values)
                if (p.excel_id == kind) sum += p.capacity;
            foreach (var m in Mint_Map.Values)
                if (m.excel_id == kind) sum += m.capacity;
            if (Runtime.MB.CastleInfo_Map.TryGetValue(CastleObj.now_level, out var castle))
            {
                sum += (BuildingSort)kind switch
                {
                    BuildingSort.SteelFactory => castle.IronCap,
                    BuildingSort.OilRefinery => castle.OilCap,
                    BuildingSort.SiliconRefinery => castle.SiliconCap,
                    BuildingSort.MINT => castle.GoldCap,
                    _ => 0,
                };
            }
            if (Runtime.MB.WareHouseInfo_Map.TryGetValue(WareHouseLevel, out var warehouse)) sum += warehouse.Storage;
        }
        return sum;
    }

    /// <summary>Mints ready to be collected: the city has none to collect.</summary>
    public int GetRipeJinKuangNum() => 0;
}
