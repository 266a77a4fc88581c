using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The free-diamond offers: the server's status per offer kind (23001) and the claim of the rating offer
/// (23002). The window lists the offers that its platform's rules and the status allow; the manager refreshes
/// it by name. One per runtime.
/// </summary>
public sealed class FreeGemManager : Component, ICommandRoutes
{
    public const string Area = "free diamonds";
    public const int GOT_GEM_REARD = (int)Protocol.CMNCMD.MB_TEXT.GOT_GEM_REARD;

    /// <summary>The last successful status, by offer kind.</summary>
    public readonly Dictionary<uint, FreeDiamondStatus> FreeGemStatusMap = new();

    /// <summary>Whether the rating offer may be listed on Android: the purchase flow's last reading of the store.</summary>
    public bool can_rate = true;

    public static FreeGemManager Instance(GameRuntime rt) => rt.Singleton<FreeGemManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<FreeGemManager>(GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS, static (m, b) => m.ReqFreeGemDataRst(b));
        dispatch.Route<FreeGemManager>(GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND, static (m, b) => m.ReqClaimFreeGemRst(b));
    }

    public void ReqFreeGemData() =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_FREE_DIAMOND_STATUS_T(), (int)GAME_MSG.GAMECMD_GET_FREE_DIAMOND_STATUS);

    public void ReqClaimFreeGem(uint kind) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_FETCH_FREE_DIAMOND_T { nExcelID3 = kind }, (int)GAME_MSG.GAMECMD_FETCH_FREE_DIAMOND);

    /// <summary>The status replaces the map whole; on an iPhone the city's button follows the rating offer.</summary>
    public void ReqFreeGemDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_FREE_DIAMOND_STATUS_T, FreeDiamondStatus>(Runtime.Log, "free diamonds 23001", body,
            static h => h.nRst1, static h => h.nNum2, out var head, out var list);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"free diamonds: the status was refused with {head!.nRst1}");
            return;
        }
        FreeGemStatusMap.Clear();
        foreach (var s in list) FreeGemStatusMap[s.nExcelID1] = s;
        if (Runtime.Platform == PlatformKind.IPhone && Runtime.FindComponent<BuildingManager>()?.FreeGemBtn is { IsDestroyed: false } button)
            button.SetActive(list.Any(s => s.nExcelID1 == (uint)Protocol.CMNCMD.FreeGemType.RATE && s.bOnOff2 == 1 && s.CanFetch4 == 1));
        Runtime.SendMessage(FreeGemWin.Path, "InitialData");
    }

    /// <summary>A claim granted: the diamonds added, the offer no longer claimable, the row gone, text 334. Any refusal (−10 is "taken already") changes and shows nothing.</summary>
    public void ReqClaimFreeGemRst(byte[] body)
    {
        var status = Reply.Head<STC_GAMECMD_FETCH_FREE_DIAMOND_T>(Runtime.Log, "free diamonds 23002", body, out var head, static h => h.nRst1);
        if (status != ReplyStatus.Ok) return;
        Runtime.Singleton<PlayerInfoManager>().AddDiamonds(head!.nDiamond3);
        if (FreeGemStatusMap.TryGetValue(head.nExcelID2, out var s))
            FreeGemStatusMap[head.nExcelID2] = new FreeDiamondStatus { nExcelID1 = s.nExcelID1, bOnOff2 = s.bOnOff2, nDiamond3 = s.nDiamond3, CanFetch4 = 0 };
        Runtime.SendMessage(FreeGemWin.Path, "InitialData");
        Runtime.Cmn.ShowPromptWindow(true, U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(GOT_GEM_REARD),
            head.nDiamond3.ToString(CultureInfo.InvariantCulture)));
    }
}
