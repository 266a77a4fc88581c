using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// The VIP display switch: sends 1018 (or the older 193) and applies the server's answer to the record's
/// <c>ShowVip</c> whether or not the settings window is still open, then tells an open settings window to
/// show the stored value. The 1018 answer carries no flag, so the values sent wait in order for their answers.
/// </summary>
public sealed class VipManager : Component, ICommandRoutes
{
    public const string SettingWinPath = "Setting/SettingWin";
    private readonly Queue<byte> _sent = new();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<VipManager>(GAME_MSG.GAMECMD_SET_VIP_DISPLAY, (m, body) => m.SetVipDisplayRst(body));
        dispatch.Route<VipManager>((GAME_MSG)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY,
            (m, body) => m.OperateSetVipDisplayRst(body));
    }

    /// <summary>Display values sent and not answered yet, oldest first.</summary>
    public IReadOnlyCollection<byte> Pending => _sent;

    /// <summary>Asks the server to show (1) or hide (0) the VIP level and awaits the answer; false when nothing was sent.</summary>
    public bool SetVipDisplay(byte display)
    {
        display = display != 0 ? (byte)1 : (byte)0;
        if (!Request.Send(Runtime, "vip", new CTS_GAMECMD_SET_VIP_DISPLAY_T { bDisplay3 = display }, (int)GAME_MSG.GAMECMD_SET_VIP_DISPLAY)) return false;
        _sent.Enqueue(display);
        return true;
    }

    /// <summary>The older form of the switch (193); its answer carries the flag now stored.</summary>
    public bool OperateSetVipDisplay(byte display)
    {
        display = display != 0 ? (byte)1 : (byte)0;
        var req = new CTSCMD.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY_T { bVipDisplay3 = display };
        return Request.Send(Runtime, "vip", req, (int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY);
    }

    /// <summary>The 1018 answer: success stores the value sent; a refusal changes nothing.</summary>
    public void SetVipDisplayRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_SET_VIP_DISPLAY_T>(Runtime.Log, "vip: display answer", body, out var rst)) return;
        if (!_sent.TryDequeue(out var display))
        {
            Runtime.Log.Write("vip: display answer without a request, ignored");
            return;
        }
        if (rst.nRst1 == PlayerInfoManager.RST_OK) Runtime.CommonData.player_online_info.ShowVip = display;
        Runtime.SendMessage(SettingWinPath, "HideVipRst", body);
    }

    /// <summary>The 193 answer: success stores the flag the server reports.</summary>
    public void OperateSetVipDisplayRst(byte[] body)
    {
        if (!Reply.TryHead<STCCMD.STC_GAMECMD_OPERATE_SET_VIP_DISPLAY_T>(Runtime.Log, "vip: older display answer", body, out var rst)) return;
        if (rst.nRst1 != PlayerInfoManager.RST_OK) return;
        Runtime.CommonData.player_online_info.ShowVip = rst.bVipDisplay2 != 0 ? (byte)1 : (byte)0;
    }
}
