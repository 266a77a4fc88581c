namespace Brasshold.Login;

/// <summary>The server the player chose (<c>CommonData.select_server</c>). Texts read as "" until set.</summary>
public partial struct SERVER_UNIT
{
    private string? _serverName, _serverIP, _serverIPV6, _serverStatus, _clientVersion, _serverVersion;

    public string ServerName { readonly get => _serverName ?? ""; set => _serverName = value; }
    /// <summary>IPv4 address as text.</summary>
    public string ServerIP { readonly get => _serverIP ?? ""; set => _serverIP = value; }
    /// <summary>IPv6 address as text.</summary>
    public string ServerIPV6 { readonly get => _serverIPV6 ?? ""; set => _serverIPV6 = value; }
    /// <summary>The gateway's port.</summary>
    public int ServerPort;
    public string ServerStatus { readonly get => _serverStatus ?? ""; set => _serverStatus = value; }
    public string ClientVersion { readonly get => _clientVersion ?? ""; set => _clientVersion = value; }
    public string ServerVersion { readonly get => _serverVersion ?? ""; set => _serverVersion = value; }
    /// <summary>Non-zero when the server takes no more players.</summary>
    public int ServerIsFull;
    public int ServerID;
}
