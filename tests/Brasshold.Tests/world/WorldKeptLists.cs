/*
 * Supplies the kept-list cases for the world windows: a case opens the saved-places window, swaps
 * in a numbered set of marks and refills the window from it.
 */
using Brasshold.Net;
using Brasshold.Tests.App;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.World;

public static class WorldKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Marks of every kind and one of none, a row of one kind becoming another.
        KeptList.Of("world: the saved places", h => KeptList.Window<FavoriteWin>(h, FavoriteWin.Path), (h, w, set) =>
        {
            PositionMark M(uint x, uint y, uint kind, string name) => new() { nPosX1 = x, nPosY2 = y, nType3 = kind, szName5 = DataConvert.StrToBytes(name) };
            var list = FavoriteManager.instance(h.Runtime).FavoriteDataList;
            list.Clear();
            // Set 0 gives three rows, set 1 one and any other number four, so switching sets makes
            // the list both shrink and grow.
            list.AddRange(set switch
            {
                0 => [M(10, 20, 1, "Iron hill"), M(300, 4, 3, "[FF0000]Foe"), M(0, 399, 2, "Marrow")],
                1 => [M(150, 150, 0, "Old camp")],
                _ => [M(1, 1, 3, "a"), M(2, 2, 1, "b"), M(3, 3, 2, "c"), M(4, 4, 9, "d")],
            });
            w.InitialData();
        }),
    ];
}
