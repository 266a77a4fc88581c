/*
 * Checks what the battle report window shows and offers for a combat record, and how forwarded and
 * archived logs are read. A record enters the window straight after a battle, from a mail, or from
 * chat, and that route decides whose side the result is told from and which buttons work. Mail and
 * chat tests encode the record into log bytes first, so the window has to decode it again. Rows,
 * loot and drawn rectangles are then read back from the scene tree or the draw list. Rebuilt rows
 * linger until a frame runs, so the readers skip objects waiting for destruction.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;
using Brasshold.Tests.Platform;
using MailUnit = Brasshold.Protocol.GAMECMD.MailUnit;
using MAIL_TYPE = Brasshold.Protocol.GAMECMD.MAIL_TYPE;
using MAIL_FLAG = Brasshold.Protocol.GAMECMD.MAIL_FLAG;
using LootUnit = Brasshold.Battle.LootUnit;

namespace Brasshold.Tests.Battle;

public class BattleReportTests : BattleWindowFixture
{
    private const ulong Me = CombatLogSamples.PlayerAccount, Rival = CombatLogSamples.RivalAccount;

    /// <summary>
    /// Kind, level, hurt and dead are what the loss rows are built from. Attack, defence and the
    /// number 500 are fixed filler.
    /// </summary>
    private static CombatLogArmyUnit U(uint row, uint col, uint kind, uint level, uint hurt, uint dead) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, fAtk5 = 1, fDef6 = 10, nNum7 = 500, nHurtNum8 = hurt, nDeadNum9 = dead };

    /// <summary>
    /// By default the player attacks Marrow from (120,88) at (131,95) and wins, with light losses
    /// on both sides. Any account other than the player's is named Marrow, 3003 included, so a
    /// third party has to be told apart by account or by the object name.
    /// </summary>
    private static CombatData Battle(uint kind = 1, ulong attacker = Me, ulong defender = Rival, uint result = 1, string? obj = null,
        CombatLogArmyUnit[]? atk = null, CombatLogArmyUnit[]? def = null, LootUnit[]? loot = null) => new()
    {
        nCombatType = kind, nCombatResult = result, AttackerAccountID = attacker, DefenderAccountID = defender,
        AttackerName = attacker == Me ? "Ironclad" : "Marrow", DefenderName = defender == Me ? "Ironclad" : "Marrow",
        nAttackerPosX = 120, nAttackerPosY = 88, nDefenderPosX = 131, nDefenderPosY = 95, szObjName = obj,
        AttackArmyArray = atk ?? [U(0, 0, 1, 3, 10, 5)], DefenderArmyArray = def ?? [U(0, 0, 2, 2, 4, 4)], LootArray = loot,
    };

    /// <summary>
    /// The amount comes before the extra value here, and its sign matters: negative amounts stand
    /// for losses in some loot types.
    /// </summary>
    private static LootUnit L(uint type, int num, uint ext = 0) => new() { nType1 = type, nNum3 = num, nExtData2 = ext };

    private BattleLogWin Open() => BattleLogWin.OpenWindow(Rt)!;

    /// <summary>
    /// The length fields have to agree with the arrays next to them: 13 is the length of "Battle
    /// report", and the log's length is taken from the bytes themselves.
    /// </summary>
    private static MailUnit Mail(CombatData data, byte[] log) => new()
    {
        nMailID1 = 5, nType3 = MAIL_TYPE.MAIL_TYPE_SYSTEM, nFlag4 = MAIL_FLAG.MAIL_FLAG_COMBAT, nTime6 = 1_700_000_000,
        szTitle12 = DataConvert.StrToBytes("Battle report"), nTitleLen11 = 13, szExtData16 = log, nExtDataLen15 = log.Length,
    };

    /// <summary>A mail carrying the data as its log.</summary>
    private static MailUnit MailOf(CombatData d)
    {
        // Names are padded to the 32 bytes of their wire fields, and null becomes an empty name.
        // Guilds are not copied, so a mail built here shows none.
        var head = new CombatLog
        {
            nCombatType3 = d.nCombatType, nCombatResult4 = d.nCombatResult, AttackerAccountID5 = d.AttackerAccountID,
            DefenderAccountID14 = d.DefenderAccountID, AttackerName9 = DataConvert.StrToBytes(d.AttackerName ?? "", 32),
            DefenderName18 = DataConvert.StrToBytes(d.DefenderName ?? "", 32), szObjName24 = DataConvert.StrToBytes(d.szObjName ?? "", 32),
            nAttackerPosX10 = d.nAttackerPosX, nAttackerPosY11 = d.nAttackerPosY, nDefenderPosX19 = d.nDefenderPosX, nDefenderPosY20 = d.nDefenderPosY,
        };
        // Missing loot is encoded as an empty list, while both armies must be present.
        var log = CombatLogBuilder.Encode(head, d.AttackArmyArray!.ToList(), d.DefenderArmyArray!.ToList(), (d.LootArray ?? []).ToList());
        return Mail(d, log);
    }

    /// <summary>
    /// Labels are found even on inactive objects. Rows already marked for destruction are left out,
    /// because they remain children until the next frame.
    /// </summary>
    private static string[] Rows(SceneObject? container) =>
        container!.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponentInChildren<Label>(true)!.Text).ToArray();

    /// <summary>
    /// Joins icon and amount into one string, as in "oilicon +40", so that a wrong pairing fails as
    /// well as a wrong value.
    /// </summary>
    private static string[] Loot(BattleLogWin w) =>
        w.award_obj!.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponentInChildren<Sprite>(true)!.SpriteName + " " + c.GetComponentInChildren<Label>(true)!.Text).ToArray();

    [Fact]
    public void LossesAreGroupedByKindAndLevelWithTheirSums()
    {
        var w = Open();
        w.InitialCombatData(Battle(atk: [U(0, 0, 1, 3, 10, 5), U(0, 1, 1, 3, 7, 3), U(0, 2, 2, 1, 0, 0)]), "");
        var name = Rt.Cmn.GetSoldierDescFromMb(1, 3).Name;
        // The first two units share kind 1 and level 3: 10 + 5 + 7 + 3 = 25 lost, of whom 5 + 3 =
        // 8 were killed. The unhurt unit of kind 2 gets no row.
        Assert.Equal([$"{name} : [FF0000]Losses 25 (killed 8)[-]"], Rows(w.attack_loss_troop_obj));
        Assert.Equal("item0", w.attack_loss_troop_obj!.Children[0].Name);
    }

    [Theory]
    [InlineData(true, "Victory")]
    [InlineData(false, "Defeat")]
    public void ASideThatLostNobodySaysSoAndTheResultIsSaidInWordsUnderItsIcon(bool won, string word)
    {
        var w = Open();
        w.InitialCombatData(Battle(result: won ? 1u : 2u, atk: [U(0, 0, 1, 3, 0, 0), U(0, 1, 2, 1, 0, 0)], loot: [L(1, 500), L(4, 20)]), "");
        // Two unhurt groups still produce a single line, not one for each group.
        Assert.Equal(["No losses"], Rows(w.attack_loss_troop_obj));
        Assert.Equal("no_loss", w.attack_loss_troop_obj!.Children[0].Name);
        Assert.Equal("transparent", w.attack_loss_troop_obj.Children[0].GetComponentInChildren<Sprite>(true)!.SpriteName);
        // The defender's block sits one row below the line.
        Assert.Equal(-35f, w.defense_obj!.LocalPosition.Y);
        Assert.Equal([$"{Rt.Cmn.GetSoldierDescFromMb(2, 2).Name} : [FF0000]Losses 8 (killed 4)[-]"], Rows(w.defense_loss_troop_obj));

        // Rectangles come from what is drawn, so a frame has to run after the rows are built.
        Host.Step();
        var drawn = Texts(w);
        var result = Assert.Single(drawn, t => t.Text == word).Rect;
        var icon = Drawn.At(Rt, w.result_icon!.Object);
        // Under the icon, inside its width, and clear of every other text (the loot's amounts, the title).
        Assert.InRange(result.Y, icon.Bottom, icon.Bottom + 12);
        Assert.InRange(result.X + result.W / 2, icon.X, icon.Right);
        foreach (var (text, rect) in drawn.Where(t => t.Text != word))
            Assert.False(Overlap(result, rect), $"the result's words cover \"{text}\"");
        foreach (var item in w.award_obj!.Children)
            Assert.False(Overlap(result, Drawn.At(Rt, item.GetComponentInChildren<Sprite>(true)!.Object)), "the result's words cover a loot icon");
    }

    [Fact]
    public void AReportOfALaterBattleWithLossesTakesTheNoLossLineBack()
    {
        var w = Open();
        w.InitialCombatData(Battle(atk: [U(0, 0, 1, 3, 0, 0)]), "");
        // The window is filled a second time without being reopened, so rows from the first battle
        // must be cleared and not added to.
        w.InitialCombatData(Battle(atk: [U(0, 0, 1, 3, 2, 1)]), "");
        Assert.Equal([$"{Rt.Cmn.GetSoldierDescFromMb(1, 3).Name} : [FF0000]Losses 3 (killed 1)[-]"], Rows(w.attack_loss_troop_obj));
        Assert.Equal("item0", w.attack_loss_troop_obj!.Children.Single(c => !c.IsDestroyPending).Name);
    }

    private List<(string Text, RectF Rect)> Texts(BattleLogWin w)
    {
        var list = new DrawList();
        var texts = new List<(string, RectF)>();
        var root = w.Object.Path;
        // The callback hands over each object with its slice of the draw list, from first up to
        // first + count, which ties a drawn text to the object that owns it.
        Rt.BuildDrawList(list, (o, _, first, count, _) =>
        {
            // The slash limits the match to the window's descendants; without it, another object
            // whose path merely begins with the same text would be counted.
            if (!o.Path.StartsWith(root + "/", StringComparison.Ordinal)) return;
            for (int i = first; i < first + count; i++)
                if (list.Items[i].Kind == DrawKind.Text && !string.IsNullOrWhiteSpace(list.Items[i].Text))
                    texts.Add((list.Items[i].Text!, list.Items[i].Rect));
        });
        return texts;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at 10
    /// and one starting at 10 give false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The scroll mark's track and thumb as drawn over the losses' view, in screen pixels; null when none is drawn.</summary>
    private (RectF Track, RectF Thumb)? DrawnMark()
    {
        var list = new DrawList();
        Rt.BuildDrawList(list);
        RectF? track = null, thumb = null;
        // The mark is recognised by its two colours among plain fills. If a colour is drawn more
        // than once, the last fill wins.
        foreach (var c in list.Items)
            if (c.Kind == DrawKind.Fill && c.Color == ScrollMark.TrackColor) track = c.Rect;
            else if (c.Kind == DrawKind.Fill && c.Color == ScrollMark.ThumbColor) thumb = c.Rect;
        return track is { } t && thumb is { } h ? (t, h) : null;
    }

    [Fact]
    public void LossRowsBeyondTheViewShowAScrollMarkWhoseThumbFollowsTheWheel()
    {
        var w = Open();
        w.InitialCombatData(Battle(), "");
        Host.Step(2);
        // One row on each side fits the view, so no mark may be drawn yet.
        Assert.Null(DrawnMark());

        // Three kinds lost on one side and four on the other: nine lines of 19 and two headings, past the view's 148.
        w.InitialCombatData(Battle(atk: [U(0, 0, 1, 1, 9, 1), U(0, 1, 2, 1, 9, 1), U(0, 2, 3, 1, 9, 1)],
            def: [U(0, 0, 1, 1, 9, 1), U(0, 1, 2, 1, 9, 1), U(0, 2, 3, 1, 9, 1), U(1, 0, 4, 1, 9, 1)]), "");
        Host.Step(2);
        var view = Rt.ScreenRectOf(w.Object.Child("panel")!.Child("loss_view")!)!.Value;
        var (track, thumb) = DrawnMark() ?? throw new Xunit.Sdk.XunitException("no scroll mark over the losses");
        // At the view's right edge, as tall as it but for a little at each end; the thumb at the top, shorter than the track.
        Assert.True(track.Right <= view.Right && track.Right > view.Right - 8 && track.H > view.H * 0.9f, $"track {track} in {view}");
        Assert.Equal(track.Y, thumb.Y, 0.5f);
        Assert.True(thumb.H < track.H - 10 && thumb.H > track.H * 0.5f, $"thumb {thumb} on {track}");

        // Twenty notches are more than the rows need, so the list must stop at its end. The
        // pointer is put at the middle of the view so that the wheel reaches it.
        for (int i = 0; i < 20; i++) Rt.Wheel(-1, new System.Numerics.Vector2(view.X + view.W / 2, view.Y + view.H / 2));
        Host.Step(2);
        var (_, end) = DrawnMark()!.Value;
        // At the end of the list the thumb rests on the bottom of the track, within half a pixel.
        Assert.Equal(track.Bottom, end.Bottom, 0.5f);
        // The last row now shows inside the view.
        var last = Rt.ScreenRectOf(w.defense_loss_troop_obj!.Children.Last(c => !c.IsDestroyPending).GetComponentInChildren<Label>()!.Object)!.Value;
        Assert.True(last.Bottom <= view.Bottom + 0.5f, $"last row {last} in {view}");
    }

    [Fact]
    public void ThreeAttackerRowsPutTheDefenderBlockAtMinus73InTextOrder()
    {
        var w = Open();
        w.InitialCombatData(Battle(atk: [U(0, 0, 2, 1, 1, 1), U(0, 1, 4, 100, 1, 1), U(0, 2, 4, 5, 1, 1)]), "");
        // One row puts the block at -35 and each further row lowers it by 19: -35 - 2 * 19 = -73.
        Assert.Equal(-73f, w.defense_obj!.LocalPosition.Y);
        var icons = w.attack_loss_troop_obj!.Children.Select(c => c.GetComponentInChildren<Sprite>(true)!.SpriteName).ToArray();
        // "2_1" < "4_100" < "4_5"; a launcher of level 100 shows the picture of 110.
        Assert.Equal(["soldier2_1", "soldier4_110", "soldier4_5"], icons);
        Assert.Equal(new[] { 0f, -19f, -38f }, w.attack_loss_troop_obj.Children.Select(c => c.LocalPosition.Y));
    }

    [Fact]
    public void LossSumsDoNotWrapAndAbsentLootIsEmpty()
    {
        var w = Open();
        w.InitialCombatData(Battle(atk: [U(0, 0, 1, 1, uint.MaxValue, uint.MaxValue), U(0, 1, 1, 1, uint.MaxValue, 1)], loot: null), "");
        // Three times 4294967295 plus 1 is 12884901886, and the killed are 4294967295 + 1. Both
        // exceed 32 bits, so the sums must be kept in a wider type.
        Assert.Contains("Losses 12884901886 (killed 4294967296)", Rows(w.attack_loss_troop_obj)[0]);
        Assert.Empty(w.award_obj!.Children);
    }

    [Fact]
    public void AMailReportOfAnAssistedBattleSeenByTheAttackedPlayerListsNoExperienceNorChampionScore()
    {
        // The attacked player is known by the object name, since the defending account is 3003,
        // who helped. Types 7 and 9, experience and champion score, must drop out for such a
        // viewer.
        var data = Battle(kind: 4, attacker: Rival, defender: 3003, result: 2, obj: "Ironclad",
            loot: [L(1, 500), L(7, 300), L(9, 12, 2), L(2, 40)]);
        var w = Open();
        w.InitialByMail(MailOf(data), false);
        Assert.True(w.Won); // the attacker lost, and the player is not the attacker
        Assert.Equal(["oreicon +500", "oilicon +40"], Loot(w));
        Assert.Equal("item01", w.award_obj!.Children[1].Name);
        // Entries are 80 apart, and those left out make no gap: the oil is fourth in the loot but
        // second on screen.
        Assert.Equal(80f, w.award_obj.Children[1].LocalPosition.X);
    }

    [Fact]
    public void Kind7SeenByAnAssistingDefenderListsNoResources()
    {
        // The object belongs to Gearwright, so the player only helped to defend it. The attacker
        // lost, which makes this a win and lets experience through while the four resources are
        // held back.
        var data = Battle(kind: 7, attacker: Rival, defender: Me, result: 2, obj: "Gearwright",
            loot: [L(1, 500), L(2, 40), L(3, 9), L(4, 7), L(6, 2, 1001), L(7, 30)]);
        var w = Open();
        w.InitialByMail(MailOf(data), false);
        Assert.DoesNotContain(Loot(w), l => l.StartsWith("oreicon") || l.StartsWith("oilicon") || l.StartsWith("siliconicon") || l.StartsWith("goldicon"));
        Assert.Contains(Loot(w), l => l.StartsWith("exp"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALostBattleNeverListsExperienceAWonOneShowsEveryResourceWithPlus(bool won)
    {
        // Resource signs follow the result, not the stored sign: -500 shows as +500 when won, and
        // 1200 as a loss when lost. Types 10 and 9 keep their own sign either way. int.MinValue is
        // included because its magnitude, 2147483648, does not fit an int.
        var data = Battle(result: won ? 1u : 2u, loot: [L(1, -500), L(4, 1200), L(7, 30), L(10, -8, 1), L(9, int.MinValue, 1)]);
        var w = Open();
        w.InitialCombatData(data, "Result");
        var big = Rt.Cmn.GetNumStr(2147483648u);
        Assert.Equal(won
            ? ["oreicon +500", "goldicon +1.2" + Text(44), "exp +30", "grail [FF0000]-8[-]", $"champion_score [FF0000]-{big}[-]"]
            : ["oreicon [FF0000]-500[-]", "goldicon [FF0000]-1.2" + Text(44) + "[-]", "grail [FF0000]-8[-]", $"champion_score [FF0000]-{big}[-]"],
            Loot(w));
    }

    [Theory]
    [InlineData(6u, 1u, "Marrow besieged Ironclad: Marrow won")]
    [InlineData(8u, 2u, "Marrow besieged Ironclad: Marrow lost")]
    [InlineData(4u, 1u, "Marrow attacked Ironclad: Marrow won")]
    [InlineData(1u, 2u, "Marrow attacked Ironclad: Marrow lost")]
    public void AReportTitleWithNoObjectNamesTheDefendersCity(uint kind, uint result, string title)
    {
        var w = Open();
        // The title is told from the attacker's side, so result 2 reads "Marrow lost" although the
        // player won. Kinds 6 and 8 take the siege wording, 4 and 1 the attack wording, and an
        // empty object name falls back to the defender's.
        w.InitialByChatData(MailOf(Battle(kind: kind, attacker: Rival, defender: Me, result: result, obj: "")));
        Assert.Equal(title, w.battle_title!.Text);
    }

    [Fact]
    public void AChatReportOfAWonOccupationUsesText424AndDisablesAttackMailAndForward()
    {
        var data = Battle(kind: 6, attacker: Rival, defender: 3003, result: 1, obj: "Gearwright");
        var w = Open();
        w.InitialByChatData(MailOf(data));
        Assert.True(w.is_chat);
        // The text has three slots and the attacker fills two of them: who attacked, whose object
        // it was, and who won.
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(424).Replace("{0}", "Marrow").Replace("{1}", "Gearwright").Replace("{2}", "Marrow"), w.battle_title!.Text);
        Assert.True(w.Won); // from chat: the attacker's side
        // Picture and collider are checked together, since a black button whose collider still
        // worked would go on taking clicks.
        foreach (var (b, sprite) in new[] { (w.attack_btn, "attack_btn_black"), (w.mail_btn, "write_mail_btn_black"), (w.forward_btn, "forward_btn_black") })
        {
            Assert.Equal(sprite, b!.GetComponent<Sprite>()!.SpriteName);
            Assert.False(b.GetComponent<Collider>()!.Enabled);
        }
        // No positions in a chat report's headings.
        Assert.DoesNotContain("(", w.attack_loss_title!.Text.Replace("(Tin", ""));
    }

    [Fact]
    public void AttackAgainFromAReportTheRivalStartedSendsAnAttackAtTheirTileAndLeavesTheRecordAlone()
    {
        (int X, int Y, uint Kind)? asked = null;
        Action? onSent = null;
        // Stands in for the deploy window: it notes the request, keeps the callback for a march
        // that went out, and returns true for opened.
        BattleLinks.Of(Rt).OpenDeployWindow = (x, y, kind, sent) => { asked = (x, y, kind); onSent = sent; return true; };
        var data = Battle(kind: 3, attacker: Rival, defender: Me, result: 2);
        var w = Open();
        w.InitialByMail(MailOf(data), false);
        w.AttackTarget();
        // The rival attacked, so the target is the attacker's tile (120,88) and not the
        // defender's. The recorded kind 3 becomes 1 for the new march.
        Assert.Equal((120, 88, 1u), asked);
        // The new kind must go only into the request. Writing it into the record would change what
        // the open report and its replay show.
        Assert.Equal(3u, w.now_combat_data.nCombatType);
        onSent!();
        Host.Step();
        Assert.Null(Rt.FindActive(BattleLogWin.Path)); // the march went out: the report closes
    }

    /// <summary>
    /// Kinds 3 and 107 lead to 2 and 106 only for a player who attacked; the defender of the same
    /// battle answers with a plain attack, 1. Kind 6 is sent as it is, and 4 and 7 become 1.
    /// </summary>
    [Theory]
    [InlineData(3u, true, 2u)]
    [InlineData(3u, false, 1u)]
    [InlineData(107u, true, 106u)]
    [InlineData(107u, false, 1u)]
    [InlineData(4u, true, 1u)]
    [InlineData(7u, false, 1u)]
    [InlineData(6u, true, 6u)]
    public void AttackAgainSendsTheKindOfTheNewMarch(uint kind, bool iAttacked, uint sent) =>
        Assert.Equal(sent, BattleLogWin.AttackKind(kind, iAttacked));

    [Fact]
    public void ATileWithTheOwnCollectionShowsWarning92()
    {
        bool opened = false;
        // The player attacked, so the target is the defender's tile (131,95). A non-zero event
        // there means the player is already collecting on it, which must stop the attack before
        // the deploy window opens.
        BattleLinks.Of(Rt).GetCollectEvent = (x, y) => x == 131 && y == 95 ? 77ul : 0;
        BattleLinks.Of(Rt).OpenDeployWindow = (_, _, _, _) => opened = true;
        var w = Open();
        w.InitialByMail(MailOf(Battle()), false);
        w.AttackTarget();
        Assert.False(opened);
        Host.Advance(0.5);
        Assert.Equal(Text(92), Host.LabelText(Brasshold.Tests.App.ShellFixture.WarnText));
    }

    [Fact]
    public void AReportWhoseLogCannotBeReadSaysSoAndOffersNoReplay()
    {
        // The mail itself is whole and just its log is cut short, so the window opens and has to
        // report the trouble itself.
        var mail = Mail(Battle(), CombatLogSamples.AttackWon()[..^1]);
        var w = Open();
        w.InitialByMail(mail, false);
        Assert.False(w.Readable);
        Assert.True(w.unreadable_label!.Object.ActiveInHierarchy);
        Assert.False(w.watch_btn!.Active);
        Assert.Empty(w.attack_loss_troop_obj!.Children);
        Assert.False(w.result_icon!.Object.Active);
        Assert.False(w.result_label!.Object.Active);
        // Both actions are called directly, past the hidden button, and must do nothing without a
        // readable log.
        w.WatchBattle();
        w.AttackTarget();
        Assert.Null(Rt.FindActive(BattleScene.Path));
    }

    [Fact]
    public void NamesFromTheLogAreShownAsText()
    {
        var data = Battle() with { AttackerName = "[FF0000]Red", AttackerGuild = "[00FF00]Guild" };
        var w = Open();
        w.InitialCombatData(data, "[FF0000]Red attacked");
        // Player names may contain colour tags. The title avoids reading them as markup by showing
        // raw text. The headings double the opening bracket instead, so Text holds "[[FF0000]Red"
        // while the printed form is "[FF0000]Red".
        Assert.True(w.battle_title!.ShowRawText);
        Assert.StartsWith(Text(103) + " [[FF0000]Red ([[00FF00]Guild)", w.attack_loss_title!.Text);
        Assert.Equal(Text(103) + " [FF0000]Red ([00FF00]Guild) (120,88)", w.attack_loss_title.PrintedText);
    }

    [Fact]
    public void AfterABattleOnlyTheReplayRemainsInTheMiddle()
    {
        var w = Open();
        // The height is noted before filling, because the window then moves the button to the
        // middle and only its x may change.
        var y = w.watch_btn!.LocalPosition.Y;
        w.InitialCombatData(Battle(), "Title");
        Assert.False(w.attack_btn!.Active || w.mail_btn!.Active || w.forward_btn!.Active || w.locate_btn!.Active);
        Assert.Equal((0f, y), (w.watch_btn.LocalPosition.X, w.watch_btn.LocalPosition.Y));
        Assert.Equal("win_icon", w.result_icon!.SpriteName);
        w.WatchBattle();
        Assert.NotNull(Rt.FindActive(BattleScene.Path));
        // A replay started here ends in the normal result popup, unlike one opened from chat,
        // which sets no callback.
        Assert.Equal(Manager.ShowNormalResult, BattleScene.GetEndBattleCallback(Rt));
    }

    // A fight on no map tile sends 0,0 for a side that stands nowhere: the title leaves that place out; a real tile,
    // 0,0 included, keeps it.
    [Theory]
    [InlineData(100u, 0u, 0u, "")]
    [InlineData(100u, 57u, 9u, " (57,9)")]
    [InlineData(101u, 0u, 0u, "")]
    [InlineData(102u, 0u, 0u, "")]
    [InlineData(103u, 0u, 0u, "")]
    [InlineData(120u, 0u, 0u, "")]
    [InlineData(300u, 0u, 0u, "")]
    [InlineData(1u, 0u, 0u, " (0,0)")]
    [InlineData(6u, 0u, 0u, " (0,0)")]
    [InlineData(106u, 0u, 0u, " (0,0)")]
    [InlineData(1u, 131u, 95u, " (131,95)")]
    public void A_side_on_no_map_tile_shows_no_place(uint kind, uint x, uint y, string place)
    {
        // Both sides get the same tile, so each row checks both headings. Only the attacker has a
        // guild, which shows that the guild's brackets stay when the place is left out.
        var data = Battle(kind: kind) with { AttackerGuild = "Oath", nAttackerPosX = x, nAttackerPosY = y, nDefenderPosX = x, nDefenderPosY = y };
        var w = Open();
        w.InitialCombatData(data, "Title");
        Assert.Equal(Text(103) + " Ironclad (Oath)" + place, w.attack_loss_title!.PrintedText);
        Assert.Equal(Text(104) + " Marrow" + place, w.defense_loss_title!.PrintedText);
    }

    [Fact]
    public void AMailFromADefenderWithoutAccountOrOfAGlobalMineDisablesItsButton()
    {
        var w = Open();
        w.InitialByMail(MailOf(Battle(kind: 121, defender: 0)), false);
        Assert.Equal("write_mail_btn_black", w.mail_btn!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("attack_btn_black", w.attack_btn!.GetComponent<Sprite>()!.SpriteName);
        // Forwarding keeps its normal picture: just writing to the defender and attacking again
        // are blocked.
        Assert.Equal("forward_btn", w.forward_btn!.GetComponent<Sprite>()!.SpriteName);
        Assert.DoesNotContain("(", w.attack_loss_title!.Text); // no positions for a global mine
    }

    [Theory]
    [InlineData(7u, true, 429)]
    [InlineData(7u, false, 283)]
    [InlineData(6u, false, 429)]
    [InlineData(4u, true, 283)]
    [InlineData(1u, true, 283)]
    public void TheForwardTextFollowsTheKindAndTheChannel(uint kind, bool world, int text)
    {
        var w = Open();
        w.InitialByMail(MailOf(Battle(kind: kind, obj: "Gearwright")), false);
        // Kinds 4 and 7 name the object's owner as the target; the others name the defender, even
        // though the object name is filled in here too. Text 429 is used for kind 6 and, on the
        // world channel, for kind 7.
        var target = kind is 4 or 7 ? "Gearwright" : "Marrow";
        Assert.StartsWith(U3dCmn.FormatArgs(Text(text), "Ironclad", target) + "      ", w.ForwardText(world));
        // The time is matched by its shape alone, two digits to each part, so the result does not
        // depend on the machine's time zone.
        Assert.Matches(@"      \d\d/\d\d \d\d:\d\d$", w.ForwardText(world));
    }

    [Fact]
    public void TheForwardMenuAlternatesAndAChoiceHidesIt()
    {
        var w = Open();
        w.InitialByMail(MailOf(Battle()), false);
        Assert.False(w.popup_obj!.Active);
        w.PopForwardMenu();
        Assert.True(w.popup_obj.Active);
        w.PopForwardMenu();
        Assert.False(w.popup_obj.Active);
        w.PopForwardMenu();
        // Choosing a channel has to flip the same open state that PopForwardMenu uses. If it
        // merely hid the menu, the next press would count as closing and nothing would appear.
        w.ForwardToWolrd();
        Assert.False(w.popup_obj.Active);
        w.PopForwardMenu();
        Assert.True(w.popup_obj.Active); // the alternation stays in step
    }

    [Fact]
    public void ForwardedReportsAreReadBoundedAndOnlyABattleMailIsShown()
    {
        uint t = 1_700_000_000;
        // BattleLogLen is 1 although the buffer is longer, and the report must still open from the
        // buffer's own contents.
        var line = new CHAT_DATA { ChatType = 11003, szFrom = "Marrow", BattleLogBuff = ChatServer.ForwardedReport(t), BattleLogLen = 1 };
        // Each crafted buffer has to be refused with false, without throwing or leaving a window
        // open. Its name is passed along so that a failure tells which one got through.
        foreach (var (name, bytes) in ChatServer.CraftedReports(t))
            Assert.False(BattleLogWin.OpenForwarded(Rt, line with { BattleLogBuff = bytes }), name);
        Assert.Null(Rt.FindActive(BattleLogWin.Path));
        Assert.True(BattleLogWin.OpenForwarded(Rt, line));
        var w = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        Assert.True(w.is_chat && w.Readable);
        // Writing the decoded mail back must give the same bytes, or a report would change each
        // time it is passed on.
        Assert.Equal(ChatServer.ForwardedReport(t), DataConvert.StructToByte(w.now_mail_unit)); // forwarded on as it came
        w.WatchBattle();
        Assert.Null(BattleScene.GetEndBattleCallback(Rt)); // a chat replay has no result
    }

    [Fact]
    public void TheMailRecordReadsAndWritesItsWireForm()
    {
        var bytes = ChatServer.ForwardedReport(1234);
        Assert.True(DataConvert.TryByteToStruct<MailUnit>(bytes, 0, out var m, out var size, out _));
        // The reader reports how many bytes it used; equality with the buffer length shows that
        // nothing was left over.
        Assert.Equal(bytes.Length, size);
        Assert.Equal((MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_COMBAT, 1234u), (m!.nType3, m.nFlag4, m.nTime6));
        Assert.Equal("Attack report", DataConvert.BytesToStr(m.szTitle12));
        Assert.Equal(bytes, DataConvert.StructToByte(m));
        // The size is part of the wire form, so a change to the record's layout that moves it from
        // 95 also changes what is exchanged.
        Assert.Equal(95, DataConvert.GetSizeofSimpleStructure<MailUnit>());
    }
}

/// <summary>
/// Covers storing logs: a log is checked on the way in and can then be found under the accounts
/// that fought in it.
/// </summary>
public class CombatLogArchiveTests
{
    [Fact]
    public void TheArchiveKeepsValidLogsByTheirSides()
    {
        var archive = new CombatLogArchive();
        var won = archive.Keep(CombatLogSamples.AttackWon(), 100);
        archive.Keep(CombatLogSamples.DefenceHeld(), 200);
        // The refused log must leave no entry behind, which the final count of 2 confirms.
        Assert.Throws<ArgumentException>(() => archive.Keep(CombatLogSamples.AttackWon()[..^1], 300));
        Assert.Equal(2, archive.Of(CombatLogSamples.PlayerAccount).Count);
        // The same entry is found from the rival's side. The time filter picks it out, so other
        // battles listed for the rival do not matter.
        Assert.Equal([won.Id], archive.Of(CombatLogSamples.RivalAccount).Where(e => e.Time == 100).Select(e => e.Id));
        Assert.Equal(2, archive.Count);
        // A battle decided by the byte entry: the log's losses are what the byte entry reported.
        var data = BattleManager.CombatDataConvert(won.Log);
        // The kept bytes are decoded again, so this also shows that the stored log remains
        // readable and still says the attacker won.
        Assert.Equal(1u, data.nCombatResult);
    }
}
