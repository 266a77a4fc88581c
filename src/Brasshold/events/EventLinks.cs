using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Events;

/// <summary>
/// What the event list asks of the event features built later: the windows of their event kinds. Each hook
/// names its owner, which sets it when it is built; until then the owner's window opens by its path (the "Not
/// available yet" prompt and a log line while it has no template).
/// </summary>
public sealed class EventLinks : Component
{
    public static EventLinks Of(GameRuntime rt) => rt.Singleton<EventLinks>();

    // ---- later event kinds

    /// <summary>HolyGrailWarWin.OpenWindow (event kind 8). Set by the holy-grail war; until then its window opens by path.</summary>
    public Action? OpenHolyGrailWarWin { get; set; }

    /// <summary>AllianceCrystalManager.Instance.GetCrystalCave(show_loading) (event kind 10, running). Set by the crystal caves; until then "not built yet".</summary>
    public Action<bool>? GetCrystalCave { get; set; }

    /// <summary>DragonTamerWin.OpenWindow (event kind 11). Set by the dragon tamer; until then its window opens by path.</summary>
    public Action? OpenDragonTamerWin { get; set; }

    /// <summary>DragonSummonWin.OpenWindow (event kind 12). Set by the dragon summon; until then its window opens by path.</summary>
    public Action? OpenDragonSummonWin { get; set; }

    /// <summary>DragonTamerManager.Instance.medal_num: the medals an achievement row compares in its dragon-tamer mode. Set by the dragon tamer; 0 until then.</summary>
    public Func<uint>? DragonTamerMedals { get; set; }

    // ---- the fallbacks

    private void Window(string path) => Runtime.Cmn.OpenStackedWindow(path);

    internal void DoOpenHolyGrailWarWin()
    {
        if (OpenHolyGrailWarWin is { } hook) hook();
        else Window(PrefabName.HolyGrailWarWin);
    }

    internal void DoGetCrystalCave(bool showLoading)
    {
        if (GetCrystalCave is { } hook) hook(showLoading);
        else Runtime.Cmn.NotAvailableYet("events: AllianceCrystalManager.GetCrystalCave");
    }

    internal void DoOpenDragonTamerWin()
    {
        if (OpenDragonTamerWin is { } hook) hook();
        else Window(PrefabName.DragonTamerWin);
    }

    internal void DoOpenDragonSummonWin()
    {
        if (OpenDragonSummonWin is { } hook) hook();
        else Window(PrefabName.DragonSummonWin);
    }

    internal uint DoDragonTamerMedals() => DragonTamerMedals?.Invoke() ?? 0;
}
