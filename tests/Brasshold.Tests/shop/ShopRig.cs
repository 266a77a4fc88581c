using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Shop;
using Brasshold.TestServer.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Shop;

/// <summary>
/// The real main scene against the scripted server with the sample lottery and limited store: pools of nine for
/// both draw types, five goods on offer, 30 draw points in the bag. The store's server keeps the client's test clock.
/// </summary>
public sealed class ShopRig : IDisposable
{
    public const string DrawButton = "MainUI/city_hud/DrawBtn";
    public const string OfferIcon = "MainUI/city_hud/LimitShopObj";

    public ShopRig()
    {
        Server.Clock = () => Host.Clock.UtcNow;
        // The login-over step asked for the store's list.
        Scene.Pump(() => Store.item_list.Count == 5, "the store's list");
        Settle();
    }

    public TrialSceneRig Scene { get; } = new();
    public HeadlessHost Host => Scene.Host;
    public GameRuntime Rt => Scene.Rt;
    public ShopServer Server => Scene.Features.Shop;
    public ShopState State => Server.State;
    public DrawManager Draws => DrawManager.Instance(Rt);
    public LimitShopManager Store => LimitShopManager.Instance(Rt);
    public ItemsManager Bag => ItemsManager.instance(Rt);
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Scene.Me;

    public void Pump(Func<bool> condition, string what) => Scene.Pump(condition, what);

    public void Settle()
    {
        Pump(() => !Scene.Loading.IsShown, "the busy overlay to go");
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            if (Scene.Net.QueuedEvents > 0) Scene.Net.WaitForEvent(5);
        }
    }

    public void Tap(string path) => Scene.Tap(path);

    public int Sent(GAME_MSG cmd) => Scene.Sent((int)cmd);

    public byte[] LastRequest(GAME_MSG cmd) => Scene.Requests((int)cmd)[^1];

    /// <summary>Waits until the server has one more request of the command than given and its answer was handled.</summary>
    public void AwaitRequest(GAME_MSG cmd, int before)
    {
        Pump(() => Sent(cmd) > before, $"the request {cmd}");
        Pump(() => !Scene.Loading.CommandList.Contains((int)cmd), $"the answer of {cmd}");
        Settle();
    }

    public T? Window<T>(string path) where T : class => Rt.FindActive(path)?.GetComponent<T>();

    public string Text(int id) => Rt.MB.GetWarnErrTipFromMB(id);

    public string? Warning() => Rt.FindActive(PrefabName.PopWarnWin) is { } w && w.GetComponent<PopWarnWin>() is { blocker.Active: true } p
        ? p.pop_text?.Text : null;

    public string? Prompt() => Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text;

    public void ClearPopups()
    {
        Rt.FindActive(PrefabName.PromptWin)?.Destroy();
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        Host.Step();
    }

    public string? ConfirmText() => Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>() is { } c && c.Object.Active
        ? c.Text1?.Text : null;

    public void Confirm()
    {
        Host.Advance(0.4);
        Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
    }

    public void Cancel()
    {
        Host.Advance(0.4);
        Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button2");
    }

    /// <summary>The recharge prompt: its text is 34 and the recharge window was asked for.</summary>
    public bool RechargePromptShown() => Prompt() == Text(U3dCmn.DIAMOND_NOT_ENOUGH);

    public void Dispose() => Scene.Dispose();
}
