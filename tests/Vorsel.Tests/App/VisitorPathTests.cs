/*
 * Drives the shipped Title and Gallery scenes the way a visitor would, with simulated keys and
 * pointer presses, and asserts on what the world then shows. Each test loads its own starting
 * scene and runs some frames before it looks at objects or sends input, so the tests do not build
 * on each other. Objects are found by their path in the scene, which makes the names of canvases
 * and buttons part of what is tested. The time scale serves as the sign of the in-game menu: 0
 * while it is open, 1 otherwise.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.LargeView;

namespace Vorsel.Tests.App;

/// <summary>The visitor's way through the shipped scenes: title, gallery, in-game menu and back.</summary>
public sealed class VisitorPathTests : VisitorRig
{
    /// <summary>
    /// Destroyed roots are filtered out, so a duplicate that removed itself does not count; a
    /// result of 1 means one live root of that name.
    /// </summary>
    private int Count(string root) => _world.Roots.Count(r => r.Name == root && !r.IsDestroyed);

    [Fact]
    public void Title_to_gallery_to_menu_and_back_keeps_one_menu_and_no_errors()
    {
        // Both preferences have to be stored before the scene loads, because the texture limit is
        // checked after a single frame. A limit of 2 leaves out two mipmap levels, each half the
        // size of the one before: 1024 pixels become 512, then 256.
        _world.Preferences.SetInt("graphicsPrefsSaved", 0);
        _world.Preferences.SetInt("textureQualitySlider", 1); // saved earlier: a quarter of the resolution
        _world.LoadSceneNow("Title");
        Frames(1);
        Assert.False(_world.FindObject("Persistent/SettingsCanvas")!.ActiveSelf); // applied without being shown
        Assert.Equal(2, _world.Quality.GlobalTextureMipmapLimit); // the saved texture choice holds from the first frame
        Click("TitleCanvas/Menu/Enter");
        Frames(3);
        Assert.Equal("Gallery", _world.ActiveSceneName);
        // The root came along from the title and was not doubled. The check after the way back is
        // the stricter one, since the title is then loaded a second time while a root from the
        // first load is still alive.
        Assert.Equal(1, Count("Persistent"));

        Press(Key.Escape);
        Assert.Equal(0f, _world.Time.TimeScale);
        Assert.True(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveInHierarchy);
        // The click is made at time scale 0, so the menu's buttons must react while the game
        // stands still, and leaving must set the scale back to 1.
        Click("Persistent/GameMenu/MenuCanvas/Panel/ToTitle");
        Frames(3);
        Assert.Equal("Title", _world.ActiveSceneName);
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Equal(1, Count("Persistent"));
        Assert.False(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_menu_over_the_title_offers_no_way_back_to_a_game_and_the_gallery_menu_does()
    {
        // The helpers look everything up at each call, so the same ones read the panel over the
        // title and again in the gallery. Shown keeps the order of the children, and the asserts
        // therefore check the order of the buttons as well as which are active.
        const string panel = "Persistent/GameMenu/MenuCanvas/Panel";
        string Text(string path) => _world.FindObject($"{panel}/{path}")!.GetComponent<TextLabel>()!.Text;
        float Height() => _world.FindObject(panel)!.GetComponent<LayoutRectangle>()!.ScreenQuad.Height;
        float Y(string entry) => _world.FindObject($"{panel}/{entry}")!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre.Y;
        string[] Shown() => _world.FindObject(panel)!.Children.Where(c => c.ActiveSelf && c.GetComponent<ButtonWidget>() is not null).Select(c => c.Name).ToArray();

        _world.LoadSceneNow("Title");
        Frames(2);
        Press(Key.Escape);
        Assert.Equal(["Resume", "Settings", "Visit", "Wipe", "Quit"], Shown());
        Assert.Equal("Menu", Text("Title"));
        Assert.Equal("Close", Text("Resume/Label"));
        Assert.DoesNotContain("game", Text("Hint"));
        float onTitle = Height(), spanOnTitle = Y("Settings") - Y("Quit"); // three steps: the entries close up
        Click($"{panel}/Resume");
        Assert.False(_world.FindObject("Persistent/GameMenu/MenuCanvas")!.ActiveSelf);

        Click("TitleCanvas/Menu/Enter");
        Frames(3);
        Press(Key.Escape);
        // The gallery adds its own entry, "Arrange this gallery", under Resume; "Visit together" follows Settings.
        Assert.Equal(["Resume", "Arrange", "Settings", "Visit", "ToTitle", "Wipe", "Quit"], Shown());
        Assert.Equal("Paused", Text("Title"));
        Assert.Equal("Resume", Text("Resume/Label"));
        Assert.Contains("back to the game", Text("Hint"));
        Assert.True(Height() > onTitle, $"the panel is {Height()} px high in the gallery and {onTitle} px over the title");
        // From Settings to Quit there are three steps over the title and four in the gallery,
        // where ToTitle stands between them: a span of 150 px would grow to 200 px. Arrange lies
        // above Settings and does not enter the measure.
        Assert.Equal(spanOnTitle * 4 / 3, Y("Settings") - Y("Quit"), 0.5f);
    }

    [Fact]
    public void The_title_works_from_the_keyboard()
    {
        _world.LoadSceneNow("Title");
        Frames(70);
        // With nothing selected yet, the first Tab lands on the first button; the second Tab moves
        // on by one.
        Press(Key.Tab);
        Assert.Equal("TitleCanvas/Menu/Enter", _world.UI.Selected?.SceneObject.Path);
        Press(Key.Tab);
        Press(Key.Enter); // the second button: Settings
        Assert.True(_world.FindObject("Persistent/SettingsCanvas")!.ActiveSelf);
        Press(Key.Escape);
        Assert.False(_world.FindObject("Persistent/SettingsCanvas")!.ActiveSelf);
        // Selecting the button directly makes the next Enter independent of where the selection
        // stood after the page closed.
        _world.UI.Select(_world.FindObject("TitleCanvas/Menu/Enter")!.GetComponent<Vorsel.Engine.UI.ButtonWidget>());
        Press(Key.Enter);
        Frames(2);
        Assert.Equal("Gallery", _world.ActiveSceneName);
    }

    [Fact]
    public void Escape_closes_an_open_title_page_without_opening_the_menu()
    {
        _world.LoadSceneNow("Title");
        Frames(70);
        Click("TitleCanvas/Menu/Ads");
        Assert.True(_world.FindObject("AdsCanvas")!.ActiveSelf);
        Press(Key.Escape);
        Assert.False(_world.FindObject("AdsCanvas")!.ActiveSelf);
        Assert.Equal(1f, _world.Time.TimeScale);
        Press(Key.Escape);
        Assert.Equal(0f, _world.Time.TimeScale); // nothing open: the in-game menu
    }

    [Fact]
    public void A_click_on_an_empty_part_of_the_links_page_never_reaches_the_title_below()
    {
        _world.LoadSceneNow("Title");
        Frames(70);
        // The place of Quit is read before the page opens, so the presses below land exactly where
        // a click that fell through would ask to quit.
        var quit = _world.FindObject("TitleCanvas/Menu/Quit")!.GetComponent<LayoutRectangle>()!.ScreenQuad.Centre;
        Click("TitleCanvas/Menu/Links");
        Assert.True(_world.FindObject("LinksCanvas")!.ActiveSelf);
        for (int i = 0; i < 2; i++)
        {
            // Press and release take a frame each, since both in one frame would leave no change
            // of the button to notice.
            Frames(1, inp => { inp.SetPointer(quit); inp.SetButton(0, true); });
            Frames(1, inp => inp.SetButton(0, false));
        }
        // The keyboard must stay on the page too: Tab may only select something inside it, and
        // Enter must not set off a title button.
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.False(_world.QuitRequested);
        Assert.StartsWith("LinksCanvas/", _world.UI.Selected?.SceneObject.Path);
    }

    [Fact]
    public void Standing_before_a_print_shows_its_panel_and_a_click_shows_it_large()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        var visitor = _world.FindObject("Visitor")!;
        var info = _world.FindObject("Hud/Info05")!;
        Assert.False(info.GetComponent<ImageWidget>()!.Enabled);
        // Stand before print 05 and face it.
        var hung = Vorsel.Exhibition.GalleryBuilder.Of(_world)!.Layout!.Hangings[4];
        visitor.Placement.Position = hung.ViewingPlace;
        // The visitor looks against the direction the print faces: a print with a yaw of 90 needs
        // a visitor turned to 270.
        visitor.Placement.Rotation = Rotation.Euler(0, hung.Yaw + 180, 0);
        var walker = visitor.GetComponent<Vorsel.Shell.FirstPersonWalker>()!;
        walker.Enabled = false; // keeps the turn given here
        Frames(5);
        Assert.True(info.GetComponent<ImageWidget>()!.Enabled);
        Assert.True(_world.FindObject("Hud/Info05/Content")!.ActiveInHierarchy);
        Assert.Equal(1, _world.FindAll<ImageWidget>().Count(i => i.SceneObject.Name.StartsWith("Info") && i.Enabled)); // one panel at a time

        // Click the print's middle.
        var print = _world.FindObject("Gallery/Prints/Print 05/Picture")!;
        var camera = CameraView.Main(_world)!;
        var onScreen = camera.WorldToScreenPoint(print.Placement.Position);
        // Makes sure the print is in view sideways before the click, so that a badly placed
        // visitor fails here and not as a viewer that did not open.
        Assert.InRange(onScreen.X, 0, _world.Display.Width);
        var at = new Vector2(onScreen.X, onScreen.Y);
        Frames(1, i => { i.SetPointer(at); i.SetButton(0, true); });
        Frames(1, i => i.SetButton(0, false));
        var viewer = _world.FindFirst<PictureViewer>()!;
        Assert.True(viewer.IsOpen);
        // The title shows that the clicked print was opened, not merely some print.
        Assert.Equal("Rapeseed field, June", viewer.titleLabel!.Text);
        Press(Key.Escape);
        Assert.False(viewer.IsOpen);
        Assert.Equal(1f, _world.Time.TimeScale); // the press closed the viewer only
    }

    [Fact]
    public void The_shop_button_under_a_print_opens_its_shop_page()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        var visitor = _world.FindObject("Visitor")!;
        Frames(5); // the visitor starts before print 01
        Click("Hud/Info01/Content/Shop");
        // Comparing the whole list also catches a click that opens the page twice.
        Assert.Equal(["https://www.redbubble.com/de/i/fotodruck/Bubble-Bild-01-von-halvgrim/48213301.6Q0TX"], _world.Browser.OpenedAddresses);
    }
}
