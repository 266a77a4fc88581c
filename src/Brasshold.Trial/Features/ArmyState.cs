namespace Brasshold.Trial.Features;

/// <summary>A running training or level-up order of a barracks.</summary>
public sealed class ArmyOrderState
{
    public ulong EventId { get; init; }
    /// <summary>1 training, 2 level-up.</summary>
    public uint Type { get; init; }
    public uint Kind { get; init; }
    /// <summary>The level the troops will have.</summary>
    public uint Level { get; init; }
    /// <summary>For a level-up, the level the troops had.</summary>
    public uint FromLevel { get; init; }
    public uint Num { get; init; }
    public uint AutoId { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; set; }
}

/// <summary>An order waiting behind the running one of its barracks.</summary>
public sealed class ArmyWaitState
{
    public uint QueueId { get; init; }
    public uint Type { get; init; }
    public uint Kind { get; init; }
    public uint Level { get; init; }
    public uint FromLevel { get; init; }
    public uint Num { get; init; }
    public uint AutoId { get; init; }
    public uint Seconds { get; init; }
}

/// <summary>A running mech order.</summary>
public sealed class MechOrderState
{
    public ulong EventId { get; init; }
    /// <summary>1 making, 2 upgrade.</summary>
    public uint Type { get; init; }
    public uint Kind { get; init; }
    public uint Level { get; init; }
    public uint FromLevel { get; init; }
    public uint Num { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; set; }
}

/// <summary>
/// The army the scripted server keeps: troops at home and wounded by (kind, level), the barracks' running
/// and waiting orders, the wall's formation and auto-accept switch, the mech plant's orders, and the
/// player's stocks and items that orders cost. The barracks' and the mech plant's levels are the city's
/// (<see cref="ArmyServer.City"/>), never kept here. Guarded by <see cref="Gate"/>: scripts run on server threads.
/// </summary>
public sealed class ArmyState
{
    public readonly object Gate = new();
    public readonly Dictionary<(uint Kind, uint Level), uint> Troops = new();
    public readonly Dictionary<(uint Kind, uint Level), uint> Wounded = new();
    public readonly List<ArmyOrderState> Running = new();
    public readonly List<ArmyWaitState> Waiting = new();
    /// <summary>The wall: position 0 to 5 → troops.</summary>
    public readonly Dictionary<int, (uint Kind, uint Level, uint Num)> Wall = new();
    public readonly List<MechOrderState> Mechs = new();
    /// <summary>Held items: id → count (medals are 8000).</summary>
    public SampleBag Items = new();
    /// <summary>Scripted refusals: command number → result code, used once each.</summary>
    public readonly Dictionary<int, int> Refuse = new();

    public byte AutoAssist { get; set; }
    /// <summary>The stocks; a trial shares one purse between the commander, the city and the army.</summary>
    public TrialPurse Purse { get; set; } = new();
    public uint Iron { get => Purse.Iron; set => Purse.Iron = value; }
    public uint Oil { get => Purse.Oil; set => Purse.Oil = value; }
    public uint Silicon { get => Purse.Silicon; set => Purse.Silicon = value; }
    public uint Gold { get => Purse.Gold; set => Purse.Gold = value; }
    public uint Diamond { get => Purse.Diamond; set => Purse.Diamond = value; }
    /// <summary>How many orders a barracks' waiting queue holds.</summary>
    public int WaitQueueLimit { get; set; } = 2;
    /// <summary>How many mech orders run at once.</summary>
    public int MechQueueLimit { get; set; } = 2;
    public ulong NextEventId { get; set; } = 7001;
    public uint NextQueueId { get; set; } = 1;

    public uint TroopCount(uint kind, uint level) => Troops.GetValueOrDefault((kind, level));

    public void AddTroops(uint kind, uint level, uint num)
    {
        if (num == 0) return;
        Troops[(kind, level)] = TroopCount(kind, level) + num;
    }

    /// <summary>Takes troops from home; false (and nothing taken) when there are too few.</summary>
    public bool TakeTroops(uint kind, uint level, uint num)
    {
        uint have = TroopCount(kind, level);
        if (have < num) return false;
        if (have == num) Troops.Remove((kind, level));
        else Troops[(kind, level)] = have - num;
        return true;
    }

    /// <summary>The result scripted for the next request of this command, or 0.</summary>
    public int TakeRefusal(int cmd) => Refuse.Remove(cmd, out int rst) ? rst : 0;

    /// <summary>
    /// The sample army: riflemen, rocketeers and tanks at home and a walker mech, wounded riflemen and tanks,
    /// a training order running in the first barracks with one order waiting behind it, riflemen and
    /// rocketeers on the wall, stocks and medals enough to order with.
    /// </summary>
    public static ArmyState Sample(DateTime nowUtc)
    {
        var s = new ArmyState
        {
            AutoAssist = 1, Iron = 50000, Oil = 50000, Silicon = 50000, Gold = 20000, Diamond = 500,
        };
        s.Troops[(1, 1)] = 500;
        s.Troops[(1, 2)] = 200;
        s.Troops[(2, 1)] = 300;
        s.Troops[(3, 1)] = 120;
        s.Troops[(4, 100)] = 2;
        s.Wounded[(1, 2)] = 10;
        s.Wounded[(3, 1)] = 4;
        s.Running.Add(new ArmyOrderState
        {
            EventId = 7000, Type = 1, Kind = 1, Level = 1, Num = 20, AutoId = 4, TotalSeconds = 1200, EndUtc = nowUtc.AddSeconds(600),
        });
        s.Waiting.Add(new ArmyWaitState { QueueId = s.NextQueueId++, Type = 1, Kind = 2, Level = 1, Num = 10, AutoId = 4, Seconds = 240 });
        s.Wall[0] = (1, 1, 100);
        s.Wall[4] = (2, 1, 50);
        s.Items[8000] = 200;
        s.Items[3001] = 20;
        return s;
    }
}
