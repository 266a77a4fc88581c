using Brasshold.Items;
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Protocol;

namespace Brasshold.Player;

/// <summary>
/// The small popups of the skill tab: made when opened, slid and grown in by two tweens, shrunk out when
/// closed and destroyed when the closing animation ends. Opening one that is open reuses and refills it.
/// </summary>
public abstract class SkillPopup : Component
{
    /// <summary>In front of the stacked windows, behind the busy overlay and the prompts.</summary>
    public const float Z = -9f;

    public TweenPosition? tween_position;
    public TweenScale? tween_scale;
    /// <summary>Set while the popup is open (its opening animation has ended).</summary>
    public bool open_win;

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    /// <summary>Finds the open popup of the path or makes it, and plays it in.</summary>
    protected static SceneObject? Open(GameRuntime rt, string path)
    {
        var obj = rt.Cmn.GetObjFromPrefab(path);
        if (obj is null) return null;
        obj.LocalPosition = obj.LocalPosition with { Z = Z };
        var popup = obj.GetComponent<SkillPopup>();
        popup?.tween_position?.PlayForward();
        popup?.tween_scale?.PlayForward();
        return obj;
    }

    /// <summary>The close control: plays the popup out.</summary>
    public void DismissPanel()
    {
        tween_position?.PlayBackward();
        tween_scale?.PlayBackward();
    }

    /// <summary>
    /// The end of either animation. The direction that just ended decides, so reopening an open popup
    /// (which ends its opening animation a second time) can never make the closing one keep it.
    /// </summary>
    public void DestroyWin()
    {
        open_win = tween_scale?.PlaysForward ?? !open_win;
        if (!open_win) Object.Destroy();
    }

    protected string Text(CMNCMD.MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>The popup's blocker, frame, tweens and close button under its root; returns the panel the labels go on.</summary>
    protected static SceneObject Frame(SceneObject root, SkillPopup popup, float width, float height)
    {
        root.LocalPosition = new Vector3(0, 0, Z);
        var blocker = root.AddChild("blocker", 0, 0, 0.5f);
        blocker.AddFill(new Rgba(0, 0, 0, 90), 2400, 2400);
        blocker.AddCollider();
        blocker.AddButton().Bind(root, nameof(DismissPanel));
        var panel = root.AddChild("panel");
        popup.tween_position = panel.AddComponent<TweenPosition>();
        popup.tween_position.From = new Vector3(0, -24, 0);
        popup.tween_position.To = Vector3.Zero;
        popup.tween_position.Duration = 0.2f;
        popup.tween_position.Curve = TweenCurve.EaseOut;
        popup.tween_scale = panel.AddComponent<TweenScale>();
        popup.tween_scale.From = new Vector3(0, 0, 1);
        popup.tween_scale.To = Vector3.One;
        popup.tween_scale.Duration = 0.2f;
        popup.tween_scale.Curve = TweenCurve.EaseOut;
        popup.tween_scale.EventReceiver = root;
        popup.tween_scale.CallWhenFinished = nameof(DestroyWin);
        panel.LocalPosition = popup.tween_position.From;
        panel.LocalScale = popup.tween_scale.From;
        panel.AddChild("border", 0, 0, 0.25f).AddFill(ProfileLayout.Gold, width + 4, height + 4);
        var bg = panel.AddChild("bg", 0, 0, 0.2f);
        bg.AddFill(ProfileLayout.Band, width, height);
        bg.AddCollider();
        var close = panel.AddChild("close_btn", width / 2 - 14, height / 2 - 14, -0.3f);
        close.AddSprite(ProfileLayout.Atlas, "btn_close", 22, 22);
        close.AddButton().Bind(root, nameof(DismissPanel));
        return panel;
    }
}

/// <summary>The skill info popup: name and level, the effect now, and the next level's requirements, red where short.</summary>
public sealed class CharSkillInfoWin : SkillPopup
{
    public const string Path = PrefabName.CharSkillInfoWin;

    public Label? tech_name;
    public Label? effect_label;
    public Label? char_need_label;
    public Label? medal_need_label;

    public static SceneObject? OpenWindow(GameRuntime rt) => Open(rt, Path);

    private SkillDesc? _shown;
    private BagWatch? _bag;

    // The medals held against the next level follow the bag while the popup shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (_shown is not null) InitialData(_shown);
    });

    public void InitialData(SkillDesc skill_desc)
    {
        _shown = skill_desc;
        var near = ProfileNeighbours.Of(Runtime);
        uint level = Runtime.Singleton<SkillManager>().GetSkillInfo(skill_desc.SkillID).nLevel2;
        var v = SkillRules.View(Runtime.MB, skill_desc.SkillID, level, CommanderFigures.Of(Runtime).Level, near.GetItemCount);
        if (tech_name is not null) tech_name.Text = (skill_desc.Name ?? "") + " Lv." + level.ToString(CultureInfo.InvariantCulture);
        if (effect_label is not null) effect_label.Text = ProfileMath.Fill(skill_desc.Desc, v.EffectPercent);
        if (char_need_label is not null)
        {
            var t = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.SKILL_NEED_CHAR_LEVEL), v.Next.CharLevel);
            char_need_label.Text = v.CharLevelShort ? ProfileMath.Red(t) : t;
        }
        if (medal_need_label is not null)
        {
            var t = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.SKILL_NEED_MEDAL), v.Next.ItemNum);
            medal_need_label.Text = v.ItemsShort ? ProfileMath.Red(t) : t;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<CharSkillInfoWin>();
        var panel = Frame(root, win, 260, 150);
        win.tech_name = ProfileLayout.Text(panel, "tech_name", 0, 48, 14, Pivot.Center, ProfileLayout.Gold);
        win.effect_label = ProfileLayout.Text(panel, "effect_label", 0, 20, 11, Pivot.Center);
        win.char_need_label = ProfileLayout.Text(panel, "char_need_label", 0, -10, 11, Pivot.Center);
        win.medal_need_label = ProfileLayout.Text(panel, "medal_need_label", 0, -34, 11, Pivot.Center);
        return root;
    }
}

/// <summary>The command-point introduction: what command points are, and what the command skill's next level adds and asks.</summary>
public sealed class CharComIntroWin : SkillPopup
{
    public const string Path = PrefabName.CharComIntroWin;

    public Label? desc_label;
    public Label? next_level_label;
    public Label? char_need_label;
    public Label? item_need_label;

    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = Open(rt, Path);
        obj?.GetComponent<CharComIntroWin>()?.InitialData();
        return obj;
    }

    public void InitialData()
    {
        uint level = Runtime.Singleton<SkillManager>().GetSkillInfo(SkillManager.COM).nLevel2;
        var v = SkillRules.View(Runtime.MB, SkillManager.COM, level, CommanderFigures.Of(Runtime).Level, _ => 0);
        if (desc_label is not null) desc_label.Text = Text(CMNCMD.MB_TEXT.ADD_COM_DESC);
        if (next_level_label is not null)
            next_level_label.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.COM_NEXT_LEVEL), v.Next.SkillLevel, v.Next.Effect - v.Current.Effect);
        if (char_need_label is not null) char_need_label.Text = ProfileMath.Fill(Text(CMNCMD.MB_TEXT.COM_NEED_CHAR_LEVEL), v.Next.CharLevel);
        // Always the command item, whatever item the table's next level lists.
        if (item_need_label is not null)
            item_need_label.Text = Runtime.MB.GetItemInfo(SkillManager.ADD_COM).Name + " x " + v.Next.ItemNum.ToString(CultureInfo.InvariantCulture);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<CharComIntroWin>();
        var panel = Frame(root, win, 300, 170);
        win.desc_label = ProfileLayout.Text(panel, "desc_label", 0, 48, 11, Pivot.Center);
        win.desc_label.MaxWidth = 260;
        win.next_level_label = ProfileLayout.Text(panel, "next_level_label", 0, 4, 12, Pivot.Center, ProfileLayout.Gold);
        win.char_need_label = ProfileLayout.Text(panel, "char_need_label", 0, -24, 11, Pivot.Center);
        win.item_need_label = ProfileLayout.Text(panel, "item_need_label", 0, -48, 11, Pivot.Center);
        return root;
    }
}
