using Vorsel.Engine.Audio;
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Sound;
using Vorsel.Tests.UI;

namespace Vorsel.Tests.Sound;

public class SoundBehaviourTests
{
    private const string Title = """
    { "objects": [
        { "name": "Sound", "components": [ { "type": "ButtonClickSounds", "fields": { "volume": 0.8 } } ] } ] }
    """;

    private const string Gallery = """
    { "objects": [
        { "name": "Music", "components": [ { "type": "GalleryMusic", "fields": { "volume": 0.4 } } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Back", "components": [ { "type": "LayoutRectangle", "fields": { "SizeDelta": [100, 40] } }, { "type": "ButtonWidget" } ] } ] } ] }
    """;

    [Fact]
    public void Scene_files_set_the_music_and_the_click_of_a_surviving_object_hears_a_later_scenes_buttons()
    {
        var dir = Directory.CreateTempSubdirectory("vorsel-sound-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "title.scene.json"), Title);
            File.WriteAllText(Path.Combine(dir.FullName, "gallery.scene.json"), Gallery);
            var world = new World(clock: new FixedStepClock(0.02));
            world.Scenes.Folder = dir.FullName;
            world.LoadSceneNow("title");
            world.RunFrame();
            var clicks = world.FindFirst<ButtonClickSounds>()!;
            world.KeepAcrossSceneLoads(clicks.SceneObject);

            world.LoadSceneNow("gallery");
            world.RunFrame();
            var music = world.FindFirst<GalleryMusic>()!.Source!;
            Assert.Same(MusicSynth.Clip, music.Clip);
            Assert.Equal(MixerGroup.Music, music.Group);
            Assert.True(music.Loop);
            Assert.True(music.IsPlaying);
            Assert.Equal(0.4f, music.Volume);
            Assert.Null(clicks.Source);

            world.FindFirst<ButtonWidget>()!.Click();
            Assert.Same(ClickSound.Clip, clicks.Source!.Clip);
            Assert.Equal(MixerGroup.Effects, clicks.Source.Group);
            Assert.Equal(0.8f, clicks.Source.Volume);
            Assert.True(clicks.Source.IsPlaying);
            Assert.Equal(1, clicks.Source.PlayCount);
            Assert.DoesNotContain(world.Log.Entries, e => e.Level != Vorsel.Engine.Logging.LogLevel.Info);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Every_click_of_an_interactable_button_plays_the_click_while_the_behaviour_is_active()
    {
        var ui = new UIFixture();
        var rect = ui.Element("Button", null, new(100, 40));
        var button = ui.Add<ButtonWidget>(rect);
        int ownClicks = 0;
        button.OnClick.AddListener(() => ownClicks++);
        var clicks = ui.World.CreateObject("Sound").AddComponent<ButtonClickSounds>();
        ui.Frame();

        ui.Click(new(640, 360));                   // by the pointer
        button.Click();                            // by code
        Assert.Equal(2, clicks.Source!.PlayCount);
        Assert.Equal(2, ownClicks);

        button.Interactable = false;
        button.Click();
        clicks.Enabled = false;
        button.Interactable = true;
        button.Click();
        Assert.Equal(2, clicks.Source.PlayCount);

        ui.World.Destroy(clicks.SceneObject);
        ui.Frame();
        button.Click();                            // a destroyed behaviour no longer listens
        Assert.Equal(4, ownClicks);
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_button_still_works()
    {
        var world = new World();
        var button = world.CreateObject("Button").AddComponent<ButtonWidget>();
        int ownClicks = 0, heard = 0;
        button.OnClick.AddListener(() => ownClicks++);
        world.UI.ButtonClicked += _ => throw new InvalidOperationException("boom");
        world.UI.ButtonClicked += b => { Assert.Same(button, b); heard++; };
        button.Click();
        Assert.Equal(1, ownClicks);
        Assert.Equal(1, heard);
        Assert.Contains(world.Log.Entries, e => e.Message.Contains("button click listener") && e.Message.Contains("boom"));
    }

    [Fact]
    public async Task Music_made_ahead_on_a_worker_is_what_the_gallery_plays_and_its_first_frame_makes_none()
    {
        var ahead = MusicSynth.ComposeAhead();
        Assert.Same(ahead, MusicSynth.ComposeAhead());   // one composition per run
        var clip = await ahead;
        var world = new World(clock: new FixedStepClock(0.02));
        world.CreateObject("Music").AddComponent<GalleryMusic>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrame();
        // Composing on this thread would allocate the loop's 17 MB of channels and clip here.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
        var source = world.FindFirst<GalleryMusic>()!.Source!;
        Assert.Same(clip, source.Clip);
        Assert.True(source.IsPlaying);
    }
}
