namespace Brasshold.Net;

/// <summary>The selected server as the network client reads it.</summary>
public readonly record struct NetServerAddress(string ServerIP, string ServerIPV6, int ServerPort, int ServerIsFull);

/// <summary>
/// What the network client needs from the game around it: the clock, the log, the selected server,
/// the address-family switch, and the few screens it opens. The runtime supplies one; tests and the
/// benchmark supply their own.
/// </summary>
public interface INetHost
{
    /// <summary>The runtime clock; every time-out and period of the client is measured on it.</summary>
    DateTime Now { get; }
    void Log(string message);

    NetServerAddress SelectedServer { get; }
    /// <summary>Stores the gateway's version text on the selected server record.</summary>
    void SetServerVersion(string version);
    /// <summary>Connect over IPv6 when true, over IPv4 when false.</summary>
    bool IPV6NET { get; set; }
    /// <summary>The common-definition switch that enables the address-family probe (1 on).</summary>
    int OpenIpv6 { get; }

    /// <summary>The warning popup with the text of an id.</summary>
    void ShowWarning(int textId);
    /// <summary>The network error window, with Reconnect and Quit.</summary>
    void ShowNetErrWindow();
    /// <summary>Asks the relogin manager to connect and log in again; nothing when there is none.</summary>
    void RequestRelogin();
}
