using System.Diagnostics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.Items;

/// <summary>
/// The real main scene on a headless runtime, on a keyed logic link to a scripted server taught every
/// feature of the trial (one shared bag, the sample commander). The start-up's busy overlay is waited out
/// by its replies, as after a login, so the city and its windows take touches.
/// </summary>
public sealed class ItemsRig : IDisposable
{
    public const string Bag = ItemsWin.Path;
    public const string Strip = "MainUI/city_hud/bottom_btn_panel/items_btn";

    public readonly HeadlessHost Host = new();
    public readonly GameServer Server = new();
    public readonly TrialFeatures Features;

    /// <param name="tables">The tables both sides play by; the samples otherwise.</param>
    /// <param name="arrange">Runs on the server's state before the client connects.</param>
    public ItemsRig(CommonMB? tables = null, Action<ItemsRig>? arrange = null)
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Features = LocalTrial.InstallFeatures(Server, tables);
        Rt.MB = tables ?? ProfileSample.SampleTables();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort, ServerID = 1,
        };
        Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        Rt.CommonData.player_online_info.NewbieGuideStep = 10;
        Rt.CommonData.player_online_info.BindMail = 1;
        arrange?.Invoke(this);
        Net.BeginConnectServer();
        Pump(() => Net.enable_login && Server.Logic.Current is { KeyAnswered: true }, "the keyed logic link");
        Rt.LoadScene(MainScene.Name);
        Pump(() => Items.ItemMap.Count > 0 && Rt.Singleton<LoadingManager>().CommandList.Count == 0
                   && Rt.CommonData.player_online_info.AccountID != 0, "the start-up lists");
        // The login-over step's own requests come next; they are answered the same way.
        Pump(() => !Rt.Singleton<LoadingManager>().IsShown, "the start-up overlay to go");
        // The login-over step loads the world map out of view; its blocks around the own city come next.
        Pump(() => SceneManager.Of(Rt)?.world_map_obj is not null
                   && Brasshold.World.WorldLinks.Of(Rt).ExistingCache is { mLoadingUnits.Count: 0 }, "the world map's first blocks");
        // What the start-up's answers and the server's first pushes sent is in before a test begins.
        Host.PumpUntilAnswered(Server);
        CloseWarnings();
        Host.Step();
    }

    public GameRuntime Rt => Host.Runtime;
    public TcpMsger Net => TcpManager.Of(Rt);
    public ItemsManager Items => ItemsManager.instance(Rt);
    public ref CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;
    public SampleBag ServerBag => Features.Items.Bag;
    public PlayerSample Player => Features.Player;

    public void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        Host.Dispose();
    }

    /// <summary>Steps short frames until the condition holds, waiting on socket events in between.</summary>
    /// <summary>The game time each pumped frame lasts; 0 holds the clock still while replies are waited for.</summary>
    public float PumpFrameSeconds { get; set; } = 0.001f;

    public void Pump(Func<bool> condition, string what)
    {
        var keep = Host.FrameSeconds;
        Host.FrameSeconds = PumpFrameSeconds;
        try
        {
            var sw = Stopwatch.StartNew();
            while (!condition())
            {
                if (sw.ElapsedMilliseconds > NetHarness.WallLimitMs)
                    throw new Xunit.Sdk.XunitException($"timed out waiting for {what}; log: {string.Join(" | ", Host.Log.Lines.TakeLast(6))}");
                Host.Step();
                if (Net.QueuedEvents == 0) Net.WaitForEvent(5);
            }
        }
        finally
        {
            Host.FrameSeconds = keep;
        }
    }

    /// <summary>Steps for a short wall time, so a reply that should not come has had its chance.</summary>
    public void Settle(int wallMs = 150)
    {
        var sw = Stopwatch.StartNew();
        var keep = Host.FrameSeconds;
        Host.FrameSeconds = PumpFrameSeconds;
        try
        {
            while (sw.ElapsedMilliseconds < wallMs)
            {
                Host.Step();
                if (Net.QueuedEvents == 0) Net.WaitForEvent(5);
            }
        }
        finally
        {
            Host.FrameSeconds = keep;
        }
        Host.PumpUntilAnswered(Server);
    }

    // ---- what went over the wire

    public int Sent(int cmd) => Server.GameCommands().Count(c => c == cmd);

    /// <summary>The last request of a number, head included.</summary>
    public byte[] LastRequest(int cmd) => Server.Received.Last(f => f.GameCmd == cmd).Message!;

    /// <summary>Pumps until the server has received one more request of that number than <paramref name="before"/>.</summary>
    public void PumpSent(int cmd, int before) => Pump(() => Sent(cmd) > before, $"request {cmd}");

    /// <summary>Pumps until the server got the request and the client its reply (the overlay is down again).</summary>
    public void PumpReply(int cmd, int before)
    {
        PumpSent(cmd, before);
        Pump(() => !Rt.Singleton<LoadingManager>().IsShown, $"the reply of {cmd}");
    }

    // ---- popups

    public string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    public string? Warning() => ScenePopups.Warning(Rt);

    public string? Prompt() => ScenePopups.Prompt(Rt);

    public string? Confirmation() => ScenePopups.Confirmation(Rt);

    public void Confirm() => ScenePopups.Confirm(Host);

    public void CloseWarnings() => ScenePopups.CloseWarnings(Host);

    // ---- the bag window

    /// <summary>The city's Items button, as a player taps it; the window builds itself on its next frame.</summary>
    public ItemsWin OpenBag()
    {
        Host.Click(Strip);
        Host.Step();
        return Rt.FindActive(Bag)!.GetComponent<ItemsWin>()!;
    }

    public static readonly string[] SubTabNames = ["acc_tab", "res_tab", "battle_tab", "chest_tab", "material_tab", "other_tab"];

    /// <summary>A main tab ("props_tab", "shop_tab") and the sub-tab of a show type (1 to 6).</summary>
    public void ShowTab(string main, int showType)
    {
        Host.Click($"{Bag}/tab_obj/{main}");
        Host.Click($"{Bag}/item_tab/{SubTabNames[showType - 1]}");
    }

    /// <summary>
    /// The list's rows in order (item00, item01, …), each with the item it shows: the list scrolled through from its
    /// top as far as its last row (its rows stand only while in view), then put back where it stood.
    /// </summary>
    public IReadOnlyList<(string Name, uint Id)> Rows(string grid)
    {
        var list = Host.Get($"{Bag}/{grid}").GetComponent<ListInView>()!;
        var panel = list.Object.Parent!.GetComponent<DragPanel>()!;
        var stood = panel.Offset;
        panel.ResetPosition();
        var seen = new SortedDictionary<int, (string, uint)>();
        for (int guard = 0; guard < 1000; guard++)
        {
            for (int k = 0; k < list.Rows.Count; k++)
                if (list.Rows[k] is { Active: true, IsDestroyPending: false } c) seen[list.First + k] = (c.Name, IdOf(c));
            if (list.First + list.Rows.Count >= list.Count) break;
            panel.MoveContent(new System.Numerics.Vector2(0, 100));
        }
        panel.MoveContent(stood - panel.Offset);
        return seen.Values.ToArray();
    }

    private static uint IdOf(SceneObject row) =>
        row.GetComponent<ShopItem>()?.now_item_unit.ExcelID ?? row.GetComponent<MyPropsItem>()?.now_item_info.ExcelID ?? 0;

    /// <summary>Scrolls the row of an item into view (as a drag would) and clicks one of its buttons.</summary>
    public void ClickRow(string grid, uint id, string button)
    {
        var rows = Rows(grid);
        int index = rows.Select((r, i) => (r.Id, i)).First(r => r.Id == id).i;
        var list = Host.Get($"{Bag}/{grid}").GetComponent<ListInView>()!;
        var panel = list.Object.Parent!.GetComponent<DragPanel>()!;
        var clip = Rt.LocalToScreen(panel.Object, panel.Object.GetComponent<ClipPanel>()!.ClipBounds);
        for (int i = 0; i < 200; i++)
        {
            bool below = index >= list.First;
            if (list.RowAt(index)?.Find(button) is { } target)
            {
                var at = Rt.ScreenCenterOf(target);
                if (IsIn(Rt.HitTest(at), target)) break;
                below = at.Y > clip.Y + clip.H / 2;
            }
            // A row below comes up as the content moves up.
            panel.MoveContent(new System.Numerics.Vector2(0, below ? 23 : -23));
            Host.Step();
        }
        Host.Click($"{Bag}/{grid}/{rows[index].Name}/{button}");
    }

    private static bool IsIn(SceneObject? hit, SceneObject target)
    {
        for (var o = hit; o is not null; o = o.Parent) if (o == target) return true;
        return false;
    }
}
