using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// Enemy marches coming in: the rows' asks for the list when a march's time runs out, and the troops of an
// enemy march on its way (12006).
public sealed partial class MarchManager
{
    /// <summary>
    /// How long a 12002 counts as on its way: past this its reply is taken as lost (a dropped link), so a row
    /// that ends later may ask again.
    /// </summary>
    public const int DefListReplySeconds = 30;

    // Event ids whose ended row already asked for the list; kept while the list still holds them, so a server
    // that goes on listing an ended march is not asked again after every reply.
    private readonly HashSet<ulong> _endedAsked = new();
    // When the last 12002 went out, while its reply has not come.
    private int? _defListSentAt;
    // A march ended after the 12002 on its way was sent: one more list once that reply is in.
    private bool _defListAgain;

    /// <summary>Whether a 12002 is on its way (sent, unanswered, not yet given up).</summary>
    public bool DefListAwaited => _defListSentAt is { } at && Neighbours.Now() - (long)at < DefListReplySeconds;

    public void GetDefWarSituation()
    {
        if (Neighbours.SendHead(GAME_MSG.GAMECMD_GET_DEFEND_MARCH_STATUS)) _defListSentAt = Neighbours.Now();
    }

    private void ForgetIncomingAsks()
    {
        _endedAsked.Clear();
        _defListSentAt = null;
        _defListAgain = false;
    }

    /// <summary>
    /// An incoming-march row's time ran out (or had run out when the row was filled): the incoming list is asked
    /// again, and for an occupation march the own city's occupier too. Each event id asks once while the list
    /// holds it; a list already on its way that was sent at or after the march's end answers for it, one sent
    /// before gets one more list after its reply.
    /// </summary>
    public void DefenseMarchEnded(DefendMarchStatus d)
    {
        if (!_endedAsked.Add(d.nEventID1)) return;
        if (d.nCombatType2 == (uint)CMNCMD.COMBAT_TYPE.combat_type_occupy) GetBesiegedSitutation();
        if (DefListAwaited)
        {
            if (_defListSentAt is { } sent && sent < (long)d.nMarchTime4) _defListAgain = true;
            return;
        }
        GetDefWarSituation();
    }

    // The incoming list arrived (whatever it said): nothing is on its way now; asks of marches no longer listed
    // are forgotten; a march that ended while it was on its way asks once more.
    private void DefListArrived()
    {
        _defListSentAt = null;
        _endedAsked.IntersectWith(DefList.Select(d => d.nEventID1));
        if (!_defListAgain) return;
        _defListAgain = false;
        GetDefWarSituation();
    }

    // ---- the troops of an enemy march

    /// <summary>12006: the troops of an enemy march on its way, awaited by the overlay.</summary>
    public bool GetEnemyTroops(ulong eventId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T { nEventID3 = eventId },
            GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH);

    /// <summary>
    /// 12006 reply: read whole (a count beyond the body opens nothing), then the enemy troop window with the
    /// troops. A refusal shows the generic error.
    /// </summary>
    public void GetEnemyTroopsRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH;
        var read = Reply.List(Runtime.Log, Area(cmd), body, h => h.nRst1, h => h.nNum3,
            out STC_GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH_T? head, out ArmyDeploy[] troops);
        if (read == ReplyStatus.Malformed) return;
        if (read == ReplyStatus.Refused)
        {
            GenericError(cmd, head!.nRst1);
            return;
        }
        Neighbours.OpenWindow(EnemyTroopWin.Path)?.GetComponent<EnemyTroopWin>()?.InitialData(troops);
    }

    /// <summary>A refusal without a text of its own: the code to the log, the generic error to the player.</summary>
    private void GenericError(GAME_MSG cmd, int rst)
    {
        Runtime.Log.Write($"{Area(cmd)}: refused with {rst}");
        Neighbours.ShowWarn(Neighbours.Text((int)CMNCMD.MB_TEXT.UNKNOWN_ERR));
    }
}
