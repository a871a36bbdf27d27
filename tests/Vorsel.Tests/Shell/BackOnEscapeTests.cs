/*
 * Checks which open panel reacts to Escape and whether the press goes on to anything else. Panel
 * makes an object with a BackOnEscape whose event adds the panel's name to _backs, and Escape
 * plays one full key press over two frames. The probe, created before any panel, counts the
 * presses that get past them. Each test builds its panels, runs a frame so that they have started,
 * and then reads the names, the probe's count and the active flags after each press.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Timing;
using Vorsel.Shell;

namespace Vorsel.Tests.Shell;

public class BackOnEscapeTests
{
    /// <summary>
    /// Plays the part of any other listener for the key. A count that stays at 0 means a panel took
    /// the press before this object's frame.
    /// </summary>
    private sealed class EscapeProbe : Behaviour
    {
        public int Seen;
        /// <summary>
        /// KeyWentDown holds only for the frame in which the key goes down, so one press counts
        /// once.
        /// </summary>
        protected internal override void OnFrame() { if (World.Input.KeyWentDown(Key.Escape)) Seen++; }
    }

    private readonly World _world = new(clock: new FixedStepClock(0.02), seed: 5);
    private readonly List<string> _backs = new();
    private readonly EscapeProbe _probe;

    public BackOnEscapeTests()
    {
        _probe = _world.CreateObject("Menu").AddComponent<EscapeProbe>();
    }

    /// <summary>
    /// The active state is set before the component is added, so a panel made inactive does not
    /// count as shown until a test activates it. With hide false the event still runs, but the
    /// panel stays open.
    /// </summary>
    private BackOnEscape Panel(string name, bool active, SceneObject? parent = null, bool hide = true)
    {
        var o = _world.CreateObject(name, parent);
        o.SetActive(active);
        var b = o.AddComponent<BackOnEscape>();
        b.hideOnBack = hide;
        b.OnBack.AddListener(() => _backs.Add(name));
        return b;
    }

    /// <summary>
    /// The release is needed: with the key still held, the next call would not be a new press.
    /// </summary>
    private void Escape()
    {
        _world.Input.BeginFrame();
        _world.Input.SetKey(Key.Escape, true);
        _world.RunFrame();
        _world.Input.BeginFrame();
        _world.Input.SetKey(Key.Escape, false);
        _world.RunFrame();
    }

    /// <summary>
    /// The panels are created as Settings, Links but shown as Links, Settings. Settings going back
    /// first therefore proves that the order of showing decides, not the order of creation.
    /// </summary>
    [Fact]
    public void The_panel_shown_last_goes_back_first_and_takes_the_press()
    {
        var settings = Panel("Settings", active: false);
        var links = Panel("Links", active: false);
        _world.RunFrame();
        links.SceneObject.SetActive(true);
        settings.SceneObject.SetActive(true);

        Escape();
        Assert.Equal(["Settings"], _backs);
        Assert.False(settings.SceneObject.ActiveSelf);
        Assert.True(links.SceneObject.ActiveSelf);
        Assert.Equal(0, _probe.Seen);

        Escape();
        Assert.Equal(["Settings", "Links"], _backs);
        Assert.False(links.SceneObject.ActiveSelf);

        Escape();                                  // no panel open: the press goes on to the menu
        Assert.Equal(2, _backs.Count);
        Assert.Equal(1, _probe.Seen);

        // Shown in the opposite order this time, so Links must now go back first; an old place in
        // the order does not stick.
        settings.SceneObject.SetActive(true);      // shown again: the newest once more
        links.SceneObject.SetActive(true);
        Escape();
        Assert.Equal("Links", _backs[^1]);
    }

    /// <summary>
    /// Parent and child become active in the same call, and the child must count as the newer one.
    /// After the page has hidden itself, the menu takes both remaining presses, giving three
    /// entries in all.
    /// </summary>
    [Fact]
    public void A_page_inside_a_menu_goes_back_before_the_menu_and_a_panel_that_stays_shows_runs_its_event_each_time()
    {
        var menu = Panel("Menu Canvas", active: true, hide: false);    // e.g. bound to the menu's toggle, which hides it itself
        var page = Panel("Audio Page", active: true, parent: menu.SceneObject);
        _world.RunFrame();
        menu.SceneObject.SetActive(false);
        menu.SceneObject.SetActive(true);          // the page becomes active with it, after it

        Escape();
        Assert.Equal(["Audio Page"], _backs);
        Escape();
        Escape();
        Assert.Equal(["Audio Page", "Menu Canvas", "Menu Canvas"], _backs);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(0, _probe.Seen);
    }

    /// <summary>
    /// Covers two ways for a panel to drop out: B keeps its object active but has its component
    /// disabled, and A's object is destroyed.
    /// </summary>
    [Fact]
    public void A_disabled_or_destroyed_panel_lets_the_press_through()
    {
        var a = Panel("A", active: true);
        var b = Panel("B", active: true);
        _world.RunFrame();
        b.Enabled = false;
        _world.Destroy(a.SceneObject);
        // Runs a frame after both changes, so that they have taken effect before the key is
        // pressed.
        _world.RunFrame();
        Escape();
        Assert.Empty(_backs);
        Assert.Equal(1, _probe.Seen);
    }

    /// <summary>
    /// Joins panels and the game menu, which also listens for Escape. If the canvas and the
    /// controller both acted on one press, the menu would close and open again at once, so this
    /// depends on panels taking the press.
    /// </summary>
    [Fact]
    public void Escape_opens_the_in_game_menu_then_closes_its_page_then_the_menu()
    {
        var menu = _world.CreateObject("Game Menu").AddComponent<GameMenuController>();
        var canvas = Panel("Menu Canvas", active: false);
        // Going back from the canvas has to run the menu's own toggle, because that is what sets
        // time running again; hiding the canvas alone would not.
        canvas.OnBack.AddListener(menu.ButtonToggleMenu);
        menu.menuCanvasObj = canvas.SceneObject;
        var page = Panel("Audio Page", active: false, parent: canvas.SceneObject);
        var opener = canvas.SceneObject.AddComponent<PanelOpener>();
        opener.Panel = page.SceneObject;
        _world.RunFrame();

        Escape();                                  // the menu opens and stops time
        Assert.True(canvas.SceneObject.ActiveSelf);
        Assert.Equal(0f, _world.Time.TimeScale);
        // The page is shown after the canvas, which makes it the newest panel and the first to go
        // back.
        opener.OpenPanel();                        // the audio page's button

        Escape();                                  // back from the page: the menu stays open
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.True(canvas.SceneObject.ActiveSelf);
        Assert.Equal(0f, _world.Time.TimeScale);

        Escape();                                  // back from the menu: it closes and time runs again
        Assert.False(canvas.SceneObject.ActiveSelf);
        Assert.Equal(1f, _world.Time.TimeScale);

        Escape();                                  // and the next press opens it again
        Assert.True(canvas.SceneObject.ActiveSelf);
    }
}
