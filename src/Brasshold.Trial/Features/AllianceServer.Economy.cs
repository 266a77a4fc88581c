/*
 * Answers the economy commands of the player's alliance by reading and changing State and Player
 * in memory. InstallEconomy binds the commands to handlers that On runs under the player's and the
 * state's locks, so the handlers take no lock themselves. Where a handler refuses, it answers with
 * a negative nRst1 before it has changed anything; otherwise it sends a head record with the unit
 * records joined behind it. Both donation handlers run DonationRefusal, then Pay, then add
 * development and raise levels, and that order matters because Pay checks nothing.
 */
using System.Text;
using Brasshold.Data;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The alliance's economy: donations and technology (10021, 10022, 10027), gifts (10035–10039), the war
// situation (10033, 10034, push 10032) and the event log (10023), answered from the player's alliance.
public sealed partial class AllianceServer
{
    private void InstallEconomy(LogicSide logic)
    {
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_TECH, _ => Techs());
        On(logic, GAME_MSG.GAMECMD_GUILD_DONATE, m =>
        {
            var r = Read<CTS_GAMECMD_GUILD_DONATE_T>(m);
            return DonateLevel(r.nResType3, r.bUseDiamond4 == 1);
        });
        On(logic, GAME_MSG.GAMECMD_GUILD_DONATE_TECH, m =>
        {
            var r = Read<CTS_GAMECMD_GUILD_DONATE_TECH_T>(m);
            return DonateTech(r.nExcelID4, r.nResType3, r.bUseDiamond5 == 1);
        });
        On(logic, GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, _ => Gifts());
        On(logic, GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD, m => Claim(Read<CTS_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T>(m).nEventID3));
        // Uses the same conditions as Claim, so a 1 means at least one claim would succeed now.
        // Without an alliance the answer is a plain 0, not an error code.
        On(logic, GAME_MSG.GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD, _ => Encode(new STC_GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD_T
        {
            bCanFetch2 = Mine is { } a && a.Gifts.Any(g => !g.Claimed && g.EndTime > Now()) ? (byte)1 : (byte)0,
        }));
        On(logic, GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD, m =>
        {
            State.GiftSwitch = Read<CTS_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T>(m).bIsRechageGuildAward3 == 1;
            return Encode(new STC_GAMECMD_SET_IS_RECHARGE_GUILD_AWARD_T { bIsRechageGuildAward2 = State.GiftSwitch ? (byte)1 : (byte)0 });
        });
        On(logic, GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD, _ =>
            Encode(new STC_GAMECMD_GET_IS_RECHARGE_GUILD_AWARD_T { bIsRechageGuildAward2 = State.GiftSwitch ? (byte)1 : (byte)0 }));
        // One entry in the war list is enough to count as combat, whatever its status.
        On(logic, GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT, _ =>
            Encode(new STC_GAMECMD_IS_GUILD_MEMBER_IN_COMBAT_T { bInCombat1 = Mine is { War.Count: > 0 } ? (byte)1 : (byte)0 }));
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS, _ => War());
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_EVENT, m => Events(Read<CTS_GAMECMD_GET_GUILD_EVENT_T>(m)));
    }

    // ---- technology and donations

    private byte[] Techs()
    {
        if (Mine is not { } a) return Encode(new STC_GAMECMD_GET_GUILD_TECH_T { nRst1 = -1 });
        // Sorted by resource type so that the reply's order does not hang on the dictionary's. The
        // head carries both counts because technology and donation records follow each other with
        // nothing between them.
        var donations = State.DonationCounts.OrderBy(d => d.Key).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_GUILD_TECH_T
        {
            nGuildLevel2 = a.Level, nGuildDev3 = a.Dev, nGuildTechUnitNum4 = (uint)a.Techs.Count, nResDonationNum5 = (uint)donations.Length,
        }),
        a.Techs.Select(t => Encode(new GuildTechUnit { nExcelID1 = t.Key, nLevel2 = t.Value.Level, nDev3 = t.Value.Dev }))
            .Concat(donations.Select(d => Encode(new GuildResDonationUnit { nResType1 = d.Key, nTimes2 = d.Value }))));
    }

    /// <summary>Why a donation on a resource cannot be made (the common checks), or 0 with its price row.</summary>
    private int DonationRefusal(uint resType, bool diamonds, out Data.GuildDonationInfo row)
    {
        // Prices depend on how often this resource was given before: after two iron donations the
        // row for number 3 applies. The row is set even when the donation is refused, so callers
        // may use it only on a result of 0.
        row = Tables.GetGuildDonationInfo(State.DonationCounts.GetValueOrDefault(resType) + 1);
        if (Mine is null) return -1;
        // A DonateNum of 0 means the table has no row for that number, so the resource can be
        // given no more. Types outside 1 to 4 must stop here, since ResourceOf and Pay treat
        // whatever is not 1 to 3 as gold.
        if (row.DonateNum == 0 || resType is < 1 or > 4) return -2;
        if (diamonds) return Player.Diamond < row.DiamondCost ? -20 : 0;
        return ResourceOf(resType) < row.ResCost ? -21 : 0;
    }

    private uint ResourceOf(uint type) => type switch { 1 => Player.Iron, 2 => Player.Oil, 3 => Player.Silicon, _ => Player.Gold };

    /// <summary>Takes the price, counts the donation, credits the member and logs it; returns the rewards given.</summary>
    private ItemUnit[] Pay(uint resType, bool diamonds, Data.GuildDonationInfo row)
    {
        // Nothing is checked here: the caller must have had 0 from DonationRefusal for the same
        // type, currency and row, under the same locks.
        if (diamonds) Player.Diamond -= row.DiamondCost;
        else
        {
            switch (resType)
            {
                case 1: Player.Iron -= row.ResCost; break;
                case 2: Player.Oil -= row.ResCost; break;
                case 3: Player.Silicon -= row.ResCost; break;
                default: Player.Gold -= row.ResCost; break;
            }
        }
        // Level and technology donations share this count, and diamond payments raise it too, so
        // each of them moves the next price row for the resource.
        State.DonationCounts[resType] = State.DonationCounts.GetValueOrDefault(resType) + 1;
        if (Me is { } me) me.Dev += row.DevAdd;
        // Indexed by resource type, which starts at 1; the empty first entry only fills place 0.
        string[] res = ["", "iron", "oil", "silicon", "gold"];
        Log(1, $"{Player.Name} donated {(diamonds ? row.DiamondCost + " diamonds" : row.ResCost + " " + res[resType])}.");
        var rewards = row.RewardItems.Select(i => new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Count }).ToArray();
        // The items are added to the player here, and the returned array only tells the client
        // about them.
        foreach (var r in rewards) Player.Items.Add(r.nExcelID1, r.nNum2);
        return rewards;
    }

    private byte[] DonateLevel(uint resType, bool diamonds)
    {
        int rst = DonationRefusal(resType, diamonds, out var row);
        // Mine cannot be null once the refusal is 0. A missing row for the next level means the
        // alliance is at its top level, which gives -3.
        if (rst == 0 && Tables.GetGuildInfo(Mine!.Level + 1).GuildLevel == 0) rst = -3;
        if (rst != 0) return Encode(new STC_GAMECMD_GUILD_DONATE_T { nRst1 = rst, nResType2 = resType });
        var a = Mine!;
        var rewards = Pay(resType, diamonds, row);
        // Alliance development is a running total that levels do not use up: with 480 plus 30
        // against a threshold of 500, the level rises and Dev stays 510.
        a.Dev += row.DevAdd;
        while (Tables.GetGuildInfo(a.Level + 1) is { GuildLevel: > 0 } next && a.Dev >= next.GuildDev) a.Level++;
        return Join(Encode(new STC_GAMECMD_GUILD_DONATE_T
        {
            nResType2 = resType, bUseDiamond3 = diamonds ? (byte)1 : (byte)0, nDevAdd4 = row.DevAdd, nDevCur5 = a.Dev, nLevelCur6 = a.Level,
            nResCost7 = diamonds ? 0 : row.ResCost, nDiamond8 = diamonds ? row.DiamondCost : 0, nItemUnitNum9 = rewards.Length,
        }), rewards.Select(Encode));
    }

    private byte[] DonateTech(uint techId, uint resType, bool diamonds)
    {
        int rst = DonationRefusal(resType, diamonds, out var row);
        var tech = Mine?.Techs.GetValueOrDefault(techId);
        // A technology the alliance has not started counts as level 0, so its next row is that of
        // level 1.
        var next = Tables.GetGuildTechInfo(techId, (tech?.Level ?? 0) + 1);
        if (rst == 0 && next.TechID != 0 && next.GuildLevel > Mine!.Level) rst = -10;
        if (rst == 0 && tech is null && Tables.GetGuildTechInfo(techId, 1).TechID == 0) rst = -1;
        if (rst != 0) return Encode(new STC_GAMECMD_GUILD_DONATE_TECH_T { nRst1 = rst, nResType2 = resType, nExcelID3 = techId });
        var a = Mine!;
        // Created only after the checks, so a refused donation leaves no empty entry for Techs to
        // list.
        if (tech is null) a.Techs[techId] = tech = new SampleTech();
        var rewards = Pay(resType, diamonds, row);
        tech.Dev += row.DevAdd;
        // Levels come while the development covers the next level and the alliance is high enough for it.
        while (Tables.GetGuildTechInfo(techId, tech.Level + 1) is { TechID: > 0 } up && up.GuildLevel <= a.Level && tech.Dev >= up.Dev)
        {
            // Unlike the alliance's own, a technology's development is spent on each level: 130
            // against a cost of 100 leaves 30 towards the next one.
            tech.Dev -= up.Dev;
            tech.Level++;
        }
        return Join(Encode(new STC_GAMECMD_GUILD_DONATE_TECH_T
        {
            nResType2 = resType, nExcelID3 = techId, bUseDiamond4 = diamonds ? (byte)1 : (byte)0, nDevAdd5 = row.DevAdd, nDevCur6 = tech.Dev,
            nLevelCur7 = tech.Level, nResCost8 = diamonds ? 0 : row.ResCost, nDiamond9 = diamonds ? row.DiamondCost : 0,
            nItemUnitNum10 = (uint)rewards.Length,
        }), rewards.Select(Encode));
    }

    // ---- gifts

    private byte[] Gifts()
    {
        if (Mine is not { } a) return Encode(new STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T { nRst1 = -1 });
        // Read once so that the filter and the time left agree. With now at 1000, a gift that
        // ended at 700 is still listed with 0 left, and one that ended at 400 is not.
        uint now = Now();
        // A gift stays listed until it has been over for a while, with no time left.
        var listed = a.Gifts.Where(g => g.EndTime + 600 > now).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T { nNum2 = listed.Length }), listed.Select(g => Encode(new RechargeGuildAward
        {
            nEventID1 = g.Id, nLeftTime2 = g.EndTime > now ? g.EndTime - now : 0, bFetched3 = g.Claimed ? (byte)1 : (byte)0,
        })));
    }

    private byte[] Claim(ulong id)
    {
        var g = Mine?.Gifts.FirstOrDefault(x => x.Id == id);
        // The first failing test decides: unknown gift or no alliance, already claimed, then over.
        // A gift that has ended may still be listed by Gifts but is refused here with -3.
        int rst = g is null ? -1 : g.Claimed ? -2 : g.EndTime <= Now() ? -3 : 0;
        if (rst != 0) return Encode(new STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T { nRst1 = rst, nEventID2 = id });
        g!.Claimed = true;
        // The reply lists the items and the client adds them from it: no new-items push besides.
        Rewards.Give(new Reward { Items = g.Items.Select(i => new ItemCount(i.Id, i.Count)).ToArray() }, itemsInReply: true);
        return Join(Encode(new STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T { nEventID2 = id, nItemUnitNum3 = (uint)g.Items.Length }),
            g.Items.Select(i => Encode(new ItemUnit { nExcelID1 = i.Id, nNum2 = i.Count })));
    }

    // ---- war situation and the log

    private byte[] War()
    {
        if (Mine is not { } a) return Encode(new STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T { nRst1 = -1 });
        return Join(Encode(new STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T { nNum2 = (uint)a.War.Count }), a.War.Select(w => Encode(new GuildCombatStatus
        {
            nStatus1 = w.Status, nObjID2 = w.DefenderId, szObjName4 = Name(w.Defender), nAttackerID5 = w.AttackerId, szAttackerName7 = Name(w.Attacker),
        })));
    }

    private byte[] Events(CTS_GAMECMD_GET_GUILD_EVENT_T r)
    {
        if (Mine is not { } a) return Encode(new STC_GAMECMD_GET_GUILD_EVENT_T { nRst1 = -1 });
        // The requested type is a bit mask: donations are logged as kind 1, so masks 1 and 3
        // include them and 2 does not. Ids break ties within one second, which keeps the pages
        // steady.
        var matching = a.Events.Where(e => (e.Kind & r.nEventType3) != 0).OrderByDescending(e => e.Time).ThenByDescending(e => e.Id).ToArray();
        var size = (int)Math.Min(r.nPageSize5, 50);
        // Pages count from 0 and hold at most 50 entries: page 2 with a requested size of 100
        // skips 100 and takes 50. The product is made in long and capped before the cast, so a
        // huge page number gives an empty page instead of a negative skip.
        var page = matching.Skip((int)Math.Min(r.nPage4 * (long)size, int.MaxValue)).Take(size).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_GUILD_EVENT_T { nTotalNum2 = (uint)matching.Length, nNum3 = page.Length }), page.Select(e =>
        {
            // The length sent is in UTF-8 bytes, not characters, so it has to come from the
            // encoded text.
            var text = Encoding.UTF8.GetBytes(e.Text);
            return Encode(new GuildEvent { nID1 = e.Id, nType2 = e.Kind, nTime3 = e.Time, nLength4 = text.Length, Content5 = text });
        }));
    }

    private void Log(uint kind, string text)
    {
        // The id is raised only when there is an alliance to log to, so a dropped entry uses up no
        // number.
        if (Mine is { } a) a.Events.Add(new SampleEvent(++State.NextEventId, kind, Now(), text));
    }

    /// <summary>A new hostile action against a member (10032, empty body): the server lists it first.</summary>
    public void PushNewCombat(SampleCombat? record = null)
    {
        lock (State.Gate)
            if (record is not null) Mine?.War.Add(record);
        // Sent after the gate is released, because Push blocks until the send is done. It goes out
        // without a record too, and with no client connected an added record still stays in the
        // list.
        Push(GAME_MSG.GAMECMD_GUILD_NEW_COMBAT_NOTIFY, []);
    }
}
