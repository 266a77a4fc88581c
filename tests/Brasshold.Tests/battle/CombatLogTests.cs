/*
 * Pins the byte layout of a combat log and the rule that its length must match its counts exactly.
 * Most tests encode a small log with CombatLogBuilder, overwrite bytes at fixed offsets where
 * needed, and read it back through BattleManager.CombatDataConvert. Bytes that do not fit give the
 * shared CombatData.Zero instance, so those tests compare by reference. The offsets written here
 * are the wire format itself: a field moved in the record structs must fail a test, not be
 * followed by a changed number.
 */
using System.Buffers.Binary;
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

public class CombatLogTests
{
    /// <summary>
    /// Wounded is 1 and killed is 2 on purpose: two different values show whether the fields at the
    /// end of the record were swapped or shifted.
    /// </summary>
    private static CombatLogArmyUnit U(uint row, uint col, uint kind = 1, uint num = 10) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 2, fAtk5 = 5, fDef6 = 10, nNum7 = num, nHurtNum8 = 1, nDeadNum9 = 2 };

    private static byte[] Log(CombatLog head, CombatLogArmyUnit[] atk, CombatLogArmyUnit[] def, LootUnit[] loot) =>
        CombatLogBuilder.Encode(head, atk, def, loot);

    [Fact]
    public void RecordSizes()
    {
        // These sizes carry the offsets used below; a field added to a struct, or padding between
        // its fields, would change them.
        Assert.Equal(349, DataConvert.GetSizeofSimpleStructure<CombatLog>());
        Assert.Equal(36, DataConvert.GetSizeofSimpleStructure<CombatLogArmyUnit>());
        Assert.Equal(12, DataConvert.GetSizeofSimpleStructure<LootUnit>());
        Assert.Equal(28, DataConvert.GetSizeofSimpleStructure<CombatArmyUnit>());
    }

    [Fact]
    public void AHeadWithNoRecordsGivesThreeEmptyLists()
    {
        // With all three counts at 0 the head alone is a whole log. Its lists are empty and its
        // names are "", whereas the all-zero record has null in both places.
        var bytes = Log(new CombatLog(), [], [], []);
        Assert.Equal(349, bytes.Length);
        var d = BattleManager.CombatDataConvert(bytes);
        Assert.NotSame(CombatData.Zero, d);
        Assert.Empty(d.AttackArmyArray!);
        Assert.Empty(d.DefenderArmyArray!);
        Assert.Empty(d.LootArray!);
        Assert.Equal("", d.AttackerName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void OneByteMoreOrLessGivesTheAllZeroRecord(int delta)
    {
        // The random number 9 and the result 1 are there to be lost: had the head been read before
        // the length was checked, they would show up in the record below.
        var good = Log(new CombatLog { nRand1 = 9, nCombatResult4 = 1 }, [U(0, 0)], [], []);
        var bad = new byte[good.Length + delta];
        Array.Copy(good, bad, Math.Min(good.Length, bad.Length));
        var d = BattleManager.CombatDataConvert(bad);
        Assert.Same(CombatData.Zero, d);
        Assert.Equal((0u, 0u, false), (d.nRand, d.nCombatResult, d.AttackerFleetMissileOpen));
        Assert.Null(d.AttackArmyArray);
        Assert.Null(d.LootArray);
        Assert.Null(d.AttackerName);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(348)]
    public void FewerBytesThanAHeadGiveTheAllZeroRecord(int n) =>
        Assert.Same(CombatData.Zero, BattleManager.CombatDataConvert(new byte[n]));

    [Fact]
    public void NoBytesAtAllGiveTheAllZeroRecord() => Assert.Same(CombatData.Zero, BattleManager.CombatDataConvert(null));

    [Fact]
    public void RecordsLieBackToBackAfterTheHead()
    {
        // The length is 349 + 36 for one attacker + 2 × 36 for two defenders + 12 for one loot
        // entry = 469. The defenders therefore start at 385 and the loot at 457, and the soldiers'
        // count lies 24 bytes into a unit.
        var bytes = Log(new CombatLog(), [U(1, 2, 3, 77)], [U(0, 0, 2, 11), U(0, 1, 4, 12)], [new LootUnit { nType1 = 6, nExtData2 = 501, nNum3 = -3 }]);
        Assert.Equal(469, bytes.Length);
        Assert.Equal(11u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(385 + 24)));
        Assert.Equal(6u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(457)));
        var d = BattleManager.CombatDataConvert(bytes);
        var (atk, def, loot) = (d.AttackArmyArray!, d.DefenderArmyArray!, d.LootArray!);
        Assert.Equal((1u, 2u, 3u, 77u), (atk[0].nRow1, atk[0].nCol2, atk[0].nExcelID3, atk[0].nNum7));
        Assert.Equal([11u, 12u], def.Select(u => u.nNum7));
        Assert.Equal((1u, 2u), (def[0].nHurtNum8, def[0].nDeadNum9));
        Assert.Equal((6u, 501u, -3), (loot[0].nType1, loot[0].nExtData2, loot[0].nNum3));
    }

    [Fact]
    public void CountsThatWrapIn32BitsNeverMatch()
    {
        // 36 × (2^30 + 1) is 36 modulo 2^32: one unit's bytes, under a count of 1073741825.
        var bytes = Log(new CombatLog(), [U(0, 0)], [], []);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(337), 1073741825u);
        Assert.Same(CombatData.Zero, BattleManager.CombatDataConvert(bytes));
        // 12 × (2^30 + 1) is 12 modulo 2^32, and both unit counts at once.
        bytes = Log(new CombatLog(), [], [], [new LootUnit()]);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(345), 1073741825u);
        Assert.Same(CombatData.Zero, BattleManager.CombatDataConvert(bytes));
        // Read as signed numbers both counts are −1, and in 32 bits they would ask for 349 − 72 =
        // 277 bytes; neither that nor the true, huge length fits a bare head of 349.
        bytes = Log(new CombatLog(), [], [], []);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(337), uint.MaxValue);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(341), uint.MaxValue);
        Assert.Same(CombatData.Zero, BattleManager.CombatDataConvert(bytes));
    }

    /// <summary>
    /// The four availability bytes lie 13 apart, at 297, 310, 323 and 336. Values such as 2 and 255
    /// read as false, so "not zero" is the wrong test for them.
    /// </summary>
    [Theory]
    [InlineData(297, (byte)1, true)]
    [InlineData(297, (byte)2, false)]
    [InlineData(297, (byte)255, false)]
    [InlineData(310, (byte)1, true)]
    [InlineData(323, (byte)2, false)]
    [InlineData(336, (byte)1, true)]
    public void OnlyAnAvailabilityByteOfOneReadsTrue(int offset, byte value, bool open)
    {
        var bytes = Log(new CombatLog(), [], [], []);
        bytes[offset] = value;
        var d = BattleManager.CombatDataConvert(bytes);
        bool flag = offset switch
        {
            297 => d.AttackerFleetMissileOpen,
            310 => d.AttackerFleetArtilleryOpen,
            323 => d.DefenderFleetMissileOpen,
            _ => d.DefenderFleetArtilleryOpen,
        };
        Assert.Equal(open, flag);
    }

    [Fact]
    public void HeadFieldsLandAtTheirOffsets()
    {
        var bytes = Log(new CombatLog(), [], [], []);
        void U32(int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), v);
        void F32(int at, float v) => BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), v);
        // Above int.MaxValue, so a signed read on the way would turn it negative.
        U32(0, 4000000000u);
        bytes[4] = 7;
        U32(5, 109);
        U32(9, 1);
        // Eight different bytes, so a wrong byte order or a read of only half the number shows.
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(13), 0x1122334455667788);
        U32(21, 17);
        U32(25, 4);
        "Ironclad"u8.CopyTo(bytes.AsSpan(29));
        U32(61, 120);
        U32(65, 88);
        // The guild fills bytes 69 to 100 completely and the defender's account starts at 101, so
        // reading on in search of a terminator would run into the next field.
        Enumerable.Repeat((byte)'w', 32).ToArray().CopyTo(bytes, 69); // no zero byte: all 32 bytes
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(101), 42);
        "Гром"u8.CopyTo(bytes.AsSpan(117));
        U32(153, 95);
        "Obj"u8.CopyTo(bytes.AsSpan(189));
        F32(253, 0.15f);
        F32(281, 0.25f);
        U32(285, 99); // fleet id: not carried over
        F32(289, 120f);
        F32(293, 0.5f);
        F32(332, 0.75f);
        var d = BattleManager.CombatDataConvert(bytes);
        Assert.Equal((4000000000u, (byte)7, 109u, 1u), (d.nRand, d.bAttackerFirst, d.nCombatType, d.nCombatResult));
        Assert.Equal((0x1122334455667788ul, 17u, 4u, "Ironclad"), (d.AttackerAccountID, d.AttackerLevel, d.AttackerHeadID, d.AttackerName));
        Assert.Equal((120u, 88u), (d.nAttackerPosX, d.nAttackerPosY));
        Assert.Equal(new string('w', 32), d.AttackerGuild);
        Assert.Equal((42ul, "Гром", 95u, "Obj", ""), (d.DefenderAccountID, d.DefenderName, d.nDefenderPosY, d.szObjName, d.szObjGuildName));
        // Exact comparison is right for these floats: the bits are written and read back with no
        // arithmetic between.
        Assert.Equal((0.15f, 0.25f, 120f, 0.5f, 0.75f),
            (d.fAttackerCrit, d.fDefenderAccurate, d.AttackerFleetMissileAtk, d.AttackerFleetMissileRate, d.DefenderFleetArtilleryRate));
    }

    [Fact]
    public void GarrisonUnitsReadAsTheirFirstSevenFields()
    {
        var bytes = DataConvert.StructArrayToByte(new[] { U(1, 2, 4, 30), U(0, 1, 2, 5) });
        // A garrison unit is 28 bytes, the first seven 4-byte fields of a 36-byte log unit. Bytes
        // 0 to 27 and 36 to 63 are joined, which leaves out the wounded and killed of the first
        // unit; taking 56 bytes in one piece would misplace the second.
        var garrison = DataConvert.ByteToStructArray<CombatArmyUnit>(bytes.AsSpan(0, 28).ToArray().Concat(bytes.AsSpan(36, 28).ToArray()).ToArray(), 2);
        Assert.Equal((1u, 2u, 4u, 30u), (garrison[0].nRow1, garrison[0].nCol2, garrison[0].nExcelID3, garrison[0].nNum7));
        Assert.Equal((2u, 5f, 10f, 5u), (garrison[1].nLevel4, garrison[1].fAtk5, garrison[1].fDef6, garrison[1].nNum7));
    }
}
