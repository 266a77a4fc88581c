using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Social;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Ledger;

/// <summary>
/// The counts the windows draw, read as a player reads them: the barracks' soldier rows (held at home), the army
/// window's defence tab (the wall's six positions), troops-away tab (a row for each thing out, by its picture) and
/// wounded tab, the bag's rows on each of its six sub-tabs (the
/// list scrolled through, as only the rows in view stand) and the mail button's unread badge. Each window
/// is opened as the city's own buttons open it, with nothing asked of the server (it draws what the client holds),
/// read by its labels' names and texts, and closed again. A row is found by the troop its name label shows.
/// </summary>
public static class LedgerWindows
{
    /// <summary>What the windows showed, each troop by kind and level.</summary>
    public sealed record Drawn(
        IReadOnlyDictionary<(uint Kind, uint Level), uint> Home,
        IReadOnlyDictionary<int, (uint Kind, uint Level, uint Num)> Wall,
        IReadOnlyDictionary<(uint Kind, uint Level), uint> Wounded,
        IReadOnlyDictionary<string, int> Away,
        IReadOnlyDictionary<uint, uint> Bag,
        string MailBadge,
        IReadOnlyList<string> Unread);

    public static Drawn Read(LedgerRig rig)
    {
        var unread = new List<string>();
        var names = TroopsByName(rig.Rt, unread);
        var home = ReadBarracks(rig, names, unread);
        var (wall, away, wounded) = ReadArmyWindow(rig, names, unread);
        var bag = ReadBag(rig, unread);
        return new Drawn(home, wall, wounded, away, bag, MailBadge(rig.Rt), unread);
    }

    /// <summary>The badge as drawn: "hidden", or its number.</summary>
    public static string MailBadge(GameRuntime rt)
    {
        var badges = rt.Singleton<MessageManager>().UnreadBadges;
        var shown = badges.Select(b => b.Active ? b.FindInSubtree("num")?.GetComponent<Label>()?.Text ?? "(no number)" : "hidden").Distinct().ToList();
        return shown.Count switch { 0 => "(no badge)", 1 => shown[0], _ => string.Join(" / ", shown) };
    }

    // The soldier table's names are a troop's own: a row names its troop by them.
    private static Dictionary<string, (uint Kind, uint Level)> TroopsByName(GameRuntime rt, List<string> unread)
    {
        var byName = new Dictionary<string, (uint, uint)>(StringComparer.Ordinal);
        foreach (var row in rt.MB.SoldierMB_List)
            if (row.Name is { Length: > 0 } name && !byName.TryAdd(name, ((uint)row.ExcelID, (uint)row.Level)))
                unread.Add($"two troops are named {name}");
        return byName;
    }

    private static uint? Count(SceneObject row, string label, List<string> unread)
    {
        var text = row.FindInSubtree(label)?.GetComponent<Label>()?.Text;
        var digits = text is null ? "" : new string(text.Where(char.IsAsciiDigit).ToArray());
        if (digits.Length > 0 && uint.TryParse(digits, System.Globalization.CultureInfo.InvariantCulture, out var n)) return n;
        unread.Add($"{row.Path}/{label} reads '{text ?? "(no label)"}'");
        return null;
    }

    private static (uint Kind, uint Level)? Troop(SceneObject row, Dictionary<string, (uint, uint)> names, List<string> unread)
    {
        var text = row.FindInSubtree("soldier_name")?.GetComponent<Label>()?.Text;
        if (text is not null && names.TryGetValue(text, out var key)) return key;
        unread.Add($"{row.Path}/soldier_name reads '{text ?? "(no label)"}', no troop's name");
        return null;
    }

    private static IEnumerable<SceneObject> Rows(SceneObject? grid) =>
        grid is null ? [] : grid.Children.Where(c => c.Active && !c.IsDestroyPending);

    private static void Close(LedgerRig rig, string path)
    {
        rig.Rt.FindActive(path)?.GetComponent<WindowBase>()?.DismissPanel();
        rig.Host.Step(2);
    }

    // The first barracks, opened as a tap on it in the city opens it, on its soldier tab: each row says how many are held.
    private static Dictionary<(uint, uint), uint> ReadBarracks(LedgerRig rig, Dictionary<string, (uint, uint)> names, List<string> unread)
    {
        var home = new Dictionary<(uint, uint), uint>();
        var rt = rig.Rt;
        rt.Singleton<Brasshold.City.BuildingManager>().OpenBarrackWin((uint)BuildingAutoID.BARRACK_1);
        rig.Host.Step(2);
        if (rt.FindActive(BarrackWin.Path)?.GetComponent<BarrackWin>() is not { } win)
        {
            unread.Add("the barracks did not open");
            return home;
        }
        if (win.list_tab is { } tab) tab.Value = true;
        rig.Host.Step(2);
        foreach (var row in Rows(win.list_grid?.Object))
            if (Troop(row, names, unread) is { } key && Count(row, "soldier_num", unread) is { } n)
                home[key] = n;
        if (home.Count == 0) unread.Add("the barracks' soldier tab shows no rows");
        Close(rig, BarrackWin.Path);
        return home;
    }

    // The army window as the city's army button opens it: the defence tab first, then troops away, then the wounded.
    private static (Dictionary<int, (uint, uint, uint)>, Dictionary<string, int>, Dictionary<(uint, uint), uint>) ReadArmyWindow(LedgerRig rig,
        Dictionary<string, (uint, uint)> names, List<string> unread)
    {
        var wall = new Dictionary<int, (uint, uint, uint)>();
        var away = new Dictionary<string, int>(StringComparer.Ordinal);
        var wounded = new Dictionary<(uint, uint), uint>();
        var rt = rig.Rt;
        SoldierManager.instance(rt).OpenArmyWin();
        rig.Host.Step(2);
        if (rt.FindActive(ArmyInfoWin.Path)?.GetComponent<ArmyInfoWin>() is not { } win)
        {
            unread.Add("the army window did not open");
            return (wall, away, wounded);
        }
        if (win.defense_tab is { } defence) defence.Value = true;
        rig.Host.Step(2);
        var positions = win.defense_panel?.position_obj;
        for (int p = 0; p < SoldierManager.MaxTroopNum; p++)
        {
            var pos = positions?.Child("Pos" + p.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (pos is null)
            {
                unread.Add($"the wall shows no position {p}");
                continue;
            }
            if (pos.Child("empty_mark") is { Active: true }) continue;
            if (Troop(pos, names, unread) is { } key && Count(pos, "soldier_num", unread) is { } n)
                wall[p] = (key.Item1, key.Item2, n);
        }
        if (win.situation_tab is { } situation) situation.Value = true;
        rig.Host.Step(2);
        foreach (var row in Rows(win.situation_grid?.Object))
        {
            var icon = row.FindInSubtree("icon")?.GetComponent<Sprite>()?.SpriteName ?? "(no picture)";
            away[icon] = away.GetValueOrDefault(icon) + 1;
        }
        if (win.treat_tab is { } treat) treat.Value = true;
        rig.Host.Step(2);
        foreach (var row in Rows(win.treat_grid?.Object))
            if (Troop(row, names, unread) is { } key && Count(row, "hurt_num_label", unread) is { } n)
                wounded[key] = wounded.GetValueOrDefault(key) + n;
        Close(rig, ArmyInfoWin.Path);
        return (wall, away, wounded);
    }

    /// <summary>The item show types the bag's sub-tabs list, in their order; an item of another type shows on none.</summary>
    public static readonly int[] BagShowTypes = [1, 2, 3, 4, 5, 6];

    // The bag window on its "My items" tab, each sub-tab in turn, its list scrolled row by row from the start: each
    // row names its item and how many are held. A bag left open is put back on the tabs it showed.
    private static Dictionary<uint, uint> ReadBag(LedgerRig rig, List<string> unread)
    {
        var held = new Dictionary<uint, uint>();
        var rt = rig.Rt;
        bool wasOpen = rt.FindActive(ItemsWin.Path) is not null;
        if (!wasOpen)
        {
            rt.Singleton<Brasshold.City.BuildingManager>().OpenItemsWin();
            rig.Host.Step(2);
        }
        if (rt.FindActive(ItemsWin.Path)?.GetComponent<ItemsWin>() is not { props_tab: { } bagTab, props_panel: { } panel } win)
        {
            unread.Add("the bag did not open");
            return held;
        }
        var tabs = new[] { win.shop_tab, win.props_tab, win.equip_tab };
        var keptTab = tabs.FirstOrDefault(t => t is { Value: true });
        var keptSub = win.SubTabs.FirstOrDefault(t => t is { Value: true });
        // Two items may share a name (the two dragon eggs): the row's picture tells them apart.
        var byName = new Dictionary<(string Name, string Icon), uint>();
        foreach (var (id, info) in rt.MB.ItemInfo_Map)
            if (info.Name is { Length: > 0 } name && !byName.TryAdd((name, info.IconName ?? ""), id))
                unread.Add($"two items are named {name} and drawn as {info.IconName}");
        bagTab.Value = true;
        rig.Host.Step(2);
        for (int t = 0; t < win.SubTabs.Length && t < BagShowTypes.Length; t++)
        {
            if (win.SubTabs[t] is not { } sub) continue;
            sub.Value = true;
            rig.Host.Step(2);
            if (panel.props_grid?.GetComponent<ListInView>() is not { } list || panel.props_panel is not { } scroll)
            {
                unread.Add("the bag shows no list");
                break;
            }
            for (int i = 0; i < list.Count; i++)
            {
                // Up a line at a time until the row stands; the list fills what comes into view as it moves.
                for (int moves = 0; list.RowAt(i) is null && moves <= list.Count; moves++)
                    scroll.MoveContent(new Vector2(0, list.LineHeight));
                if (list.RowAt(i) is not { } row)
                {
                    unread.Add($"the bag's row {i} of sub-tab {t + 1} never came into view");
                    continue;
                }
                var name = row.FindInSubtree("title_label")?.GetComponent<Label>()?.Text;
                var icon = row.FindInSubtree("item_icon")?.GetComponent<Sprite>()?.SpriteName;
                if (name is null || !byName.TryGetValue((name, icon ?? ""), out var id))
                {
                    unread.Add($"{row.Path} reads '{name ?? "(no label)"}' drawn as '{icon}', no item's");
                    continue;
                }
                if (Count(row, "have_label", unread) is { } n) held[id] = held.GetValueOrDefault(id) + n;
            }
            scroll.ResetPosition();
        }
        if (wasOpen)
        {
            if (keptTab is not null) keptTab.Value = true;
            if (keptSub is not null) keptSub.Value = true;
            rig.Host.Step(2);
        }
        else Close(rig, ItemsWin.Path);
        return held;
    }
}
