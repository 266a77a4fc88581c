/*
 * Saves and restores the sections that belong to the player: shop, recharge, favorites, ship and
 * stationed troops. The writing PlayerOwn adds all five members, using null for a section that is
 * not kept, and the reading one takes each only if its member is present. Troops, players and
 * four-number arrays go through the converters shared with the other sections (MarchTroops,
 * Player, Loot). Limits on saved places, their names and the ship's loads are checked on reading
 * against the constants of the servers that use them.
 */
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The store's purchases, the codes and free diamonds, the saved places, the wish-tree ship and the troops stationed in the
// games file: each written whether it holds anything or not (null for a game from before it was kept, which leaves the
// server's own).
public static partial class TrialJson
{
    /// <summary>
    /// The five sections are independent of one another, so their order here does not matter to the
    /// reader, which looks them up by name.
    /// </summary>
    private static void PlayerOwn(TrialKept k, JsonItem o)
    {
        o.Add("Shop", k.Shop is { } shop
            ? JsonItem.NewObject().Add("Bought", List(shop.Bought, b => JsonItem.NewObject().Add("Type", N(b.Type)).Add("Id", N(b.Id)).Add("Count", N(b.Count))))
            : JsonItem.Null);
        o.Add("Recharge", k.Recharge is { } r
            ? JsonItem.NewObject().Add("Redeemed", List(r.Redeemed, JsonItem.Str)).Add("Fetched", List(r.Fetched, f => N(f)))
                .Add("AllianceGift", JsonItem.Bool(r.AllianceGift))
            : JsonItem.Null);
        // The name is a byte array and goes out in base 64. A null name is written as empty text,
        // so it comes back as an empty array and not as null.
        o.Add("Favorites", k.Favorites is { } marks
            ? List(marks, m => JsonItem.NewObject().Add("X", N(m.nPosX1)).Add("Y", N(m.nPosY2)).Add("Kind", N(m.nType3))
                .Add("Name", JsonItem.Str(Convert.ToBase64String(m.szName5 ?? []))))
            : JsonItem.Null);
        // SailUntil and LoadAfter may each be unset and are then written as null, which TimeOrNull
        // reads back. The log stores the whole player and not just an id, so an entry can be shown
        // without looking that player up.
        o.Add("Ship", k.Ship is { } s
            ? JsonItem.NewObject().Add("Watered", N(s.Watered)).Add("Ripe", JsonItem.Bool(s.Ripe))
                .Add("SailUntil", s.SailUntil is { } sail ? Time(sail) : JsonItem.Null).Add("LoadAfter", s.LoadAfter is { } after ? Time(after) : JsonItem.Null)
                .Add("LoadedBy", List(s.LoadedBy, id => N(id)))
                .Add("Log", List(s.Log, l => JsonItem.NewObject().Add("Who", Player(l.Who)).Add("Time", N(l.Time))))
                .Add("Loaded", List(s.Loaded, id => N(id)))
            : JsonItem.Null);
        // Occupier can be null inside a section that is itself kept: the city is then simply not
        // occupied. Rates is written by position, like the loot of a march.
        o.Add("Stationed", k.Stationed is { } st
            ? JsonItem.NewObject()
                .Add("Sent", List(st.Sent, a => JsonItem.NewObject().Add("AccountId", N(a.AccountId)).Add("Id", N(a.Id)).Add("Name", JsonItem.Str(a.Name))
                    .Add("X", N(a.X)).Add("Y", N(a.Y)).Add("Troops", List(a.Troops, MarchTroops))))
                .Add("Sieges", List(st.Sieges, x => JsonItem.NewObject().Add("CharId", N(x.CharId)).Add("Name", JsonItem.Str(x.Name))
                    .Add("X", N(x.X)).Add("Y", N(x.Y)).Add("Load", N(x.Load)).Add("Rates", List(x.Rates.ToList(), v => N(v)))
                    .Add("TotalSeconds", N(x.TotalSeconds)).Add("EndUtc", Time(x.EndUtc)).Add("Troops", List(x.Troops, MarchTroops))))
                .Add("Received", List(st.Received, a => JsonItem.NewObject().Add("AccountId", N(a.AccountId)).Add("Id", N(a.Id))
                    .Add("Name", JsonItem.Str(a.Name)).Add("Force", N(a.Force)).Add("X", N(a.X)).Add("Y", N(a.Y))
                    .Add("TotalSeconds", N(a.TotalSeconds)).Add("EndUtc", Time(a.EndUtc)).Add("Status", N(a.Status)).Add("EventId", N(a.EventId))))
                .Add("Occupier", st.Occupier is { } occ
                    ? JsonItem.NewObject().Add("Id", N(occ.Id)).Add("Name", JsonItem.Str(occ.Name)).Add("X", N(occ.X)).Add("Y", N(occ.Y))
                        .Add("Force", N(occ.Force)).Add("Guild", JsonItem.Str(occ.Guild)).Add("EndUtc", Time(occ.EndUtc))
                    : JsonItem.Null)
            : JsonItem.Null);
    }

    /// <summary>
    /// Goods are keyed by type and id together, so id 7 may appear once under type 1 and once under
    /// type 2.
    /// </summary>
    private static void PlayerOwn(JsonItem o, TrialKept k)
    {
        // Each is missing from a file from before it was kept: the server keeps its own.
        if (o["Shop"] is not null)
            k.Shop = Section(o, "Shop", s => new ShopKept(List(s, "Bought", b => new BoughtGoods(U32(b, "Type"), U32(b, "Id"), U32(b, "Count")),
                b => (b.Type, b.Id), "goods")));
        // Codes and fetched offers are their own keys, because each entry stands for something
        // used once and a repeat would have no meaning.
        if (o["Recharge"] is not null)
            k.Recharge = Section(o, "Recharge", r => new RechargeKept(List(r, "Redeemed", c => c.GetString(), c => c, "code"),
                List(r, "Fetched", f => f.GetUInt32(), f => f, "offer"), Flag(r, "AllianceGift")));
        // Two limits apply, one to the length of each name and one to the number of places, and
        // both are the favorite server's own constants, so a change there also changes which files
        // load.
        if (o["Favorites"] is not null)
            k.Favorites = Section(o, "Favorites", a =>
            {
                var marks = Items(a, m =>
                {
                    // The length is counted in bytes after decoding, not in characters or in base
                    // 64 text. A name of exactly NameLimit bytes passes, one byte more throws, and
                    // the error names the member at fault.
                    var name = Bytes(m, "Name");
                    if (name.Length > FavoriteServer.NameLimit)
                        throw new MemberDamage("Name", $"its {name.Length} bytes are above the most a place's name holds, {FavoriteServer.NameLimit}");
                    // Built only once the name has passed the check, through the server's own
                    // Mark, so that a restored place has the form the server gives its places.
                    return FavoriteServer.Mark(U32(m, "X"), U32(m, "Y"), U32(m, "Kind"), name);
                });
                // Exactly Limit places are accepted and one more refuses the list. It is not cut
                // short, so no saved place disappears unnoticed.
                return marks.Count <= FavoriteServer.Limit ? marks
                    : throw new JsonTextException($"{marks.Count} places are above the most that are saved, {FavoriteServer.Limit}");
            });
        // Watered is bounded by SampleShip.Full, the loads that fill a ship. LoadedBy and Loaded
        // are given each id as its key, but Log is given none, so one player may have several
        // entries in it.
        if (o["Ship"] is not null)
            k.Ship = Section(o, "Ship", s => new ShipKept(AtMost(s, "Watered", SampleShip.Full, "the loads that fill a ship"), Flag(s, "Ripe"),
                TimeOrNull(s, "SailUntil"), TimeOrNull(s, "LoadAfter"), List(s, "LoadedBy", id => id.GetUInt64(), id => id, "player"),
                List(s, "Log", l => new ShipLoad(Member(l, "Who", Player), U32(l, "Time"))), List(s, "Loaded", id => id.GetUInt64(), id => id, "ship")));
        // Rates goes through Loot and so always has four numbers: a saved 10 and 20 become 10, 20,
        // 0, 0. Occupier is read as a section nested in this one, with st and not o as its parent.
        // Status is read as a byte, unlike the numbers around it.
        if (o["Stationed"] is not null)
            k.Stationed = Section(o, "Stationed", st => new StationedKept(
                List(st, "Sent", a => new ServerSentAssist
                {
                    AccountId = U64(a, "AccountId"), Id = U32(a, "Id"), Name = Str(a, "Name"), X = U32(a, "X"), Y = U32(a, "Y"),
                    Troops = List(a, "Troops", MarchTroops),
                }),
                List(st, "Sieges", x => new ServerSiege
                {
                    CharId = U64(x, "CharId"), Name = Str(x, "Name"), X = U32(x, "X"), Y = U32(x, "Y"), Load = U32(x, "Load"),
                    Rates = Loot(List(x, "Rates", v => v.GetUInt32())), TotalSeconds = U32(x, "TotalSeconds"), EndUtc = Time(x, "EndUtc"),
                    Troops = List(x, "Troops", MarchTroops),
                }),
                List(st, "Received", a => new ServerReceivedAssist
                {
                    AccountId = U64(a, "AccountId"), Id = U32(a, "Id"), Name = Str(a, "Name"), Force = U32(a, "Force"), X = U32(a, "X"), Y = U32(a, "Y"),
                    TotalSeconds = U32(a, "TotalSeconds"), EndUtc = Time(a, "EndUtc"), Status = Member(a, "Status", v => v.GetByte()),
                    EventId = U64(a, "EventId"),
                }),
                Section(st, "Occupier", x => new ServerCityOccupation(U64(x, "Id"), Str(x, "Name"), U32(x, "X"), U32(x, "Y"), U32(x, "Force"),
                    Str(x, "Guild"), Time(x, "EndUtc")))));
    }
}
