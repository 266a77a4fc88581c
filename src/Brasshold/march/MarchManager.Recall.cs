using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// Calling troops back: an advancing march for diamonds (12010), a collection by its tile (12011), the notices
// that a march aimed at the player was called back (12013) or that the server sent one home (12014, with the
// lists), and the item speed-up of a march.
public sealed partial class MarchManager
{
    /// <summary>The diamonds a march recall costs: the common-definition value 31, never below 0.</summary>
    public uint RecallPrice => (uint)Math.Max(0, Neighbours.CmnDef((uint)CMN_DEF.RECALL_TROOPS_GEM));

    /// <summary>
    /// The detail window's recall: a confirmation naming the price (text 386), or the recharge prompt when the
    /// player holds fewer diamonds than that; only its OK sends 12010.
    /// </summary>
    public bool AskRecallMarchTroops(ulong eventId)
    {
        uint price = RecallPrice;
        var text = Neighbours.Format((int)MB_TEXT.SURE_RECALL_TROOPS, price);
        return Neighbours.AskDiamonds((int)GAME_MSG.GAMECMD_RECALL_ARMY, price, text, () => RecallMarchTroops(eventId));
    }

    /// <summary>12010, awaited under the overlay.</summary>
    public void RecallMarchTroops(ulong eventId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RECALL_ARMY_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_RECALL_ARMY);

    /// <summary>12011, awaited under the overlay; no confirmation.</summary>
    public void RecallCollectArmy(uint PosX, uint PosY) =>
        Neighbours.SendRequest(new CTS_GAMECMD_RECALL_ARMY_COLLECT_T { nPosX3 = PosX, nPosY4 = PosY }, GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT);

    /// <summary>12010: the march turns home; the server's next own-march list shows it coming back.</summary>
    public void RecallMarchTroopsRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RECALL_ARMY;
        if (!Read(cmd, body, out STC_GAMECMD_RECALL_ARMY_T r)) return;
        Neighbours.CheckCharge((int)cmd, r.nRst1 == 0 ? r.nDiamond4 : 0);
        switch ((STC_GAMECMD_RECALL_ARMY_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_OK:
                Neighbours.SubDiamonds(r.nDiamond4);
                Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
                Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
                Neighbours.ToWindow(MarchDetailWin.Path, "DismissPanel");
                GetAtkWarSituation();
                break;
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_DIAMOND_NOT_ENOUGH:
                Neighbours.ShowRechargePrompt();
                break;
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_NO_EVENT:
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_NOT_ADVANCE:
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_CANNOT_RECALL:
            case STC_GAMECMD_RECALL_ARMY_T.enum_rst.RST_RECALL_FAIL:
                // The march is already past recalling; the window stays as it is.
                Runtime.Log.Write($"{Area(cmd)}: refused with {r.nRst1}");
                break;
            default:
                UnlistedRefusal(cmd, r.nRst1);
                break;
        }
    }

    /// <summary>
    /// 12011: the collection leaves its tile. A refusal changes nothing here and tells nothing; the lists are
    /// asked again so the client follows the server's view of the tile.
    /// </summary>
    public void RecallCollectArmyRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT;
        if (!Read(cmd, body, out STC_GAMECMD_RECALL_ARMY_COLLECT_T r)) return;
        if (r.nRst1 != 0)
        {
            Runtime.Log.Write($"{Area(cmd)}: refused with {r.nRst1}");
            GetAtkWarSituation();
            GetDefWarSituation();
            GetCollectSituation();
            return;
        }
        CollectMap.Remove(r.nEventID4);
        Neighbours.RefreshWorldRes(r.PosX2, r.PosY3, 0);
        GetAtkWarSituation();
        GetDefWarSituation();
        Prompt(MB_TEXT.MARCH_BEGIN_RETURN);
    }

    /// <summary>12013: an ally's troop left the city (the received list) or a march aimed at the player turned back (the incoming list).</summary>
    public void RecallArmyNotify(byte[] body)
    {
        if (!Read(GAME_MSG.GAMECMD_RECALL_ARMY_NOTIFY, body, out STC_GAMECMD_RECALL_ARMY_NOTIFY_T r)) return;
        if (r.nCombatType2 == (uint)COMBAT_TYPE.combat_type_assist_defender) GetReceiveAssistSituation();
        else GetDefWarSituation();
    }

    /// <summary>
    /// An item speed-up of a march (time-event type 6): the arrival comes that many seconds earlier, never before
    /// 0; both list windows rebuild their rows so the count-downs start from the new end.
    /// </summary>
    public void MarchAccRst(ulong event_id, uint time)
    {
        if (MarchMap.TryGetValue(event_id, out var m)) m.nMarchTime4 = m.nMarchTime4 > time ? m.nMarchTime4 - time : 0;
        else Runtime.Log.Write($"{MarchNeighbours.Area}: speed-up for march {event_id.ToString(CultureInfo.InvariantCulture)}, which the list does not hold");
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
    }
}
