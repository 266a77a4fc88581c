using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;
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
    public void Settle() => Scene.Settle();
    public void Tap(string path) => Scene.Tap(path);
    public void TapAndAwait(string path, GAME_MSG cmd) => Scene.TapAndAwait(path, (int)cmd);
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
