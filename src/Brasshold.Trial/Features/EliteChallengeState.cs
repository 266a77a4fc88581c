using System.Globalization;
using Brasshold.Data;

namespace Brasshold.Trial.Features;

/// <summary>How the scripted server answers the next fight's start.</summary>
public enum EliteFightCue
{
    /// <summary>The battle is decided by the simulation with the troops sent.</summary>
    Decided,
    /// <summary>The player's troops hit so hard that they win.</summary>
    Win,
    /// <summary>The player's troops hit so weakly that they lose.</summary>
    Lose,
    /// <summary>Accepted, then a combat log that is not one; no try is used.</summary>
    Garbage,
    /// <summary>Accepted, then a valid combat log naming another stage; no try is used.</summary>
    OtherStage,
    /// <summary>No answer at all.</summary>
    NoAnswer,
}

/// <summary>One stage as the server keeps it: its troops at the start and left by position, and its chest.</summary>
public sealed class EliteStage
{
    public required uint Id { get; init; }
    /// <summary>Position 0 to 5 → (level, troops at the start); 0 troops is an empty cell.</summary>
    public required (uint Level, uint Start)[] Cells { get; init; }
    public required uint[] Left { get; init; }
    public bool Fetched { get; set; }

    public bool Finished => Left.All(n => n == 0);
    public uint Total => (uint)Cells.Sum(c => (long)c.Start);
    public uint LeftTotal => (uint)Left.Sum(n => (long)n);

    /// <summary>The troop kind of a position: every stage its own mix of the four kinds.</summary>
    public uint Kind(int p) => (uint)((p + Id) % 4 + 1);

    public static float Atk(uint level) => 1.2f + 0.2f * level;
    public static float Def(uint level) => 20f + 5f * level;
}

/// <summary>
/// One alliance's elite challenge: one stage per table row with what is left of its troops and whether its chest was claimed,
/// and the tries the played character has left in it and may still buy. The stages shown reach <see cref="EliteChallengeState.Ahead"/>
/// past the first not cleared.
/// </summary>
public sealed class AllianceChallenge
{
    public readonly List<EliteStage> Stages = new();
    public uint TriesLeft;
    /// <summary>Tries that can still be bought.</summary>
    public uint ResetsLeft;

    public EliteStage? Find(uint id) => Stages.FirstOrDefault(s => s.Id == id);

    /// <summary>The stages the status lists: every one up to <paramref name="ahead"/> past the first not cleared.</summary>
    public IEnumerable<EliteStage> Shown(int ahead)
    {
        int first = Stages.FindIndex(s => !s.Finished);
        int last = first < 0 ? Stages.Count - 1 : Math.Min(Stages.Count - 1, first + ahead);
        return Stages.Take(last + 1);
    }

    public bool IsShown(uint id, int ahead) => Shown(ahead).Any(s => s.Id == id);

    /// <summary>The tries one can buy in a new challenge.</summary>
    public const uint ResetsPerDay = 1;

    /// <summary>A new alliance's: every stage's troops whole, no chest claimed, the table's tries and one more to buy.</summary>
    public static AllianceChallenge New(CommonMB tables)
    {
        var c = new AllianceChallenge { TriesLeft = tables.GuildInstanceChallengeNum, ResetsLeft = ResetsPerDay };
        foreach (var row in tables.GuildInstanceInfo_List) c.Stages.Add(Whole(row));
        return c;
    }

    /// <summary>The sample alliance's: stages 1 to 4 cleared (the chests of 1 and 2 claimed), stage 5 half beaten; two tries left and one more to buy.</summary>
    public static AllianceChallenge Sample(CommonMB tables)
    {
        var c = new AllianceChallenge { TriesLeft = 2, ResetsLeft = ResetsPerDay };
        foreach (var row in tables.GuildInstanceInfo_List)
        {
            var stage = Whole(row);
            if (row.ID <= 4) Array.Clear(stage.Left);
            if (row.ID <= 2) stage.Fetched = true;
            if (row.ID == 5)
                for (int p = 0; p < 6; p++) stage.Left[p] = stage.Cells[p].Start / 2;
            c.Stages.Add(stage);
        }
        return c;
    }

    /// <summary>A stage of the table with all its troops.</summary>
    public static EliteStage Whole(GuildInstanceInfo row)
    {
        var cells = Cells(row);
        return new EliteStage { Id = row.ID, Cells = cells, Left = cells.Select(c => c.Start).ToArray() };
    }

    /// <summary>Position 0 to 5 of a stage's row: (level, troops at the start).</summary>
    public static (uint Level, uint Start)[] Cells(GuildInstanceInfo row)
    {
        var parts = (row.ArmyLevelStr ?? "").Split('*');
        var cells = new (uint, uint)[6];
        for (int p = 0; p < 6; p++)
            cells[p] = (Part(parts, 2 * p), Part(parts, 2 * p + 1));
        return cells;
    }

    private static uint Part(string[] parts, int i) =>
        i < parts.Length && uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

/// <summary>
/// The elite challenge of every alliance by its number: the sample alliance's as the sample holds it, any other's made new
/// (<see cref="AllianceChallenge.New"/>) when it is first asked, so one founded a minute ago has no stage cleared. The
/// answers are the played character's alliance's; the cues and refusals are the tests'. Guarded by <see cref="Gate"/>:
/// scripts run on server threads.
/// </summary>
public sealed class EliteChallengeState
{
    public readonly object Gate = new();
    /// <summary>Each alliance's challenge by the alliance's number.</summary>
    public readonly Dictionary<ulong, AllianceChallenge> Alliances = new();
    public uint Price;
    /// <summary>How the next start is answered (then back to <see cref="EliteFightCue.Decided"/>).</summary>
    public EliteFightCue NextFight = EliteFightCue.Decided;
    /// <summary>A refusal scripted for the next request of a command number (the code it answers with).</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>Records the next status reply carries instead of the stages' own (then back to the stages').</summary>
    public List<Brasshold.Protocol.GAMECMD.EliteChallengeStageStatus>? ScriptedStatus;
    /// <summary>The stage and troops the next stage-info reply carries instead of the stage's own.</summary>
    public (uint Stage, Brasshold.Battle.CombatArmyUnit[] Troops)? ScriptedTroops;
    /// <summary>The stages beyond the first uncleared one that are shown.</summary>
    public int Ahead = 3;

    /// <summary>The tables a new challenge is made from (its server's).</summary>
    public CommonMB? Tables { get; set; }

    /// <summary>The challenge of an alliance: the one it has, else a new one, kept from now on.</summary>
    public AllianceChallenge Of(ulong alliance)
    {
        if (!Alliances.TryGetValue(alliance, out var c))
            Alliances[alliance] = c = AllianceChallenge.New(Tables ?? throw new InvalidOperationException("the challenge has no tables to make a new one from"));
        return c;
    }

    /// <summary>Every alliance's challenge to come, made from these tables; the sample alliance's as the sample holds it.</summary>
    public static EliteChallengeState Sample(CommonMB tables)
    {
        var s = new EliteChallengeState { Price = tables.AddGuildInstancePrice, Tables = tables };
        s.Alliances[AllianceState.OwnId] = AllianceChallenge.Sample(tables);
        return s;
    }
}
