using Brasshold.March;
using Brasshold.Net;
using Brasshold.World;

namespace Brasshold.Dragons;

/// <summary>
/// What the two dragons' windows share: the attack through the deploy window with the event's combat type (the
/// window closes once the march went out) and the save-place window for the dragon's tile with its name proposed.
/// </summary>
public abstract class DragonInfoBase : WorldInfoWinBase
{
    /// <summary>The combat type of a march on this kind of dragon.</summary>
    protected abstract uint MarchCombatType { get; }
    /// <summary>The dragon shown: its tile and its name field.</summary>
    protected abstract (uint X, uint Y, byte[]? Name) Shown { get; }

    /// <summary>The deploy window aimed at the dragon; this window closes once the march went out.</summary>
    public void AttackDragon()
    {
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        var (x, y, _) = Shown;
        deploy.InitialDragonData(x, y, MarchCombatType);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, AttackTargetRst);
    }

    /// <summary>The deploy window's callback after the march went out: it forgets itself and closes this window.</summary>
    public void AttackTargetRst()
    {
        SoldierDeployWin.SetStartBattleCallBack(Runtime, null);
        if (!IsDestroyed && !Object.IsDestroyPending) DismissPanel();
    }

    /// <summary>The save-place window for the dragon's tile, its name proposed.</summary>
    public void FavoritePos()
    {
        Near.PlayClickSound();
        var (x, y, name) = Shown;
        CollectPosWin.OpenWindow(Runtime)?.InitialData(x, y, DataConvert.BytesToStr(name));
    }
}
