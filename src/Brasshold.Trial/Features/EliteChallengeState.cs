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
/// The elite challenge of the sample alliance: one stage per table row, stages 1 to 4 cleared (the chests of 1
/// and 2 claimed), stage 5 half beaten, the rest untouched; the stages shown reach three past the first not
/// cleared. Two tries left and one more to buy. Guarded by <see cref="Gate"/>: scripts run on server threads.
/// </summary>
public sealed class EliteChallengeState
{
    public readonly object Gate = new();
    public readonly List<EliteStage> Stages = new();
    public uint TriesLeft = 2;
    /// <summary>Tries that can still be bought.</summary>
    public uint ResetsLeft = 1;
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

    public EliteStage? Find(uint id) => Stages.FirstOrDefault(s => s.Id == id);

    /// <summary>The stages the status lists: every one up to <see cref="Ahead"/> past the first not cleared.</summary>
    public IEnumerable<EliteStage> Shown()
    {
        int first = Stages.FindIndex(s => !s.Finished);
        int last = first < 0 ? Stages.Count - 1 : Math.Min(Stages.Count - 1, first + Ahead);
        return Stages.Take(last + 1);
    }

    public bool IsShown(uint id) => Shown().Any(s => s.Id == id);

    public static EliteChallengeState Sample(CommonMB tables)
    {
        var s = new EliteChallengeState { Price = tables.AddGuildInstancePrice };
        foreach (var row in tables.GuildInstanceInfo_List)
        {
            var parts = (row.ArmyLevelStr ?? "").Split('*');
            var cells = new (uint, uint)[6];
            for (int p = 0; p < 6; p++)
                cells[p] = (Part(parts, 2 * p), Part(parts, 2 * p + 1));
            var stage = new EliteStage { Id = row.ID, Cells = cells, Left = cells.Select(c => c.Item2).ToArray() };
            if (row.ID <= 4) Array.Clear(stage.Left);
            if (row.ID <= 2) stage.Fetched = true;
            if (row.ID == 5)
                for (int p = 0; p < 6; p++) stage.Left[p] = cells[p].Item2 / 2;
            s.Stages.Add(stage);
        }
        return s;
    }

    private static uint Part(string[] parts, int i) =>
        i < parts.Length && uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
