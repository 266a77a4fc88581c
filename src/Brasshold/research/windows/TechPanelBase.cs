using System.Globalization;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.App;
using Brasshold.Player;

namespace Brasshold.Research;

/// <summary>
/// What the university's and the destroyer's research panels share: the slide over the list, the development
/// points a research counts for, the name, level and description of the level shown, and the four resource
/// lines against the player's stocks.
/// </summary>
public abstract class TechPanelBase : Component
{
    public SceneObject? tech_panel;
    public SceneObject? research_tech_panel;

    public Sprite? tech_icon;
    public Label? tech_name, tech_desc;
    public Label? need_gold_label, now_gold_label;
    public Sprite? gold_accord_icon;
    public Label? need_iron_label, now_iron_label;
    public Sprite? iron_accord_icon;
    public Label? need_oil_label, now_oil_label;
    public Sprite? oil_accord_icon;
    public Label? need_silicon_label, now_silicon_label;
    public Sprite? silicon_accord_icon;
    public Label? time_label;
    public Button? button_1;
    public SceneObject? develop_point_obj;
    public Label? develop_point_label;

    protected CityNeighbours Near => CityWindows.Of(Runtime).Neighbours;

    private Player.CommanderWatch? _watch;

    // The costs against the stocks, and whether the research can start, follow every change of the record.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, StocksChanged);

    /// <summary>The record changed: the cost lines of the level shown drawn again, and the research button's use with them.</summary>
    protected abstract void StocksChanged();

    /// <summary>The development points line: shown while the development event counts <paramref name="kind"/> and the row counts.</summary>
    protected void ShowDevelopPoints(ASCENDIA_EVENT_TYPE kind, bool counts, long points)
    {
        if (develop_point_obj is null) return;
        bool show = Near.AscendiaStarted && Runtime.Cmn.IsEventOpenOfAscendia(kind) && counts;
        develop_point_obj.SetActive(show);
        if (show && develop_point_label is not null) develop_point_label.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The panel slides in where the list was.</summary>
    protected void SlideIn()
    {
        tech_panel?.SetActive(false);
        if (research_tech_panel is null) return;
        research_tech_panel.SetActive(true);
        research_tech_panel.GetComponent<TweenPosition>()?.PlayForward();
    }

    /// <summary>
    /// The icon, then the name with the level it has and the description; both empty for a technology the
    /// tables do not describe (<paramref name="known"/> null).
    /// </summary>
    protected void ShowHeader(string? icon, (string? Name, uint Level, string Desc)? known)
    {
        if (tech_icon is not null) tech_icon.SpriteName = icon ?? "";
        ResearchUi.Set(tech_name, known is { } k ? (k.Name ?? "") + " Lv" + k.Level.ToString(CultureInfo.InvariantCulture) : "");
        ResearchUi.Set(tech_desc, known?.Desc ?? "");
    }

    /// <summary>The level a technology has when the row shown is its next one; past the top (level 0) the top level held.</summary>
    protected static uint LevelHeld(uint nextLevel, Func<uint> top) => nextLevel != 0 ? nextLevel - 1 : top();

    /// <summary>The four resource lines against the player's stocks; true when every one is met.</summary>
    protected bool FillResources(uint gold, uint iron, uint oil, uint silicon)
    {
        var p = CommanderFigures.Of(Runtime);
        bool ok = ResearchUi.Fill(Runtime, need_gold_label, now_gold_label, gold_accord_icon, gold, p.Gold);
        ok &= ResearchUi.Fill(Runtime, need_iron_label, now_iron_label, iron_accord_icon, iron, p.Iron);
        ok &= ResearchUi.Fill(Runtime, need_oil_label, now_oil_label, oil_accord_icon, oil, p.Oil);
        ok &= ResearchUi.Fill(Runtime, need_silicon_label, now_silicon_label, silicon_accord_icon, silicon, p.Silicon);
        return ok;
    }
}
