using Brasshold.City;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

public static class CityKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        KeptList.Of("city: the speed-up window's items", h =>
        {
            var rt = KeptLists.Ready(h);
            var bag = new Dictionary<uint, uint>();
            rt.Cmn.BagItemCountLookup = id => bag.GetValueOrDefault(id);
            var w = AccelerateWin.OpenWindow(rt)!;
            w.Object.AddComponent<Bag>().Held = bag;
            return w;
        }, (h, w, set) =>
        {
            var bag = w.Object.GetComponent<Bag>()!.Held;
            bag.Clear();
            // Held items come first: each set holds others, so rows turn from held to sold and back.
            foreach (var (id, n) in set switch
                     {
                         0 => new (uint, uint)[] { (1201, 1), (1202, 4) },
                         1 => [(1203, 2), (1204, 7), (1205, 3)],
                         _ => [],
                     })
                bag[id] = n;
            int now = Brasshold.Net.Request.Now(h.Runtime);
            w.InitialData((uint)(now + 600 + 60 * set), 1200u + (uint)set, 5, 1);
        }),
        // A mint's plot offers the mint alone, a resource plot the three resource buildings.
        KeptList.Of("city: the build window's buildings", h => KeptList.Window<BuildWin>(h, BuildWin.Path),
            (h, w, set) => w.InitialData(set == 0 ? (7ul << 32) | (uint)BuildingSort.MINT : (9ul << 32) | (uint)BuildingSort.SteelFactory), sets: 2),
        KeptList.Of("city: the resource change's choices", h => KeptList.Window<ChangeResBuildingWin>(h, ChangeResBuildingWin.Path), (h, w, set) =>
        {
            if (set == 0) w.InitialData(21, 3, (uint)BuildingSort.SteelFactory);
            else
            {
                w.InitialData(22, 9, (uint)BuildingSort.SiliconRefinery);
                w.ShowDetail(w.ResObjList[1]);
            }
        }, sets: 2),
    ];

    /// <summary>The bag counts a list reads, kept with its window.</summary>
    private sealed class Bag : Brasshold.Platform.Component
    {
        public Dictionary<uint, uint> Held = new();
    }
}
