using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Events;

/// <summary>The timed events' sprites: the event list's row backgrounds and icons, the achievement marks.</summary>
[SpriteSet]
internal static class EventSprites
{
    public static readonly SpriteRow[] Rows =
    [
        // The event table names a background and an icon per row.
        Panel("event_bg*"),
        Icon("event1", Motif.Gift), Icon("event2", Motif.Chest), Icon("event3", Motif.Trophy), Icon("event4", Motif.Swords),
        Icon("event5", Motif.Chest), Icon("event6", Motif.Star), Icon("event7", Motif.Calendar), Icon("event8", Motif.Grail),
        Icon("event9", Motif.DevelopPoint), Icon("event10", Motif.Crystal), Icon("event11", Motif.DragonMedal),
        Icon("event12", Motif.DragonMedal),
        // A threshold reached, or not yet.
        Icon(AchieveRewardItem.Reached, Motif.Ok), Icon(AchieveRewardItem.NotReached, Motif.No),
    ];
}
