using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Items;

/// <summary>
/// The small popup that shows one item's icon, name and description (ids 1 to 4 are the four resources).
/// It takes no window depth: it grows into place, and shrinks away and is destroyed when closed.
/// </summary>
public sealed class ItemInfoWin : Component
{
    public const string Path = PrefabName.ItemInfoWin;

    public TweenPosition? tween_position;
    public TweenScale? tween_scale;
    public Sprite? item_icon;
    public Label? name_label, desc_label;
    /// <summary>False at creation; flips at every end of the animation, so the second end (after closing) destroys the popup.</summary>
    public bool open_win;

    public static ItemInfoWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.GetObjFromPrefab(Path)?.GetComponent<ItemInfoWin>();
        if (win is null) return null;
        win.tween_position?.PlayForward();
        win.tween_scale?.PlayForward();
        return win;
    }

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    public void InitialData(uint excel_id)
    {
        var row = Runtime.Cmn.GetItemDetailByID(excel_id);
        if (item_icon is not null) item_icon.SpriteName = row.IconName;
        if (name_label is not null) name_label.Text = row.Name ?? "";
        if (desc_label is not null) desc_label.Text = row.ItemDesc;
    }

    public void DismissPanel()
    {
        tween_position?.PlayBackward();
        tween_scale?.PlayBackward();
    }

    /// <summary>The scale tween's end hook.</summary>
    public void DestroyWin()
    {
        bool wasOpen = open_win;
        open_win = !open_win;
        if (wasOpen) Object.Destroy();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        root.LocalPosition = new System.Numerics.Vector3(0, 0, -9.5f);
        var win = root.AddComponent<ItemInfoWin>();
        PopupLayout.Blocker(root).AddButton().Bind(root, nameof(DismissPanel));
        var panel = root.AddChild("panel");
        (win.tween_position, win.tween_scale) = PopupLayout.PopTweens(panel);
        win.tween_scale.EventReceiver = root;
        win.tween_scale.CallWhenFinished = nameof(DestroyWin);
        PopupLayout.Frame(panel, 260, 130);
        PlayerLayout.CloseButton(panel, 114, 49, root);
        win.item_icon = ItemsLayout.Icon(panel, "item_icon", -96, 22, 40);
        win.name_label = ItemsLayout.Text(panel, "name_label", -68, 32, 13, color: ProfileLayout.Gold);
        win.desc_label = ItemsLayout.Text(panel, "desc_label", -110, -10, 10, maxWidth: 220);
        return root;
    }
}
