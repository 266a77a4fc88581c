using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The newbie quest chain on the scripted server: the commander's guide step (in the record, 1006) counts the
/// newbie quests claimed, and a claim (7400) of the open quest (step + 1, within the design table's rows) raises
/// it; a claim of a quest already claimed, or of one further on, answers −1. Knobs: a refusal code for the next
/// claim, a claim left unanswered, a success answered twice. The quest's reward (the table row's) is credited through
/// <see cref="Rewards"/>, whose pushes follow the reply. <see cref="StepSaved"/> hears each raise (a trial
/// keeps the step with the account). State under the commander's lock.
/// </summary>
public sealed class NewbieServer
{
    public const int RST_OK = 0, RST_ALREADY_FINISHED = -1;

    private readonly GameServer _server;

    public NewbieServer(GameServer server, PlayerSample player, CommonMB? tables = null)
    {
        _server = server;
        Player = player;
        Tables = tables ?? ProfileSample.SampleTables();
        Rows = Tables.NewBieQuestInfo_Map.Count;
        Rewards = new RewardGrant(player, tables: Tables);
        server.Logic.On((int)GAME_MSG.GAMECMD_FINISH_NEWBIE_QUEST, Claim);
    }

    public PlayerSample Player { get; }
    public CommonMB Tables { get; }
    /// <summary>Where a claimed quest's reward goes (a trial hands every feature the same one).</summary>
    public RewardGrant Rewards { get; set; }
    /// <summary>The chain's length: the newbie-quest table's rows.</summary>
    public int Rows { get; }

    /// <summary>A code answering the next claim once, instead of taking it.</summary>
    public int? RefuseNext { get; set; }
    /// <summary>The next claim is taken but not answered, as with a lost reply.</summary>
    public bool WithholdNext { get; set; }
    /// <summary>The next successful claim is answered twice.</summary>
    public bool DuplicateNext { get; set; }

    /// <summary>The claims received, by the quest id they named.</summary>
    public List<uint> Claims { get; } = [];

    /// <summary>Hears the connection and the new step after each raise.</summary>
    public Action<LogicSession, uint>? StepSaved { get; set; }

    private IEnumerable<ServerReply>? Claim(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_FINISH_NEWBIE_QUEST_T>(r.Message, 0, out var req, out _, out _)) return null;
        int rst;
        bool twice, withhold;
        uint step;
        lock (Player.Lock)
        {
            Claims.Add(req.nStep3);
            withhold = WithholdNext;
            WithholdNext = false;
            if (RefuseNext is { } code)
            {
                RefuseNext = null;
                rst = code;
            }
            else if (req.nStep3 == Player.GuideStep + 1 && req.nStep3 <= Rows)
            {
                Player.GuideStep = req.nStep3;
                rst = RST_OK;
            }
            else rst = RST_ALREADY_FINISHED;
            twice = rst == RST_OK && DuplicateNext;
            if (twice) DuplicateNext = false;
            step = Player.GuideStep;
        }
        if (rst == RST_OK)
        {
            try { StepSaved?.Invoke(r.Session, step); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                _server.Note($"newbie: the step {step} was not kept: {e.Message}");
            }
        }
        // The client credits nothing itself: the quest's reward reaches it by the pushes behind the reply.
        var pushes = rst == RST_OK && Tables.NewBieQuestInfo_Map.TryGetValue((int)req.nStep3, out var row)
            ? Rewards.Give(Reward.Of(row.CharExp, row.Iron, row.Oil, row.Silicon, row.Gold, row.Diamond, row.ItemStr, row.EquipStr))
            : [];
        if (withhold) return null;
        var body = DataConvert.StructToByte(new STC_GAMECMD_FINISH_NEWBIE_QUEST_T { nRst1 = rst });
        var reply = ServerReply.GameCmd((int)GAME_MSG.GAMECMD_FINISH_NEWBIE_QUEST, body);
        return (twice ? [reply, reply] : new[] { reply }).Concat(pushes);
    }
}
