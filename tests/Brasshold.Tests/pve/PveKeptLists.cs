using Brasshold.Pve;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

public static class PveKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        // Another stage with more or fewer levels won: a slot open on one stage is locked again on the next.
        KeptList.Of("pve: the campaign stage's levels", h =>
        {
            var w = KeptList.Window<VPStageWin>(h, VPStageWin.Path);
            VPManager.Instance(h.Runtime).max_stage = 9;
            return w;
        }, (h, w, set) =>
        {
            VPManager.Instance(h.Runtime).try_num = (uint)set;
            h.Runtime.CommonData.player_online_info.Diamond = 900 + (uint)set;
            var won = set switch
            {
                0 => new (uint Level, uint Stars)[] { (1, 3), (2, 1), (3, 2), (4, 3), (5, 1) },
                1 => [(1, 2)],
                _ => [(1, 1), (2, 2), (3, 3), (4, 1), (5, 2), (6, 3), (7, 1), (8, 2), (9, 3), (10, 1), (11, 2), (12, 3)],
            };
            w.InitialData(1 + (uint)set, won.Select(l => new VictorPathLevelStar { nLevel1 = l.Level, nStar2 = l.Stars }).ToArray());
        }),
    ];
}
