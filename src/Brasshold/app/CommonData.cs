using System.Numerics;
using Brasshold.Login;
using Brasshold.Player;

namespace Brasshold.App;

/// <summary>
/// The values the whole client shares that belong to no manager: the editions of the build, the window
/// depth stack and scales, the chosen server, the player's own record and three connection and device
/// values. One per runtime (<c>Runtime.CommonData</c>); fields are read and written directly, on the main thread.
/// </summary>
public sealed class CommonData
{
    /// <summary>The store edition built; a build constant the client only reads.</summary>
    public VERSION_TYPE VERSION { get; init; } = VERSION_TYPE.GOOGLE_PLAY;
    /// <summary>The title edition built; a build constant the client only reads.</summary>
    public APP_VERSION_TYPE APP_VERSION { get; init; } = APP_VERSION_TYPE.IRONHOWL;

    /// <summary>Depths held by open stacked windows; unordered, the operations sort it.</summary>
    public readonly List<float> DepthList = new();

    /// <summary>Window scale for size class 1: 1/160, so a window lays out in a 320-unit-high space.</summary>
    public Vector3 iphonescale = new(0.00625f, 0.00625f, 0.00625f);
    /// <summary>Window scale for size class 2: 1/180, a 360-unit-high space.</summary>
    public Vector3 ipadscale = new(0.005555556f, 0.005555556f, 0.005555556f);

    public SERVER_UNIT select_server;
    public CMN_PLAYER_CARD_INFO player_online_info;

    /// <summary>The device address the account is bound to, as a successful login returns it.</summary>
    public string AccountBandMac = "";
    /// <summary>The device identifier the native plug-in reported.</summary>
    public string NowOpenUDID = "";
    /// <summary>Connect over IPv6 instead of IPv4.</summary>
    public bool IPV6NET;

    /// <summary>Does nothing; kept for the callers that clear the shared state.</summary>
    public void Clear() { }

    /// <summary>
    /// The z for a window being opened: one in front of the frontmost held depth (-2 on an empty stack). A
    /// candidate below -10 empties the stack and gives -2 unrecorded, so the tenth stacked window goes to -2,
    /// behind the nine still open; that is how stacking has always behaved and windows rely on the numbers.
    /// </summary>
    public float GetDepth()
    {
        float candidate;
        if (DepthList.Count > 0)
        {
            DepthList.Sort();
            candidate = DepthList[0] - 1f;
        }
        else candidate = -2f;
        if (!DepthList.Contains(candidate)) DepthList.Add(candidate);
        if (candidate < -10f)
        {
            DepthList.Clear();
            return -2f;
        }
        return candidate;
    }

    /// <summary>Releases a depth: removes the first value equal to it, if any.</summary>
    public void SubDepth(float depth) => DepthList.Remove(depth);

    /// <summary>The z of the frontmost stacked window (the smallest held), 0 when none is held.</summary>
    public float GetMaxDepth() => DepthList.Count == 0 ? 0f : DepthList.Min();
}
