using Brasshold.App;
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.World;
using UnitStatus = Brasshold.World.TiledCacheUnit.UnitStatus;

namespace Brasshold.Tests.March;

/// <summary>
/// A gathering on a resource tile of the world map, through the real main scene against the scripted server: the
/// map's tile, tapped, offers Gather; the troops gather there and the tile is drawn as the player's with Gather off;
/// when the gathering ends by itself (the server sends the troops home) or is lost to a raid, the tile is drawn free
/// again and offers Gather, as the server holds it.
/// </summary>
public sealed class GatherMarkLoopbackTests : MarchSceneTest
{
    private const string Gather = WorldResInfoWin.Path + "/attack_btn";

    public GatherMarkLoopbackTests()
    {
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }

    private TiledStorge Grid => Rt.FindActive(TiledStorgeCacheData.PanelName)!.GetComponent<TiledDraggablePanel>()!.draggableStorge!;
    private int Now => Brasshold.Net.DataConvert.DateTimeToInt(_rig.Host.Clock.UtcNow);

    private TiledStorgeSlot SlotOf(uint x, uint y) =>
        Grid.mCacheSlots.Cast<TiledStorgeSlot>().FirstOrDefault(s => s.mapX == x && s.mapY == y) ?? throw new Xunit.Sdk.XunitException($"no slot shows ({x}, {y})");

    /// <summary>The own-collection flag drawn on the tile.</summary>
    private bool Marked(WorldResource tile) => SlotOf(tile.X, tile.Y).occupy_sprite!.Object.ActiveInHierarchy;

    /// <summary>The tile tapped on the map: whether its window's Gather button takes a tap; the window is closed again.</summary>
    private bool GatherOn(WorldResource tile)
    {
        _rig.Tap(SlotOf(tile.X, tile.Y).Object.Path);
        _rig.Host.Step();
        var win = _rig.Window<WorldResInfoWin>(WorldResInfoWin.Path)!;
        Assert.NotNull(win);
        Assert.Equal((tile.X, tile.Y), (win.now_entry!.nPosX, win.now_entry.nPosY));
        bool on = _rig.Host.Component<Button>(Gather).IsEnabled;
        win.DismissPanel();
        _rig.Host.Step();
        return on;
    }

    /// <summary>A free tile in the own city's block, on the map as the client loaded it, the map shown on the own city.</summary>
    private WorldResource OpenMapOnFreeTile()
    {
        _rig.Host.Click("MainUI/switch_scene_btn");
        _rig.Host.Click("MainUI/switch_scene_btn");
        Assert.Equal(SCENE_TYPE.WORLD_MAP, SceneManager.Of(Rt)!.now_scene);
        _rig.Host.Step(2);
        var tile = World.Resources.Where(r => r.State == 0 && r.X / 20 == 211 / 20 && r.Y / 20 == 87 / 20 && r.Y is > 0 and < 399)
            .OrderBy(r => Math.Abs((int)r.X - 211) + Math.Abs((int)r.Y - 87)).First();
        // A tile takes a tap once its block has arrived.
        var cache = TiledStorgeCacheData.instance(Rt);
        _rig.Pump(() => cache.FindUnit((int)tile.X, (int)tile.Y) is { st: UnitStatus.Ready, st1: UnitStatus.ReadyCity }
                        && cache.mLoadingUnits.Count == 0, "the own city's block");
        _rig.Host.Step(2);
        Assert.Equal(tile.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), SlotOf(tile.X, tile.Y).level_label!.Text);
        Assert.False(Marked(tile));
        return tile;
    }

    /// <summary>Gather, tapped on the tile's window, the strongest troops sent; the march arrives and the tile is the player's.</summary>
    private Brasshold.Protocol.GAMECMD.CollectMarchStatus GatherOnTile(WorldResource tile)
    {
        _rig.Tap(SlotOf(tile.X, tile.Y).Object.Path);
        _rig.Host.Step();
        _rig.Tap(Gather);
        _rig.Host.Step();
        _rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march on the tile");
        Arrive(Marches.MarchMap.Values.Single().nTotalTime5);
        _rig.Pump(() => Marches.CollectMap.Count == 1 && Marches.MarchMap.Count == 0, "the gathering");
        _rig.Host.Step(2);
        Assert.Equal(1, World.ResourceAt(tile.X, tile.Y)!.State);
        return Marches.CollectMap.Values.Single();
    }

    private void Arrive(uint seconds)
    {
        _rig.Host.Advance(seconds + 1);
        Server.PushDue();
    }

    public enum End { ByItself, LostToARaid }

    [Theory]
    [InlineData(End.ByItself)]
    [InlineData(End.LostToARaid)]
    public void A_gathering_that_ends_without_a_recall_leaves_the_tile_free_on_the_map(End end)
    {
        var tile = OpenMapOnFreeTile();
        Assert.True(GatherOn(tile));
        var c = GatherOnTile(tile);
        Assert.True(Marked(tile));
        Assert.False(GatherOn(tile));

        if (end == End.ByItself)
        {
            _rig.Host.Advance(c.nLeftTime6 - Now + 1);
            Server.PushDue();
        }
        else
        {
            Server.SendEnemy("Raider", 12, 1_000_000, 10, collection: (tile.X, tile.Y));
            // A shuffled server may have a raid of its own on the way to the city.
            _rig.Pump(() => Marches.DefList.Any(d => d.nCombatPosX8 == tile.X && d.nCombatPosY9 == tile.Y), "the raid on the gathering");
            Arrive(10);
        }
        // The troops come home by themselves: the server's notice, the lists asked again, the march back (a raid may
        // leave none of them to march).
        int Home()
        {
            lock (Server.State.Gate) return Server.State.Marches.Count;
        }
        _rig.Pump(() => Marches.CollectMap.Count == 0 && Marches.MarchMap.Count == Home() && !_rig.Loading.IsShown, "the troops sent home");
        _rig.Host.Step(2);
        if (end == End.ByItself) Assert.Single(Marches.MarchMap);
        byte held = World.ResourceAt(tile.X, tile.Y)!.State;
        Assert.Equal(end == End.ByItself ? 0 : 2, held);
        Assert.False(Marked(tile));
        Assert.True(GatherOn(tile));

        if (Marches.MarchMap.Count == 0) return;
        Arrive(Marches.MarchMap.Values.Single().nTotalTime5);
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the troops home");
        _rig.Host.Step(2);
        Assert.False(Marked(tile));
        Assert.True(GatherOn(tile));
    }
}
