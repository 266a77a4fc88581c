using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Shop;
using Brasshold.Trial.Features;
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
    public void Settle() => Scene.Settle();
    public void Tap(string path) => Scene.Tap(path);
    public void AwaitRequest(GAME_MSG cmd, int before) => Scene.AwaitRequest((int)cmd, before);
    public int Sent(GAME_MSG cmd) => Scene.Sent((int)cmd);
    public byte[] LastRequest(GAME_MSG cmd) => Scene.Requests((int)cmd)[^1];
    public T? Window<T>(string path) where T : class => Scene.Window<T>(path);
    public string Text(int id) => Scene.Text(id);
    public string? Warning() => Scene.Warning();
    public string? Prompt() => Scene.Prompt();
    public void ClearPopups() => Scene.ClearPopups();
    public string? ConfirmText() => Scene.ConfirmText();
    public void Confirm() => Scene.Confirm();
    public void Cancel() => Scene.Cancel();

    /// <summary>The recharge prompt: its text is 34 and the recharge window was asked for.</summary>
    public bool RechargePromptShown() => Prompt() == Text(U3dCmn.DIAMOND_NOT_ENOUGH);

    public void Dispose() => Scene.Dispose();
}
