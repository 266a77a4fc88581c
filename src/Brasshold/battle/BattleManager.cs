using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Battle;

/// <summary>
/// The one way every feature shows a battle: reads combat logs into <see cref="CombatData"/>, checks
/// them, and judges a battle from the player's side. A log that fails the check is never replayed and
/// never counts as won.
/// </summary>
public sealed partial class BattleManager : Component
{
    /// <summary>A rescue battle: the rescued player judges it by the rescuer's result.</summary>
    public const uint combat_type_rescue = 109;

    public static BattleManager Instance(GameRuntime rt) => rt.Singleton<BattleManager>();

    /// <summary>
    /// The log's combat data. A log whose length is not exactly the head plus the records it counts
    /// reads as <see cref="CombatData.Zero"/>, which the check refuses.
    /// </summary>
    public static CombatData CombatDataConvert(byte[]? bytes)
    {
        const int headSize = 349, unitSize = 36, lootSize = 12;
        if (bytes is null || bytes.Length < headSize) return CombatData.Zero;
        var h = DataConvert.ByteToStruct<CombatLog>(bytes);
        // In 64 bits: counts whose products wrap in 32 bits never match by accident.
        long length = headSize + (long)unitSize * h.nAttackerUnitNum51 + (long)unitSize * h.nDefenderUnitNum52
                      + (long)lootSize * h.nLootNum53;
        if (length != bytes.Length) return CombatData.Zero;
        int atk = (int)h.nAttackerUnitNum51, def = (int)h.nDefenderUnitNum52, loot = (int)h.nLootNum53;
        var attackers = DataConvert.ByteToStructArrayByOffset<CombatLogArmyUnit>(bytes, atk, headSize);
        var defenders = DataConvert.ByteToStructArrayByOffset<CombatLogArmyUnit>(bytes, def, headSize + unitSize * atk);
        var loots = DataConvert.ByteToStructArrayByOffset<LootUnit>(bytes, loot, headSize + unitSize * (atk + def));
        return new CombatData
        {
            nRand = h.nRand1,
            bAttackerFirst = h.bAttackerFirst2,
            nCombatType = h.nCombatType3,
            nCombatResult = h.nCombatResult4,
            AttackerAccountID = h.AttackerAccountID5,
            AttackerLevel = h.AttackerLevel6,
            AttackerHeadID = h.AttackerHeadID7,
            AttackerName = DataConvert.BytesToStr(h.AttackerName9),
            AttackerGuild = DataConvert.BytesToStr(h.AttackerGuildName13),
            nAttackerPosX = h.nAttackerPosX10,
            nAttackerPosY = h.nAttackerPosY11,
            AttackerFleetMissileAtk = h.AttackerFleetMissileAtk36,
            AttackerFleetMissileRate = h.AttackerFleetMissileRate37,
            AttackerFleetMissileOpen = h.AttackerFleetMissileOpen38 == 1,
            AttackerFleetArtilleryAtk = h.AttackerFleetArtilleryAtk40,
            AttackerFleetArtilleryRate = h.AttackerFleetArtilleryRate41,
            AttackerFleetArtilleryOpen = h.AttackerFleetArtilleryOpen42 == 1,
            DefenderAccountID = h.DefenderAccountID14,
            DefenderLevel = h.DefenderLevel15,
            DefenderHeadID = h.DefenderHeadID16,
            DefenderName = DataConvert.BytesToStr(h.DefenderName18),
            DefenderGuild = DataConvert.BytesToStr(h.DefenderGuildName22),
            nDefenderPosX = h.nDefenderPosX19,
            nDefenderPosY = h.nDefenderPosY20,
            DefenderFleetMissileAtk = h.DefenderFleetMissileAtk44,
            DefenderFleetMissileRate = h.DefenderFleetMissileRate45,
            DefenderFleetMissileOpen = h.DefenderFleetMissileOpen46 == 1,
            DefenderFleetArtilleryAtk = h.DefenderFleetArtilleryAtk48,
            DefenderFleetArtilleryRate = h.DefenderFleetArtilleryRate49,
            DefenderFleetArtilleryOpen = h.DefenderFleetArtilleryOpen50 == 1,
            szObjName = DataConvert.BytesToStr(h.szObjName24),
            szObjGuildName = DataConvert.BytesToStr(h.szObjGuildName26),
            fAttackerCrit = h.fAttackerCrit27,
            fAttackerResist = h.fAttackerResist28,
            fAttackerAvoid = h.fAttackerAvoid29,
            fAttackerAccurate = h.fAttackerAccurate30,
            fDefenderCrit = h.fDefenderCrit31,
            fDefenderResist = h.fDefenderResist32,
            fDefenderAvoid = h.fDefenderAvoid33,
            fDefenderAccurate = h.fDefenderAccurate34,
            AttackArmyArray = Array.AsReadOnly(attackers),
            DefenderArmyArray = Array.AsReadOnly(defenders),
            LootArray = Array.AsReadOnly(loots),
        };
    }

    /// <summary>
    /// A log from anywhere (a reply, a mail, a chat line) as checked combat data. When it fails the
    /// check: false, a log line naming <paramref name="source"/> and the reason, and the generic error
    /// shown; the caller then only refreshes its own state.
    /// </summary>
    public bool TryReadCombatLog(byte[]? bytes, string source, out CombatData data)
    {
        data = CombatDataConvert(bytes);
        if (CombatLogCheck.Check(data) is not { } reason) return true;
        Runtime.Log.Write($"{source}: combat log refused: {reason}");
        Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(ResultTexts.UNKNOWN_ERR));
        return false;
    }

    /// <summary>The player attacked in this battle.</summary>
    public bool CheckMeAttack(CombatData data) => data.AttackerAccountID == Runtime.CommonData.player_online_info.AccountID;

    /// <summary>
    /// The battle counts as won for the player: a rescued player by the rescuer's result, anyone else
    /// when "the attacker won" and "I attacked" agree. A log that fails the check is never won.
    /// </summary>
    public bool CheckBattleRst(CombatData data)
    {
        if (CombatLogCheck.Check(data) is not null) return false;
        bool attackerWon = data.nCombatResult == 1;
        if (data.nCombatType == combat_type_rescue && data.szObjName == Runtime.CommonData.player_online_info.CharName)
            return attackerWon;
        return attackerWon == CheckMeAttack(data);
    }

    /// <summary>The attacker won, whoever the player is; never for a log that fails the check.</summary>
    public static bool CheckAttakerBattleRst(CombatData data) => data.nCombatResult == 1 && CombatLogCheck.Check(data) is null;

    /// <summary>The buried-treasure instance judges by the attacker's result too.</summary>
    public static bool CheckBTBattleRst(CombatData data) => CheckAttakerBattleRst(data);
}
