namespace Brasshold.Trial.Features;

/// <summary>Another player as the friend features know them.</summary>
public sealed class SamplePlayer
{
    public ulong Id;
    public string Name = "";
    public uint Level = 1, Head = 1, LastLogin, Force;
    public string Guild = "";
}

/// <summary>
/// One ship of the wish tree: loads so far, whether it is back with diamonds, when a voyage ends and when its
/// owner may load it again. The players who loaded it this voyage may not load it again.
/// </summary>
public sealed class SampleShip
{
    /// <summary>Loads that fill a ship and send it sailing.</summary>
    public const uint Full = 6;

    public uint Watered;
    public bool Ripe;
    public DateTime? SailUntil;
    public DateTime? LoadAfter;
    public readonly HashSet<ulong> LoadedBy = new();

    public bool Sailing(DateTime now) => SailUntil is { } t && t > now;
    public bool Loadable(DateTime now) => !Ripe && !Sailing(now) && Watered < Full && (LoadAfter is not { } a || a <= now);

    public static uint SecondsUntil(DateTime? t, DateTime now) =>
        t is { } v && v > now ? (uint)Math.Max(1, Math.Ceiling((v - now).TotalSeconds)) : 0;
}

/// <summary>
/// The friends of the commander the scripted server plays against: 21 friends (one named
/// "Red Baron"), 11 applications, a black list of two, other players that may be listed or asked,
/// the own ship and the friends' ships in different states, and a shipping log. Scripts change it under
/// <see cref="Gate"/>.
/// </summary>
public sealed class FriendState
{
    public const ulong RedBaron = 2002, Loner = 2003, Sailor = 3005, Harbourmaster = 3006;

    public readonly object Gate = new();
    public readonly List<SamplePlayer> Friends = new();
    public readonly List<SamplePlayer> Applicants = new();
    public readonly List<SamplePlayer> BlackList = new();
    /// <summary>Players who may be asked to be friends or be listed, besides the friends and applicants.</summary>
    public readonly List<SamplePlayer> Others = new();
    /// <summary>Players the commander has asked to be friends.</summary>
    public readonly HashSet<ulong> Asked = new();
    public readonly SampleShip Own = new();
    public readonly Dictionary<ulong, SampleShip> Ships = new();
    public readonly List<(SamplePlayer Who, uint Time)> Log = new();
    /// <summary>Seconds the own ship sails once it is full, and the seconds between its owner's loads.</summary>
    public int VoyageSeconds = 120, LoadGapSeconds = 30;
    /// <summary>The diamonds a ship back in port brings its owner.</summary>
    public uint Reward = 20;
    /// <summary>Commands answered once with this result code alone.</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>Commands answered once with these bytes as the body, whatever was asked.</summary>
    public readonly Dictionary<int, byte[]> Raw = new();

    public SamplePlayer? Find(ulong id) =>
        Friends.Concat(Applicants).Concat(BlackList).Concat(Others).FirstOrDefault(p => p.Id == id);

    public SampleShip ShipOf(ulong id) => Ships.TryGetValue(id, out var s) ? s : Ships[id] = new SampleShip();

    public static FriendState Sample(DateTime now)
    {
        var s = new FriendState();
        string[] names =
        [
            "Red Baron", "Ashmark", "Harbourmaster", "Mira Kessel", "Old Tom", "Vantage", "Kettle", "Juno",
            "Brasswright", "Sable", "Hollis", "Quill", "Otter", "Marrow", "Dunmore", "Fenwick", "Greaves", "Ilsa",
            "Jorvik", "Kestrel", "Lark",
        ];
        string[] guilds = ["Steel Tide", "Brass Wolves", "", "Iron Reach"];
        for (int i = 0; i < names.Length; i++)
        {
            ulong id = i switch { 0 => RedBaron, 1 => Sailor, 2 => Harbourmaster, _ => 3000 + (ulong)i + 4 };
            s.Friends.Add(new SamplePlayer
            {
                Id = id, Name = names[i], Level = 5 + (uint)(i * 3 % 20), Head = 1 + (uint)(i % 4),
                // Seen a few hours ago, days ago, a week ago and a month ago.
                LastLogin = (uint)(i % 4) switch { 0 => 3600u, 1 => 3 * 86400u, 2 => 10 * 86400u, _ => 40 * 86400u },
                Force = 1_000 + (uint)i * 2_750, Guild = guilds[i % guilds.Length],
            });
        }
        for (int i = 0; i < 11; i++)
            s.Applicants.Add(new SamplePlayer
            {
                Id = 4001 + (ulong)i, Name = "Applicant " + (i + 1), Level = 3 + (uint)i, Head = (uint)(i % 5), Force = 500 + (uint)i * 100,
            });
        s.BlackList.Add(new SamplePlayer { Id = 5001, Name = "Spammer", Level = 2, Force = 80, Guild = "Noise" });
        s.BlackList.Add(new SamplePlayer { Id = 5002, Name = "Griefer", Level = 9, Force = 4_200, LastLogin = 7200 });
        s.Others.Add(new SamplePlayer { Id = Loner, Name = "Loner", Level = 7, Head = 2, Force = 1_250 });
        s.Others.Add(new SamplePlayer { Id = 3999, Name = "Drifter", Level = 4, Force = 300 });

        // The own ship takes goods; the Baron's has two loads, the sailor's is at sea, the harbourmaster's is back.
        s.Own.Watered = 4;
        s.ShipOf(RedBaron).Watered = 2;
        var away = s.ShipOf(Sailor);
        away.Watered = SampleShip.Full;
        away.SailUntil = now.AddHours(1);
        var back = s.ShipOf(Harbourmaster);
        back.Watered = SampleShip.Full;
        back.Ripe = true;

        uint t = (uint)new DateTimeOffset(DateTime.SpecifyKind(now, DateTimeKind.Utc)).ToUnixTimeSeconds();
        s.Log.Add((s.Friends[0], t - 300));
        s.Log.Add((s.Friends[3], t - 2_400));
        s.Log.Add((s.Friends[1], t - 9_000));
        s.Log.Add((s.Others[0], t - 90_000));
        return s;
    }
}
