/*
 * Drives the world map from outside, by way of status pushes, battle reports, marches, items, the
 * map bar and relogin, on a rig that joins a client runtime to a test server. Checks pairs a
 * sentence with a static method that takes the rig. A method acts through a client manager or the
 * server, then either reads the opened window at once or pumps frames until the effect shows.
 * Counts are compared with a value read beforehand, and opened windows are dismissed and added
 * collections cleared, so that state left on the rig does not decide a later result.
 */
using Brasshold.App;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;

namespace Brasshold.Tests.World;

/// <summary>What other features reach of the world map through its seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class WorldSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<WorldSeamOwnerTests>(scene), ISeamCheckList
{
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["status: a protection end refreshes the tile cache by its object name"] = ProtectionEndRefreshesTheMap,
        ["battle report: locate centres the world map on the other side"] = ReportLocates,
        ["marches: a collection marks its tile in the world map's cache"] = CollectionMark,
        ["items: the move-city item opens the world map's move window, its target left to type"] = MoveCityItem,
        ["main scene: the map bar's favorite button opens the saved places filled"] = FavoriteButton,
        ["world map: a tapped city, resource tile and mine open their windows filled"] = TileWindows,
        ["relogin: the saved places are fetched again"] = FavoritesRefetch,
    };

    private static async Task ProtectionEndRefreshesTheMap(MainSceneRig s)
    {
        // The object is looked up by name and created only when no active one is found; the
        // recorder is likewise reused, so its count may already be above zero.
        var cache = s.Rt.FindActive(SceneManager.TileCacheObject) ?? s.Rt.CreateObject("_TiledStorgeCacheData");
        var recorder = cache.GetComponent<TileCacheRecorder>() ?? cache.AddComponent<TileCacheRecorder>();
        var before = recorder.Refreshes;
        // The push comes after the count was read, so only a refresh that follows it can end the
        // wait.
        await s.Server.Status.PushStatusEnd(880005, KingdomStatusManager.PROTECT_STATUS);
        s.Rig.Pump(() => recorder.Refreshes > before, "the tile cache's refresh");
    }

    private static Task ReportLocates(MainSceneRig s)
    {
        var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
        // The expected place is decoded from the same sample bytes that the mail carries, so the
        // test holds no coordinates of its own.
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(CombatLogSamples.DefenceHeld());
        win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = CombatLogSamples.DefenceHeld(),
            nExtDataLen15 = CombatLogSamples.DefenceHeld().Length }, false);
        win.LocateTarget();
        // The player defended: the other side is the attacker.
        var target = ((int)data.nAttackerPosX, (int)data.nAttackerPosY);
        // The cache may not exist until the map has been opened, hence the null-tolerant pattern;
        // the wait ends only when both focus coordinates match.
        s.Rig.Pump(() => Brasshold.World.WorldLinks.Of(s.Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == target, "the map on the attacker");
        Assert.Null(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        // Locating has moved the view to the map; the scene is switched again and left idle so
        // that no change is still pending when the method returns.
        SceneManager.Of(s.Rt)!.SwitchScene();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task CollectionMark(MainSceneRig s)
    {
        var cache = Brasshold.World.TiledStorgeCacheData.instance(s.Rt);
        // A tile in state 0 is taken, with Y from 1 to 398, so the first and last of the rows 0 to
        // 399 are left out.
        var tile = s.Server.World.State.Resources.First(r => r.State == 0 && r.Y is > 0 and < 399);
        // Blocks are addressed by the tile's coordinates divided by 20 and cut to whole: tile
        // 45,119 lies in block 2,5. The block has to be loaded before its tile can be read or
        // marked.
        cache.LoadUnit((int)tile.X / 20, (int)tile.Y / 20, out _);
        s.Rig.Pump(() => cache.GetResCity((int)tile.X, (int)tile.Y, out var r) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && r is not null,
            "the tile's block");
        var server = s.Server.Marches.State;
        // The collection is added on the server under its lock, with the tile's own kind, level
        // and place; the client learns of it only by the request that follows.
        lock (server.Gate)
            server.Collections.Add(new ServerCollection
            {
                EventId = 660001, Kind = tile.Kind, Level = tile.Level, X = tile.X, Y = tile.Y, TotalSeconds = 600, StartUtc = DateTime.UtcNow,
                EndUtc = DateTime.UtcNow.AddMinutes(10), PerSecond = 1, Load = 100, Troops = [],
            });
        MarchManager.instance(s.Rt).GetCollectSituation();
        // Occupy 1 is the mark for the player's own collection. It reaches the cached tile through
        // the march reply, as the block itself is not loaded again here.
        s.Rig.Pump(() => cache.GetResCity((int)tile.X, (int)tile.Y, out var r) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && r!.Occupy == 1,
            "the own-collection mark");
        // Emptying the server alone would leave the client's map of collections filled, so it is
        // fetched again and awaited.
        lock (server.Gate) server.Collections.Clear();
        MarchManager.instance(s.Rt).GetCollectSituation();
        s.Rig.Pump(() => MarchManager.instance(s.Rt).CollectMap.Count == 0, "the emptied collections");
        return Task.CompletedTask;
    }

    private static Task MoveCityItem(MainSceneRig s)
    {
        ItemsLinks.Of(s.Rt).MoveCityWin();
        var win = s.Rt.FindActive(Brasshold.World.MoveCityWin.Path)!.GetComponent<Brasshold.World.MoveCityWin>()!;
        // Coming from the item, both inputs start blank, unlike the opening by coordinates in
        // TileWindows, which fills them.
        Assert.Equal(("", ""), (win.x_input!.Value, win.y_input!.Value));
        Assert.Equal(s.Rt.Cmn.GetItemInfo(6000).Name, win.item_name_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task FavoriteButton(MainSceneRig s)
    {
        var favorites = Brasshold.World.FavoriteManager.instance(s.Rt);
        // Without this wait the later comparison could hold with zero saved places and zero rows,
        // proving nothing.
        s.Rig.Pump(() => favorites.FavoriteDataList.Count > 0, "the saved places");
        SceneManager.Of(s.Rt)!.OpenFavoriteWin();
        var win = s.Rt.FindActive(Brasshold.World.FavoriteWin.Path)!.GetComponent<Brasshold.World.FavoriteWin>()!;
        // Rows already marked for destruction may still be among the grid's children, so they are
        // left out of the count.
        Assert.Equal(favorites.FavoriteDataList.Count, win.favorite_grid!.Object.Children.Count(c => !c.IsDestroyPending));
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task TileWindows(MainSceneRig s)
    {
        // The entries are made by hand, so no map block has to be loaded. Assert.Same then shows
        // that the window keeps the very entry it was handed and not an equal one.
        var near = Brasshold.World.WorldLinks.Of(s.Rt).Neighbours;
        var city = new Brasshold.World.TiledCityEntry { nAccountID = 77, CharName = "Seam", nPosX = 5, nPosY = 6 };
        near.OpenCityInfo(city);
        var info = s.Rt.FindActive(Brasshold.World.WorldPlayerInfoWin.Path)!.GetComponent<Brasshold.World.WorldPlayerInfoWin>()!;
        Assert.Same(city, info.now_entry);
        info.DismissPanel();
        var res = new Brasshold.World.TiledResEntry { nType = 1, nLevel = 2, nPosX = 7, nPosY = 8 };
        near.OpenResInfo(res);
        var resWin = s.Rt.FindActive(Brasshold.World.WorldResInfoWin.Path)!.GetComponent<Brasshold.World.WorldResInfoWin>()!;
        Assert.Same(res, resWin.now_entry);
        resWin.DismissPanel();
        var mine = new Brasshold.World.TiledOtherEntry { nType = 4, nExtData1 = 1, nPosX = 9, nPosY = 9 };
        near.OpenCrystalMineInfo(mine);
        var mineWin = s.Rt.FindActive(Brasshold.World.WorldCrystalMineInfoWin.Path)!.GetComponent<Brasshold.World.WorldCrystalMineInfoWin>()!;
        Assert.Same(mine, mineWin.now_entry);
        mineWin.DismissPanel();
        near.OpenMoveCity(12, 7);
        var move = s.Rt.FindActive(Brasshold.World.MoveCityWin.Path)!.GetComponent<Brasshold.World.MoveCityWin>()!;
        Assert.Equal(("12", "7"), (move.x_input!.Value, move.y_input!.Value));
        move.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task FavoritesRefetch(MainSceneRig s)
    {
        // Command 8003 asks for the saved places. Earlier requests are in the log too, so the wait
        // is for a higher count and not for the first one.
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 8003);
        Brasshold.Login.ReloginRefetch.Run(s.Rt);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 8003) > before, "the saved places asked again");
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
