using Brasshold.Items;
using System.Globalization;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// One combat skill in the commander window's tree: icon, name, current effect and level, and the add
/// button, which can be pressed only when the next level exists and the commander meets its level and
/// holds its items. The add button never spends diamonds.
/// </summary>
public sealed class CharSkillItem : Component
{
    public const string Path = "CharInfo/CharSkillItem";
    public const float Width = 200, Height = 44;
    /// <summary>The effect's line: from the name's left edge to just before the add button.</summary>
    public const float EffectWidth = 118, EffectFont = 9, NameFont = 11;

    public Sprite? tech_icon;
    public Label? tech_name;
    public Label? effect_label;
    public Label? tech_level_label;
    public Sprite? add_btn;
    public SkillDesc now_skill_desc = ZeroRow<SkillDesc>.Value;
    private BagWatch? _bag;

    // The medals held against the next level follow the bag while the row shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (now_skill_desc.SkillID != 0) InitialData(now_skill_desc);
    });

    public void InitialData(SkillDesc skill_desc)
    {
        now_skill_desc = skill_desc with { };
        var near = ProfileNeighbours.Of(Runtime);
        uint level = Runtime.Singleton<SkillManager>().GetSkillInfo(skill_desc.SkillID).nLevel2;
        var view = SkillRules.View(Runtime.MB, skill_desc.SkillID, level, CommanderFigures.Of(Runtime).Level, near.GetItemCount);

        if (tech_icon is not null) tech_icon.SpriteName = skill_desc.IconName ?? "";
        if (tech_name is not null)
        {
            tech_name.Text = skill_desc.Name ?? "";
            tech_name.FitOneLine(EffectWidth, NameFont, NameFont - 2);
        }
        if (effect_label is not null)
        {
            effect_label.Text = ProfileMath.Fill(skill_desc.Desc, view.EffectPercent);
            // One line between the name and the level, however long the kind's name.
            effect_label.FitOneLine(EffectWidth, EffectFont, EffectFont - 2);
        }
        if (tech_level_label is not null) tech_level_label.Text = "Lv." + level.ToString(CultureInfo.InvariantCulture);
        if (add_btn is not null)
        {
            add_btn.SpriteName = view.CanAdd ? "add" : "add_black";
            if (add_btn.GetComponent<Collider>() is { } c) c.Enabled = view.CanAdd;
        }
    }

    /// <summary>The add button: one level more with held items only; the reply refreshes the window.</summary>
    public void AddTechPoint()
    {
        Runtime.Singleton<SkillManager>().UpgradeSkill(now_skill_desc.SkillID, 0);
        ProfileNeighbours.Of(Runtime).HideUIPromptArrow();
    }

    /// <summary>The info control: the popup with the skill's level and what its next level asks.</summary>
    public void OpenInfoWin()
    {
        var win = CharSkillInfoWin.OpenWindow(Runtime);
        win?.GetComponent<CharSkillInfoWin>()?.InitialData(now_skill_desc with { });
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("CharSkillItem");
        var item = root.AddComponent<CharSkillItem>();
        // The row's origin is its top-left corner, so the window places rows by their corners.
        var row = root.AddChild("row", Width / 2, -Height / 2);
        row.AddFill(ProfileLayout.RowBg, Width - 4, Height - 4);
        var info = row.AddChild("info_btn", -24, 0, -0.05f);
        info.AddCollider(Width - 56, Height - 4);
        info.AddButton().Bind(root, nameof(OpenInfoWin));
        item.tech_icon = row.AddChild("tech_icon", -Width / 2 + 22, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 34, 34);
        item.tech_name = ProfileLayout.Text(row, "tech_name", -Width / 2 + 44, 11, NameFont);
        item.effect_label = ProfileLayout.Text(row, "effect_label", -Width / 2 + 44, -3, EffectFont, color: ProfileLayout.Muted);
        item.tech_level_label = ProfileLayout.Text(row, "tech_level_label", -Width / 2 + 44, -14, 9, color: ProfileLayout.Gold);
        var add = row.AddChild("add_btn", Width / 2 - 20, 0, -0.2f);
        item.add_btn = add.AddSprite(ProfileLayout.Atlas, "add_black", 26, 26);
        add.AddCollider();
        add.AddButton().Bind(root, nameof(AddTechPoint));
        return root;
    }
}
