namespace Brasshold.Trial.Features;

// What else is the account's own: its friends and applications, its timed statuses and its holy grails.
public sealed partial class TrialKept
{
    /// <summary>The friends, the applications, the black list and the players who may be asked; null leaves the server's own.</summary>
    public FriendsKept? Friends { get; set; }
    /// <summary>The timed statuses (boosts, the peace shield); null leaves the server's own.</summary>
    public List<SampleStatus>? Statuses { get; set; }
    /// <summary>The holy grails held; null leaves the server's own.</summary>
    public uint? Grails { get; set; }

    private void CaptureOwn(TrialFeatures f)
    {
        var s = f.Friends.State;
        lock (s.Gate)
            Friends = new FriendsKept(s.Friends.Select(Copy).ToList(), s.Applicants.Select(Copy).ToList(), s.BlackList.Select(Copy).ToList(),
                s.Others.Select(Copy).ToList(), [.. s.Asked.Order()]);
        lock (f.Status.State.Gate) Statuses = [.. f.Status.State.Statuses];
        lock (f.Grail.State.Gate) Grails = f.Grail.State.Score;
    }

    private void ApplyOwn(TrialFeatures f)
    {
        if (Friends is { } k)
        {
            var s = f.Friends.State;
            lock (s.Gate)
            {
                Refill(s.Friends, Renumbered(k.Friends));
                Refill(s.Applicants, Renumbered(k.Applicants));
                Refill(s.BlackList, Renumbered(k.BlackList));
                Refill(s.Others, Renumbered(k.Others));
                s.Asked.Clear();
                s.Asked.UnionWith(k.Asked);
            }
        }
        if (Statuses is not null)
            lock (f.Status.State.Gate) Refill(f.Status.State.Statuses, Statuses);
        if (Grails is { } grails)
            lock (f.Grail.State.Gate) f.Grail.State.Score = grails;
    }

    // Kept players under the numbers they go by now.
    private static IEnumerable<SamplePlayer> Renumbered(IEnumerable<SamplePlayer> kept) =>
        kept.Select(Copy).Select(p =>
        {
            p.Id = Renumbered(p.Id, p.Name);
            return p;
        });

    internal static SamplePlayer Copy(SamplePlayer p) => new()
    {
        Id = p.Id, Name = p.Name, Level = p.Level, Head = p.Head, LastLogin = p.LastLogin, Force = p.Force, Guild = p.Guild,
    };
}

/// <summary>The friend lists as a trial keeps them.</summary>
public sealed record FriendsKept(List<SamplePlayer> Friends, List<SamplePlayer> Applicants, List<SamplePlayer> BlackList, List<SamplePlayer> Others,
    List<ulong> Asked);
