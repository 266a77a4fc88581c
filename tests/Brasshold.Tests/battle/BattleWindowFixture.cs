using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>Takes the messages a window or manager not built yet would get, in order.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<(string Method, object? Argument)> Heard = new();
    public void InitialByCombatData(object argument) => Heard.Add((nameof(InitialByCombatData), argument));
    public void InitialData(object argument) => Heard.Add((nameof(InitialData), argument));
    public void InitialMarchData(object argument) => Heard.Add((nameof(InitialMarchData), argument));
    public void RefreshStarData() => Heard.Add((nameof(RefreshStarData), null));
    public void RefreshVpStageData() => Heard.Add((nameof(RefreshVpStageData), null));
    public void OnBattleEnd() => Heard.Add((nameof(OnBattleEnd), null));
    public void DismissPanel() => Heard.Add((nameof(DismissPanel), null));
}

/// <summary>A headless runtime with the sample tables and the trial's commander ("Ironclad", 1001).</summary>
public class BattleWindowFixture : IDisposable
{
    protected readonly HeadlessHost Host = new() { FrameSeconds = 0.02f };
    protected GameRuntime Rt => Host.Runtime;
    protected BattleManager Manager => BattleManager.Instance(Rt);

    public BattleWindowFixture()
    {
        Rt.MB = SampleStore.Load();
        ref var me = ref Rt.CommonData.player_online_info;
        me.AccountID = CombatLogSamples.PlayerAccount;
        me.CharName = CombatLogSamples.PlayerName;
        me.nHeadID = 3;
    }

    public void Dispose() => Host.Dispose();

    protected static CombatData Data(byte[] log) => BattleManager.CombatDataConvert(log);

    /// <summary>A window or manager object that is not built yet: a template at that path that records what it hears.</summary>
    protected MessageRecorder Stub(string path, bool open = false)
    {
        Rt.Templates.Register(path, r =>
        {
            var root = r.CreateObject(path);
            root.AddComponent<MessageRecorder>();
            return root;
        });
        return open ? Rt.Cmn.GetObjFromPrefab(path)!.GetComponent<MessageRecorder>()! : null!;
    }

    protected MessageRecorder? Recorder(string path) => Rt.FindActive(path)?.GetComponent<MessageRecorder>();

    protected MessageRecorder ManagerStub(string name) => Rt.CreateObject(name).AddComponent<MessageRecorder>();

    protected string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);
}
