namespace Vorsel.Tests.App;

/// <summary>Each demo scene, started by name and then reached through the title's buttons.</summary>
public sealed class SceneWalkTests : SceneWalk
{
    [Theory]
    [MemberData(nameof(DemoScenes))]
    public void Started_by_name_then_back_to_the_title_and_in_again_through_its_buttons(string scene)
    {
        // What the scene leaves behind when it was the first one (its surviving objects) meets the title.
        _world.LoadSceneNow(scene);
        Play(scene);
        // Without the surviving menu, a scene started by name may have no way back; what it keeps still meets the title.
        if (WayBack() is null) _world.LoadSceneNow("Title");
        else BackToTitle(scene);
        Frames(70);
        Visit(scene);
        AssertNoErrors();
    }
}
