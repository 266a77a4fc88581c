/*
 * Checks that the sprite table covers the sprites the user interface asks for, and that it sorts
 * names into the right roles and pictures. Walk builds the login scene, the main scene and the
 * window templates on a headless host and gathers sprite names and label texts. NamesSetAtRunTime
 * adds names that code assigns later, which a walk over freshly built screens could miss. The
 * tests then compare both sources with SpriteTable, so a new icon or template needs a matching row
 * there.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public class SpriteTableTests
{
    /// <summary>Every sprite of every window template and of the login and main scenes, as they are built.</summary>
    private static SortedSet<string> SpritesOfTheBuiltScreens() => Walk().Sprites;

    /// <summary>
    /// Sprites come back as a sorted set of "atlas/name" keys, so repeats collapse. Labels come
    /// back as a list with their object paths, so a failure can say where a text sits.
    /// </summary>
    private static (SortedSet<string> Sprites, List<(string Path, string Text)> Labels) Walk()
    {
        using var host = new HeadlessHost();
        host.ThrowOnErrors = false;
        var rt = host.Runtime;
        // The sample tables are in place before a scene loads or a template is built, so code that
        // reads them while building finds data.
        rt.MB = SampleStore.Load();
        // Replaces the network manager's warning popup with a handler that does nothing, so a
        // warning adds no window of its own to the walk.
        rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        var found = new SortedSet<string>(StringComparer.Ordinal);
        var labels = new List<(string, string)>();
        // Goes depth first through an object and its children. It does not ask whether an object
        // is active, so sprites on hidden parts are collected as well. Empty sprite names and
        // empty labels are passed over.
        void Walk(SceneObject o)
        {
            foreach (var c in o.Components)
            {
                if (c is Sprite { SpriteName.Length: > 0 } s) found.Add(s.Atlas + "/" + s.SpriteName);
                if (c is Label { Text.Length: > 0 } l) labels.Add((o.Path, l.Text));
            }
            foreach (var child in o.Children) Walk(child);
        }
        // Each scene gets three steps before its roots are read, so objects made in the first
        // frames are included.
        foreach (var scene in new[] { Brasshold.Login.LoginScreen.SceneName, MainScene.Name })
        {
            rt.LoadScene(scene);
            host.Step(3);
            foreach (var root in rt.Roots) Walk(root);
        }
        // The paths are copied to a list first, so the loop stays valid even if building a
        // template changes the collection.
        foreach (var path in rt.Templates.Paths.ToList()) Walk(rt.Templates.Get(path)!.Build(rt));
        return (found, labels);
    }

    /// <summary>
    /// Catches a label left showing the name of a picture in place of words.
    /// </summary>
    [Fact]
    public void No_label_of_the_built_screens_is_a_sprite_name()
    {
        var (sprites, labels) = Walk();
        // The atlas is cut off at the first slash, because a label would show the bare name.
        // Prefix rows are left out, as they hold only the start of a name and not one a label
        // could show in full.
        var names = sprites.Select(s => s[(s.IndexOf('/') + 1)..]).Concat(SpriteTable.Rows.Where(r => !r.IsPrefix).Select(r => r.Name))
            .ToHashSet(StringComparer.Ordinal);
        // A walk that found almost nothing would let the check below pass without testing
        // anything, so a minimum count comes first.
        Assert.True(labels.Count > 100, $"only {labels.Count} labels found");
        var named = labels.Where(l => names.Contains(l.Text.Trim())).Select(l => $"{l.Path} \"{l.Text}\"").ToList();
        Assert.True(named.Count == 0, "labels showing sprite names: " + string.Join(", ", named));
    }

    /// <summary>The names the code sets at run time: from the icon helpers over their kinds, and from the sample tables.</summary>
    private static IEnumerable<string> NamesSetAtRunTime()
    {
        // The names are yielded lazily and may repeat or be empty; the caller drops empty ones and
        // removes duplicates. Sources that may give null are turned into "" here, because the
        // caller reads the length and would throw on null.
        var mb = SampleStore.Load();
        foreach (var k in new uint[] { 1, 2, 3, 4, 6, 7, 8, 9, 100, 101, 102, 200 }) yield return U3dCmn.GetBuildingIcon(k);
        for (int t = 1; t <= 4; t++) yield return U3dCmn.GetResIconName(t);
        for (int t = 1; t <= 6; t++) yield return U3dCmn.GetPropertyIconName(t);
        for (int m = 0; m <= 4; m++)
        {
            yield return U3dCmn.GetCharIconName(m);
            yield return U3dCmn.GetCharSmpIconName(m);
            yield return U3dCmn.GetCharPicName((uint)m);
        }
        for (uint k = 1; k <= 5; k++)
        {
            yield return U3dCmn.GetTroopIconFromID(k);
            yield return U3dCmn.GetTroopBigIconFromID(k);
        }
        // Soldiers and mechs are joined into one list of kind and level pairs, since the same
        // helpers name the icons and the city models of both.
        foreach (var (kind, level) in mb.SoldierMB_List.Select(r => (r.ExcelID, r.Level)).Concat(mb.MechMBInfo_List.Select(r => (r.ExcelID, r.Level))))
        {
            yield return U3dCmn.GetIconFromSoldierID((uint)kind, (uint)level);
            yield return Brasshold.Army.CityTroopItem.GetTroopAnimName(false, (uint)kind, (uint)level);
            yield return Brasshold.Army.CityTroopItem.GetTroopAnimName(true, (uint)kind, (uint)level);
        }
        yield return U3dCmn.GetStarIconName(true);
        yield return U3dCmn.GetStarIconName(false);
        yield return U3dCmn.GetIsOkPic(true);
        yield return U3dCmn.GetIsOkPic(false);
        // Names written out by hand, with no table or loop to draw them from. A name set in code
        // that no helper yields has to be added here to be checked.
        foreach (var n in new[] { "maincity_btn", "farm_btn", "world_btn", "server_select", "button_disable", "build_btn",
                     "build_btn_black", "add", "add_black", "defender1", "defender2", "tile_mint", "tile_active", "tile_lock",
                     "truck1", "truck2", "truck3", "truck4", "jp1", "jp2", RemindManager.GetIconName(1), RemindManager.GetIconName(4),
                     "all_chanel", "guild_chanel", "private_chanel", "vip_3", "bg3", "sliced_bg2" })
            yield return n;
        foreach (var n in Brasshold.March.MarchSituationItem.RowIcons) yield return n;
        yield return Brasshold.Alliance.GuildWarSituationItem.MarchingIcon;
        yield return Brasshold.Alliance.GuildWarSituationItem.OccupyingIcon;
        foreach (var post in Enum.GetValues<Brasshold.Protocol.GAMECMD.GuildPost>()) yield return Brasshold.Alliance.GuildMemberItem.PostIcon((uint)post) ?? "";
        foreach (var pack in mb.RechargeDiamond_Map.Values) yield return pack.GiftPic;
        foreach (var item in mb.ItemInfo_Map.Values) yield return item.IconName;
        foreach (var s in mb.StatusInfo_Map.Values) yield return s.IconName ?? "";
        foreach (var s in mb.SkillDesc_Map.Values) yield return s.IconName ?? "";
        foreach (var e in mb.EquipDescInfo_Map.Values) yield return e.IconName ?? "";
        foreach (var e in mb.EquipMakeInfo_Map.Values) yield return e.IconName;
        // Items with nothing but a slot number set give the pictures for empty equipment slots 0
        // to 4.
        for (int slot = 0; slot <= 4; slot++) yield return new Brasshold.Items.HeroEquipItem { slot_id = slot }.GetUnEquipIcon();
        foreach (var q in mb.CharQuestInfo_List) yield return q.IconName;
        foreach (var q in mb.BuildQuestInfo_List) yield return q.IconName;
        foreach (var q in mb.DailyQuestInfo_List) yield return q.IconName;
        foreach (var g in mb.FreeGemInfo_Map.Values) yield return g.IconName;
        // The name is put together from the pack's amount, so a pack of 500 would need a row that
        // knows "recharge_500".
        foreach (var p in mb.RechargeDiamond_Map.Values) yield return "recharge_" + p.DiamondNum;
        foreach (var e in mb.EventInfo_List)
        {
            yield return e.BgName;
            yield return e.IconName ?? "";
        }
        yield return Brasshold.Events.AchieveRewardItem.Reached;
        yield return Brasshold.Events.AchieveRewardItem.NotReached;
    }

    /// <summary>
    /// Reports the missing names together in one message, so several gaps can be closed after a
    /// single run.
    /// </summary>
    [Fact]
    public void Every_sprite_the_built_screens_use_has_a_role()
    {
        var built = SpritesOfTheBuiltScreens();
        Assert.True(built.Count > 150, $"only {built.Count} sprites found on the built screens");
        // Splits at the first slash only, because names can hold slashes too:
        // "Army/citytroop/rocket/level3" becomes atlas "Army" and name "citytroop/rocket/level3".
        // Names set at run time carry no atlas, so they are looked up under "Common".
        var missing = built
            .Select(s => (Atlas: s[..s.IndexOf('/')], Name: s[(s.IndexOf('/') + 1)..]))
            .Concat(NamesSetAtRunTime().Where(n => n.Length > 0).Select(n => (Atlas: "Common", Name: n)))
            .Where(s => !SpriteTable.Knows(s.Atlas, s.Name))
            .Select(s => s.Atlas + "/" + s.Name)
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "sprites without a row in the sprite table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The key is atlas and name together, so the same name may appear in two atlases.
    /// </summary>
    [Fact]
    public void No_sprite_is_named_twice()
    {
        var twice = SpriteTable.Rows.GroupBy(r => (r.Atlas, r.Name)).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }

    /// <summary>
    /// The pairs show that a number inside a name can change the picture: soldier4_3 is a rocket
    /// launcher but soldier4_105 is a mech, and item1201 shows a clock while item4001 gets the
    /// general item picture.
    /// </summary>
    [Theory]
    [InlineData("City", "items_btn", SpriteRole.HudButton, Motif.Bag)]
    [InlineData("Common", "close_btn", SpriteRole.Glyph, Motif.Close)]
    [InlineData("Army", "soldier4_105", SpriteRole.Unit, Motif.Mech)]
    [InlineData("Army", "soldier4_3", SpriteRole.Unit, Motif.RocketLauncher)]
    // The city's model of a mech is the mech its icon shows; a launcher of kind 4 stays a launcher.
    [InlineData("Army", "citytroop/rocket/level105", SpriteRole.Unit, Motif.Mech)]
    [InlineData("Army", "citytroop/rocket/level3", SpriteRole.Unit, Motif.RocketLauncher)]
    [InlineData("Common", "item1201", SpriteRole.Icon, Motif.Clock)]
    [InlineData("Common", "item4001", SpriteRole.Icon, Motif.Item)]
    [InlineData("Icon", "castle", SpriteRole.Building, Motif.Castle)]
    [InlineData("login", "emblem", SpriteRole.Scenery, Motif.Emblem)]
    public void A_name_finds_its_role_and_picture(string atlas, string name, SpriteRole role, Motif motif)
    {
        var art = SpriteTable.Of(atlas, name);
        // Comparing both values as one tuple makes a failure show the role and the picture side by
        // side.
        Assert.Equal((role, motif), (art.Role, art.Motif));
    }

    /// <summary>
    /// A name the table does not know must give the Unknown role, not an exception, while an empty
    /// or transparent sprite is hidden on purpose.
    /// </summary>
    [Theory]
    [InlineData("", SpriteRole.Hidden)]
    [InlineData("transparent", SpriteRole.Hidden)]
    [InlineData("no_such_sprite", SpriteRole.Unknown)]
    public void Empty_and_unknown_names(string name, SpriteRole role) => Assert.Equal(role, SpriteTable.Of("Common", name).Role);

    /// <summary>
    /// The amounts must differ in motif. The faces are told apart by their variant, which follows
    /// the number at the end of the name: "head3" gives 3.
    /// </summary>
    [Fact]
    public void The_five_amounts_of_the_top_bar_and_the_four_faces_are_told_apart()
    {
        string[] amounts = [U3dCmn.GetIronIconName(), U3dCmn.GetOilIconName(), U3dCmn.GetSiliconIconName(), U3dCmn.GetGoldIconName(), U3dCmn.GetDiamondIconName()];
        Assert.Equal(5, amounts.Select(n => SpriteTable.Of("Common", n).Motif).Distinct().Count());
        foreach (var prefix in new[] { "ruler", "head", "junzhu" })
            Assert.Equal([1, 2, 3, 4], Enumerable.Range(1, 4).Select(i => SpriteTable.Of("Common", prefix + i).Variant));
    }
}
