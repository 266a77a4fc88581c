using System.Text;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Player;

/// <summary>
/// The rename window of the rename items: commander mode (item 7000) or alliance mode (item 7001). It checks
/// the typed name and hands it to the bag manager; the answer closes the window on success and leaves it
/// open, name as typed, on a refusal.
/// </summary>
public sealed class ChangeNameWin : WindowBase
{
    public const string Path = PrefabName.ChangeNameWin;
    public const int MODIFY_CHAR_NAME_TITLE = 253, MODIFY_GUILD_NAME_TITLE = 254, HAVE_NUMBER = 35, NAME_TOO_LONG = 11;
    /// <summary>The width of the name field: a name may take at most this many UTF-8 bytes.</summary>
    public const int MaxNameBytes = 32;

    public Label? title_label, item_name_label, item_desc_label, have_num_label;
    public Sprite? item_icon;
    public Button? use_btn;
    public TextInput? new_name_input;
    /// <summary>The mode: the rename item's id; 0 until a mode is set, when the use button does nothing.</summary>
    public CMNCMD.ItemExcelID now_excelid;

    /// <summary>Opens the window (an open one is reused) at the next depth; sets no mode.</summary>
    public static ChangeNameWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ChangeNameWin>();

    public void InitialCharData() => Fill(CMNCMD.ItemExcelID.MODIFY_CHAR_NAME, MODIFY_CHAR_NAME_TITLE);

    public void InitialGuildData() => Fill(CMNCMD.ItemExcelID.MODIFY_GUILD_NAME, MODIFY_GUILD_NAME_TITLE);

    private int _title;
    private BagWatch? _bag;

    // The rename items held follow the bag while the window shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (now_excelid != 0) Fill(now_excelid, _title);
    });

    private void Fill(CMNCMD.ItemExcelID item, int title)
    {
        now_excelid = item;
        _title = title;
        var cmn = Runtime.Cmn;
        if (title_label is not null) title_label.Text = cmn.GetWarnErrTipFromMB(title);
        var info = cmn.GetItemInfo((uint)item);
        if (item_icon is not null) item_icon.SpriteName = info.IconName ?? "";
        if (item_name_label is not null) item_name_label.Text = info.Name ?? "";
        if (item_desc_label is not null) item_desc_label.Text = info.ItemDesc ?? "";
        uint have = Runtime.Singleton<ItemsManager>().GetItem((uint)item).nNum2;
        if (have_num_label is not null) have_num_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB(HAVE_NUMBER), have);
    }

    /// <summary>The use button: a name with a forbidden word or longer than 32 bytes is refused here; the server decides the rest.</summary>
    public void UseItem()
    {
        string text = new_name_input?.Value ?? "";
        var cmn = Runtime.Cmn;
        if (cmn.BadNameWarning(text) is { } refused)
        {
            cmn.ShowWarnWindow(refused);
            return;
        }
        if (Encoding.UTF8.GetByteCount(text) > MaxNameBytes)
        {
            cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB(NAME_TOO_LONG));
            return;
        }
        var items = Runtime.Singleton<ItemsManager>();
        switch (now_excelid)
        {
            case CMNCMD.ItemExcelID.MODIFY_GUILD_NAME: items.UseModifyNameItem(ItemsManager.type_guild_name, text); break;
            case CMNCMD.ItemExcelID.MODIFY_CHAR_NAME: items.UseModifyNameItem(ItemsManager.type_char_name, text); break;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<ChangeNameWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 300, 200);
        win.title_label = panel.AddChild("title_label", 0, 80, -0.1f).AddLabel("", 14);
        win.title_label.Color = PlayerLayout.TitleColor;
        PlayerLayout.CloseButton(panel, 136, 86, root);

        win.item_icon = panel.AddChild("item_icon", -112, 42, -0.1f).AddSprite(PopupLayout.Atlas, "", 40, 40);
        win.item_name_label = PlayerLayout.Value(panel, "item_name_label", -84, 52, 13, raw: false);
        win.have_num_label = PlayerLayout.Value(panel, "have_num_label", -84, 34, 11, raw: false);
        win.item_desc_label = PlayerLayout.Value(panel, "item_desc_label", -130, 6, 11, raw: false);
        win.item_desc_label.MaxWidth = 260;

        win.new_name_input = PopupLayout.Input(panel, "new_name_input", 0, -30, 220, "New name");

        win.use_btn = PopupLayout.Button(panel, "use_btn", 0, -74, "Use", root, nameof(UseItem));
        return root;
    }
}
