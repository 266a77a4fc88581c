using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The lottery, one per runtime: the two pools of nine entries (draw points, diamonds), the draw and its
/// bookkeeping. A draw's reply comes here, so the award and the payment the server has made reach the bag and
/// the diamonds whether or not the lottery window is still open; the window is then told by path to show it.
/// One draw is out at a time.
/// </summary>
public sealed class DrawManager : Component, ICommandRoutes
{
    private const string Area = "lottery";
    public const int box_num = 9;
    public const uint NORMAL_DRAW = 1, HIGH_DRAW = 2;
    /// <summary>A draw with no answer for this long no longer holds the next one back (the overlay has given up on it).</summary>
    public const double PendingSeconds = LoadingManager.TimeOut;

    /// <summary>The pools by type; an entry beyond what the last reply held is empty (null).</summary>
    public readonly LotteryUnit?[] free_lottery_array = new LotteryUnit?[box_num];
    public readonly LotteryUnit?[] spend_lottery_array = new LotteryUnit?[box_num];

    private double? _drawSentAt;

    public static DrawManager Instance(GameRuntime rt) => rt.Singleton<DrawManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<DrawManager>(GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT, static (m, b) => m.GetDrawLotteryRst(b));
        dispatch.Route<DrawManager>(GAME_MSG.GAMECMD_DRAW_LOTTERY, static (m, b) => m.DrawRst(b));
    }

    /// <summary>The pool of a draw type; null for any other type.</summary>
    public LotteryUnit?[]? Pool(uint drawType) => drawType switch
    {
        NORMAL_DRAW => free_lottery_array,
        HIGH_DRAW => spend_lottery_array,
        _ => null,
    };

    /// <summary>Whether a draw is out and not yet answered.</summary>
    public bool DrawPending => _drawSentAt is { } t && Runtime.Time - t < PendingSeconds;

    public void GetDrawLottery(uint drawType) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_LOTTERY_CONTENT_T { nType3 = drawType }, (int)GAME_MSG.GAMECMD_GET_LOTTERY_CONTENT);

    /// <summary>Sends one draw (type 1 with draw points, 2 with diamonds); false when one is out already or it could not go.</summary>
    public bool Draw(uint drawType)
    {
        if (DrawPending)
        {
            Runtime.Log.Write($"{Area}: a draw is out already, another not sent");
            return false;
        }
        var request = new CTS_GAMECMD_DRAW_LOTTERY_T { nType3 = drawType, bUseDiamond4 = (byte)(drawType == HIGH_DRAW ? 1 : 0) };
        if (!Request.Send(Runtime, Area, request, (int)GAME_MSG.GAMECMD_DRAW_LOTTERY)) return false;
        _drawSentAt = Runtime.Time;
        return true;
    }

    /// <summary>A pool: the first nine entries replace the type's pool, places beyond the reply stay empty; any other type changes nothing.</summary>
    public void GetDrawLotteryRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_LOTTERY_CONTENT_T, LotteryUnit>(Runtime.Log, Area, body, h => h.nRst1,
            h => h.nLotteryUnitNum3, out var head, out var rows);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Ok && Pool(head!.nType2) is { } pool)
            for (int i = 0; i < pool.Length; i++) pool[i] = i < rows.Length ? rows[i] : null;
        else if (status == ReplyStatus.Refused) Runtime.Log.Write($"{Area}: pool refused, result {head!.nRst1}");
        Runtime.SendMessage(DrawInfoWin.Path, "InitialData");
    }

    /// <summary>
    /// A draw: the award into the bag (a piece of equipment at level 1, or one piece of an item) and the payment
    /// the reply names (its diamonds, or its items off the bag), read whole first; then the window shows it.
    /// </summary>
    public void DrawRst(byte[] body)
    {
        _drawSentAt = null;
        if (!Reply.TryHead<STC_GAMECMD_DRAW_LOTTERY_T>(Runtime.Log, Area, body, out var r))
        {
            NotDrawn();
            return;
        }
        switch ((STC_GAMECMD_DRAW_LOTTERY_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_DRAW_LOTTERY_T.enum_rst.RST_OK: break;
            case STC_GAMECMD_DRAW_LOTTERY_T.enum_rst.ITEM_NOT_ENOUGH:
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.DRAW_POINT_NOT_ENOUGH));
                NotDrawn();
                return;
            case STC_GAMECMD_DRAW_LOTTERY_T.enum_rst.DIAMOND_NOT_ENOUGH:
                Runtime.Cmn.ShowRechargePromptWindow();
                NotDrawn();
                return;
            default:
                ResultTexts.ShowUnknownResult(Runtime, $"{Area}: draw refused", r.nRst1);
                NotDrawn();
                return;
        }
        bool diamonds = r.bUseDiamond7 == 1;
        ItemUnit[] cost = [];
        if (!diamonds && !Reply.Run(Runtime.Log, Area, body, Reply.Size<STC_GAMECMD_DRAW_LOTTERY_T>(), r.nCostItemNum8, out cost, out _))
        {
            NotDrawn();
            return;
        }

        var bag = ItemsManager.instance(Runtime);
        switch ((LotteryUnit.lottery_type)r.nAwardType3)
        {
            case LotteryUnit.lottery_type.lottery_award_equipment:
                bag.AddEquip(new EquipUnit { nEquipID1 = r.nEquipID5, nExcelID2 = r.nAwardID4, nLevel3 = 1, nExp4 = 0 });
                break;
            case LotteryUnit.lottery_type.lottery_award_item:
                bag.AddItem(r.nAwardID4, 1);
                break;
        }
        if (diamonds)
        {
            DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_DRAW_LOTTERY, r.nDiamond6);
            Runtime.Singleton<PlayerInfoManager>().SubDiamonds(r.nDiamond6);
        }
        else
            foreach (var c in cost) bag.SubItem(c.nExcelID1, c.nNum2);
        Runtime.SendMessage(DrawInfoWin.Path, nameof(DrawInfoWin.ShowDrawResult), r);
    }

    /// <summary>No draw was made: an open window lets its boxes take taps again.</summary>
    private void NotDrawn() => Runtime.SendMessage(DrawInfoWin.Path, nameof(DrawInfoWin.DrawRefused));
}
