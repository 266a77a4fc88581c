using static Brasshold.App.SpriteRow;

namespace Brasshold.App;

/// <summary>The shared sprites: buttons, frames, glyphs, the currencies and marks, portraits and troops, in every atlas.</summary>
[SpriteSet]
internal static class CommonSprites
{
    public static readonly SpriteRow[] Rows =
    [
        // Button faces; the caption is the button's own label.
        Button("btn_yellow", Tones.Brass), Button("button_yellow", Tones.Brass), Button("btn_start", Tones.Brass),
        Button("button1", Tones.Brass), Button("btn_green", Tones.Green), Button("build_btn", Tones.Green),
        Button("btn_red", Tones.Red), Button("button_red", Tones.Red), Button("btn_blue", Tones.Blue),
        Button("button_blue", Tones.Blue), Button("button2", Tones.Blue), Button("btn_grey", Tones.Grey),
        Button("button_grey", Tones.Grey), Button("button_disable", Tones.Disabled), Button("build_btn_black", Tones.Disabled),

        // Buttons that are a glyph.
        Glyph("close_btn", Motif.Close, Tones.Red), Glyph("btn_close", Motif.Close, Tones.Red),
        Glyph("button_close", Motif.Close, Tones.Red), Glyph("btn_add", Motif.Plus, Tones.Green),
        Glyph("add", Motif.Plus, Tones.Green), Glyph("add_black", Motif.Plus, Tones.Disabled),
        Glyph("btn_info", Motif.Info, Tones.Blue),

        // Frames and fields.
        Panel("popup_bg"), Panel("dialog_bg"), Panel("notice_bg"), Panel("prompt_bg"), Panel("levelup_bg"),
        Field("input_bg"), Field("progress_bg"), Field("tab_bg"),
        Of("progress_fill", SpriteRole.Bar, tone: Tones.Green),
        Of("tab_on", SpriteRole.Tab, variant: 1), Of("tab_off", SpriteRole.Tab),
        Of("check_bg", SpriteRole.Check), Of("check_mark", SpriteRole.Check, Motif.Check, variant: 1),
        Of("slider_thumb", SpriteRole.Knob),
        Of("loading_spinner", SpriteRole.Spinner),

        // Currencies and resources.
        Icon("oreicon", Motif.Iron), Icon("oilicon", Motif.Oil), Icon("siliconicon", Motif.Silicon),
        Icon("goldicon", Motif.Gold), Icon("gold_icon", Motif.Gold), Icon("diamond_icon", Motif.Diamond),
        Icon("energy", Motif.Energy), Icon("medal", Motif.Medal), Icon("medal_icon", Motif.Medal), Icon("exp", Motif.Exp),
        Icon("draw_point", Motif.DrawPoint), Icon("develop_point", Motif.DevelopPoint), Icon("develop_icon", Motif.DevelopPoint),
        Icon("crystalmine", Motif.Crystal), Icon("grail", Motif.Grail), Icon("champion_score", Motif.ChampionScore),
        Icon("dragon_medal", Motif.DragonMedal),

        // Marks.
        Icon("clock", Motif.Clock), Icon("clock_icon", Motif.Clock), Icon("time_icon", Motif.Clock),
        Icon("star_active", Motif.Star), Icon("star_half", Motif.StarHalf), Icon("ok_icon", Motif.Ok),
        Icon("nook_icon", Motif.No), Icon("lock_icon", Motif.Lock), Icon("warn_icon", Motif.Warn),
        Icon("atk_icon", Motif.Sword), Icon("def_icon", Motif.Shield), Icon("crit_icon", Motif.Crit),
        Icon("resist_icon", Motif.Resist), Icon("avoid_icon", Motif.Avoid), Icon("accurate_icon", Motif.Accuracy),
        // The defense boost wears a helmet: a shield beside a count-down reads as the peace shield's.
        Icon("atk_boost", Motif.Sword), Icon("def_boost", Motif.Helmet), Icon("vip_marker", Motif.Crown),
        Icon("formation_icon", Motif.Formation), Icon("march_icon", Motif.March), Icon("clear_icon", Motif.Clear),
        Icon("assist_icon", Motif.Assist), Icon("siege_icon", Motif.Siege), Icon("collect_icon", Motif.Collect),
        Icon("reset_icon", Motif.Reset), Icon("laba", Motif.Speaker), Icon("lianmengtishi", Motif.Alliance),

        // Commanders: the full picture, the small head and the top bar's portrait of each of the four faces.
        .. Faces("ruler"), .. Faces("head"), .. Faces("junzhu"),

        // Troops: soldiers by kind and level (kind 4 from level 100 on is a mech), the kind pictures, the city's models.
        Unit("soldier1_*", Motif.Tank), Unit("soldier2_*", Motif.Howitzer), Unit("soldier3_*", Motif.Aircraft),
        Unit("soldier4_*", Motif.RocketLauncher), .. Mechs(),
        .. Kinds("troop"), .. Kinds("troopicon"),
        Unit("citytroop/tank/*", Motif.Tank), Unit("citytroop/howitzer/*", Motif.Howitzer),
        Unit("citytroop/rocket/*", Motif.RocketLauncher), Unit("aircraft/*", Motif.Aircraft),

        // Pictures of items, equipment, skills, research and statuses by their table prefixes, until their
        // features draw them one by one.
        Icon("item*", Motif.Item), Icon("equip*", Motif.Equipment), Icon("skill_*", Motif.Skill),
        Icon("tech*", Motif.Research), Icon("status_*", Motif.Status), Icon("freegem_*", Motif.GemPlus),
    ];

    private static IEnumerable<SpriteRow> Faces(string prefix)
    {
        // Any other number is the first face, as the code's own fallbacks choose.
        yield return Portrait(prefix + "*", 1);
        for (int face = 1; face <= 4; face++) yield return Portrait(prefix + face, face);
    }

    // The icons of the mechs and the city's models of them.
    private static IEnumerable<SpriteRow> Mechs() =>
        TroopPictures.MechRows(level => "soldier4_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(TroopPictures.MechRows(level => "citytroop/rocket/level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private static IEnumerable<SpriteRow> Kinds(string prefix)
    {
        Motif[] kinds = [Motif.Tank, Motif.Howitzer, Motif.Aircraft, Motif.RocketLauncher, Motif.Mech];
        for (int i = 0; i < kinds.Length; i++) yield return Unit(prefix + (i + 1), kinds[i]);
    }
}
