using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// A trial of the city without the login screens, for trying it on the desktop against the scripted
/// server: the built-in tables, a commander with stocks, a connection to the game server at an address, and
/// once the link is keyed the main scene, whose managers then ask the server for the city. The busy overlay
/// of the start is put away, since a trial server answers only what it knows.
/// </summary>
public sealed class CityTrial : Component
{
    public const string ObjectName = "CityTrial";

    private bool _sceneLoaded;

    /// <summary>Starts the trial; the main scene follows when the connection is keyed.</summary>
    public static CityTrial Start(GameRuntime rt, string host, int port)
    {
        var assets = rt.Assets;
        rt.MB = new CommonMB().InitialMB(assets, new BuiltInTableFiles(assets));
        ref var p = ref rt.CommonData.player_online_info;
        p.Level = 12;
        p.Iron = 50000;
        p.Oil = 50000;
        p.Silicon = 30000;
        p.Gold = 8000;
        p.Diamond = 1000;
        p.TotalBuildNum = 2;
        p.AddBuildNum = 1;
        p.Vip = 2;
        p.NewbieGuideStep = 10;
        // A bound account: the login-over step does not ask to register one.
        p.BindMail = 1;
        rt.CommonData.select_server = new Login.SERVER_UNIT
        {
            ServerIP = host, ServerIPV6 = "::1", ServerPort = port, ServerID = 1, ServerName = "trial",
        };
        var obj = rt.CreateObject(ObjectName);
        obj.KeepAcrossScenes = true;
        var trial = obj.AddComponent<CityTrial>();
        TcpManager.Of(rt).BeginConnectServer();
        return trial;
    }

    protected override void Update()
    {
        if (!_sceneLoaded)
        {
            if (!TcpManager.Of(Runtime).enable_login) return;
            _sceneLoaded = Runtime.LoadScene(MainScene.Name);
            return;
        }
        if (SceneManager.Of(Runtime) is null) return;
        // The commander set up here is the record: a trial server may know none.
        Player.PlayerInfoManager.instance(Runtime).UseRecordInMemory();
        // The first hiding hands over to the login-over step, whose awaited requests show the overlay again.
        var loading = Runtime.Singleton<LoadingManager>();
        for (var i = 0; i < 2; i++)
        {
            loading.CmdListClear();
            loading.HideLoading();
        }
        Object.Destroy();
    }
}
