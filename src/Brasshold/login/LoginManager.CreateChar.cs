using System.Globalization;
using System.Text;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Login;

// The create-character panel: four heads, a generated English name, the checks and the request.
public sealed partial class LoginManager
{
    public const int HeadCount = 4;
    public const string SelectBgName = "SelectBg";
    public const int NameBytes = 32;

    public TweenPosition? create_char_panel;
    public Grid? head_grid;
    /// <summary>The template of one head icon: a sprite and a "SelectBg" child.</summary>
    public Template? head_icon;
    public Slider? char_scroll_bar;
    public TextInput? char_name;
    /// <summary>The head icons in build order.</summary>
    public readonly List<SceneObject> HeadObjList = new();
    public SceneObject? select_head_icon;

    /// <summary>"ShowCreateCharPanel": a boy's name for head 1, the heads built once, then the panel slides in.</summary>
    public void ShowCreateCharPanel()
    {
        Runtime.Singleton<LoadingManager>().HideLoading();
        LoginLayout.Hide(account_panel);
        LoginLayout.Hide(create_account_panel);
        if (char_name is not null) char_name.Value = Runtime.Cmn.GetRandomNameEn(true, false);
        if (head_grid is not null && head_icon is not null && !HeadsBuilt())
        {
            HeadObjList.Clear();
            for (int k = 1; k <= HeadCount; k++)
            {
                var icon = Runtime.AddChildFromTemplate(head_grid.Object, head_icon);
                icon.Name = "ruler" + k;
                if (FirstSprite(icon) is { } sprite) sprite.SpriteName = icon.Name;
                if (k == 1) select_head_icon = icon;
                else icon.Find(SelectBgName)?.SetActive(false);
                var button = icon.GetOrAddComponent<Button>();
                if (icon.GetComponent<Collider>() is null) icon.AddCollider();
                var target = icon;
                button.SetHandler(() => ShowDetail(target));
                HeadObjList.Add(icon);
            }
            head_grid.Reposition();
        }
        LoginLayout.Show(create_char_panel);
    }

    private bool HeadsBuilt() => head_grid!.Object.Children.Any(c => !c.IsDestroyPending && c.Name.StartsWith("ruler", StringComparison.Ordinal));

    private static Sprite? FirstSprite(SceneObject obj)
    {
        if (obj.GetComponent<Sprite>() is { } s) return s;
        foreach (var c in obj.Children)
            if (c.Name != SelectBgName && FirstSprite(c) is { } found) return found;
        return null;
    }

    public void DismissCreateCharPanel()
    {
        if (head_grid is not null) Runtime.Cmn.DeleteChildObj(head_grid.Object);
        HeadObjList.Clear();
        select_head_icon = null;
        LoginLayout.Hide(create_char_panel);
    }

    /// <summary>A tap on a head: it becomes the selected one; the name stays.</summary>
    public void ShowDetail(SceneObject obj)
    {
        foreach (var icon in HeadObjList) icon.Find(SelectBgName)?.SetActive(false);
        select_head_icon = obj;
        obj.Find(SelectBgName)?.SetActive(true);
    }

    /// <summary>The head id of an icon: the number after "ruler" in its name; 0 when it has none.</summary>
    public static uint HeadIdOf(SceneObject? icon) =>
        icon is not null && icon.Name.StartsWith("ruler", StringComparison.Ordinal)
        && uint.TryParse(icon.Name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>A new name of the selected head's sex: girls' names for heads 2 and 4.</summary>
    public void ChangeName()
    {
        var id = HeadIdOf(select_head_icon);
        if (char_name is not null) char_name.Value = Runtime.Cmn.GetRandomNameEn(id is not (2 or 4), false);
    }

    public void CreateChar()
    {
        var name = char_name?.Value ?? "";
        if (name.Length == 0)
        {
            Warn(MB_TEXT.NAME_IS_NULL);
            return;
        }
        if (select_head_icon is null) return;
        if (Runtime.MB.BadNameRefusal(name) is { } refused)
        {
            Warn(refused);
            return;
        }
        if (Encoding.UTF8.GetByteCount(name) > NameBytes)
        {
            Warn(MB_TEXT.NAME_TOO_LONG);
            return;
        }
        if (Session.SendCreateChar(name, HeadIdOf(select_head_icon))) Runtime.Singleton<LoadingManager>().ShowLoading();
    }

    public void CharTurnPageNext()
    {
        if (char_scroll_bar is not null) char_scroll_bar.Value = 1;
    }

    public void CharTurnPagePre()
    {
        if (char_scroll_bar is not null) char_scroll_bar.Value = 0;
    }
}
