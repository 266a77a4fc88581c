using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The three march lists, each replaced whole by its reply, the army badge, the warning icons and the two
// attack notices.
public sealed partial class MarchManager
{
    public const string DefenseWarnWin = "March/DefenseWarnWin";
    public const string AssistWarnWin = "March/AssistWarnWin";
    public const string BesiegedWarnWin = "March/BesiegedWarnWin";

    /// <summary>The right end of the warning icons' row and the room each shown icon takes.</summary>
    public const float IconSlotStart = 230, IconSlotStep = 40;

    /// <summary>The absolute end of something <paramref name="secondsLeft"/> away, clamped to what the field holds.</summary>
    public static uint EndTime(int now, uint secondsLeft) => (uint)Math.Clamp((long)now + secondsLeft, 0, uint.MaxValue);

    // A list reply is read whole or not at all: a refusal or a body shorter than its count keeps the list.
    private bool ReadList<THead, TRecord>(GAME_MSG cmd, byte[] body, Func<THead, int> result, Func<THead, uint> count,
        out TRecord[] records) where THead : class => ReadList(cmd, body, result, count, out records, out _);

    private bool ReadList<THead, TRecord>(GAME_MSG cmd, byte[] body, Func<THead, int> result, Func<THead, uint> count,
        out TRecord[] records, out THead head) where THead : class
    {
        var read = Reply.List(Runtime.Log, Area(cmd), body, h => result(h), h => count(h), out THead? h, out records);
        if (read == ReplyStatus.Refused) Runtime.Log.Write($"{Area(cmd)}: refused with {result(h!)}, the list is kept");
        head = h!;
        return read == ReplyStatus.Ok;
    }

    /// <summary>12001: the own marches.</summary>
    public void GetAtkWarSituationRst(byte[] body)
    {
        if (ReadList<STC_GAMECMD_GET_ATTACK_MARCH_STATUS_T, AttackMarchStatus>(GAME_MSG.GAMECMD_GET_ATTACK_MARCH_STATUS, body,
                h => h.nRst1, h => h.nNum2, out var records))
        {
            MarchMap.Clear();
            foreach (var m in records)
            {
                m.nMarchTime4 = EndTime(Neighbours.Now(), m.nMarchTime4);
                MarchMap[m.nEventID1] = m;
            }
            Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
            Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        }
        // A launch ends with the first own-march list after its start, whatever that list says.
        if (refresh_march_ui)
        {
            Neighbours.ToWindow(SoldierDeployWin.Path, "DismissPanel");
            Neighbours.HideLoading();
            refresh_march_ui = false;
        }
        RefreshMarchWarn();
    }

    /// <summary>12002: the enemy marches coming in.</summary>
    public void GetDefWarSituationRst(byte[] body)
    {
        if (ReadList<STC_GAMECMD_GET_DEFEND_MARCH_STATUS_T, DefendMarchStatus>(GAME_MSG.GAMECMD_GET_DEFEND_MARCH_STATUS, body,
                h => h.nRst1, h => h.nNum2, out var records))
        {
            DefList.Clear();
            foreach (var d in records)
            {
                if (IsOwnSide(d)) continue;
                d.nMarchTime4 = EndTime(Neighbours.Now(), d.nMarchTime4);
                DefList.Add(d);
            }
        }
        RefreshDefenseWarn();
        DefListArrived();
        Neighbours.ToWindow(DefenseWarnWin, "InitialData");
    }

    /// <summary>
    /// An incoming march of the player's own side: the attacker is in the player's alliance (both ids set and
    /// equal) or bears the player's own name.
    /// </summary>
    public bool IsOwnSide(DefendMarchStatus d)
    {
        ref var me = ref Runtime.CommonData.player_online_info;
        if (d.nGuildID14 != 0 && Player.CommanderFigures.Of(Runtime).Alliance.Is(d.nGuildID14)) return true;
        return string.Equals(DataConvert.BytesToStr(d.szName11), me.CharName, StringComparison.Ordinal);
    }

    /// <summary>
    /// 12003: the own collections; a refused or cut reply changes nothing at all. A tile whose collection the
    /// list no longer holds is no longer marked: a collection the server ended by itself (12014) or lost has no
    /// handler of its own that would clear it.
    /// </summary>
    public void GetCollectSituationRst(byte[] body)
    {
        if (!ReadList<STC_GAMECMD_GET_COLLECT_MARCH_STATUS_T, CollectMarchStatus>(GAME_MSG.GAMECMD_GET_COLLECT_MARCH_STATUS, body,
                h => h.nRst1, h => h.nNum2, out var records)) return;
        var before = CollectMap.Values.Where(Marks).Select(Place).Distinct().ToList();
        CollectMap.Clear();
        foreach (var c in records)
        {
            int now = Neighbours.Now();
            switch ((CMNCMD.COMBAT_TYPE)c.nCombatType11)
            {
                case CMNCMD.COMBAT_TYPE.combat_type_diamond_ore:
                    c.nTotalTime7 = MinuteAnchor(now, c.nTotalTime7, c.nLeftTime6);
                    Neighbours.RefreshOtherTileOccupy(c.nPosX4, c.nPosY5, 1);
                    break;
                case CMNCMD.COMBAT_TYPE.combat_type_worldres:
                    Neighbours.RefreshWorldRes(c.nPosX4, c.nPosY5, 1);
                    break;
            }
            c.nLeftTime6 = EndTime(now, c.nLeftTime6);
            CollectMap[c.nEventID1] = c;
        }
        var listed = records.Select(Place).ToHashSet();
        foreach (var (kind, x, y) in before.Where(p => !listed.Contains(p)))
        {
            if (kind == (uint)CMNCMD.COMBAT_TYPE.combat_type_diamond_ore) Neighbours.RefreshOtherTileOccupy(x, y, 0);
            else Neighbours.RefreshWorldRes(x, y, 0);
        }
        Neighbours.ToWindow(SoldierDeployWin.Path, "InitialData");
        Neighbours.ToWindow(PrefabName.ArmyInfoWin, "InitialData");
        RefreshMarchWarn();
    }

    // The collections that mark their tile on the map, and where.
    private static bool Marks(CollectMarchStatus c) =>
        c.nCombatType11 is (uint)CMNCMD.COMBAT_TYPE.combat_type_worldres or (uint)CMNCMD.COMBAT_TYPE.combat_type_diamond_ore;

    private static (uint Kind, uint X, uint Y) Place(CollectMarchStatus c) => (c.nCombatType11, c.nPosX4, c.nPosY5);

    /// <summary>
    /// When the current whole minute of a crystal mine's gathering began: now less the seconds gathered beyond
    /// whole minutes, in unsigned 32-bit arithmetic on the values as sent.
    /// </summary>
    public static uint MinuteAnchor(int now, uint total, uint left) => unchecked((uint)now - (total - left) % 60);

    /// <summary>12014: the server sent a march home by itself; the lists it changed are asked again.</summary>
    public void AutoRecallNotify(byte[] body)
    {
        GetAtkWarSituation();
        // A collection that ended is gone from the server's list too.
        GetCollectSituation();
    }

    // ---- badge and icons

    /// <summary>The army badge: shown while troops are out or wounded.</summary>
    public void RefreshMarchWarn()
    {
        bool show = MarchMap.Count > 0 || SiegeMap.Count > 0 || CollectMap.Count > 0 || SentAssistMap.Count > 0 || Neighbours.HasWounded;
        SetActive(march_warn_icon, show);
        SetActive(iphoneX_march_warn_icon, show);
    }

    /// <summary>The three warning icons in one row filling from the right: allies in the city, enemies coming, the city occupied.</summary>
    public void RefreshDefenseWarn()
    {
        float slot = IconSlotStart;
        Place(assist_warn_icon, assist_anim, ReceivedAssistList.Count > 0, show_assist_ainim, ref slot);
        Place(defense_warn_icon, defense_anim, DefList.Count > 0, show_defense_ainim, ref slot);
        Place(siege_warn_icon, siege_anim, Besieged_Info.EnemyID != 0, show_siege_ainim, ref slot);
    }

    private static void Place(SceneObject? icon, SceneObject? anim, bool shown, bool pulse, ref float slot)
    {
        SetActive(icon, shown);
        if (!shown || icon is null || icon.IsDestroyed) return;
        if (pulse) Pulse(anim)?.PlayForward();
        icon.LocalPosition = icon.LocalPosition with { X = slot };
        slot -= IconSlotStep;
    }

    private static TweenScale? Pulse(SceneObject? anim) => anim is { IsDestroyed: false } ? anim.GetComponent<TweenScale>() : null;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o is { IsDestroyed: false }) o.SetActive(active);
    }

    // ---- the icons' taps: the pulse stops and the icon's window opens

    public void OpenDefenseWarnWin() => OpenWarnWin(defense_anim, DefenseWarnWin, () => show_defense_ainim = false);
    public void OpenAssistWarnWin()
    {
        OpenWarnWin(assist_anim, AssistWarnWin, () => show_assist_ainim = false);
        // The window shows the list held now and redraws when the fresh one comes.
        GetReceiveAssistSituation();
    }
    public void OpenBesiegedWarnWin() => OpenWarnWin(siege_anim, BesiegedWarnWin, () => show_siege_ainim = false);

    private void OpenWarnWin(SceneObject? anim, string path, Action clearFlag)
    {
        if (Pulse(anim) is { } tween)
        {
            tween.Enabled = false;
            // Back to its size at rest.
            anim!.LocalScale = tween.From;
        }
        clearFlag();
        // Each warning window fills itself from the manager's lists.
        Neighbours.OpenWindow(path)?.SendMessage("InitialData");
    }

    // ---- attack notices

    /// <summary>12203: an enemy attack on the city is under way.</summary>
    public void PVPAttackNotify(byte[] body) => IncomingAttack();

    /// <summary>12303: an enemy attack on a collection is under way.</summary>
    public void WorldResAttackNotify(byte[] body) => IncomingAttack();

    private void IncomingAttack()
    {
        GetDefWarSituation();
        show_defense_ainim = true;
    }
}
