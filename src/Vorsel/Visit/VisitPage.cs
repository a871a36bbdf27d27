/*
 * Builds the page's widgets once in OnCreate and then connects them to the world's VisitSession,
 * which does the hosting and joining. AddToMenu attaches the page and its button to the menu; a
 * click leads through OpenFrom to ShowHost. The Host and Join tabs swap two views in the same
 * place, and the finder lives only from ShowJoin until StopLooking. Button clicks start or end a
 * visit and write the first status line, after which OnFrame keeps the join text, the buttons and
 * the list of found visits up to date.
 */
using System.Globalization;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Shell;
using Vorsel.Util;

namespace Vorsel.Visit;

/// <summary>
/// The "Visit together" page of the in-game menu, built in code: the visitor's name, then Host (the port, and once
/// hosting the address and visit code to tell friends, and a button to end the visit) or Join (an address and a
/// code, and the visits that answer on the local network, which are looked for only while Join is open). Every
/// problem is shown on the page and logged. Back or Escape returns to the menu.
/// </summary>
public sealed class VisitPage : Behaviour
{
    public const string PageName = "VisitCanvas";
    public const string NameKey = "visitName";
    /// <summary>
    /// The number of rows made for found visits; further visits in the finder's list are not shown.
    /// </summary>
    private const int FoundShown = 4;

    private MenuPage _page = null!;
    private TextInputField _name = null!, _port = null!, _address = null!, _code = null!;
    private TextLabel _hostStatus = null!, _joinStatus = null!, _foundHeading = null!;
    private SceneObject _hostView = null!, _joinView = null!;
    private ButtonWidget _hostButton = null!, _joinButton = null!;
    private readonly List<ButtonWidget> _found = new();
    /// <summary>
    /// Not null only while the join side is looking; OnFrame and PickFound take null to mean that
    /// there is no list.
    /// </summary>
    private VisitFinder? _finder;

    public MenuPage Page => _page;
    public VisitFinder? Finder => _finder;
    public bool JoinOpen => _joinView.ActiveSelf;
    public string HostStatus => _hostStatus.Text;
    public string JoinStatus => _joinStatus.Text;

    protected override void OnCreate() => Build();

    /// <summary>Puts "Visit together" in the in-game menu after Settings, opening this page (made on the menu's object) over the menu.</summary>
    public static void AddToMenu(GameMenuController menu)
    {
        // Does nothing when the menu has no entry panel, or when it already has this page, so a
        // second call adds no second button.
        if (menu.menuCanvasObj?.GetComponent<MenuOnTitle>() is not { panel: { } panel } entries || menu.GetComponent<VisitPage>() is not null) return;
        var page = menu.SceneObject.AddComponent<VisitPage>();
        var button = WidgetMaker.Button(menu.World, "Visit", panel.SceneObject, Vector2.Zero, new Vector2(340, 48), "Visit together", 18);
        var rect = button.GetComponent<LayoutRectangle>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 1);
        button.TargetImage!.Colour = new Colour(0.93f, 0.93f, 0.96f, 1);
        var label = button.SceneObject.GetComponentInChildren<TextLabel>(true)!;
        label.Alignment = TextAlignment.MiddleCentre;
        label.Colour = new Colour(0.1f, 0.11f, 0.16f, 1);
        // The canvas is read at the click, not when the button is made, so the page opens over the
        // one the menu has at that time.
        button.OnClick.AddListener(() => page.OpenFrom(menu.menuCanvasObj));
        // The button's place on screen and its place in the entry list are set separately and must
        // agree: it goes right after the entry at index 1, and so becomes index 2.
        if (entries.entries.Count > 1) button.SceneObject.SiblingIndex = entries.entries[1].SiblingIndex + 1;
        entries.InsertEntry(2, button.SceneObject);
    }

    /// <summary>Opens the page over <paramref name="from"/> (the menu), showing the host side.</summary>
    public void OpenFrom(SceneObject? from)
    {
        _page.OpenFrom(from);
        // Each opening starts on the host side, so a search for visits begins only when the player
        // chooses Join.
        ShowHost();
    }

    /// <summary>
    /// Must run before any other member is used, as it fills the widget fields that are declared as
    /// not null. Both views are built up front and only switched on and off later, so what was
    /// typed on one side survives a change of tab.
    /// </summary>
    private void Build()
    {
        var canvas = WidgetMaker.Page(World, PageName, SceneObject, 110);
        _page = canvas.AddComponent<MenuPage>();
        canvas.AddComponent<BackOnEscape>().OnBack.AddListener(Close);
        WidgetMaker.Fill(World, "Dim", canvas).SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.9f, 0.89f, 0.86f, 1f);
        WidgetMaker.Label(World, "Heading", canvas, new Vector2(32, 20), new Vector2(700, 52), "Visit together", 34);
        var back = WidgetMaker.Button(World, "Back", canvas, Vector2.Zero, new Vector2(160, 48), "Back", 22);
        var backRect = back.GetComponent<LayoutRectangle>()!;
        backRect.AnchorMin = backRect.AnchorMax = backRect.Pivot = Vector2.One;
        backRect.AnchoredPosition = new Vector2(-24, -24);
        back.OnClick.AddListener(Close);

        var panel = WidgetMaker.Box(World, "Panel", canvas, new Vector2(32, 84), new Vector2(1216, 600)).SceneObject;
        panel.AddComponent<ImageWidget>().Colour = new Colour(1, 1, 1, 0.85f);
        WidgetMaker.Label(World, "About", panel, new Vector2(24, 16), new Vector2(1160, 56),
            "Friends walk this gallery with you at the same time, each on their own computer: one hosts, the others join with the host's address and visit code. The host's gallery travels to the guests.", 19).WordWrap = true;
        WidgetMaker.Label(World, "NameLabel", panel, new Vector2(24, 84), new Vector2(200, 44), "Your name", 22);
        // A saved name wins if it is not empty; otherwise the default name is filled in. It is
        // saved only when the player hosts or joins, not while typing.
        _name = Field(panel, "Name", new Vector2(230, 84), 320, World.Preferences.GetString(NameKey) is { Length: > 0 } saved ? saved : VisitCommandLine.DefaultName());
        _name.CharacterLimit = VisitLimits.MaxNameLength;
        _hostButton = WidgetMaker.Button(World, "HostTab", panel, new Vector2(24, 148), new Vector2(200, 48), "Host", 22);
        _joinButton = WidgetMaker.Button(World, "JoinTab", panel, new Vector2(236, 148), new Vector2(200, 48), "Join", 22);
        _hostButton.OnClick.AddListener(ShowHost);
        _joinButton.OnClick.AddListener(ShowJoin);

        _hostView = WidgetMaker.Box(World, "HostView", panel, new Vector2(24, 212), new Vector2(1168, 370)).SceneObject;
        WidgetMaker.Label(World, "PortLabel", _hostView, new Vector2(0, 0), new Vector2(200, 44), "Port", 22);
        _port = Field(_hostView, "Port", new Vector2(206, 0), 160, VisitLimits.DefaultPort.ToString(CultureInfo.InvariantCulture));
        var start = WidgetMaker.Button(World, "StartHost", _hostView, new Vector2(0, 64), new Vector2(300, 52), "Host this gallery", 22);
        start.OnClick.AddListener(Host);
        _end = WidgetMaker.Button(World, "EndVisit", _hostView, new Vector2(316, 64), new Vector2(300, 52), "End the visit", 22);
        _end.OnClick.AddListener(End);
        _hostStatus = WidgetMaker.Label(World, "HostStatus", _hostView, new Vector2(0, 132), new Vector2(1160, 200), "", 22, TextAlignment.UpperLeft);
        _hostStatus.WordWrap = true;

        // Has the same position and size as the host view, so only one of the two may be active at
        // a time; ShowHost and ShowJoin see to that.
        _joinView = WidgetMaker.Box(World, "JoinView", panel, new Vector2(24, 212), new Vector2(1168, 370)).SceneObject;
        WidgetMaker.Label(World, "AddressLabel", _joinView, new Vector2(0, 0), new Vector2(200, 44), "Address", 22);
        _address = Field(_joinView, "Address", new Vector2(206, 0), 360, "");
        _address.Placeholder = $"192.168.1.4:{VisitLimits.DefaultPort}";
        WidgetMaker.Label(World, "CodeLabel", _joinView, new Vector2(0, 56), new Vector2(200, 44), "Visit code", 22);
        _code = Field(_joinView, "Code", new Vector2(206, 56), 360, "");
        _code.Placeholder = "amber-4821";
        var join = WidgetMaker.Button(World, "StartJoin", _joinView, new Vector2(206, 116), new Vector2(200, 52), "Join", 22);
        join.OnClick.AddListener(Join);
        _leave = WidgetMaker.Button(World, "Leave", _joinView, new Vector2(422, 116), new Vector2(200, 52), "Leave the visit", 22);
        _leave.OnClick.AddListener(End);
        _joinStatus = WidgetMaker.Label(World, "JoinStatus", _joinView, new Vector2(0, 184), new Vector2(580, 180), "", 21, TextAlignment.UpperLeft);
        _joinStatus.WordWrap = true;
        _foundHeading = WidgetMaker.Label(World, "FoundHeading", _joinView, new Vector2(640, 0), new Vector2(520, 44), "Visits on this network", 22);
        for (int i = 0; i < FoundShown; i++)
        {
            var b = WidgetMaker.Button(World, $"Found{i}", _joinView, new Vector2(640, 52 + i * 60), new Vector2(520, 52), "", 19);
            // Each handler needs its own copy. A for loop has one variable for all its rounds, so
            // handlers that captured i would all see 4 after the loop, and PickFound would get a
            // row past the last button.
            int row = i;
            b.OnClick.AddListener(() => PickFound(row));
            b.SceneObject.SetActive(false);
            _found.Add(b);
        }
        // The page starts closed and on the host side, matching what ShowHost sets when it opens.
        _joinView.SetActive(false);
        canvas.SetActive(false);
    }

    /// <summary>
    /// Both buttons call End; OnFrame shows each only while it has a visit to act on.
    /// </summary>
    private ButtonWidget _end = null!, _leave = null!;

    private TextInputField Field(SceneObject parent, string name, Vector2 at, float width, string text)
    {
        var rect = WidgetMaker.Box(World, name, parent, at, new Vector2(width, 44));
        rect.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(1, 1, 1, 1);
        var field = rect.SceneObject.AddComponent<TextInputField>();
        field.FontSize = 20;
        field.TextColour = WidgetMaker.Ink;
        // Fills in the starting text without raising the field's change event.
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// Used by the actions the player starts; OnFrame looks with FindFirst instead and accepts that
    /// there may be no session.
    /// </summary>
    private VisitSession Session => VisitSession.Of(World);

    public void ShowHost()
    {
        _joinView.SetActive(false);
        _hostView.SetActive(true);
        MarkTab(_hostButton, _joinButton);
        StopLooking();
    }

    /// <summary>Shows the join side and starts looking for visits on the local network.</summary>
    public void ShowJoin()
    {
        _hostView.SetActive(false);
        _joinView.SetActive(true);
        MarkTab(_joinButton, _hostButton);
        // Pressing Join while it is already open keeps the current finder and calls Start on it
        // again, so Start has to put up with repeated calls. After StopLooking a new finder is
        // made, as a disposed one is not kept.
        _finder ??= new VisitFinder(World.Log);
        _finder.Start();
    }

    /// <summary>The side shown has a dark tab with light words; the other a pale one.</summary>
    private static void MarkTab(ButtonWidget on, ButtonWidget off)
    {
        on.TargetImage!.Colour = WidgetMaker.Ink;
        on.SceneObject.GetComponentInChildren<TextLabel>(true)!.Colour = new Colour(0.97f, 0.97f, 0.95f, 1);
        off.TargetImage!.Colour = new Colour(0.86f, 0.87f, 0.9f, 1f);
        off.SceneObject.GetComponentInChildren<TextLabel>(true)!.Colour = WidgetMaker.Ink;
    }

    private void StopLooking()
    {
        // May be called at any time and repeatedly: with no finder it does nothing. OnFrame relies
        // on this, calling it every frame while the page is closed.
        _finder?.Dispose();
        _finder = null;
    }

    public void Close()
    {
        StopLooking();
        _page.Close();
    }

    /// <summary>
    /// The finder is not part of the scene, so it has to be disposed of here and on quitting as
    /// well, in case the page goes while Join is still open.
    /// </summary>
    protected override void OnDestroyed() => StopLooking();
    protected override void OnQuit() => StopLooking();

    private string VisitorName()
    {
        // The cleaned name is both saved and returned, so the preference matches what the session
        // is given; the text in the field is left as typed.
        string name = VisitorNames.Clean(_name.Text);
        World.Preferences.SetString(NameKey, name);
        return name;
    }

    public void Host()
    {
        // NumberStyles.None takes digits only, so "-1" and "47,800" fail, while blanks around the
        // number are trimmed first. A number too big for an int fails to parse, and one such as
        // 70000 parses but is caught by the upper limit.
        if (!int.TryParse(_port.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
        {
            _hostStatus.Text = $"'{VisitorNames.CleanText(_port.Text, 20)}' is no port: a number from 1 to 65535, such as {VisitLimits.DefaultPort}.";
            return;
        }
        var session = Session;
        // When a visit is already hosted its code is kept, so the code friends have been told
        // still holds after pressing the button again.
        string code = session.Host?.Code ?? session.NewCode();
        // StartHost returns null on success and otherwise the problem to show. HostText reads
        // session.Host without a null test, so it may run only after that success.
        _hostStatus.Text = session.StartHost(port, VisitorName(), code) ?? HostText(session);
    }

    private static string HostText(VisitSession session) =>
        $"You host '{session.Host!.GalleryTitle}'. Tell your friends the address {string.Join(" or ", session.HostAddresses.Take(3))} and the visit code {session.Host.Code}.";

    public void Join()
    {
        string code = _code.Text.Trim();
        // Both are needed, so nothing is started and the name is not saved when either is blank.
        if (_address.Text.Trim().Length == 0 || code.Length == 0) { _joinStatus.Text = "Give the host's address and the visit code the host told you."; return; }
        // A null from StartJoin means only that the attempt is under way. Whether the host agrees
        // shows later in the guest's state, which OnFrame turns into text.
        _joinStatus.Text = Session.StartJoin(_address.Text, VisitorName(), code) ?? "Asking the host to let you in...";
    }

    private void End()
    {
        // Serves hosts and guests alike, so both status lines are cleared.
        Session.Leave();
        _hostStatus.Text = _joinStatus.Text = "";
    }

    private void PickFound(int row)
    {
        // The list can be shorter at the click than when the row was last drawn, and the finder
        // may be gone. Only the address is filled in; the player still has to type the visit code.
        if (_finder is null || row >= _finder.Found.Count) return;
        _address.Text = _finder.Found[row].Address;
    }

    protected override void OnFrame()
    {
        // Also stops the search when the page was closed by some way other than Close.
        if (!_page.IsOpen) { StopLooking(); return; }
        var session = World.FindFirst<VisitSession>();
        // Ending or leaving is offered only while there is a visit to end or leave.
        bool hosting = session?.Host is not null, visiting = session?.Guest is { State: not VisitGuestState.Ended and not VisitGuestState.Refused };
        // The state is compared first, so SetActive is called only when it changes.
        if (_end.SceneObject.ActiveSelf != hosting) _end.SceneObject.SetActive(hosting);
        if (_leave.SceneObject.ActiveSelf != visiting) _leave.SceneObject.SetActive(visiting);
        // Written only while the join side shows. Connecting and Reconnecting fall to the last
        // case and keep the text already there, such as the "Asking the host" line from Join.
        // Progress is a fraction: 0.5 is shown as 50 %.
        if (session?.Guest is { } guest && _joinView.ActiveSelf)
            _joinStatus.Text = guest.State switch
            {
                VisitGuestState.Refused => guest.Problem ?? "The host refused.",
                VisitGuestState.Receiving => $"In {guest.HostName}'s visit; the gallery is arriving ({guest.Gallery.Progress * 100:0} %).",
                VisitGuestState.Visiting => $"In {guest.HostName}'s visit of '{guest.GalleryTitle}'. Back returns to the gallery.",
                VisitGuestState.Ended => "The visit has ended.",
                _ => _joinStatus.Text,
            };
        if (_finder is null) return;
        // The finder is driven from here, so it is polled only while the page is open.
        _finder.Poll(World.Time.RealTimeSinceStartup);
        var found = _finder.Found;
        _foundHeading.Text = found.Count == 0 ? "Visits on this network: looking..." : "Visits on this network (choose one)";
        // Row i shows entry i of the finder's list, the same index PickFound uses. With one visit
        // found, the first row shows and the other three are hidden; with six, only the first four
        // appear.
        for (int i = 0; i < _found.Count; i++)
        {
            _found[i].SceneObject.SetActive(i < found.Count);
            if (i < found.Count) _found[i].SceneObject.GetComponentInChildren<TextLabel>(true)!.Text = $"{found[i].HostName}: {found[i].Title} ({found[i].Address})";
        }
    }
}
