using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.TestServer.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>
/// The real main scene against the scripted server, logged in as the sample commander with the sample friends:
/// 21 friends, 11 applications, two players on the black list, the own ship taking goods. The friends' server
/// keeps the client's test clock.
/// </summary>
public sealed class FriendRig : IDisposable
{
    public const string FriendButton = "MainUI/city_hud/bottom_btn_panel/friend_btn";

    public FriendRig()
    {
        Server.Clock = () => Host.Clock.UtcNow;
        Scene.Pump(() => Manager.black_list.Count == 2 && Manager.apply_total_num == 11 && Manager.my_shipping_info.nWateredNum3 == 4,
            "the black list, the applications and the own ship");
        Settle();
    }

    public TrialSceneRig Scene { get; } = new();
    public HeadlessHost Host => Scene.Host;
    public GameRuntime Rt => Scene.Rt;
    public FriendServer Server => Scene.Features.Friends;
    public FriendState State => Server.State;
    public ChatServer Chat => Scene.Features.Chat;
    public FriendManager Manager => FriendManager.Instance(Rt);
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Scene.Me;

    public void Pump(Func<bool> condition, string what) => Scene.Pump(condition, what);

    /// <summary>Until nothing is awaited and a few more frames have run.</summary>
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

    /// <summary>Taps and waits until the server answered one more request of the command and the answer was handled.</summary>
    public void TapAndAwait(string path, GAME_MSG cmd) => Scene.TapAndAwait(path, (int)cmd);

    /// <summary>Waits until the server has received one more request of the command than given, then settles.</summary>
    public void AwaitRequest(GAME_MSG cmd, int before)
    {
        Pump(() => Scene.Sent((int)cmd) > before, $"the request {cmd}");
        Pump(() => !Scene.Loading.CommandList.Contains((int)cmd), $"the answer of {cmd}");
        Settle();
    }

    public int Sent(GAME_MSG cmd) => Scene.Sent((int)cmd);

    public byte[] LastRequest(GAME_MSG cmd) => Scene.Requests((int)cmd)[^1];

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

    public string? ConfirmText() => Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>()?.Text1?.Text;

    /// <summary>Presses OK on the confirmation popup.</summary>
    public void Confirm()
    {
        Host.Advance(0.4);
        Tap(PrefabName.PopConfirmWin + "/anchor/panel/Button1");
    }

    /// <summary>Opens the friend window from the city's friend button and waits for its first page.</summary>
    public FriendWin OpenFriendWin()
    {
        int before = Sent(GAME_MSG.GAMECMD_GET_FRIEND_LIST);
        Tap(FriendButton);
        AwaitRequest(GAME_MSG.GAMECMD_GET_FRIEND_LIST, before);
        return Window<FriendWin>(FriendWin.Path)!;
    }

    public void Dispose() => Scene.Dispose();
}
