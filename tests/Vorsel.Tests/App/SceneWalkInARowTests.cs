namespace Vorsel.Tests.App;

/// <summary>Every title page and every scene in one run, twice, so that what survives one scene meets all the others.</summary>
public sealed class SceneWalkInARowTests : SceneWalk
{
    [Fact]
    public void Every_scene_in_a_row_twice_and_every_title_page_without_a_restart()
    {
        OpenTitle();
        foreach (var (page, canvas) in new[] { ("Settings", "Persistent/SettingsCanvas"), ("Links", "LinksCanvas"), ("Ads", "AdsCanvas"), ("Demos", "DemosCanvas") })
        {
            Click($"TitleCanvas/Menu/{page}");
            Assert.True(_world.FindObject(canvas)!.ActiveSelf, $"{page} did not open");
            Frames(60);
            Click($"{canvas}/Back");
            Assert.False(_world.FindObject(canvas)!.ActiveSelf, $"{page} did not close");
        }
        Click("TitleCanvas/Menu/Enter");
        Frames(2);
        Assert.Equal("Gallery", _world.ActiveSceneName);
        OpenTheLargeView();
        Play("Gallery");
        BackToTitle("Gallery");
        // Objects that survive a scene (the menu, the fade scheduler) meet every later scene: the second
        // round finds a scene that only works on its first visit.
        for (int round = 0; round < 2; round++)
            foreach (var scene in DemoSceneNames())
                Visit(scene, scene == "Fading" ? 200 : 100); // shorter than a walk of one scene: the fading demo's first cross-fade ends at 3 s
        AssertNoErrors();
    }
}
