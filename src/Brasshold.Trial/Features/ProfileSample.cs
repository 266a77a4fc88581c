using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>
/// One player status as the server keeps it: its event id, status id and the seconds it has left; one with an end runs
/// until then, its seconds counted from the server's clock.
/// </summary>
public sealed record SampleStatus(ulong EventId, uint StatusId, uint SecondsLeft)
{
    public DateTime? EndUtc { get; init; }

    /// <summary>A status that runs from now until <paramref name="endUtc"/>.</summary>
    public static SampleStatus Until(ulong eventId, uint statusId, DateTime endUtc) => new(eventId, statusId, 0) { EndUtc = endUtc };

    public bool Runs(DateTime now) => EndUtc is not { } end || end > now;

    public uint LeftAt(DateTime now) => EndUtc is not { } end ? SecondsLeft
        : end <= now ? 0 : (uint)Math.Min(Math.Ceiling((end - now).TotalSeconds), uint.MaxValue);
}

/// <summary>
/// What the scripted server keeps of the commander for skills and statuses: the bag (a trial's one bag, which
/// every feature shares), the learned skills, the player statuses and the server-wide statuses. The level and
/// the purse are the commander's record's (<see cref="PlayerSample"/>). Scripts change it under its lock, so
/// tests read it whole after a reply.
/// </summary>
public sealed class ProfileSample
{
    public object Gate { get; } = new();

    /// <summary>Item id to count.</summary>
    public SampleBag Bag { get; set; } = new()
    {
        [9001] = 6, [8001] = 3, [8000] = 12, [1020] = 2, [1030] = 1, [1044] = 3,
    };
    /// <summary>Skill id to level.</summary>
    public Dictionary<uint, uint> Skills { get; } = new() { [1] = 2, [2] = 1, [5] = 1, [100] = 2 };
    public List<SampleStatus> Statuses { get; } =
    [
        new(501, 1, 5 * 3600),      // iron production boost
        new(502, 7, 2 * 3600 + 90), // attack boost
        new(503, 5, 8 * 3600),      // peace shield
        new(504, 13, 600),          // experience boost
    ];
    /// <summary>Server-wide status id to seconds left (3: the production event).</summary>
    public Dictionary<uint, int> SystemStatuses { get; } = new() { [3] = 3 * 3600 };

    /// <summary>The status id of the peace shield.</summary>
    public const uint ProtectStatus = 5;

    /// <summary>Whether a peace shield runs now.</summary>
    public bool Protected(DateTime now)
    {
        lock (Gate) return Statuses.Any(s => s.StatusId == ProtectStatus && s.Runs(now) && s.LeftAt(now) > 0);
    }

    /// <summary>Ends the peace shields that run until a time (a march out on a player ends them); their event ids.</summary>
    public List<ulong> EndShields(DateTime now)
    {
        lock (Gate)
        {
            var ended = Statuses.Where(s => s.StatusId == ProtectStatus && s.EndUtc is { } end && end > now).Select(s => s.EventId).ToList();
            Statuses.RemoveAll(s => ended.Contains(s.EventId));
            return ended;
        }
    }

    /// <summary>
    /// The design tables the server's rules read: the built-in samples, read once per process. The tables are
    /// read-only, and every feature of both trial servers asks for them: a copy each would be a dozen copies.
    /// </summary>
    public static CommonMB SampleTables() => s_sampleTables.Value;

    private static readonly Lazy<CommonMB> s_sampleTables = new(() =>
    {
        var assets = new EmbeddedAssetSource();
        return new CommonMB().InitialConfig(assets).InitialMB(assets, new BuiltInTableFiles(assets));
    });
}
