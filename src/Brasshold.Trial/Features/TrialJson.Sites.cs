/*
 * Turns the crystal caves and the forming treasure team into JSON and back. The two Sites
 * overloads differ by parameter order: kept state first writes, JSON first reads. Both lean on the
 * shared helpers of this class, so a value that does not read is refused with its path, and on
 * Deploy and Formation, which write and read troops. A name changed in the writer must change in
 * the reader too, since a member the reader misses refuses the game.
 */
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The crystal caves and the treasure team being formed, in the games file: each written whether it holds anything or not
// (missing in a file from before, which leaves the server's own).
public static partial class TrialJson
{
    private static void Sites(TrialKept k, JsonItem o)
    {
        // Npc and Troops are spread into new lists because the List writer takes only a List<T>.
        o.Add("Crystal", k.Crystal is { } c
            ? JsonItem.NewObject()
                .Add("Caves", List(c.Caves, cave => JsonItem.NewObject().Add("Id", N(cave.Id)).Add("GuildId", N(cave.GuildId))
                    .Add("Npc", List([.. cave.Npc], Deploy))
                    .Add("Slots", List(cave.Slots, g => JsonItem.NewObject().Add("Position", N(g.Position)).Add("CharId", N(g.CharId))
                        .Add("Name", JsonItem.Str(g.Name)).Add("HeadId", N(g.HeadId)).Add("Troops", List([.. g.Troops], Deploy)).Add("Crystals", N(g.Crystals))))))
                .Add("ResetEnd", c.ResetEnd is { } reset ? Time(reset) : JsonItem.Null)
                .Add("BuffEnd", c.BuffEnd is { } buff ? Time(buff) : JsonItem.Null)
                .Add("RewardEnd", c.RewardEnd is { } reward ? Time(reward) : JsonItem.Null)
            : JsonItem.Null);
        // A forming end of DateTime.MaxValue stands for no end and is written as null;
        // TreasureTeam turns that null back into MaxValue.
        o.Add("Treasure", k.Treasure is { } t
            ? JsonItem.NewObject().Add("Team", t.Team is { } team
                ? JsonItem.NewObject().Add("Id", N(team.Id)).Add("Stage", N(team.Stage)).Add("LeaderId", N(team.LeaderId))
                    .Add("Scripted", JsonItem.Bool(team.Scripted))
                    .Add("FormingEndUtc", team.FormingEndUtc == DateTime.MaxValue ? JsonItem.Null : Time(team.FormingEndUtc))
                    .Add("Members", List(team.Members, m => JsonItem.NewObject().Add("AccountId", N(m.AccountId)).Add("Name", JsonItem.Str(m.Name))
                        .Add("Level", N(m.Level)).Add("HeadId", N(m.HeadId)).Add("Status", N(m.Status)).Add("Army", List([.. m.Army], Deploy))))
                : JsonItem.Null)
            : JsonItem.Null);
    }

    private static void Sites(JsonItem o, TrialKept k)
    {
        // The indexer gives null only for a missing member, not for a JSON null. Without this test
        // Section would refuse an older file; with it, a written null still sets k.Crystal to
        // null.
        if (o["Crystal"] is not null)
            k.Crystal = Section(o, "Crystal", c =>
            {
                // Cave ids are unique in the whole list, slot positions only within their cave:
                // position 3 may occur in two caves, but twice in one refuses the file. A garrison
                // needs troops, while a cave's Npc may be empty.
                var caves = List(c, "Caves", cave => new KeptCave(Listed(cave, "Id", B.CrystalCaves, "crystal cave"), U64(cave, "GuildId"),
                    Formation(cave, "Npc"),
                    List(cave, "Slots", g => new KeptGarrison(Within(g, "Position", (1, CrystalSlots), "a cave's slots"), U64(g, "CharId"), Str(g, "Name"),
                        U32(g, "HeadId"), Formation(g, "Troops", atLeastOne: true), U32(g, "Crystals")), g => g.Position, "slot")), cave => cave.Id, "cave");
                // One garrison a player: the server finds his by his number.
                if (caves.SelectMany(x => x.Slots).GroupBy(g => g.CharId).FirstOrDefault(g => g.Count() > 1) is { } twice)
                    throw new JsonTextException($"the player {twice.Key} garrisons {twice.Count()} slots, not one");
                // Each of the three ends may be null, but a missing one refuses the file.
                return new CrystalKept(caves, TimeOrNull(c, "ResetEnd"), TimeOrNull(c, "BuffEnd"), TimeOrNull(c, "RewardEnd"));
            });
        // A null Treasure and a Treasure whose Team is null stay two different states.
        if (o["Treasure"] is not null)
            k.Treasure = Section(o, "Treasure", t => new TreasureKept(Section(t, "Team", TreasureTeam)));
    }

    // A cave's slots, as the defence request names them.
    private const uint CrystalSlots = 5;

    // A team being formed: one of the stages, up to a team's members, each once (its leader among them), each with his troops
    // deployed (status 1) or not yet (0).
    private static TreasureTeam TreasureTeam(JsonItem t)
    {
        var team = new TreasureTeam
        {
            Id = U64(t, "Id"), Stage = Listed(t, "Stage", B.TreasureStages, "treasure stage"), LeaderId = U64(t, "LeaderId"), Scripted = Flag(t, "Scripted"),
            FormingEndUtc = TimeOrNull(t, "FormingEndUtc") ?? DateTime.MaxValue,
        };
        // An empty Army passes here, since it is wrong only together with status 1, which is
        // checked below.
        var members = List(t, "Members", m => new TreasureMember
        {
            AccountId = U64(m, "AccountId"), Name = Str(m, "Name"), Level = CommanderLevel(m, "Level"), HeadId = U32(m, "HeadId"),
            Status = AtMost(m, "Status", 1, "a forming team's statuses"), Army = Formation(m, "Army"),
        }, m => m.AccountId, "member");
        // Comes before the leader check, because All is true on an empty list and would blame the
        // leader instead. A null Members reads as empty and is refused here.
        if (members.Count is 0 or > TreasureServer.TeamSize)
            throw new JsonTextException($"a team of {members.Count} members, not 1 to {TreasureServer.TeamSize}");
        if (members.All(m => m.AccountId != team.LeaderId)) throw new JsonTextException($"its leader {team.LeaderId} is not among its members");
        if (members.FirstOrDefault(m => m.Status == 1 && m.Army.Length == 0) is { } bare)
            throw new JsonTextException($"the member {bare.AccountId} deployed no troops");
        team.Members.AddRange(members);
        return team;
    }

    private static JsonItem Deploy(ArmyDeploy d) => JsonItem.NewObject()
        .Add("Row", N(d.nRow1)).Add("Col", N(d.nCol2)).Add("Kind", N(d.nExcelID3)).Add("Level", N(d.nLevel4)).Add("Num", N(d.nNum5));

    // Troops on a formation's places, one troop a place, each of a kind and level the tables list and some of them.
    private static ArmyDeploy[] Formation(JsonItem o, string name, bool atLeastOne = false) => Member(o, name, a =>
    {
        var troops = List(a, d =>
        {
            var (kind, level) = Troop(d);
            var row = Within(d, "Row", (0, 1), "a formation's rows");
            var col = Within(d, "Col", (0, 2), "a formation's columns");
            // Zero is refused, and so is 2147483648, though it fits a uint.
            var num = Member(d, "Num", v => v.GetUInt32() is var n && n is > 0 and <= int.MaxValue ? n
                : throw new JsonTextException($"{n} troops, not 1 to {int.MaxValue}"));
            return new ArmyDeploy { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };
        });
        // Two rows of three columns with one troop a place leave at most 6 troops.
        if (troops.GroupBy(t => (t.nRow1, t.nCol2)).FirstOrDefault(g => g.Count() > 1) is { } shared)
            throw new JsonTextException($"two troops stand on row {shared.Key.nRow1}, column {shared.Key.nCol2}");
        if (atLeastOne && troops.Count == 0) throw new JsonTextException("no troops");
        return troops.ToArray();
    });

    /// <summary>
    /// Takes the array itself, for callers already inside Member. Items adds the index to the path,
    /// so a bad Num in the third troop is reported under "Troops[2].Num".
    /// </summary>
    private static List<T> List<T>(JsonItem a, Func<JsonItem, T> one) => Items(a, one);
}
