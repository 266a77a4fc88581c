using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// One row of the troops that are out, in the army window's situation tab and the deploy window's march list:
/// a march out or home, a collection, a troop assisting another city, an occupation, the wall, the treasure team
/// or a crystal cave. A row is filled with a copy of its record, runs at most one count-down (which ends with
/// the row or its next fill) and binds its detail and operate buttons to its own handlers; it never removes itself.
/// </summary>
public sealed class MarchSituationItem : Component
{
    public const string Path = "March/MarchSituationItem";
    public const string MarchCountdown = "MarchCountdown", CollectCountdown = "CollectCountdown",
        CollectCrystalCountdown = "CollectCrystalCountdown", SiegeCollectCountdown = "SiegeCollectCountdown";

    /// <summary>Every icon a fill sets.</summary>
    public static readonly string[] RowIcons =
        ["march_go", "march_return", "march_assist", "march_siege", "march_collect", "collect_crystal", "march_defense", "march_bt"];

    public Sprite? icon;
    public Label? target_label, defense_label, progress_label;
    public Slider? progress_slider;
    public Button? detail_btn, operate_btn;

    public AttackMarchStatus? now_march_data;
    public CollectMarchStatus? now_collect_data;
    public SentAssistDefender? now_assist_data;
    public SelfOccupy? now_siege_data;
    public uint now_cave_id;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;
    private MarchManager Marches => MarchManager.instance(Runtime);

    // ---- the rows of a list, in their fixed order

    /// <summary>
    /// Keeps one row per thing out under <paramref name="grid"/>, refilling the rows that stand: the treasure team, a crystal cave, the wall,
    /// then each sent assist (keys as text), occupation, collection and march (keys by value); rows are named
    /// "item00", "item01", … The number of rows.
    /// </summary>
    public static int BuildRows(GameRuntime rt, SceneObject grid, Template item, bool treasureRow, uint caveId)
    {
        var fills = new List<Action<MarchSituationItem>>();
        if (treasureRow) fills.Add(r => r.InitialBTData());
        if (caveId != 0) fills.Add(r => r.InitialAllianceCrystalData(caveId));
        if (DefenseManager.Instance(rt).defense_soldier_map.Count > 0) fills.Add(r => r.InitialDefenseData());
        if (MarchManager.Existing(rt) is { } m)
        {
            foreach (var key in m.SentAssistMap.Keys.Order(StringComparer.Ordinal))
            {
                var d = m.SentAssistMap[key];
                fills.Add(r => r.InitialAssistData(d));
            }
            foreach (var key in m.SiegeMap.Keys.Order())
            {
                var d = m.SiegeMap[key];
                fills.Add(r => r.InitialSiegeData(d));
            }
            foreach (var key in m.CollectMap.Keys.Order())
            {
                var d = m.CollectMap[key];
                fills.Add(r => r.InitialCollectData(d));
            }
            foreach (var key in m.MarchMap.Keys.Order())
            {
                var d = m.MarchMap[key];
                fills.Add(r => r.InitialMarchData(d));
            }
        }
        ListRows.Of(grid).Fill(grid, item, fills.Count, (obj, i) =>
        {
            obj.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            if (obj.GetComponent<MarchSituationItem>() is not { } row) return;
            row.Reset();
            fills[i](row);
        });
        grid.GetComponent<Grid>()?.Reposition();
        return fills.Count;
    }

    // ---- fills

    public void InitialMarchData(AttackMarchStatus data)
    {
        var d = now_march_data = Copy(data);
        var sprite = MarchIcon(d.nMarchType3, d.nCombatType2);
        if (sprite is not null) SetIcon(sprite);
        var (target, outside) = MarchTarget(d);
        if (outside) SetOutside(target_label, target);
        else SetText(target_label, target);
        Operate(Near.Text((int)MB_TEXT.SPEED_UP), SpeedUp);
        detail_btn?.SetHandler(ShowMarchDetail);
        Run(MarchCountdown, d.nMarchTime4, sec =>
        {
            var id = d.nMarchType3 == (uint)MARCH_TYPE.march_type_advance ? MB_TEXT.MARCH_GO : MB_TEXT.MARCH_RETURN;
            SetText(progress_label, Near.Format((int)id, U3dCmn.GetFullTimeStrFromSec(ToInt(sec))));
            SetBar(d.nTotalTime5 == 0 ? 1f : 1f - (float)sec / d.nTotalTime5);
        }, () =>
        {
            SetBar(1);
            SetText(progress_label, "");
        });
    }

    public void InitialCollectData(CollectMarchStatus data)
    {
        var d = now_collect_data = Copy(data);
        Operate(Near.Text((int)MB_TEXT.RECALL_MARCH), RecallTroops);
        detail_btn?.SetHandler(ShowCollectDetail);
        bool crystal = d.nCombatType11 == (uint)COMBAT_TYPE.combat_type_diamond_ore;
        if (!crystal && d.nCombatType11 != (uint)COMBAT_TYPE.combat_type_worldres) return;
        SetIcon(crystal ? "collect_crystal" : "march_collect");
        var place = crystal ? Near.Text((int)MB_TEXT.CRYSTAL_MINE) : Runtime.Cmn.GetWorldResName(d.nType2);
        SetText(target_label, Near.Format((int)MB_TEXT.MARCH_TARGET, place, d.nLevel3, d.nPosX4, d.nPosY5));
        var textId = crystal ? MB_TEXT.MARCH_MINING : MB_TEXT.MARCH_COLLECT;
        void Show(ulong amount, uint load)
        {
            SetText(progress_label, Near.Format((int)textId, Runtime.Cmn.GetNumStr(amount), Runtime.Cmn.GetNumStr(load)));
            SetBar(load == 0 ? 1f : (float)amount / load);
        }
        Run(crystal ? CollectCrystalCountdown : CollectCountdown, d.nLeftTime6,
            sec => Show(crystal ? CrystalAmount(d, Near.Now()) : CollectAmount(d, sec), d.nLoad10),
            () => Show(d.nLoad10, d.nLoad10));
    }

    public void InitialAssistData(SentAssistDefender data)
    {
        var d = now_assist_data = Copy(data);
        SetIcon("march_assist");
        SetText(defense_label, Near.Format((int)MB_TEXT.ASSIST_TARGET, ColorText.Escape(DataConvert.BytesToStr(d.szName4)), d.nPosX5, d.nPosY6));
        NoProgress();
        Operate(Near.Text((int)MB_TEXT.RECALL_MARCH), RecallTroops);
        detail_btn?.SetHandler(ShowAssistDetail);
    }

    public void InitialSiegeData(SelfOccupy data)
    {
        var d = now_siege_data = Copy(data);
        SetIcon("march_siege");
        SetOutside(target_label, string.Concat(DataConvert.BytesToStr(d.szName3), " (", Num(d.nPosX4), ",", Num(d.nPosY5), ")"));
        Operate(Near.Text((int)MB_TEXT.RECALL_MARCH), RecallSiegeTroops);
        detail_btn?.SetHandler(ShowSiegeDetail);
        float rate = SiegeLoot.RatePerSecond(d, Marches.siege_time_unit);
        void Show(ulong amount)
        {
            SetText(progress_label, Near.Format((int)MB_TEXT.MARCH_LOOTING, Runtime.Cmn.GetNumStr(amount), Runtime.Cmn.GetNumStr(d.nLoad6)));
            SetBar(d.nLoad6 == 0 ? 1f : (float)amount / d.nLoad6);
        }
        Run(SiegeCollectCountdown, d.nLeftTime11, sec => Show(SiegeLoot.Looted(rate, d.nTotalTime12, sec)), () => Show(d.nLoad6));
    }

    public void InitialDefenseData()
    {
        SetIcon("march_defense");
        SetText(defense_label, Near.Text((int)MB_TEXT.MARCH_DEFENSE_TITLE));
        NoProgress();
        Operate(Near.Text((int)MB_TEXT.RECALL_MARCH), RecallDefenseArmy);
        detail_btn?.SetHandler(ShowDefenseDetail);
    }

    public void InitialBTData()
    {
        SetIcon("march_bt");
        SetText(defense_label, Near.Text((int)MB_TEXT.BT_TITLE));
        NoProgress();
        Disabled(Near.Text((int)MB_TEXT.RECALL_MARCH));
        detail_btn?.SetHandler(ShowBTDetail);
    }

    public void InitialAllianceCrystalData(uint caveId)
    {
        SetIcon("collect_crystal");
        SetText(defense_label, Near.Text((int)MB_TEXT.ALLIANCE_CRYSTAL_TITLE));
        NoProgress();
        now_cave_id = caveId;
        Disabled(Near.Text((int)MB_TEXT.RECALL_MARCH));
        detail_btn?.SetHandler(ShowAllianceCrystalDetail);
    }

    /// <summary>
    /// Puts a kept row back as the template made it before its next fill: no count-down, no record, the first icon,
    /// empty game-text labels, the bar shown and empty, the operate button live with no caption or handler.
    /// </summary>
    internal void Reset()
    {
        StopAllTasks();
        now_march_data = null;
        now_collect_data = null;
        now_assist_data = null;
        now_siege_data = null;
        now_cave_id = 0;
        SetIcon(RowIcons[0]);
        foreach (var label in new[] { target_label, defense_label, progress_label })
        {
            if (label is null) continue;
            label.ShowRawText = false;
            label.Text = "";
        }
        progress_slider?.Object.SetActive(true);
        SetBar(0);
        SetCaption("");
        if (operate_btn is not null)
        {
            ArmyLayout.SetEnabled(operate_btn.Object, true);
            operate_btn.SetHandler(null);
        }
        detail_btn?.SetHandler(null);
    }

    // ---- what the rows show

    /// <summary>The icon of a march row: home-bound marches one picture, advancing ones by their kind; null keeps the template's.</summary>
    public static string? MarchIcon(uint marchType, uint combatType) => (MARCH_TYPE)marchType switch
    {
        MARCH_TYPE.march_type_back or MARCH_TYPE.march_type_back_no_combat => "march_return",
        MARCH_TYPE.march_type_advance => (COMBAT_TYPE)combatType switch
        {
            COMBAT_TYPE.combat_type_assist_defender or COMBAT_TYPE.combat_type_rescue => "march_assist",
            COMBAT_TYPE.combat_type_occupy => "march_siege",
            _ => "march_go",
        },
        _ => null,
    };

    /// <summary>
    /// The target of a march row: the name and tile (shown raw: the name is another player's), a resource tile's
    /// kind and level, or nothing.
    /// </summary>
    public (string Text, bool Outside) MarchTarget(AttackMarchStatus d)
    {
        var name = DataConvert.BytesToStr(d.szName9);
        switch ((COMBAT_TYPE)d.nCombatType2)
        {
            case COMBAT_TYPE.combat_type_pvp:
            case COMBAT_TYPE.combat_type_occupy:
            case COMBAT_TYPE.combat_type_cup_war:
            case COMBAT_TYPE.combat_type_diamond_ore:
            case COMBAT_TYPE.combat_type_assist_defender:
            case COMBAT_TYPE.combat_type_rescue:
            case COMBAT_TYPE.combat_type_world_boss:
            case COMBAT_TYPE.combat_type_call_boss:
                return (string.Concat(name, " (", Num(d.nPosX6), ",", Num(d.nPosY7), ")"), true);
            case COMBAT_TYPE.combat_type_worldres:
                var (type, level) = ResourceOf(name);
                return (Near.Format((int)MB_TEXT.MARCH_TARGET, Runtime.Cmn.GetWorldResName(type), level, d.nPosX6, d.nPosY7), false);
            default:
                return ("", false);
        }
    }

    /// <summary>A resource tile's name "type*level"; anything but two unsigned decimal numbers reads 0, 0.</summary>
    public static (uint Type, uint Level) ResourceOf(string name)
    {
        var parts = name.Split('*');
        if (parts.Length == 2 && Digits(parts[0], out uint type) && Digits(parts[1], out uint level)) return (type, level);
        return (0, 0);
    }

    private static bool Digits(string s, out uint v)
    {
        v = 0;
        return s.Length > 0 && s.All(char.IsAsciiDigit) && uint.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);
    }

    /// <summary>
    /// Gathered on a resource tile: the base plus the per-second rate over the seconds gathered, never below the base;
    /// the gain is truncated to an unsigned 32-bit number.
    /// </summary>
    public static ulong CollectAmount(CollectMarchStatus d, uint secondsLeft) =>
        d.nLootResNum9 + GatheredOver(d.fProduction8, (long)d.nTotalTime7 - secondsLeft);

    /// <summary>A resource tile's per-second rate as the detail window shows it, an hour's: the rate × 3600 in single precision, floored.</summary>
    public static int RatePerHour(float perSecond) => FloorToInt(perSecond * 3600);

    /// <summary>What a per-second rate gathers over whole seconds: the product in single precision, truncated to an unsigned 32-bit number; nothing over no time.</summary>
    public static ulong GatheredOver(float perSecond, long seconds)
    {
        float part = perSecond * seconds;
        return part > 0 && float.IsFinite(part) ? UInt32Part(part) : 0;
    }

    /// <summary>
    /// Mined on a crystal mine: the base plus the whole-minute rate for each whole minute since the minute anchor,
    /// no minutes while the anchor lies ahead; the gain is at most an unsigned 32-bit number, and the whole at most
    /// the load when the load is known (a load of 0 caps nothing).
    /// </summary>
    public static ulong CrystalAmount(CollectMarchStatus d, int now)
    {
        long minutes = now >= d.nTotalTime7 ? ((long)now - d.nTotalTime7) / 60 : 0;
        double perMinute = float.IsFinite(d.fProduction8) ? Math.Max(0, Math.Floor(d.fProduction8)) : 0;
        ulong amount = d.nLootResNum9 + (ulong)Math.Min(perMinute * minutes, uint.MaxValue);
        return d.nLoad10 == 0 ? amount : Math.Min(amount, d.nLoad10);
    }

    /// <summary>
    /// A positive finite single-precision amount truncated to an unsigned 32-bit number. uint.MaxValue as a float
    /// rounds up to 2^32, one past the limit, so the limit is given back as the integer itself.
    /// </summary>
    public static ulong UInt32Part(float amount) => amount >= 4294967296f ? uint.MaxValue : (ulong)amount;

    // ---- buttons

    /// <summary>A march row's speed-up window.</summary>
    public void SpeedUp()
    {
        if (now_march_data is not { } d) return;
        Near.OpenSpeedUp(d.nMarchTime4, d.nTotalTime5, d.nEventID1, (uint)TIME_EVENT.te_type_combat);
    }

    /// <summary>A collection or an assisting troop comes home at once.</summary>
    public void RecallTroops()
    {
        if (now_collect_data is { } c)
        {
            if (c.nCombatType11 == (uint)COMBAT_TYPE.combat_type_diamond_ore) RecallCrystal(c.nPosX4, c.nPosY5);
            else Marches.RecallCollectArmy(c.nPosX4, c.nPosY5);
        }
        else if (now_assist_data is { } a) Marches.RecallAssistArmy(a.nAccountID1, a.nID2);
    }

    private void RecallCrystal(uint x, uint y)
    {
        if (MarchLinks.Of(Runtime).RecallCrystalCollect is { } recall) recall(x, y);
        else Runtime.Log.Write($"{MarchNeighbours.Area}: the crystal-mine recall is not built yet");
    }

    /// <summary>An occupation is recalled only after the player confirmed its price.</summary>
    public void RecallSiegeTroops()
    {
        uint price = Marches.RecallPrice;
        Near.AskDiamonds((int)GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, price, Near.Format((int)MB_TEXT.SURE_ALLIANCE_CRYSTAL_RECALL, price),
            SureRecallSiegeTroops);
    }

    public void SureRecallSiegeTroops()
    {
        if (now_siege_data is { } s) Marches.RecallSiegeArmy(s.nCharID1);
    }

    public void ShowMarchDetail()
    {
        if (now_march_data is not { } d) return;
        MarchDetailWin.march_type(Runtime) = d.nMarchType3;
        MarchDetailWin.combat_type(Runtime) = (COMBAT_TYPE)d.nCombatType2 switch
        {
            COMBAT_TYPE.combat_type_rescue or COMBAT_TYPE.combat_type_assist_defender or COMBAT_TYPE.combat_type_occupy => d.nCombatType2,
            _ => (uint)COMBAT_TYPE.combat_type_pvp,
        };
        Marches.ReqMarchArmyInfo(d.nEventID1);
    }

    public void ShowCollectDetail()
    {
        if (now_collect_data is not { } d) return;
        MarchDetailWin.combat_type(Runtime) = d.nCombatType11;
        switch ((COMBAT_TYPE)d.nCombatType11)
        {
            case COMBAT_TYPE.combat_type_diamond_ore:
                MarchDetailWin.collect_rate(Runtime) = FloorToInt(d.fProduction8);
                MarchDetailWin.collect_left_time(Runtime) = LeftOf(d.nLeftTime6);
                break;
            case COMBAT_TYPE.combat_type_worldres:
                MarchDetailWin.collect_rate(Runtime) = RatePerHour(d.fProduction8);
                MarchDetailWin.collect_left_time(Runtime) = LeftOf(d.nLeftTime6);
                break;
        }
        Marches.ReqCollectArmyInfo(d.nPosX4, d.nPosY5, d.nCombatType11);
    }

    public void ShowSiegeDetail()
    {
        if (now_siege_data is not { } d) return;
        MarchDetailWin.march_type(Runtime) = 0;
        MarchWindowsShared.Of(Runtime).siege_data = Copy(d);
        Marches.ReqSiegeArmyInfo(d.nCharID1, true);
    }

    public void ShowAssistDetail()
    {
        if (now_assist_data is not { } d) return;
        MarchDetailWin.march_type(Runtime) = 0;
        MarchDetailWin.combat_type(Runtime) = (uint)COMBAT_TYPE.combat_type_assist_defender;
        Marches.ReqAssistArmyInfo(d.nAccountID1, d.nID2);
    }

    /// <summary>The wall's defenders: the reply opens the march detail window with them.</summary>
    public void ShowDefenseDetail() => DefenseManager.Instance(Runtime).GetDefenseData(true);

    /// <summary>Every defender leaves the wall; no confirmation.</summary>
    public void RecallDefenseArmy() => DefenseManager.Instance(Runtime).RecallDefense();

    /// <summary>BTManager.OpenBTStageWin.</summary>
    public void ShowBTDetail() => Near.OpenTreasureTeam();

    /// <summary>The garrison row's detail: the crystal event again, its caves asked with the overlay.</summary>
    public void ShowAllianceCrystalDetail() => Sites.AllianceCrystalManager.Instance(Runtime).GetCrystalCave(true);

    // ---- parts

    /// <summary>
    /// A count-down from an absolute end: the first step at once, then one a second; the step that reached 0 stays
    /// a second before the final display, which comes at once when the end has already passed.
    /// </summary>
    private void Run(string name, uint end, Action<uint> step, Action final)
    {
        StopTask(name);
        StartTask(name, Countdown(end, step, final));
    }

    private IEnumerable<Wait> Countdown(uint end, Action<uint> step, Action final)
    {
        uint sec = Left(end);
        if (sec == 0)
        {
            final();
            yield break;
        }
        while (true)
        {
            sec = Left(end);
            step(sec);
            yield return Wait.Seconds(1);
            if (sec == 0) break;
        }
        final();
    }

    private uint Left(uint end)
    {
        long left = (long)end - Near.Now();
        return left <= 0 ? 0 : (uint)left;
    }

    private int LeftOf(uint end) => (int)Math.Clamp((long)end - Near.Now(), int.MinValue, int.MaxValue);

    private static int FloorToInt(float v) => float.IsFinite(v) ? (int)Math.Clamp(Math.Floor(v), int.MinValue, int.MaxValue) : 0;

    private static int ToInt(uint v) => (int)Math.Min(v, int.MaxValue);

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    private void SetIcon(string sprite)
    {
        if (icon is not null) icon.SpriteName = sprite;
    }

    private void SetBar(float value)
    {
        if (progress_slider is not null) progress_slider.SetSilently(float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1);
    }

    private void NoProgress()
    {
        SetText(target_label, "");
        SetText(progress_label, "");
        progress_slider?.Object.SetActive(false);
    }

    private void Operate(string caption, Action handler)
    {
        SetCaption(caption);
        operate_btn?.SetHandler(handler);
    }

    // The row's operate button that takes no touches: greyed, no handler.
    private void Disabled(string caption)
    {
        SetCaption(caption);
        if (operate_btn is null) return;
        ArmyLayout.SetEnabled(operate_btn.Object, false);
        operate_btn.SetHandler(null);
    }

    private void SetCaption(string caption) => SetText(operate_btn?.Object.Child("label")?.GetComponent<Label>(), caption);

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // Another player's name with its tile, shown as it stands.
    private static void SetOutside(Label? label, string text) => label?.SetOutsideText(text);

    private static T Copy<T>(T record) where T : class => MarchRecords.Copy(record);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 508, height = 44;
        var row = rt.CreateObject("situation_item");
        row.AddChild("bg", width / 2 + 2, -height / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
        var item = row.AddComponent<MarchSituationItem>();
        float cy = -height / 2 - 2;
        item.icon = ArmyLayout.Icon(row, "icon", 24, cy, "march_go", 32);
        item.target_label = ArmyLayout.Text(row, "target_label", 48, cy + 9, "", 11);
        item.defense_label = ArmyLayout.Text(row, "defense_label", 48, cy + 9, "", 11);
        item.progress_label = ArmyLayout.Text(row, "progress_label", 48, cy - 9, "", 10, Pivot.Left, ArmyLayout.Dim);
        item.progress_slider = ArmyLayout.Progress(row, "progress_slider", 290, cy - 9, 110);
        item.detail_btn = ArmyLayout.Button(row, "detail_btn", 396, cy, "Troops", null, null, "btn_blue", 62, 26);
        item.operate_btn = ArmyLayout.Button(row, "operate_btn", 470, cy, "", null, null, ArmyLayout.ButtonOn, 70, 26);
        return row;
    }
}
