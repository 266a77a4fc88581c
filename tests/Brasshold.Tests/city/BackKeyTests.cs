using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Tests.City;

/// <summary>Esc as the phone's back key, in the running main scene.</summary>
public sealed class BackKeyTests : CityViewFixture
{
    public BackKeyTests() => GiveSampleCity();

    [Fact]
    public void Esc_closes_the_front_window_then_the_one_behind_it()
    {
        Host.Click(MapPath + "/chengbao_obj");
        Host.Step();
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));
        SettingWin.OpenWindow(Rt);
        Host.Step();

        Rt.Key(KeyCode.Escape);
        Host.Step();
        Assert.Null(Rt.FindActive(SettingWin.Path));
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));

        Rt.Key(KeyCode.Escape);
        Host.Step();
        Assert.Null(Rt.FindActive(PrefabName.CastleInfoWin));
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void Esc_in_the_city_does_nothing()
    {
        var map = Map.LocalPosition;
        Rt.Key(KeyCode.Escape);
        Host.Step();
        Assert.False(BackKey.Press(Rt));
        Assert.Equal(SCENE_TYPE.MAIN_CITY, SceneManager.Of(Rt)!.now_scene);
        Assert.Equal(map, Map.LocalPosition);
        Assert.Empty(Rt.CommonData.DepthList);
    }

    [Fact]
    public void Esc_leaves_a_question_that_wants_an_answer()
    {
        Host.Click(MapPath + "/chengbao_obj");
        Host.Step();
        PopConfirmWin.instance(Rt)!.ShowConfirmWin("Sure?", () => { });
        Host.Step();
        Rt.Key(KeyCode.Escape);
        Host.Step();
        Assert.NotNull(Rt.FindActive(PrefabName.CastleInfoWin));
        Assert.True(Rt.FindActive(PrefabName.PopConfirmWin) is { } pop && pop.FindInSubtree("bg")?.ActiveInHierarchy == true);
    }
}
