using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Quest;

/// <summary>The quests' pictures: the strip's quest button and the quest tables' icons, by their kind.</summary>
[SpriteSet]
internal static class QuestSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Hud("quest_btn", Motif.Target, Tones.Amber),
        // The newbie chain's icon on the city screen and the guide's advisor.
        Hud("newbie_quest_btn", Motif.Flag, Tones.Green),
        Portrait("newbie_advisor", 3),
        // Character quests by their kind: level, troops, force, campaign.
        Icon("quest_char1", Motif.Exp), Icon("quest_char2", Motif.Tank), Icon("quest_char3", Motif.Force), Icon("quest_char4", Motif.Flag),
        Icon("quest_char*", Motif.Target),
        // Building quests by the building they raise.
        Icon("building1", Motif.Castle), Icon("building2", Motif.University), Icon("building3", Motif.Warehouse),
        Icon("building4", Motif.Barrack), Icon("building6", Motif.Workshop), Icon("building7", Motif.Market),
        Icon("building100", Motif.SteelFactory), Icon("building101", Motif.OilRefinery), Icon("building102", Motif.SiliconRefinery),
        Icon("building200", Motif.Mint), Icon("building9", Motif.MechPlant),
        // Daily quests: collect, train, win, donate, and more of their kind.
        Icon("daily1", Motif.Collect), Icon("daily2", Motif.Tank), Icon("daily3", Motif.Swords), Icon("daily4", Motif.Alliance),
        Icon("daily*", Motif.CalendarCheck),
    ];
}
