using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.LargeView;
using Vorsel.Util;

namespace Vorsel.Visit;

/// <summary>
/// The visit on screen while one runs: a small panel at the top right with the visit's state (the address and code
/// for a host, the gallery's progress for a guest) and everyone in it, each other visitor with a Follow button; and
/// at the bottom left the chat: the last lines with their senders' names for a while, and the line being typed.
/// Enter starts a line and sends it; L points the others to the work in view; G glides to the last work pointed at.
/// The panel covers nothing else and takes no press outside its buttons.
/// </summary>
public sealed class VisitPanel : Behaviour
{
    public const float LineSeconds = 14;
    private const int MaxRows = 8;
    private const int MaxLines = 6;

    private VisitSession _session = null!;
    private SceneObject _canvas = null!;
    private TextLabel _heading = null!;
    private TextLabel _status = null!;
    private TextLabel _chat = null!;
    private LayoutRectangle _chatBand = null!;
    private TextInputField _field = null!;
    private LayoutRectangle _box = null!;
    private readonly List<(TextLabel Name, ButtonWidget Follow, TextLabel FollowLabel)> _rows = new();
    private readonly List<(VisitNote Note, float Until)> _lines = new();
    private Action? _keys;
    private float _nextRefresh;

    /// <summary>The chat lines shown now, oldest first, as "Name: text" or the visit's own news.</summary>
    public IReadOnlyList<string> ShownLines => _lines.Select(l => Line(l.Note)).ToList();
    public string Status => _status.Text;
    public TextInputField ChatField => _field;

    public static VisitPanel Make(World world, SceneObject parent, VisitSession session)
    {
        var panel = parent.AddComponent<VisitPanel>();
        panel._session = session;
        panel.Build();
        return panel;
    }

    private void Build()
    {
        _canvas = WidgetMaker.Page(World, "VisitorsCanvas", SceneObject, 90);
        // Scaled as the gallery's own panels are, so it keeps its place below the poster at every window size.
        var scaler = _canvas.GetComponent<CanvasScaler>()!;
        scaler.Mode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.MatchWidthOrHeight = 0.5f;
        _box = WidgetMaker.Box(World, "Visitors", _canvas, Vector2.Zero, new Vector2(330, 120));
        _box.AnchorMin = _box.AnchorMax = _box.Pivot = new Vector2(1, 1);
        // Below the poster of the month, which has the top right corner.
        _box.AnchoredPosition = new Vector2(-16, -206);
        _box.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.72f);
        _heading = WidgetMaker.Label(World, "Heading", _box.SceneObject, new Vector2(14, 8), new Vector2(302, 30), "Visit together", 20);
        _status = WidgetMaker.Label(World, "Status", _box.SceneObject, new Vector2(14, 38), new Vector2(302, 44), "", 15);
        _status.WordWrap = true;
        for (int i = 0; i < MaxRows; i++)
        {
            float y = 88 + i * 32;
            var name = WidgetMaker.Label(World, $"Visitor{i}", _box.SceneObject, new Vector2(14, y), new Vector2(200, 28), "", 17);
            var follow = WidgetMaker.Button(World, $"Follow{i}", _box.SceneObject, new Vector2(222, y), new Vector2(94, 28), "Follow", 15);
            int row = i;
            follow.OnClick.AddListener(() => FollowRow(row));
            _rows.Add((name, follow, follow.SceneObject.GetComponentInChildren<TextLabel>(true)!));
        }
        foreach (var label in new[] { _heading, _status }) label.Colour = new Colour(0.97f, 0.97f, 0.95f, 1);
        foreach (var r in _rows) r.Name.Colour = new Colour(0.97f, 0.97f, 0.95f, 1);

        _chatBand = WidgetMaker.Box(World, "Chat", _canvas, Vector2.Zero, new Vector2(330, 40));
        _chatBand.AnchorMin = _chatBand.AnchorMax = _chatBand.Pivot = new Vector2(1, 0);
        _chatBand.AnchoredPosition = new Vector2(-16, 214);
        _chatBand.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(0.05f, 0.06f, 0.08f, 0.72f);
        _chat = WidgetMaker.Fill(World, "Lines", _chatBand.SceneObject).SceneObject.AddComponent<TextLabel>();
        _chat.GetComponent<LayoutRectangle>()!.SizeDelta = new Vector2(-24, -12);
        _chat.FontSize = 16;
        _chat.Alignment = TextAlignment.LowerLeft;
        _chat.WordWrap = true;
        _chat.Colour = new Colour(0.97f, 0.97f, 0.95f, 1);
        var fieldRect = WidgetMaker.Box(World, "Say", _canvas, Vector2.Zero, new Vector2(330, 40));
        fieldRect.AnchorMin = fieldRect.AnchorMax = fieldRect.Pivot = new Vector2(1, 0);
        fieldRect.AnchoredPosition = new Vector2(-16, 166);
        fieldRect.SceneObject.AddComponent<ImageWidget>().Colour = new Colour(1, 1, 1, 0.92f);
        _field = fieldRect.SceneObject.AddComponent<TextInputField>();
        _field.FontSize = 18;
        _field.CharacterLimit = VisitLimits.MaxChatLength;
        _field.Placeholder = "Say something, Enter sends";
        _field.OnEndEdit.AddListener(EndLine);
        fieldRect.SceneObject.SetActive(false);
        _canvas.SetActive(false);
        _keys = Keys;
        World.AddStep(FrameSlot.Escape, _keys);
    }

    protected override void OnDestroyed()
    {
        if (_keys is not null) World.RemoveStep(FrameSlot.Escape, _keys);
    }

    /// <summary>Adds a line to the chat area, shown for <see cref="LineSeconds"/>.</summary>
    public void Show(VisitNote note)
    {
        _lines.Add((note, World.Time.RealTimeSinceStartup + LineSeconds));
        if (_lines.Count > MaxLines) _lines.RemoveAt(0);
        _canvas.SetActive(true);
        ShowLines();
    }

    private static string Line(VisitNote n) => n.From.Length > 0 ? $"{n.From}: {n.Text}" : n.Text;

    /// <summary>The lines on their dark band, which grows with them as they are laid out at its width.</summary>
    private void ShowLines()
    {
        _chat.Text = string.Join("\n", _lines.Select(l => Line(l.Note)));
        _chatBand.SizeDelta = new Vector2(330, 16 + _chat.LinesFor(330 - 24).Height);
        _chatBand.SceneObject.SetActive(_lines.Count > 0);
    }

    /// <summary>
    /// Enter, L and G, taken before the gallery's own keys read them (so Enter starts a line instead of opening the
    /// work in view), only while a visit runs and nothing covers the gallery.
    /// </summary>
    private void Keys()
    {
        if (_session.Endpoint is null || World.UI.Selected is TextInputField { IsEditing: true } || !GalleryFree()) return;
        var input = World.Input;
        if (input.KeyWentDown(Key.Enter))
        {
            input.ConsumeKey(Key.Enter);
            _field.SceneObject.SetActive(true);
            _field.SetTextWithoutNotify("");
            World.UI.Select(_field);
            _field.BeginEdit();
        }
        else if (input.KeyWentDown(Key.L) && _session.LookHere()) input.ConsumeKey(Key.L);
        else if (input.KeyWentDown(Key.G) && _session.GlideToMark()) input.ConsumeKey(Key.G);
    }

    private bool GalleryFree() =>
        World.Time.TimeScale != 0 && !World.UI.IsPageShown && World.FindFirst<PictureViewer>() is not { IsOpen: true };

    private void EndLine(string text)
    {
        if (World.Input.KeyWentDown(Key.Enter))
        {
            World.Input.ConsumeKey(Key.Enter);
            _session.Chat(text);
        }
        _field.SetTextWithoutNotify("");
        _field.SceneObject.SetActive(false);
    }

    private void FollowRow(int row)
    {
        var others = Others();
        if (row >= others.Count) return;
        if (_session.Following == others[row].Id) _session.StopFollowing();
        else _session.Follow(others[row].Id);
    }

    private List<Visitor> Others() => (_session.Endpoint?.Visitors ?? []).Where(v => !v.IsSelf).ToList();

    protected override void OnFrame()
    {
        float now = World.Time.RealTimeSinceStartup;
        if (_lines.Count > 0 && _lines[0].Until < now)
        {
            _lines.RemoveAt(0);
            ShowLines();
        }
        if (_session.Endpoint is not { } endpoint)
        {
            _box.SceneObject.SetActive(false);
            if (_lines.Count == 0) _canvas.SetActive(false);
            return;
        }
        _canvas.SetActive(true);
        _box.SceneObject.SetActive(true);
        // The words change a few times a second at most: they are made again four times a second, not every frame.
        if (now < _nextRefresh) return;
        _nextRefresh = now + 0.25f;
        _heading.Text = _session.Host is not null ? $"Visit together · you host as {endpoint.Name}" : $"Visit together · {endpoint.Name}";
        _status.Text = StatusText();
        var everyone = endpoint.Visitors.ToList();
        var others = everyone.Where(v => !v.IsSelf).ToList();
        for (int i = 0; i < _rows.Count; i++)
        {
            var (name, follow, label) = _rows[i];
            bool shown = i < others.Count;
            name.SceneObject.SetActive(shown);
            follow.SceneObject.SetActive(shown && !others[Math.Min(i, others.Count - 1)].Away);
            if (!shown) continue;
            var v = others[i];
            name.Text = $"{v.Name}{(v.Id == 0 ? " (host)" : "")}{(v.Away ? " · away" : "")}";
            name.Colour = Colour.Lerp(VisitorFigure.ColourOf(v.Colour), new Colour(1, 1, 1, 1), 0.45f);
            label.Text = _session.Following == v.Id ? "Stop" : "Follow";
        }
        int rows = Math.Min(others.Count, _rows.Count);
        _box.SizeDelta = new Vector2(330, 96 + Math.Max(rows, 1) * 32 + (others.Count == 0 ? 0 : 0));
        if (others.Count == 0) { _rows[0].Name.SceneObject.SetActive(true); _rows[0].Name.Text = "No one else here yet"; _rows[0].Name.Colour = new Colour(0.8f, 0.8f, 0.8f, 1); }
    }

    private string StatusText()
    {
        if (_session.Host is { } host)
            return $"Guests join {string.Join(" or ", _session.HostAddresses.Take(2))} with the code {host.Code}. Enter chats, L points at a work.";
        var g = _session.Guest!;
        return g.State switch
        {
            VisitGuestState.Connecting => "Asking the host to let you in...",
            VisitGuestState.Receiving => $"Receiving the gallery: {g.Gallery.Progress * 100:0} % ({g.Gallery.BytesReceived / 1048576.0:0.0} of {g.Gallery.BytesNeeded / 1048576.0:0.0} MB)",
            VisitGuestState.Visiting => $"In {g.HostName}'s visit. Enter chats, L points at a work, G goes to the last one pointed at.",
            VisitGuestState.Reconnecting => $"The link to {g.HostName} dropped; asking again...",
            VisitGuestState.Refused => g.Problem ?? "Refused.",
            _ => $"The visit has ended; you walk alone.",
        };
    }
}
