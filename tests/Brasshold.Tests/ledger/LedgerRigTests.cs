using Brasshold.Tests.Login;

namespace Brasshold.Tests.Ledger;

/// <summary>The ledger's rig: the servers' clock stands with the client's through the login, so their countdowns agree.</summary>
public sealed class LedgerRigTests
{
    [Fact]
    public void The_servers_clock_moves_only_with_the_clients_from_the_logins_first_command_on()
    {
        var gate = new object();
        TimeSpan? atLogin = null;
        // What the servers make at the login (an unasked raid among them) is timed from here.
        void Lead(LoginRig r)
        {
            var lead = r.Trial.Clock.Now() - r.Host.Clock.UtcNow;
            lock (gate) atLogin ??= lead;
        }
        using var rig = new LedgerRig(17, r => r.Trial.Game.Logic.FirstGameCommand += _ => Lead(r));
        TimeSpan? seen;
        lock (gate) seen = atLogin;
        Assert.NotNull(seen);
        // However long the login took on the wall clock, the servers are no further ahead of the client than then.
        Assert.Equal(seen, rig.Trial.Clock.Now() - rig.Host.Clock.UtcNow);
    }
}
