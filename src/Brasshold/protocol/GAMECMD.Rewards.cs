namespace Brasshold.Protocol;

public static partial class GAMECMD
{
    /// <summary>One gain or loss of a battle or an event reward.</summary>
    public sealed class LootUnit
    {
        /// <summary>Kinds of <see cref="nType1"/>.</summary>
        public enum enum_rst : uint
        {
            loot_type_none = 0,
            loot_type_iron = 1,
            loot_type_oil = 2,
            loot_type_silicon = 3,
            loot_type_gold = 4,
            loot_type_diamond = 5,
            loot_type_item = 6,
            loot_type_exp = 7,
            loot_type_equip = 8,
            loot_type_championship_score = 9,
            loot_type_cup_war_score = 10,
            loot_type_world_boss_score = 11,
            loot_type_call_boss_score = 12,
        }

        public uint nType1;
        /// <summary>The item id (kind 6) or equipment id (kind 8); the side for the score kinds 9 and 10.</summary>
        public uint nExtData2;
        public int nNum3;
    }

    /// <summary>One possible prize of a lottery draw.</summary>
    public sealed class LotteryUnit
    {
        /// <summary>Kinds of <see cref="nAwardType2"/>.</summary>
        public enum lottery_type : uint
        {
            lottery_award_none = 0,
            lottery_award_item = 1,
            lottery_award_equipment = 2,
        }

        public uint nChanceType1;
        public uint nAwardType2;
        public uint nAwardID3;
    }
}
