using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Alliance;

/// <summary>
/// What the elite challenge asks of the marches: the troop deploy window for its combat type, whose launch calls
/// <see cref="GuildInstanceManager.StartCombat(uint, IReadOnlyList{Brasshold.Protocol.GAMECMD.ArmyDeploy})"/>.
/// Set by the marches; until then the window opens by its path and is given a <see cref="GuildInstanceDeploy"/>.
/// </summary>
public sealed class GuildInstanceLinks : Component
{
    public static GuildInstanceLinks Of(GameRuntime rt) => rt.Singleton<GuildInstanceLinks>();

    /// <summary>
    /// SoldierDeployWin.OpenWindow, InitialGuildInstanceData(stage, combat type) and StartBattleCallBack := the
    /// handler given; false when the window could not be opened. Owner: the marches' deploy window.
    /// </summary>
    public Func<uint, uint, Action, bool>? OpenDeployWindow { get; set; }

    internal bool DoOpenDeployWindow(uint stage, Action onLaunched)
    {
        if (OpenDeployWindow is { } hook) return hook(stage, GuildInstanceManager.CombatType, onLaunched);
        var win = Runtime.Cmn.OpenStackedWindow(PrefabName.SoldierDeployWin);
        if (win is null) return false;
        win.SendMessage("InitialGuildInstanceData", new GuildInstanceDeploy(stage, GuildInstanceManager.CombatType, onLaunched));
        return true;
    }
}

/// <summary>What the deploy window is opened with for the challenge: the stage, the combat type and what to do once launched.</summary>
public sealed record GuildInstanceDeploy(uint Stage, uint CombatType, Action OnLaunched);
