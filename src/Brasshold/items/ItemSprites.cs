using Brasshold.App;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Items;

/// <summary>
/// The items' pictures by their icon names ("item" and the item id): each kind of item a pictogram of what it
/// does. An item without a row here is drawn as a parcel in a colour of its own (the "item*" row).
/// </summary>
[SpriteSet]
internal static class ItemSprites
{
    public static readonly SpriteRow[] Rows =
    [
        Icon("item120*", Motif.Clock),                                   // speed-ups
        Icon("item1020", Motif.Iron), Icon("item1021", Motif.Iron), Icon("item1022", Motif.Oil), Icon("item1023", Motif.Oil),
        Icon("item1024", Motif.Silicon), Icon("item1025", Motif.Gold),   // production boosts
        Icon("item110*", Motif.Shield),                                  // peace shields
        Icon("item1030", Motif.Sword), Icon("item1031", Motif.Sword), Icon("item1032", Motif.Shield), Icon("item1033", Motif.Shield),
        Icon("item1040", Motif.March), Icon("item1041", Motif.Collect), Icon("item1042", Motif.Hammer), Icon("item1043", Motif.Helmet),
        Icon("item1044", Motif.Exp), Icon("item1045", Motif.Exp),
        Icon("item100001", Motif.Energy), Icon("item3001", Motif.Energy),
        Icon("item202*", Motif.Iron), Icon("item203*", Motif.Oil), Icon("item204*", Motif.Silicon), Icon("item205*", Motif.Gold),
        Icon("item60*", Motif.Chest), Icon("item6301", Motif.Exp),
        Icon("item7000", Motif.Tag), Icon("item7001", Motif.Alliance), Icon("item701*", Motif.Globe), Icon("item7020", Motif.Favorite),
        Icon("item8000", Motif.Medal), Icon("item8001", Motif.Force), Icon("item8006", Motif.Flag), Icon("item8007", Motif.Chest),
        Icon("item4000*", Motif.DragonEgg),
        Icon("item9001", Motif.Skill), Icon("item50000", Motif.Research), Icon("item52000", Motif.Crystal),
    ];
}
