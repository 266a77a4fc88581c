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
/// The friends of the commander the scripted server plays against, commanders of the <see cref="TrialRoster"/>: 21 friends
/// (one named "Red Baron"), 11 applications, a black list of two, other players that may be listed or asked,
/// the own ship and the friends' ships in different states, and a shipping log. Scripts change it under
/// <see cref="Gate"/>.
/// </summary>
public sealed class FriendState
{
    public const ulong RedBaron = TrialRoster.RedBaron, Loner = TrialRoster.Loner, Sailor = TrialRoster.Ashmark, Harbourmaster = TrialRoster.Harbourmaster;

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

    /// <summary>The sample's friends, in the list's order: the Red Baron first, then Ashmark (at sea) and the harbourmaster (back).</summary>
    public static readonly string[] SampleNames =
    [
        "Red Baron", "Ashmark", "Harbourmaster", "Mira Kessel", "Old Tom", "Vantage", "Kettle", "Juno",
        "Brasswright", "Sable", "Hollis", "Quill", "Otter", "Marrow", "Dunmore", "Fenwick", "Greaves", "Ilsa",
        "Jorvik", "Kestrel", "Lark",
    ];

    /// <summary>Who asks to be the sample's friend, in the list's order (the roster numbers them from 4001).</summary>
    public static readonly string[] ApplicantNames =
    [
        "Corin Vale", "Mags Orrin", "Teodor Lisk", "Ada Brenn", "Pell Hargrove", "Nadia Sorn", "Jory Quince", "Ivett Kalm",
        "Brann Ostrow", "Lisbet Crane", "Emeric Dale",
    ];

    /// <summary>
    /// A roster commander as the friend lists keep him, seen <paramref name="lastLogin"/> seconds ago; his alliance is the one the
    /// game holds him in when a list is answered, none kept here.
    /// </summary>
    public static SamplePlayer Of(SampleCommander c, uint lastLogin = 0) => new()
    {
        Id = c.AccountID, Name = c.Name, Level = c.Level, Head = c.HeadID, Force = c.Force, LastLogin = lastLogin,
    };

    public static FriendState Sample(DateTime now)
    {
        var roster = TrialRoster.Sample;
        var s = new FriendState();
        for (int i = 0; i < SampleNames.Length; i++)
            // Seen a few hours ago, days ago, a week ago and a month ago.
            s.Friends.Add(Of(roster[SampleNames[i]], (uint)(i % 4) switch { 0 => 3600u, 1 => 3 * 86400u, 2 => 10 * 86400u, _ => 40 * 86400u }));
        foreach (var name in ApplicantNames) s.Applicants.Add(Of(roster[name]));
        s.BlackList.Add(Of(roster["Spammer"]));
        s.BlackList.Add(Of(roster["Griefer"], 7200));
        s.Others.Add(Of(roster["Loner"]));
        s.Others.Add(Of(roster["Drifter"]));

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
