/*
 * Checks that the desktop renderer's MapPictures recognises the sprite names MapNames hands out.
 * One test asks KindOf about names directly; the other loads the map scene in a headless host and
 * looks for sprites it cannot classify. KindOf returns a kind with a number, or null for a sprite
 * it does not know, and both tests treat that null as a missing picture.
 */
using Brasshold.App;
using Brasshold.Desktop.Render;
using Brasshold.Platform;
using Brasshold.World;
using Kind = Brasshold.Desktop.Render.MapPictures.Kind;

namespace Brasshold.Tests.World;

/// <summary>Every sprite the map uses has a picture of its own kind on the desktop, never a captioned placeholder.</summary>
public sealed class MapPicturesTests
{
    [Fact]
    public void Every_map_sprite_has_a_picture_and_each_kind_its_own()
    {
        Assert.Equal(Kind.City, MapPictures.KindOf(MapNames.Atlas, MapNames.CityPicture)!.Value.Kind);
        Assert.Equal([Kind.IronMine, Kind.OilMine, Kind.SiliconMine, Kind.GoldMine],
            Enumerable.Range(1, 4).Select(k => MapPictures.KindOf(MapNames.Atlas, MapNames.Mine((uint)k))!.Value.Kind));
        // The number combines column and row as column + 10 * row: n = 37 asks for Ground(7, 3)
        // and must give 37 back.
        Assert.All(Enumerable.Range(0, 100), n => Assert.Equal((Kind.Ground, n), MapPictures.KindOf(MapNames.Atlas, MapNames.Ground(n % 10, n / 10))));
        var mb = Brasshold.Tests.App.SampleStore.Load();
        foreach (var level in mb.HolyCityInfo_Map.Keys)
            Assert.Equal((Kind.HolyCity, (int)mb.GetHolyCityInfo(level).CityType),
                MapPictures.KindOf(MapNames.Atlas, MapNames.HolyCity(mb.GetHolyCityInfo(level).CityType)));
        string[] named = [U3dCmn.GetCrystalMineIcon(), MapNames.Ruins, MapNames.Dragon, MapNames.Shield, MapNames.OwnMark,
            MapNames.LevelPlate, MapNames.NamePlate, MapNames.Focus, MapNames.ZoomIn, MapNames.ZoomOut, MapNames.Home, MapNames.Bar];
        var kinds = named.Select(n => MapPictures.KindOf(MapNames.Atlas, n)?.Kind).ToArray();
        Assert.DoesNotContain(null, kinds);
        // Equal counts before and after Distinct mean that no two of these names share a kind.
        Assert.Equal(kinds.Length, kinds.Distinct().Count());
        Assert.Equal([0, 1, 2], MapNames.Flames.Select(f => MapPictures.KindOf(MapNames.Atlas, f)!.Value.Number));
        // The atlas counts as well as the name: the city's own name under another atlas is
        // unknown.
        Assert.Null(MapPictures.KindOf("Common", MapNames.CityPicture));
        Assert.Null(MapPictures.KindOf(MapNames.Atlas, "Tiled/100"));
    }

    [Fact]
    public void The_map_scene_draws_nothing_the_pictures_do_not_know()
    {
        using var host = new HeadlessHost();
        host.Runtime.MB = Brasshold.Tests.App.SampleStore.Load();
        host.Runtime.LoadScene(SceneManager.MapScene);
        host.Step();
        // Hidden sprites are included, so a picture missing from a part not yet shown is found
        // too.
        var sprites = host.Get(WorldMapRoot.Name).GetComponentsInChildren<Sprite>(includeInactive: true);
        Assert.NotEmpty(sprites);
        var unknown = sprites.Where(s => s.Atlas == MapNames.Atlas && MapPictures.KindOf(s.Atlas, s.SpriteName) is null)
            .Select(s => s.SpriteName).Distinct().ToArray();
        Assert.Empty(unknown);
        Assert.All(sprites, s => Assert.Equal(MapNames.Atlas, s.Atlas));
    }
}
