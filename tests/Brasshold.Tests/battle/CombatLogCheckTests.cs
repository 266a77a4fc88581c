/*
 * Damages a good combat log one field at a time and checks that the code reading such logs refuses
 * it. The Hostile table pairs edited bytes with a fragment of the expected reason, and one theory
 * sends a row through CombatDataConvert, CombatLogCheck, the replay preparation, the win
 * judgements, the manager's reader and the trace. The remaining tests hold the limits of the
 * check: a good log reads silently, an empty cell is accepted, and valid logs are judged from the
 * player's side. The edits address raw byte offsets, so they depend on the record layout.
 */
using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>Logs nobody's server wrote: each is refused before a replay, a report or a judgement.</summary>
public sealed class CombatLogCheckTests : IDisposable
{
    /// <summary>
    /// The edits' offsets are built on these: a head of 349 bytes, then units of 36 bytes,
    /// attackers first. Within a unit the table uses row at 0, column at 4, kind at 8, attack at
    /// 16, defence at 20 and soldiers at 24.
    /// </summary>
    private const int Head = 349, UnitSize = 36;
    private readonly HeadlessHost _host = new();

    public CombatLogCheckTests()
    {
        // A ref local, so both assignments reach the runtime's own record; CheckBattleRst judges a
        // log from this player's side.
        ref var p = ref _host.Runtime.CommonData.player_online_info;
        p.AccountID = CombatLogSamples.PlayerAccount;
        p.CharName = CombatLogSamples.PlayerName;
    }

    public void Dispose() => _host.Dispose();

    private BattleManager Manager => BattleManager.Instance(_host.Runtime);

    /// <summary>The player's won attack (six attacking units, three defending), edited.</summary>
    private static byte[] Edited(Action<byte[]> edit)
    {
        var bytes = CombatLogSamples.AttackWon();
        edit(bytes);
        return bytes;
    }

    private static Action<byte[]> U32(int at, uint v) => b => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v);
    private static Action<byte[]> F32(int at, float v) => b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), v);
    private static int Attacker(int i, int field) => Head + UnitSize * i + field;
    /// <summary>
    /// The defenders start after the sample's six attackers: Defender(1, 4) is 349 + 36 × 7 + 4 =
    /// 605. A sample with another number of attackers would shift these offsets.
    /// </summary>
    private static int Defender(int i, int field) => Head + UnitSize * (6 + i) + field;

    /// <summary>
    /// The third column is a fragment the reason must contain. The wrapping count matters because
    /// 36 × 2^30 is 0 modulo 2^32: in 32-bit arithmetic 6 + 2^30 attackers would still ask for
    /// exactly the bytes that are there.
    /// </summary>
    public static TheoryData<string, byte[]?, string> Hostile => new()
    {
        { "no bytes", null, "length" },
        { "ten bytes", new byte[10], "length" },
        { "one byte short", CombatLogSamples.AttackWon()[..^1], "length" },
        { "one byte more", [.. CombatLogSamples.AttackWon(), 0], "length" },
        { "a count that wraps", Edited(U32(337, 6 + (1u << 30))), "length" },
        { "row 2", Edited(U32(Attacker(0, 0), 2)), "outside the grid" },
        { "column 3", Edited(U32(Defender(1, 4), 3)), "outside the grid" },
        { "a huge row", Edited(U32(Attacker(5, 0), uint.MaxValue)), "outside the grid" },
        { "two units in one cell", Edited(b => { U32(Defender(1, 0), 0)(b); U32(Defender(1, 4), 0)(b); }), "shares" },
        { "kind 0", Edited(U32(Attacker(2, 8), 0)), "kind 0" },
        { "kind 5", Edited(U32(Defender(0, 8), 5)), "kind 5" },
        { "fleet kind 16 in a cell", Edited(U32(Attacker(1, 8), 16)), "kind 16" },
        { "2^31 soldiers", Edited(U32(Attacker(0, 24), 2147483648u)), "soldiers" },
        { "an attack of NaN", Edited(F32(Attacker(3, 16), float.NaN)), "attack" },
        { "an infinite attack", Edited(F32(Defender(2, 16), float.PositiveInfinity)), "attack" },
        { "a negative attack", Edited(F32(Attacker(0, 16), -1f)), "attack" },
        { "a defence of 0", Edited(F32(Defender(0, 20), 0f)), "defence" },
        { "a negative defence", Edited(F32(Attacker(4, 20), -40f)), "defence" },
        { "a defence of NaN", Edited(F32(Attacker(4, 20), float.NaN)), "defence" },
        { "an infinite defence", Edited(F32(Defender(1, 20), float.PositiveInfinity)), "defence" },
        { "a crit of NaN", Edited(F32(253, float.NaN)), "attacker crit" },
        { "an infinite defender accuracy", Edited(F32(281, float.NegativeInfinity)), "defender accuracy" },
        { "an infinite missile attack", Edited(F32(289, float.PositiveInfinity)), "missile attack" },
        { "an artillery rate of NaN", Edited(F32(332, float.NaN)), "artillery rate" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void AHostileLogIsNeverReplayedNorAWin(string what, byte[]? bytes, string reason)
    {
        // The attacker (the player) "won", by the log's word.
        if (bytes is { Length: > 13 }) U32(9, 1)(bytes);
        // A wrong length gives the all-zero record here, which the check must still refuse with a
        // reason that mentions the length.
        var data = BattleManager.CombatDataConvert(bytes);
        Assert.Contains(reason, CombatLogCheck.Check(data));
        Assert.False(BattleInputs.TryPrepare(new BattleLogicManager(), data, [], out var why), what);
        Assert.Contains(reason, why);
        Assert.False(Manager.CheckBattleRst(data));
        Assert.False(BattleManager.CheckAttakerBattleRst(data));
        Assert.False(BattleManager.CheckBTBattleRst(data));
        // This reader starts from the raw bytes and takes a label for its log line. A refusal also
        // opens the warning window, which the asserts below look for.
        Assert.False(Manager.TryReadCombatLog(bytes, "mail 7", out _));
        Assert.Contains(_host.Log.Lines, l => l.Contains("mail 7: combat log refused") && l.Contains(reason));
        Assert.NotNull(_host.Runtime.FindActive(PrefabName.PopWarnWin));
        // A null log is passed on as an empty array; for a refused log the trace returns the
        // reason and writes a JSON object that opens with "invalid".
        var trace = new StringWriter();
        Assert.Contains(reason, BattleTrace.Write(bytes ?? [], [], trace));
        Assert.StartsWith("{\"invalid\":", trace.ToString());
    }

    [Fact]
    public void AValidLogReadsWithoutAWord()
    {
        Assert.True(Manager.TryReadCombatLog(CombatLogSamples.Rescue(), "reply 13201", out var data));
        Assert.Equal("Gearwright", data.szObjName);
        Assert.Null(_host.Runtime.FindActive(PrefabName.PopWarnWin));
    }

    [Fact]
    public void TheAllZeroRecordIsNoWinForADefender()
    {
        // Without the check the all-zero record reads as "the attacker (account 0) lost": a win for every defender.
        Assert.False(Manager.CheckBattleRst(CombatData.Zero));
    }

    /// <summary>
    /// The defence of 0 that the Hostile table sees refused passes here, because the same unit's
    /// soldiers are set to 0 as well.
    /// </summary>
    [Fact]
    public void AnEmptyCellNeedsNoDefence()
    {
        var bytes = Edited(b => { U32(Defender(2, 24), 0)(b); F32(Defender(2, 20), 0)(b); });
        Assert.Null(CombatLogCheck.Check(BattleManager.CombatDataConvert(bytes)));
    }

    [Fact]
    public void ARecordBuiltWithoutALogPassesWhenItsArmiesAreThere()
    {
        var data = BattleManager.CombatDataConvert(CombatLogSamples.DefenceHeld()) with { LootArray = null, AttackerGuild = null };
        Assert.Null(CombatLogCheck.Check(data));
    }

    /// <summary>
    /// In the type 1 rows the attacker's account picks the side. In the type 109 rows the attacker
    /// stays 2002 and szObjName picks it: with "Ironclad" result 1 is a win, with "Gearwright"
    /// result 2 is.
    /// </summary>
    [Theory]
    [InlineData(1u, 1001ul, "", 1u, true)]   // I attacked and the attacker won
    [InlineData(1u, 1001ul, "", 2u, false)]
    [InlineData(1u, 2002ul, "", 2u, true)]   // I defended and the attacker lost
    [InlineData(1u, 2002ul, "", 1u, false)]
    [InlineData(109u, 2002ul, "Ironclad", 1u, true)]   // rescued: the rescuer's win is mine
    [InlineData(109u, 2002ul, "Ironclad", 2u, false)]
    [InlineData(109u, 2002ul, "Gearwright", 2u, true)]
    public void ValidLogsAreJudgedFromThePlayersSide(uint type, ulong attacker, string obj, uint result, bool won)
    {
        var data = BattleManager.CombatDataConvert(CombatLogSamples.AttackWon()) with
        {
            nCombatType = type, AttackerAccountID = attacker, szObjName = obj, nCombatResult = result,
        };
        Assert.Equal(won, Manager.CheckBattleRst(data));
        // The attacker's view does not depend on who the player is: result 1 alone makes it true.
        Assert.Equal(result == 1, BattleManager.CheckAttakerBattleRst(data));
    }
}
