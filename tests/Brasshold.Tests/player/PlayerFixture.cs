using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using Brasshold.Tests.Data;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using Brasshold.Tests.Net;

namespace Brasshold.Tests.Player;

/// <summary>Records what the player manager asked of the features built elsewhere.</summary>
public sealed class RecordingNeighbours(GameRuntime rt) : PlayerNeighbours(rt)
{
    public readonly List<string> Calls = new();
    public uint? Capacity;
    public uint Warehouse;
    public float StorageRate;
    public int EquipCount;
    public bool CanImprove;

    public override void UploadArmyShadow() { Calls.Add("UploadArmyShadow"); base.UploadArmyShadow(); }
    public override void CheckBTPrompt() => Calls.Add("CheckBTPrompt:" + Runtime.CommonData.player_online_info.Level);
    public override void ShowBuildingQueue() => Calls.Add("ShowBuildingQueue");
    public override void InitialVideoAd() => Calls.Add("InitialVideoAd");
    public override void InitialOfferWall() => Calls.Add("InitialOfferWall");
    public override void PlayPlayerLevelupMusic() => Calls.Add("PlayPlayerLevelupMusic");
    public override void PlayMainSceneSound() => Calls.Add("PlayMainSceneSound");
    public override uint WareHouseLevel => Warehouse;
    public override uint? CalResCapacity(uint kind) => Capacity;
    public override float GetTechAddRate(uint key) => key == PlayerInfoManager.STORAGE_TECH ? StorageRate : 0f;
    public override int EquipBagCount => EquipCount;
    public override bool CheckAllUpgradeOrSynth() => CanImprove;
    public override SceneObject? OpenChatCharInfoWin(STC_GAMECMD_GET_PLAYER_CARD_T card)
    {
        Calls.Add("ChatCard:" + DataConvert.BytesToStr(card.szName4));
        return null;
    }
    public override SceneObject? OpenOceanTradeWin(ulong otherShippingId)
    {
        Calls.Add("OceanTrade:" + otherShippingId);
        return null;
    }
    public override SceneObject? OpenSNSWin(ulong accountId)
    {
        Calls.Add("SNS:" + accountId);
        return null;
    }
    public override void ShowGuildDetailWin(ulong guildId) => Calls.Add("Guild:" + guildId);
    public override SceneObject? OpenRechargeWin()
    {
        Calls.Add("Recharge");
        return base.OpenRechargeWin();
    }
}

/// <summary>
/// A headless runtime with the sample tables and a player manager whose neighbours are recorded. Bodies of
/// the commander's replies are made from records, so a test states only what it changes.
/// </summary>
public class PlayerFixture : IDisposable
{
    private static readonly Lazy<CommonMB> s_samples = new(() =>
    {
        var assets = new TestAssets();
        var files = new BuiltInTableFiles(assets);
        return new CommonMB().InitialConfig(assets).InitialVersion(assets, files).InitialMB(assets, files);
    });

    protected readonly HeadlessHost Host;
    protected GameRuntime Rt => Host.Runtime;
    protected readonly RecordingNeighbours Neighbours;
    protected PlayerInfoManager Manager => Rt.Singleton<PlayerInfoManager>();
    protected ref CMN_PLAYER_CARD_INFO Info => ref Rt.CommonData.player_online_info;

    public static CommonMB Samples => s_samples.Value;

    public PlayerFixture(PlatformKind platform = PlatformKind.LinuxDesktop)
    {
        Host = new HeadlessHost(o => o.Platform = platform);
        Rt.MB = Samples;
        Neighbours = new RecordingNeighbours(Rt);
        Manager.Neighbours = Neighbours;
    }

    public virtual void Dispose() => Host.Dispose();

    protected string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);

    public static byte[] Name(string text)
    {
        var b = DataConvert.StrToBytes(text, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    public static STC_GAMECMD_GET_CHAR_ATB_T FullRecord(uint level = 12, int rst = 0) => new()
    {
        nRst1 = rst,
        nAccountID2 = 1001, szName4 = Name("Ironhand"), nLevel13 = level, nExp14 = 900, nHeadID15 = 2,
        nIron7 = 1500, nOil8 = 25_000, nSilicon9 = 999, nGold10 = 1_250_000, nDiamond11 = 420, nTotalDiamond12 = 5,
        nPosX16 = 211, nPosY17 = 87, nVip18 = 3, nVipPoint19 = 1500, bVipDisplay20 = 1, bBinded21 = 1,
        nGuideStep23 = 12, nAddBuildNum24 = 1, nGuildID25 = 77, szGuildName27 = Name("Brass Wolves"),
        szSignature29 = new byte[128], nTotalBuildNum30 = 2, nFriendBuyTimes31 = 3, bGuideQuestFinished32 = 1,
        nEnergy33 = 38, nEnergyLeftTime34 = 240,
    };

    public static STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T Update(uint level, int rst = 0) => new()
    {
        nRst1 = rst,
        nAccountID2 = 1001, nIron3 = 10, nOil4 = 20, nSilicon5 = 30, nGold6 = 40, nDiamond7 = 50,
        nLevel8 = level, nExp9 = 60, nEnergy10 = 70, nEnergyLeftTime11 = 80,
    };

    public static byte[] Body<T>(T record) => DataConvert.StructToByte(record);
}

/// <summary>The fixture connected to the scripted server, which answers from its sample commander.</summary>
public class PlayerServerFixture : PlayerFixture
{
    protected readonly GameServer Server = new();
    protected readonly PlayerSample Sample;
    protected readonly List<int> NetWarnings = new();

    public PlayerServerFixture()
    {
        // Off: the client's watchdog counts this host's stepped clock, which a busy machine cannot run out; keep-alives on the
        // wall clock would only come in at random frames.
        Server.Logic.KeepAliveSeconds = 0;
        Sample = PlayerFeature.Install(Server.Logic);
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT
        {
            ServerIP = "127.0.0.1", ServerIPV6 = "::1", ServerPort = Server.GatewayPort,
        };
        Rt.Singleton<LoadingManager>();
        Rt.Singleton<TcpManager>().WarningPopup = NetWarnings.Add;
        Net.BeginConnectServer();
        Pump(() => Net.enable_login, "the keyed logic link");
        Net.enable_login = false;
        Pump(() => Server.Logic.Current is { KeyAnswered: true }, "the server's side of the key exchange");
    }

    protected TcpMsger Net => TcpManager.Of(Rt);
    protected LoadingManager Loading => Rt.Singleton<LoadingManager>();

    public override void Dispose()
    {
        Rt.Quit();
        Server.Dispose();
        base.Dispose();
    }

    /// <summary>Steps short frames until the condition holds, waiting on socket events in between.</summary>
    protected void Pump(Func<bool> condition, string what) => Host.PumpUntil(condition, what);

    /// <summary>
    /// Steps until the awaited answer to a command sent just before has been handled: the server got the
    /// request, and the answer took the number off the overlay's list (the send put it there).
    /// </summary>
    protected void PumpReply(int cmd) =>
        Pump(() => Received(cmd) > 0 && !Loading.CommandList.Contains(cmd), $"the answer to {cmd}");

    protected int Received(int cmd) => Server.GameCommands().Count(c => c == cmd);
}
