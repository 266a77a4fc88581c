using System.Net;
using System.Net.Sockets;

namespace Brasshold.Net;

/// <summary>Time-outs, periods and seams of the network client. The defaults are the game's; tests shorten them.</summary>
public sealed class NetOptions
{
    public int GatewayConnectTimeoutMs { get; init; } = 3000;
    public int LogicConnectTimeoutMs { get; init; } = 5000;
    /// <summary>The address-family probe gives up after this long and leaves the family as it was.</summary>
    public int DnsTimeoutMs { get; init; } = 3000;
    /// <summary>A write the peer has not taken within this long ends the link.</summary>
    public int SendTimeoutMs { get; init; } = 5000;
    public double KeepAlivePeriodSeconds { get; init; } = 10;
    public double WatchdogPeriodSeconds { get; init; } = 6;
    /// <summary>
    /// The gateway must hand over to the logic server (its go-to) within this long of the connect; past it
    /// the link closes and the usual reconnect runs. Its keep-alives and queue reports do not extend it, so
    /// a gateway that never hands over cannot hold the client.
    /// </summary>
    public double GatewayPhaseSeconds { get; init; } = 30;

    /// <summary>Closes in a row that are handed to the relogin manager before the error window shows instead.</summary>
    public int MaxRelogins { get; init; } = 4;
    /// <summary>First wait before a repeated relogin; it doubles with each further close, up to the maximum.</summary>
    public double ReloginBackoffSeconds { get; init; } = 2;
    public double ReloginBackoffMaxSeconds { get; init; } = 8;
    /// <summary>A logic link that stayed up this long counts as healthy: its close starts the count afresh.</summary>
    public double StableLinkSeconds { get; init; } = 30;

    /// <summary>Host name whose DNS answer tells which address family the device's network hands out.</summary>
    public string ProbeHost { get; init; } = DefaultProbeHost();

    public ConnectStarter Connect { get; init; } = static (s, ep, ct) => s.ConnectAsync(ep, ct).AsTask();
    public Func<string, CancellationToken, Task<IPAddress[]>> Resolve { get; init; } =
        static (host, ct) => Dns.GetHostAddressesAsync(host, ct);

    public static NetOptions Default { get; } = new();

    private static string DefaultProbeHost()
    {
        // The operator's web site: the same host the client already talks to over HTTP.
        return Uri.TryCreate(ClientConfig.Default.WebServerBase, UriKind.Absolute, out var u) ? u.Host : "localhost";
    }

    internal static AddressFamily FamilyOf(bool ipv6) => ipv6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
}
