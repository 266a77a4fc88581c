using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// Scouting a city (1012), a resource tile (1013) or a crystal mine (1022): the request the map windows send
// after their own gold check and confirmation, and the reply that pays the server's price and shows the report.
public sealed partial class MarchManager
{
    public void DetectPlayer(uint x, uint y) => SendScout(GAME_MSG.GAMECMD_SCOUT_PLAYER, x, y);
    public void DetectWorldRes(uint x, uint y) => SendScout(GAME_MSG.GAMECMD_SCOUT_WORLDRES, x, y);
    public void DetectCrystalMine(uint x, uint y) => SendScout(GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE, x, y);

    /// <summary>The scout of a map target, as the map windows ask for it.</summary>
    public void Scout(ScoutTarget target, uint x, uint y)
    {
        switch (target)
        {
            case ScoutTarget.City: DetectPlayer(x, y); break;
            case ScoutTarget.ResourceTile: DetectWorldRes(x, y); break;
            case ScoutTarget.CrystalMine: DetectCrystalMine(x, y); break;
        }
    }

    private void SendScout(GAME_MSG cmd, uint x, uint y) =>
        Neighbours.SendRequest(new CTS_GAMECMD_SCOUT_T { nGameCmd2 = (uint)cmd, nPosX3 = x, nPosY4 = y }, cmd);

    public void DetectPlayerRst(byte[] body) =>
        ScoutRst<STC_GAMECMD_SCOUT_PLAYER_T>(GAME_MSG.GAMECMD_SCOUT_PLAYER, body, h => h.nRst1, h => h.nNum20, h => h.nGoldCost2,
            static (w, h, r) => w.InitialPlayerData(h, r));

    public void DetectWorldResRst(byte[] body) =>
        ScoutRst<STC_GAMECMD_SCOUT_WORLDRES_T>(GAME_MSG.GAMECMD_SCOUT_WORLDRES, body, h => h.nRst1, h => h.nNum14, h => h.nGoldCost2,
            static (w, h, r) => w.InitialResData(h, r));

    public void DetectCrystalMineRst(byte[] body) =>
        ScoutRst<STC_GAMECMD_SCOUT_DIAMOND_ORE_T>(GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE, body, h => h.nRst1, h => h.nNum14, h => h.nGoldCost2,
            static (w, h, r) => w.InitialCrystalData(h, r));

    /// <summary>
    /// A scout reply, read whole before anything changes: a refusal takes no gold and says why (−3 text 231,
    /// −2 text 33, anything else the generic error); a body that does not hold what its head counts is dropped;
    /// success takes the server's price from the gold (stopping at 0) and shows the report.
    /// </summary>
    private void ScoutRst<THead>(GAME_MSG cmd, byte[] body, Func<THead, int> result, Func<THead, int> count, Func<THead, uint> cost,
        Action<DetectResultWin, THead, ArmyDeploy[]> fill) where THead : class
    {
        var read = Reply.List(Runtime.Log, Area(cmd), body, h => result(h), h => count(h), out THead? head, out ArmyDeploy[] troops);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            int rst = result(head!);
            switch (rst)
            {
                case (int)STC_GAMECMD_SCOUT_PLAYER_T.enum_rst.RST_OBJ_CANNOT_SCOUT:
                    Neighbours.ShowWarn(Neighbours.Text((int)CMNCMD.MB_TEXT.CAN_NOT_DETECT));
                    break;
                case (int)STC_GAMECMD_SCOUT_PLAYER_T.enum_rst.RST_GOLD_NOT_ENOUGH:
                    Neighbours.ShowWarn(Neighbours.Text((int)CMNCMD.MB_TEXT.GOLD_NOT_ENOUGH));
                    break;
                default:
                    GenericError(cmd, rst);
                    break;
            }
            return;
        }
        Neighbours.SubGold(cost(head!));
        if (Neighbours.OpenWindow(DetectResultWin.Path)?.GetComponent<DetectResultWin>() is { } win) fill(win, head!, troops);
    }
}
