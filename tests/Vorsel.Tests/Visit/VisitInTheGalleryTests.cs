/*
 * Plays a visit through a world held in this process, where the base class supplies the world, its
 * frames, key presses and clicks. In two tests the world hosts through its VisitSession and a bare
 * VisitGuest plays the visitor; in the third the world is the guest of a VisitHost that VisitRig
 * starts. The waits step the world one frame and then poll the opposite side, up to a fixed count
 * of rounds, because the test itself has to drive both ends.
 */
using System.Numerics;
using System.Text.Json;
using Vorsel.Engine.Hosting;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;
using Vorsel.Visit;

namespace Vorsel.Tests.Visit;

/// <summary>The visit as a visitor of the host's gallery meets it: the menu page, a guest's figure and name, chat by Enter, and the dump.</summary>
public sealed class VisitInTheGalleryTests : Vorsel.Tests.App.VisitorRig
{
    private readonly EngineLog _guestLog = new() { ToStderr = false };
    private readonly string _cache = Directory.CreateTempSubdirectory("vorsel-guest-").FullName;

    /// <summary>
    /// Each round runs one frame and then polls the guest at the given place with yaw 90, on the
    /// world's own clock so that both ends agree on the time. The short sleep leaves room for
    /// datagrams to arrive. The condition is asked once more after the loop, so it must stay true
    /// when called again.
    /// </summary>
    private void FramesUntil(Func<bool> done, VisitGuest guest, Vector3 at, string what)
    {
        for (int i = 0; i < 3000 && !done(); i++)
        {
            Frames(1);
            guest.Poll(_world.Time.RealTimeSinceStartup, at, 90);
            Thread.Sleep(1);
        }
        Assert.True(done(), $"never: {what}");
    }

    [Fact]
    public void The_menu_hosts_the_gallery_a_guest_stands_in_it_by_name_Enter_chats_and_the_dump_lists_both()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        Press(Key.Escape);
        Click("Persistent/GameMenu/MenuCanvas/Panel/Visit");
        var page = _world.FindFirst<VisitPage>()!;
        Assert.True(page.Page.IsOpen);
        var port = _world.FindObject("Persistent/GameMenu/VisitCanvas/Panel/HostView/Port")!.GetComponent<TextInputField>()!;
        // Port 0 lets the system choose a free one; the guest reads the chosen port from
        // session.Host below.
        port.Text = "0";
        Frames(1);
        // Looked up while still hidden, and kept to see it appear once the visit has begun.
        var end = _world.FindObject("Persistent/GameMenu/VisitCanvas/Panel/HostView/EndVisit")!;
        Assert.False(end.ActiveSelf); // no visit yet, nothing to end
        Click("Persistent/GameMenu/VisitCanvas/Panel/HostView/StartHost");
        var session = VisitSession.Of(_world);
        Assert.Equal("host", session.Role);
        Frames(1);
        Assert.True(end.ActiveSelf);
        Assert.Contains($"the visit code {session.Host!.Code}", page.HostStatus);
        Assert.Null(page.Finder); // the host side looks for nothing
        Press(Key.Escape); // the page closes
        Press(Key.Escape); // and the menu
        Frames(2);

        using var guest = new VisitGuest(_guestLog, "Bo", session.Host.Code, _cache);
        guest.Connect("127.0.0.1", session.Host.Port);
        var spot = new Vector3(-3, 0, 4);
        // The guest reports the same spot at each poll, so the figure comes to rest there and an
        // exact comparison can hold.
        FramesUntil(() => _world.FindObject("Visit/Visitor 1") is { } f && f.Placement.Position == spot, guest, spot, "Bo's figure stands where Bo is");
        var figure = _world.FindFirst<VisitorFigure>()!;
        Assert.Equal("Bo", figure.ShownName);
        Assert.Equal(3, figure.SceneObject.GetComponentsInChildren<ShapeRenderer>().Count());

        Press(Key.Enter);
        var panel = _world.FindFirst<VisitPanel>()!;
        Assert.True(panel.ChatField.IsEditing);
        Assert.False(_world.FindFirst<Vorsel.LargeView.PictureViewer>()!.IsOpen); // Enter went to the chat, not to the work in view
        // The text arrives as this frame's input while the field is being edited; the second Enter
        // then sends the line and ends the editing.
        Frames(1, i => i.AddTextNow("Hello Bo"));
        Press(Key.Enter);
        Assert.False(panel.ChatField.IsEditing);
        // The test never chose the host's name, so whatever it is gets replaced by Ana before the
        // lines are compared.
        Assert.Contains("Ana: Hello Bo", panel.ShownLines.Select(l => l.Replace(session.Host.Name, "Ana")));
        var heard = new List<VisitNote>();
        // Reading a note takes it out of the guest's queue. The list outside the lambda keeps what
        // was heard, so the condition still holds when FramesUntil asks it a second time.
        FramesUntil(() => { while (guest.NextNote() is { } n) heard.Add(n); return heard.Any(n => n.Text == "Hello Bo"); }, guest, spot, "Bo reads the line");

        using var dump = JsonDocument.Parse(StateDump.ToJson(_world));
        var visit = dump.RootElement.GetProperty("platform").GetProperty("visit");
        Assert.Equal("host", visit.GetProperty("role").GetString());
        var bo = visit.GetProperty("visitors").EnumerateArray().Single(v => v.GetProperty("name").GetString() == "Bo");
        Assert.Equal([-3f, 0f, 4f], bo.GetProperty("position").EnumerateArray().Select(e => e.GetSingle()));
        // The guest was polled with yaw 90, which turns forward onto the x axis: the sine of 90
        // degrees is 1.
        Assert.Equal(1f, bo.GetProperty("forward")[0].GetSingle(), 3);
        session.Leave();
    }

    [Fact]
    public void A_guests_look_here_marks_the_work_for_the_host_G_glides_there_and_Follow_walks_after_the_guest()
    {
        _world.LoadSceneNow("Gallery");
        Frames(2);
        var session = VisitSession.Of(_world);
        // Null means the visit began. The fixed code is what the guest below has to give.
        Assert.Null(session.StartHost(0, "Ana", "amber-7"));
        using var guest = new VisitGuest(_guestLog, "Bo", "amber-7", _cache);
        guest.Connect("127.0.0.1", session.Host!.Port);
        var far = new Vector3(-8, 0, 4);
        // Both ends are awaited: the figure shows that the host knows Bo, the state shows that Bo
        // knows he is in.
        FramesUntil(() => _world.FindObject("Visit/Visitor 1") is not null && guest.State == VisitGuestState.Visiting, guest, far, "Bo is in");

        guest.Look("print-03");
        FramesUntil(() => _world.FindObject("Visit/Look here 1") is not null, guest, far, "the mark hangs over the work");
        var panel = _world.FindFirst<VisitPanel>()!;
        Assert.Contains(panel.ShownLines, l => l.StartsWith("Bo points at '") && l.EndsWith("'. G glides there."));
        var hung = Vorsel.Exhibition.GalleryBuilder.Of(_world)!.Layout!.Hangings.Single(h => h.Work.Id == "print-03");
        // The limit grows with the work: for one 1 m high the mark must be less than 0.5 + 0.5 = 1
        // m from its centre.
        Assert.True(Vector3.Distance(_world.FindObject("Visit/Look here 1")!.Placement.Position, hung.Centre) < hung.Size.Y / 2 + 0.5f); // just above it
        Press(Key.G);
        Assert.True(_world.FindFirst<Vorsel.Tour.GalleryTour>()!.Gliding);
        Frames(120);

        var walker = _world.FindFirst<Vorsel.Shell.FirstPersonWalker>()!;
        // Measured before following starts and asserted after the wait: had the walker already
        // stood within 2.5 m, the wait would have passed at once and proved nothing.
        float before = Vector3.Distance(walker.Placement.Position, far);
        session.Follow(guest.SelfId);
        FramesUntil(() => Vector3.Distance(walker.Placement.Position, far) < 2.5f, guest, far, "the host walks after Bo");
        Assert.True(before > 2.5f, $"the host started {before} m from Bo");
        Assert.Equal(guest.SelfId, session.Following);
        Frames(1, i => i.SetKey(Key.W, true)); // a walking key takes over
        Assert.Null(session.Following);
        session.Leave();
    }

    [Fact]
    public void A_guest_walks_in_the_hosts_gallery_and_has_its_own_choice_of_gallery_back_when_the_visit_ends()
    {
        using var rig = new VisitRig();
        var host = rig.StartHost("Ana", rig.MakeGallery());
        // Two known values are set before joining, so the end of the test can tell whether walking
        // in the host's gallery left the user's own choice unchanged.
        _world.Preferences.SetString(Vorsel.Exhibition.GalleryChoice.OpenKey, "");
        _world.Preferences.SetString(Vorsel.Exhibition.GalleryChoice.LastKey, "/home/bo/my-show");
        _world.LoadSceneNow("Title");
        var session = VisitSession.Of(_world);
        Assert.Null(session.StartJoin($"127.0.0.1:{host.Port}", "Bo", VisitRig.Code));
        // FramesUntil polls a guest, but here the world is the guest, so this loop polls the host
        // instead. Until a gallery is built the title reads as null, which simply keeps the loop
        // going.
        for (int i = 0; i < 3000 && Vorsel.Exhibition.GalleryBuilder.Of(_world)?.Layout?.Model.Title != "Small show"; i++)
        {
            Frames(1);
            host.Poll(_world.Time.RealTimeSinceStartup, Vector3.Zero, 0);
            Thread.Sleep(1);
        }
        Assert.Equal("Gallery", _world.ActiveSceneName);
        Assert.Equal("Small show", Vorsel.Exhibition.GalleryBuilder.Of(_world)!.Layout!.Model.Title);
        session.Leave();
        Assert.Equal("", _world.Preferences.GetString(Vorsel.Exhibition.GalleryChoice.OpenKey));
        Assert.Equal("/home/bo/my-show", _world.Preferences.GetString(Vorsel.Exhibition.GalleryChoice.LastKey));
        Assert.Equal("none", session.Role);
    }
}
