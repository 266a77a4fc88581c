namespace Brasshold.Trial.Features;

/// <summary>Troops of one kind and level on a march, with the grid slot (row × 3 + column) they were sent in, −1 when none.</summary>
public readonly record struct MarchTroop(uint Kind, uint Level, uint Num)
{
    public int Slot { get; init; } = -1;
}

/// <summary>One of the player's marches: out to its target (type 1) or home again (type 2), with what it carries.</summary>
public sealed class ServerMarch
{
    public ulong EventId { get; init; }
    /// <summary>1 attack, 2 resource tile, 6 occupation; 105, 106, 130, 131 the event targets, 109 a rescue.</summary>
    public uint CombatType { get; init; }
    /// <summary>1 advancing, 2 coming back.</summary>
    public uint MarchType { get; init; }
    public uint X { get; init; }
    public uint Y { get; init; }
    public string TargetName { get; init; } = "";
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; set; }
    public required List<MarchTroop> Troops { get; init; }
    /// <summary>Iron, oil, silicon and gold carried home.</summary>
    public uint[] Loot { get; init; } = new uint[4];
}

/// <summary>The player's troops gathering on a resource tile.</summary>
public sealed class ServerCollection
{
    public ulong EventId { get; init; }
    public uint Kind { get; init; }
    public uint Level { get; init; }
    public uint X { get; init; }
    public uint Y { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime StartUtc { get; init; }
    public DateTime EndUtc { get; init; }
    /// <summary>Gathered per second.</summary>
    public float PerSecond { get; init; }
    /// <summary>What the troops can carry.</summary>
    public uint Load { get; init; }
    public required List<MarchTroop> Troops { get; init; }
    /// <summary>2 a resource tile, 106 a crystal mine (whose production counts by the minute).</summary>
    public uint CombatType { get; init; } = 2;
}

/// <summary>An enemy march coming at the player's city or one of the player's collections.</summary>
public sealed class ServerIncoming
{
    public ulong EventId { get; init; }
    public uint CombatType { get; init; }
    public ulong AttackerId { get; init; }
    public string AttackerName { get; init; } = "";
    public ulong GuildId { get; init; }
    public uint FromX { get; init; }
    public uint FromY { get; init; }
    public uint AtX { get; init; }
    public uint AtY { get; init; }
    public string TargetName { get; init; } = "";
    /// <summary>Whether it comes at a collection (else at the city).</summary>
    public bool AtCollection { get; init; }
    public uint Force { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; init; }
    /// <summary>The attacking troops by grid slot (what 12006 answers).</summary>
    public IReadOnlyList<SlotTroop> Troops { get; init; } = [];
    /// <summary>What an occupation march that takes the city leaves there to hold it; half its troops when not given.</summary>
    public IReadOnlyList<SlotTroop>? Holds { get; init; }
}

/// <summary>Troops of one kind and level in one slot of a 2 × 3 grid.</summary>
public readonly record struct SlotTroop(uint Row, uint Col, uint Kind, uint Level, uint Num);

/// <summary>
/// The trial's enemy raids: the first a while after a player arrives (or after the player's peace shield fell; none
/// comes at a shielded city), then one at a steady pace, each a slow march at the city or, every other time, at a
/// collection when the player has one. A city younger than <see cref="Calm"/> meets only raids it beats back.
/// </summary>
public sealed record RaidTimetable(TimeSpan First, TimeSpan Every, uint MarchSeconds)
{
    /// <summary>How long a new city is spared the raids it cannot beat back.</summary>
    public TimeSpan Calm { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The desktop trial's: a first raid 20 s in, marching three minutes, then one every ten minutes.</summary>
    public static RaidTimetable Trial { get; } = new(TimeSpan.FromSeconds(20), TimeSpan.FromMinutes(10), 180);
}

/// <summary>
/// The marches the scripted server keeps for the player: own marches, collections and enemy marches coming,
/// with the limits it plays by. Guarded by <see cref="Gate"/>, which is taken before the army's and the world's.
/// </summary>
public sealed class MarchState
{
    public readonly object Gate = new();
    public readonly List<ServerMarch> Marches = new();
    public readonly List<ServerCollection> Collections = new();
    public readonly List<ServerIncoming> Incoming = new();
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public readonly Dictionary<int, int> Refuse = new();
    public ulong NextEventId { get; set; } = 50001;

    /// <summary>The most marches out at once; 0 takes the VIP level's from the tables.</summary>
    public int MarchLimit { get; set; }
    /// <summary>The longest gathering, in seconds: a day, so only troops that gather nothing or carry a great load stop before it.</summary>
    public uint MaxCollectSeconds { get; set; } = 86_400;
    /// <summary>Energy one march costs.</summary>
    public uint EnergyPerMarch { get; set; } = 1;
    /// <summary>How many times each start reply is sent (a faulty link repeats them).</summary>
    public int StartReplyCopies { get; set; } = 1;
    /// <summary>Whether the holy-grail war is open (city scout reports carry the grail count then).</summary>
    public bool HolyGrailWarOpen { get; set; } = true;

    /// <summary>Whether the crystal-mine event runs (a mine start is refused with -5 otherwise).</summary>
    public bool CrystalEventOpen { get; set; } = true;
    /// <summary>The last crystal collection that ended on each mine: what a late recall names.</summary>
    public readonly Dictionary<(uint X, uint Y), ulong> EndedMines = new();

    public readonly List<ServerSentAssist> SentAssists = new();
    public readonly List<ServerReceivedAssist> ReceivedAssists = new();
    public readonly List<ServerSiege> Sieges = new();
    /// <summary>Who occupies the player's city as the occupied status tells it; none while it is free.</summary>
    public ServerCityOccupation? CityOccupier { get; set; }
    /// <summary>The period the occupations' loot rates are given for, and how long an occupation lasts.</summary>
    public uint SiegeUnitSeconds { get; set; } = 60;
    public uint SiegeSeconds { get; set; } = 600;

    public int TakeRefusal(int cmd) => Refuse.Remove(cmd, out int rst) ? rst : 0;

    /// <summary>The occupier a counter-siege fights while the own city is occupied.</summary>
    public ServerOccupier Occupier { get; set; } = ServerOccupier.Sample;
    /// <summary>Assisting troops in the player's city that a counter-siege may send.</summary>
    public readonly List<ServerAssist> CounterAssists = new();
    /// <summary>Counter-sieges fought, for the seeds of their logs.</summary>
    public uint CounterSieges { get; set; }

    /// <summary>Marches in use: own marches both ways and collections.</summary>
    public int InUse => Marches.Count + Collections.Count;
}

/// <summary>Another player's troop assisting the player's city, as a counter-siege may send it.</summary>
public sealed record ServerAssist(ulong Owner, uint Id, string Name, uint X, uint Y, IReadOnlyList<SlotTroop> Troops);

/// <summary>Who holds the player's city while it is occupied, and with what.</summary>
public sealed record ServerOccupier(ulong Id, string Name, string Guild, uint X, uint Y, IReadOnlyList<SlotTroop> Troops)
{
    /// <summary>A raider of the sample world with a small garrison that a city's own troops can beat: a stranger to the
    /// roster, so under a number of his own.</summary>
    public static ServerOccupier Sample { get; } = new(TrialRoster.Sample.NumberOf(3003, "Iron Baron"), "Iron Baron", "Tin Crows", 205, 90,
        [new SlotTroop(0, 0, 1, 1, 20), new SlotTroop(0, 1, 2, 1, 10)]);
}
