using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>How the scripted server answers the next attack on a cave, for tests; with none the troops decide.</summary>
public enum CrystalAttackCue
{
    /// <summary>The player's troops hit so hard that they win whatever they are; the cave passes to the player's alliance.</summary>
    Win,
    /// <summary>The player's troops hit so weakly that they lose whatever they are.</summary>
    Lose,
    /// <summary>Accepted, then an outcome that is not a combat log.</summary>
    Garbage,
    /// <summary>Accepted, then no outcome at all.</summary>
    NoOutcome,
}

/// <summary>One garrisoned slot: the player, the troops and the crystals earned there.</summary>
public sealed class CrystalDefender
{
    public required ulong CharId { get; init; }
    public required string Name { get; init; }
    public uint HeadId { get; init; } = 1;
    public ArmyDeploy[] Troops { get; set; } = [];
    public uint Crystals { get; set; }

    public uint Force => (uint)Math.Min(Troops.Sum(t => (long)t.nNum5 * (t.nLevel4 + 1) * 2), uint.MaxValue);
}

/// <summary>
/// One cave: its level, holder (0: the computer garrison; the holder's name is the alliance's own, read when a list is answered),
/// its slots and the computer's troops.
/// </summary>
public sealed class CrystalCave
{
    public required uint Id { get; init; }
    public required uint Level { get; init; }
    public ulong GuildId { get; set; }
    public uint Status { get; set; } = 1;
    public readonly Dictionary<uint, CrystalDefender> Slots = new();
    public ArmyDeploy[] Npc { get; set; } = [];
}

/// <summary>
/// The crystal event of a trial: twelve caves, held by computer garrisons and by three alliances (cave 3 by the
/// trial player's "Brass Wolves", with two members in slots 2 and 5), a 25 % attack bonus, and the reset, bonus and
/// reward times on the server clock, the reset due 3 s after the first question. Guarded by <see cref="Gate"/>:
/// scripts run on server threads.
/// </summary>
public sealed class CrystalState
{
    public const uint OwnCave = 3, RivalCave = 2, NpcCave = 1;
    public const uint ResetPeriod = 3600, BuffPeriod = 7200;

    public readonly object Gate = new();
    public readonly List<CrystalCave> Caves = new();
    public float AtkBuff = 0.25f, DefBuff;
    /// <summary>The end times; set on the first question from the clock (the reset 3 s on), then rolled on by their periods.</summary>
    public DateTime? ResetEnd, BuffEnd, RewardEnd;
    /// <summary>The seconds a reward period lasts (the table's RewardTime).</summary>
    public uint RewardPeriod = 3600;
    /// <summary>Crystals one slot earns per period, by cave level (the table's Production).</summary>
    public Func<uint, uint> Production = _ => 0;
    /// <summary>The event is running; a closed event refuses the list with −1.</summary>
    public bool Running = true;
    /// <summary>How the next attack is answered, for tests (then back to none): with none, the fight of the troops decides.</summary>
    public CrystalAttackCue? NextAttack;
    /// <summary>A reason 1–4 for the next attack's outcome instead of a fight (then back to none).</summary>
    public uint NextReason;
    /// <summary>A refusal scripted for the next request of a command number (the code it answers with).</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>Fixed seconds left that the next list or defender replies carry (reset, bonus, reward), for tests.</summary>
    public uint? ScriptedResetLeft, ScriptedBuffLeft, ScriptedRewardLeft;

    public CrystalCave? Find(uint id) => Caves.FirstOrDefault(c => c.Id == id);

    /// <summary>The slot the player garrisons: (cave, position), or null.</summary>
    public (CrystalCave Cave, uint Position)? Garrison(ulong me)
    {
        foreach (var c in Caves)
            foreach (var (p, d) in c.Slots)
                if (d.CharId == me) return (c, p);
        return null;
    }

    private static ArmyDeploy Cell(uint row, uint col, uint kind, uint level, uint num) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };

    /// <summary>The alliances that hold caves in the sample besides the player's.</summary>
    public static readonly (ulong Id, string Name)[] Holders = [(88, "Iron Foxes"), (99, "Steel Owls")];

    public static CrystalState Sample()
    {
        var s = new CrystalState();
        ulong foxes = Holders[0].Id, owls = Holders[1].Id, none = 0, own = AllianceState.OwnId;
        ulong[] holders = [none, foxes, own, none, owls, none, foxes, none, owls, none, none, foxes];
        for (uint i = 0; i < holders.Length; i++)
        {
            var cave = new CrystalCave { Id = i + 1, Level = i / 3 + 1, GuildId = holders[i] };
            uint n = 40 + 20 * i;
            cave.Npc = [Cell(0, 0, 1, 1, n), Cell(0, 2, 2, 1, n / 2), Cell(1, 1, 3, 1, n / 2)];
            s.Caves.Add(cave);
        }
        var roster = TrialRoster.Sample;
        CrystalDefender Defender(string name, ArmyDeploy[] troops, uint crystals)
        {
            var c = roster[name];
            return new CrystalDefender { CharId = c.AccountID, Name = c.Name, HeadId = c.HeadID, Troops = troops, Crystals = crystals };
        }
        var ownCave = s.Find(OwnCave)!;
        ownCave.Slots[2] = Defender("Anna Vale", [Cell(0, 0, 1, 2, 300), Cell(1, 2, 2, 1, 120)], 45);
        ownCave.Slots[5] = Defender("Rook", [Cell(0, 1, 3, 1, 80)], 12);
        var rival = s.Find(RivalCave)!;
        rival.Slots[1] = Defender("Vixen", [Cell(0, 0, 2, 1, 60)], 30);
        rival.Slots[4] = Defender("Tod", [Cell(0, 1, 1, 1, 50), Cell(1, 0, 4, 1, 10)], 8);
        return s;
    }

    /// <summary>The end times as of <paramref name="now"/>: set on first use, rolled on by whole periods once passed (a passed reward pays every slot).</summary>
    public void Roll(DateTime now)
    {
        ResetEnd ??= now.AddSeconds(3);
        BuffEnd ??= now.AddSeconds(BuffPeriod);
        RewardEnd ??= now.AddSeconds(RewardPeriod);
        while (ResetEnd <= now) ResetEnd = ResetEnd.Value.AddSeconds(ResetPeriod);
        while (BuffEnd <= now) BuffEnd = BuffEnd.Value.AddSeconds(BuffPeriod);
        while (RewardEnd <= now)
        {
            RewardEnd = RewardEnd.Value.AddSeconds(Math.Max(RewardPeriod, 1));
            foreach (var c in Caves)
                foreach (var d in c.Slots.Values) d.Crystals += Production(c.Level);
        }
    }

    public static uint Left(DateTime end, DateTime now) => (uint)Math.Max(0, Math.Ceiling((end - now).TotalSeconds));
}
