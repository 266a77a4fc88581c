using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>The two equipment lists the badge waits for.</summary>
public enum EquipList
{
    /// <summary>The pieces in the bag (6003).</summary>
    Bag,
    /// <summary>The pieces worn in the carrier's slots (6004).</summary>
    Worn,
}

// The top bar, the resource-label watch, the equipment badge, the store links and the main music after a
// battle. The widgets are wired by the main scene (PlayerTopBar); each may be absent in a scene without the bar.
public sealed partial class PlayerInfoManager
{
    public const string CheckResTask = "CheckRes";
    public const string PlayMainMusicTask = "PlayMainMusic";
    public const float CheckResSeconds = 5f;
    /// <summary>Below this level the resource labels are never recoloured.</summary>
    public const uint CheckResMinLevel = 10;
    public const uint STORAGE_TECH = 5;
    /// <summary>Text id 52 LORD_VIP, a format of the VIP level.</summary>
    public const int LORD_VIP = 52;

    public static readonly Rgba ResFull = new(255, 0, 0);
    public static readonly Rgba ResProtected = new(255, 255, 255);
    public static readonly Rgba ResExposed = new(255, 200, 0);

    public Label? DiamondLabel, IronLabel, OilLabel, SiliconLabel, GoldLabel, EnergyLabel, WorldEnergyLabel, vip_label, level_label;
    public Slider? exp_slider;
    public Sprite? char_icon;
    /// <summary>The equipment badge.</summary>
    public SceneObject? equip_prompt;

    /// <summary>Set while the carrier window was opened and no new equipment entered the bag since; the badge stays hidden.</summary>
    public bool show_equip_warn;
    /// <summary>
    /// Whether each equipment list (the bag pieces, the worn pieces) has loaded since it was last asked for,
    /// as every login asks for both: the badge is judged once both have, in either order.
    /// </summary>
    public bool bag_equip_ready, worn_equip_ready;

    /// <summary>What a figure of the commander's shows while the record it comes with has not come.</summary>
    public const string Loading = "...";

    /// <summary>The commander's figures, each known or not: the one way to them for what draws them.</summary>
    public CommanderFigures Figures => new(Runtime);

    /// <summary>
    /// Redraws the bar from the record; nothing when the bar has no diamond label. Until the record (or an update of
    /// its amounts) came, each figure shows <see cref="Loading"/> and the experience bar is empty: the record in memory
    /// is not the commander's yet.
    /// </summary>
    public void UpdateTopBarPlayerInfo()
    {
        if (DiamondLabel is null) return;
        var f = Figures;
        var cmn = Runtime.Cmn;
        DiamondLabel.Text = f.Diamond.Text();
        if (IronLabel is not null) IronLabel.Text = f.Iron.Text(cmn.GetNumStr);
        if (OilLabel is not null) OilLabel.Text = f.Oil.Text(cmn.GetNumStr);
        if (SiliconLabel is not null) SiliconLabel.Text = f.Silicon.Text(cmn.GetNumStr);
        if (GoldLabel is not null) GoldLabel.Text = f.Gold.Text(cmn.GetNumStr);
        if (EnergyLabel is not null) EnergyLabel.Text = f.Energy.Text();
        if (WorldEnergyLabel is not null) WorldEnergyLabel.Text = f.Energy.Text();
        if (vip_label is not null) vip_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB(LORD_VIP), f.Vip.Text());
        if (level_label is not null) level_label.Text = f.Level.Text();
        bool amounts = f.Level.TryGet(out uint level) & f.Exp.TryGet(out uint exp);
        exp_slider?.SetSilently(amounts ? ExpProgress(Runtime, level, exp) : 0f);
    }

    /// <summary>
    /// The experience bar: the record's experience against the next level's requirement; full when the next
    /// level has no row (the top level) or its requirement is not positive.
    /// </summary>
    public static float ExpProgress(GameRuntime rt, uint level, uint exp)
    {
        long need = level < uint.MaxValue && rt.MB.CharLevelExp_Map.TryGetValue(level + 1, out var next) ? next.Exp : exp;
        if (need <= 0) return 1f;
        return (float)exp / need;
    }

    /// <summary>Shows the head portrait of the record's head id.</summary>
    public void RefreshHeadIcon()
    {
        if (char_icon is null) return;
        char_icon.SpriteName = U3dCmn.GetCharIconName((int)Math.Min(Info.nHeadID, int.MaxValue));
    }

    /// <summary>Restarts the resource watch: a pass at once, then one every 5 seconds.</summary>
    public void CheckResStatus()
    {
        StopTask(CheckResTask);
        StartTask(CheckResTask, ResWatch());
    }

    private IEnumerable<Wait> ResWatch()
    {
        while (true)
        {
            CheckResPass();
            yield return Wait.Seconds(CheckResSeconds);
        }
    }

    /// <summary>One pass of the watch: from level 10 on, each resource label is coloured by its amount.</summary>
    public void CheckResPass()
    {
        ref var p = ref Info;
        if (p.Level < CheckResMinLevel) return;
        var warehouse = Runtime.Cmn.GetWareHouseInfo(Neighbours.WareHouseLevel);
        uint protect = Scaled(warehouse.Protect, Neighbours.GetTechAddRate(STORAGE_TECH));
        CheckResColor(IronLabel, CITY_RESOURCE_IRON, p.Iron, protect);
        CheckResColor(OilLabel, CITY_RESOURCE_OIL, p.Oil, protect);
        CheckResColor(SiliconLabel, CITY_RESOURCE_SILICON, p.Silicon, protect);
        CheckResColor(GoldLabel, CITY_RESOURCE_GOLD, p.Gold, protect);
    }

    /// <summary>The CITY_RESOURCE kinds of the four resources.</summary>
    public const uint CITY_RESOURCE_IRON = 100, CITY_RESOURCE_OIL = 101, CITY_RESOURCE_SILICON = 102, CITY_RESOURCE_GOLD = 200;

    /// <summary>
    /// Red at or above the storage cap, white below the protected amount, orange in between. The cap is the
    /// city's capacity with the storage technology; while the city's capacity is not known the label keeps its colour.
    /// </summary>
    public void CheckResColor(Label? label, uint type, uint amount, uint protect)
    {
        if (label is null) return;
        if (Neighbours.CalResCapacity(type) is not { } capacity) return;
        uint cap = Scaled(capacity, Neighbours.GetTechAddRate(STORAGE_TECH));
        label.Color = amount >= cap ? ResFull : amount < protect ? ResProtected : ResExposed;
    }

    /// <summary>amount × (1 + rate) in single precision, cut toward zero to an unsigned whole number.</summary>
    public static uint Scaled(uint amount, float rate)
    {
        float v = amount * (1f + rate);
        if (!float.IsFinite(v) || v <= 0f) return 0;
        return v >= uint.MaxValue ? uint.MaxValue : (uint)v;
    }

    /// <summary>An equipment list was asked for: until its reply the badge waits for it again.</summary>
    public void EquipListAsked(EquipList list)
    {
        if (list == EquipList.Bag) bag_equip_ready = false;
        else worn_equip_ready = false;
    }

    /// <summary>
    /// An equipment list loaded (a refused or broken one does not count): the badge is judged when both lists
    /// have loaded since they were asked for, whichever came last.
    /// </summary>
    public void CheckEquip(EquipList list)
    {
        if (list == EquipList.Bag) bag_equip_ready = true;
        else worn_equip_ready = true;
        if (bag_equip_ready && worn_equip_ready) RefreshEquipWarn();
    }

    /// <summary>Shows the badge when equipment in the bag could improve a worn slot; left alone while the carrier window is open.</summary>
    public void RefreshEquipWarn()
    {
        if (Runtime.FindActive(PrefabName.AircraftCarrierWin) is not null) return;
        if (equip_prompt is null) return;
        bool show = !show_equip_warn && Neighbours.EquipBagCount > 0 && Neighbours.CheckAllUpgradeOrSynth();
        equip_prompt.SetActive(show);
    }

    /// <summary>Opens this build's store page; nothing when none applies.</summary>
    public void OpenAppUrl()
    {
        var url = StoreLinks.StorePage(Runtime.Platform, Runtime.CommonData.VERSION, Runtime.MB.Config_Map);
        if (url is null)
        {
            Runtime.Log.Write("player: no store page for this build");
            return;
        }
        Runtime.Browser.Open(url);
    }

    /// <summary>Opens the update page on the game's web server.</summary>
    public void OpenAppUrlForJump()
    {
        var url = StoreLinks.UpdatePage(ClientConfig.Default.WebServerBase, Runtime.MB.AppID);
        if (url is null)
        {
            Runtime.Log.Write("player: the web server's address is not usable for the update page");
            return;
        }
        Runtime.Browser.Open(url);
    }

    /// <summary>The main music after a battle, unless another battle scene is there by then.</summary>
    public void DelayPlayMainMusic(float delay)
    {
        StartTask(PlayMainMusicTask, PlayMainMusicAfter(delay));
    }

    private IEnumerable<Wait> PlayMainMusicAfter(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Runtime.FindActive(PrefabName.BattleScene) is null) Neighbours.PlayMainSceneSound();
    }
}
