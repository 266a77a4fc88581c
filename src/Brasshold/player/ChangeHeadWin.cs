using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The head window of the head item: four heads, the first preselected on every opening; the confirm button
/// hands the selected head to the bag manager. The answer closes the window on success.
/// </summary>
public sealed class ChangeHeadWin : WindowBase
{
    public const string Path = PrefabName.ChangeHeadWin;
    public const string HeadItemPath = "Items/ChangeHeadItem";
    public const string EntryPrefix = "head";
    public const string SelectBgName = "SelectBg";
    public const int HeadCount = 4;
    public const float HeadSpacing = 70;

    public SceneObject? head_obj;
    public Template? head_icon;
    public SceneObject? select_head_icon;
    public readonly List<SceneObject> HeadObjList = new();
    private readonly ListRows _rows = new();

    /// <summary>Opens the window (an open one is reused) at the next depth and fills it.</summary>
    public static ChangeHeadWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ChangeHeadWin>();
        win?.InitialData();
        return win;
    }

    /// <summary>Builds the four head entries, head 1 selected; entries of an earlier fill are refilled.</summary>
    public void InitialData()
    {
        HeadObjList.Clear();
        select_head_icon = null;
        if (head_obj is null || head_icon is null) return;
        // The entries of an earlier fill are refilled; head 1 is marked, every other one cleared.
        _rows.Fill(head_obj, head_icon, HeadCount, (entry, n) =>
        {
            int i = n + 1;
            entry.LocalPosition = new Vector3(HeadSpacing * n, 0, 0);
            string name = EntryPrefix + i.ToString(CultureInfo.InvariantCulture);
            entry.Name = name;
            var sprite = entry.GetComponentInChildren<Sprite>(includeInactive: true);
            if (sprite is not null) sprite.SpriteName = name;
            if (i == 1) select_head_icon = entry;
            Runtime.Cmn.SetObjVisible(entry, SelectBgName, i == 1);
            var button = entry.GetComponent<Button>() ?? entry.AddButton();
            button.SetHandler(() => ShowDetail(entry));
            HeadObjList.Add(entry);
        });
    }

    /// <summary>Selects a head entry.</summary>
    public void ShowDetail(SceneObject obj)
    {
        foreach (var entry in HeadObjList) Runtime.Cmn.SetObjVisible(entry, SelectBgName, false);
        select_head_icon = obj;
        Runtime.Cmn.SetObjVisible(obj, SelectBgName, true);
    }

    /// <summary>The head id of the selected entry, read from its name; null when there is none.</summary>
    public uint? SelectedHeadId =>
        select_head_icon is { } s && s.Name.Length > EntryPrefix.Length
        && uint.TryParse(s.Name.AsSpan(EntryPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            ? id : null;

    /// <summary>The confirm button.</summary>
    public void ChangeHead()
    {
        if (SelectedHeadId is { } id) Runtime.Singleton<ItemsManager>().UseChangeHeadItem(id);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<ChangeHeadWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 320, 170);
        panel.AddChild("title", 0, 66, -0.1f).AddLabel("Choose a portrait", 14).Color = PlayerLayout.TitleColor;
        PlayerLayout.CloseButton(panel, 146, 72, root);
        win.head_obj = panel.AddChild("head_obj", -HeadSpacing * (HeadCount - 1) / 2, 10, -0.1f);
        win.head_icon = rt.Templates.Get(HeadItemPath);
        PopupLayout.Button(panel, "confirm_btn", 0, -56, "Confirm", root, nameof(ChangeHead));
        return root;
    }

    [WindowTemplate(HeadItemPath)]
    internal static SceneObject BuildHeadItem(GameRuntime rt)
    {
        var entry = rt.CreateObject("ChangeHeadItem");
        var bg = entry.AddChild(SelectBgName, 0, 0, 0.05f);
        bg.AddFill(new Rgba(255, 200, 60), 62, 62);
        entry.AddChild("icon", 0, 0, 0).AddSprite(PopupLayout.Atlas, "", 56, 56);
        entry.AddButton(62, 62);
        return entry;
    }
}
