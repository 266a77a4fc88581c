using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Events;

/// <summary>
/// What the timed events ask of features built elsewhere: the purchase-reward windows, the reward prompt and
/// the event windows of the later event kinds. Each hook names its owner, which sets it when it is built;
/// until then the fallback beside it runs: the owner's window opened by its path (the "Not available yet"
/// prompt and a log line while it has no template), or the shared prompt for the reward text.
/// </summary>
public sealed class EventLinks : Component
{
    public static EventLinks Of(GameRuntime rt) => rt.Singleton<EventLinks>();

    // ---- recharge (FirstBuyWin, TotalBuyWin)

    /// <summary>FirstBuyWin.OpenWindow (event kind 1). Set by the recharge; until then its window opens by path.</summary>
    public Action? OpenFirstBuyWin { get; set; }

    /// <summary>TotalBuyWin.OpenWindow (event kind 2). Set by the recharge; until then its window opens by path.</summary>
    public Action? OpenTotalBuyWin { get; set; }

    // ---- quests (QuestManager, RewardPromptWin)

    /// <summary>QuestManager.GetRewardDiamondStr(items, diamonds): the reward prompt's text. Set by the quests; until then built here the same way.</summary>
    public Func<ItemUnit[], uint, string>? GetRewardDiamondStr { get; set; }

    /// <summary>QuestManager.ShowRewardWin(text, auto_close). Set by the quests; until then the shared prompt shows the text.</summary>
    public Action<string, bool>? ShowRewardWin { get; set; }

    // ---- later event kinds

    /// <summary>ArenaEventWin.OpenWindow (event kind 4). Set by the arena ranking event; until then its window opens by path.</summary>
    public Action? OpenArenaEventWin { get; set; }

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

    internal void DoOpenFirstBuyWin()
    {
        if (OpenFirstBuyWin is { } hook) hook();
        else Window(PrefabName.FirstBuyWin);
    }

    internal void DoOpenTotalBuyWin()
    {
        if (OpenTotalBuyWin is { } hook) hook();
        else Window(PrefabName.TotalBuyWin);
    }

    internal string DoGetRewardDiamondStr(ItemUnit[] items, uint diamond) =>
        GetRewardDiamondStr is { } hook ? hook(items, diamond) : RewardDiamondText(Runtime, items, diamond);

    internal void DoShowRewardWin(string text, bool autoClose)
    {
        if (ShowRewardWin is { } hook) hook(text, autoClose);
        else Runtime.Cmn.ShowPromptWindow(autoClose, text);
    }

    internal void DoOpenArenaEventWin()
    {
        if (OpenArenaEventWin is { } hook) hook();
        else Window(PrefabName.ArenaEventWin);
    }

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

    /// <summary>
    /// The reward prompt's text: the reward title, a blank, the diamond entry ("Diamonds*100"), then one entry
    /// per item (its name, "*", its count), joined by commas.
    /// </summary>
    public static string RewardDiamondText(GameRuntime rt, IEnumerable<ItemUnit> items, uint diamond)
    {
        var entries = new List<string> { rt.Cmn.GetWarnErrTipFromMB(U3dCmn.DIAMOND_TEXT_ID) + "*" + diamond.ToString(CultureInfo.InvariantCulture) };
        foreach (var item in items)
            entries.Add((rt.Cmn.GetItemInfo(item.nExcelID1).Name ?? "") + "*" + item.nNum2.ToString(CultureInfo.InvariantCulture));
        return rt.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.REWARD_TITLE) + " " + string.Join(",", entries);
    }
}
