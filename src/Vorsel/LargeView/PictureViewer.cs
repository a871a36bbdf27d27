using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Tasks;
using Vorsel.Engine.UI;
using Vorsel.Pictures;
using Vorsel.Util;

namespace Vorsel.LargeView;

/// <summary>
/// Shows a framed picture large: a click on a <see cref="FramedPicture"/> in the 3D scene (a press and release
/// without much movement, not on a widget) opens the view with the picture, its title and its shop button;
/// Escape or a click anywhere else closes it. The view is a layer of the Escape router, so the same press
/// reaches nothing else (the in-game menu stays shut). A picture still loading, or one that could not be
/// loaded, is shown in words instead, the latter with a Retry button that downloads it again. Without a
/// <see cref="viewPanel"/> the viewer builds its own view on a canvas above the others; a given view without
/// a <see cref="statusLabel"/> or <see cref="retryButton"/> gets them made in it.
/// </summary>
public sealed class PictureViewer : Behaviour
{
    /// <summary>The view, hidden while closed. Its parts below are optional.</summary>
    public SceneObject? viewPanel;
    public ImageWidget? pictureImage;
    public TextLabel? titleLabel;
    public ButtonWidget? shopButton;
    /// <summary>A button covering the screen behind the view: a click on it closes the view.</summary>
    public ButtonWidget? closeButton;
    /// <summary>The words shown instead of a picture that is loading or could not be loaded.</summary>
    public TextLabel? statusLabel;
    /// <summary>Shown with a picture that could not be loaded: downloads it again.</summary>
    public ButtonWidget? retryButton;
    /// <summary>The rest of the work's label beside the picture: artist, year, medium, size.</summary>
    public TextLabel? detailsLabel;
    /// <summary>The work's description beside the picture.</summary>
    public TextLabel? descriptionLabel;
    /// <summary>Go to the work before and after this one in the gallery's hanging order.</summary>
    public ButtonWidget? previousButton;
    public ButtonWidget? nextButton;
    /// <summary>Says how to zoom and move, and how far the picture is zoomed.</summary>
    public TextLabel? hintLabel;
    /// <summary>How much one step of the wheel, or one + or -, zooms.</summary>
    public float zoomStep = 1.25f;
    /// <summary>Two presses within this many seconds (of real time) are a double-click.</summary>
    public float doubleClickSeconds = 0.4f;
    /// <summary>How far (pixels) the pointer may move between press and release for a click.</summary>
    public float clickTolerance = 8f;
    /// <summary>How far away (units) a picture can be clicked.</summary>
    public float maxDistance = 50f;

    private EscapeLayer? _escape;
    private bool _pressing;
    private Vector2 _pressAt;
    private float _pressMoved;
    private int _touchId = int.MinValue;
    private readonly PictureZoom _zoom = new();
    private Picture? _zoomed;
    private RectangleF _spriteRect;
    private Picture? _full;
    private ResumableTask? _fullTask;
    private bool _dragging;
    private double _lastPress = double.NegativeInfinity;
    private Vector2 _lastPressAt;
    // The label and the zoom the hint was last written for; none after it said something else.
    private (TextLabel? Label, float Max, bool Fitted, float Zoom) _hintFor;

    /// <summary>The picture shown large, or null while closed.</summary>
    public FramedPicture? Current { get; private set; }
    public bool IsOpen => Current is not null;

    /// <summary>How far the picture shown is zoomed and which part of it shows.</summary>
    public PictureZoom Zoom => _zoom;

    protected override void OnCreate()
    {
        _escape = World.Escape.Add("large view", () => IsOpen && IsActiveAndEnabled, Close);
    }

    protected override void OnDestroyed()
    {
        _escape?.Remove();
    }

    protected override void OnActivationChanged(bool active)
    {
        if (!active) Close();
    }

    protected override void OnStart()
    {
        if (viewPanel is null) BuildView();
        if (statusLabel is null) BuildStatus(viewPanel!);
        shopButton?.OnClick.AddListener(() => Current?.OpenShop());
        retryButton?.OnClick.AddListener(() => Current?.Loader?.Retry());
        closeButton?.OnClick.AddListener(Close);
        previousButton?.OnClick.AddListener(ShowPrevious);
        nextButton?.OnClick.AddListener(ShowNext);
        viewPanel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (IsOpen)
        {
            _pressing = false;
            _touchId = int.MinValue;
            StudyInput(World.Input);
            if (Current is not null) ShowPicture(Current);
            return;
        }
        var input = World.Input;
        if (input.ButtonWentDown(0) && !World.UI.IsPointerOverUI && !Arrange.ArrangeMode.IsArranging(World))
        {
            _pressing = true;
            _pressAt = input.PointerPosition;
            _pressMoved = 0;
        }
        if (_pressing)
        {
            _pressMoved = MathF.Max(_pressMoved, Vector2.Distance(input.PointerPosition, _pressAt));
            if (input.ButtonWentUp(0) || !input.ButtonHeld(0))
            {
                _pressing = false;
                if (_pressMoved <= clickTolerance) OpenAt(input.PointerPosition);
            }
        }
        FollowTouch(input);
    }

    /// <summary>A single finger's tap works like a click.</summary>
    private void FollowTouch(InputState input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began && touches.Count == 1 && !World.UI.IsOverUI(t.Position))
            {
                _touchId = t.Id;
                _pressAt = t.Position;
                _pressMoved = 0;
            }
            else if (t.Id == _touchId)
            {
                _pressMoved = MathF.Max(_pressMoved, Vector2.Distance(t.Position, _pressAt));
                if (t.Phase != TouchPhase.Ended) continue;
                _touchId = int.MinValue;
                if (_pressMoved <= clickTolerance && !IsOpen) OpenAt(t.Position);
            }
        }
        if (touches.Count > 1) _touchId = int.MinValue;
    }

    /// <summary>Opens the picture seen at a screen point (pixels, origin lower-left), if there is one.</summary>
    public bool OpenAt(Vector2 screen)
    {
        var camera = CameraView.Main(World);
        if (camera is null) return false;
        if (!World.Physics.Raycast(camera.ScreenPointToRay(screen), out var hit, maxDistance)) return false;
        if (hit.Collider.GetComponentInParent<FramedPicture>() is not { IsActiveAndEnabled: true } picture) return false;
        Open(picture);
        return true;
    }

    /// <summary>Shows <paramref name="picture"/> large: its texture (or its colour when it has none), title and shop button.</summary>
    public void Open(FramedPicture picture)
    {
        bool wasOpen = IsOpen;
        Current = picture;
        _zoomed = null;
        _full = null;
        _fullTask?.Stop();
        _dragging = false;
        ShowPicture(picture);
        if (titleLabel is not null) { titleLabel.Text = picture.title; titleLabel.Translate = false; }
        var work = picture.Work;
        if (detailsLabel is not null) { detailsLabel.Text = work is null ? "" : string.Join("\n", work.DetailLines(World.Language)); detailsLabel.Translate = false; }
        if (descriptionLabel is not null)
        {
            descriptionLabel.Text = work?.Description ?? "";
            descriptionLabel.Translate = false;
            // Details in a scroll view start at their top.
            if (descriptionLabel.GetComponentInParent<ScrollView>()?.Content is { } content) content.AnchoredPosition = Vector2.Zero;
        }
        bool walk = work is not null && Exhibition.GalleryBuilder.Of(World)?.Frames.Count > 1;
        previousButton?.SceneObject.SetActive(walk);
        nextButton?.SceneObject.SetActive(walk);
        shopButton?.SceneObject.SetActive(picture.HasShop);
        if (!wasOpen)
        {
            viewPanel?.SetActive(true);
            _escape?.Raise();
        }
        // A picture of a local file hangs scaled down; the view reads it whole, to zoom in to its full resolution.
        if (work is { PictureIsLocal: true }) _fullTask = StartTask(LoadFullSize(picture, work.PictureAddress));
    }

    private System.Collections.IEnumerator LoadFullSize(FramedPicture picture, string address)
    {
        var request = new Vorsel.Engine.Web.TextureRequest(World, address, new Vorsel.Engine.Web.ReadablePictureDecoder()) { FullSize = true };
        yield return request.Send();
        if (Current == picture && request.Decoder.Picture is { } whole && !request.IsConnectionError && !request.IsHttpError) _full = whole;
    }

    /// <summary>Shows the work after the one shown, in the gallery's hanging order (from the last, the first).</summary>
    public void ShowNext() => Step(+1);

    /// <summary>Shows the work before the one shown, in the gallery's hanging order (from the first, the last).</summary>
    public void ShowPrevious() => Step(-1);

    private void Step(int by)
    {
        if (Current?.Work is not { } work || Exhibition.GalleryBuilder.Of(World) is not { Model: { } model } builder) return;
        var next = by > 0 ? model.Next(work) : model.Previous(work);
        if (next.Index < builder.Frames.Count) Open(builder.Frames[next.Index]);
    }

    public void ZoomIn() => _zoom.ZoomBy(zoomStep, new Vector2(0.5f, 0.5f));
    public void ZoomOut() => _zoom.ZoomBy(1 / zoomStep, new Vector2(0.5f, 0.5f));
    public void FitPicture() => _zoom.Fit();

    /// <summary>Where the picture shows on the screen now (pixels, origin lower-left), fitted into the picture widget.</summary>
    private RectangleF PictureOnScreen()
    {
        if (pictureImage is null) return default;
        var area = pictureImage.Rect.ScreenQuad.Bounds;
        if (area.Width <= 0 || area.Height <= 0) return area;
        float aspect = _zoom.Width / (float)_zoom.Height;
        var size = area.Width / area.Height > aspect ? new Vector2(area.Height * aspect, area.Height) : new Vector2(area.Width, area.Width / aspect);
        return new RectangleF(area.X + (area.Width - size.X) / 2, area.Y + (area.Height - size.Y) / 2, size.X, size.Y);
    }

    /// <summary>The keys, wheel and pointer of the open view: next and previous, zoom, moving the zoomed picture.</summary>
    private void StudyInput(InputState input)
    {
        if (input.KeyWentDown(Key.Right)) { ShowNext(); return; }
        if (input.KeyWentDown(Key.Left)) { ShowPrevious(); return; }
        foreach (char c in input.TypedText)
        {
            if (c is '+' or '=') ZoomIn();
            else if (c == '-') ZoomOut();
            else if (c == '0') FitPicture();
        }
        var screen = PictureOnScreen();
        var pointer = input.PointerPosition;
        bool over = screen.Width > 0 && screen.Contains(pointer);
        var anchor = over ? new Vector2((pointer.X - screen.X) / screen.Width, (pointer.Y - screen.Y) / screen.Height) : new Vector2(0.5f, 0.5f);
        if (input.Wheel != 0 && over) _zoom.ZoomBy(MathF.Pow(zoomStep, input.Wheel), anchor);
        if (input.ButtonWentDown(0) && over)
        {
            double now = Time.RealTimeSinceStartup;
            if (now - _lastPress <= doubleClickSeconds && Vector2.Distance(pointer, _lastPressAt) <= clickTolerance)
            {
                FitPicture();
                _lastPress = double.NegativeInfinity;
            }
            else { _lastPress = now; _lastPressAt = pointer; }
            _dragging = true;
        }
        else if (_dragging && input.ButtonHeld(0) && screen.Width > 0)
        {
            // The picture follows the pointer: a drag to the right shows more of its left.
            var rect = _zoom.VisibleRect;
            var delta = input.PointerDelta;
            _zoom.Pan(new Vector2(-delta.X * rect.Width / screen.Width, -delta.Y * rect.Height / screen.Height));
        }
        if (!input.ButtonHeld(0)) _dragging = false;
    }

    /// <summary>The words for a picture that is not (yet) there, or null when the picture itself shows.</summary>
    public static string? StatusText(WebPictureLoader? loader) => loader?.PictureState switch
    {
        WebPictureLoader.State.Waiting or WebPictureLoader.State.Loading => "Loading the picture ...",
        WebPictureLoader.State.Failed when loader.FailedOffline => "No network: this picture has not been seen on this computer yet",
        WebPictureLoader.State.Failed => loader.World.Language.Format("This picture could not be loaded: {0}", loader.World.Language.Text(loader.Problem ?? "")),
        _ => null,
    };

    /// <summary>Shows the picture's texture (or its colour when it has none), or the words saying why it is not there.</summary>
    private void ShowPicture(FramedPicture picture)
    {
        var loader = picture.Loader;
        string? status = StatusText(loader);
        if (statusLabel is not null)
        {
            statusLabel.Text = status ?? "";
            if (statusLabel.SceneObject.ActiveSelf != (status is not null)) statusLabel.SceneObject.SetActive(status is not null);
        }
        bool retry = loader?.PictureState == WebPictureLoader.State.Failed;
        if (retryButton is not null && retryButton.SceneObject.ActiveSelf != retry) retryButton.SceneObject.SetActive(retry);
        if (pictureImage is null) return;
        var material = picture.PictureMaterial;
        if (status is not null)
        {
            pictureImage.Sprite = null;
            pictureImage.Colour = Colour.Clear;
            if (hintLabel is not null) hintLabel.Text = "Left and right: the works before and after.";
            _hintFor = default;
        }
        else if ((_full ?? material?.MainTexture) is { } texture)
        {
            ShowZoomed(texture);
            pictureImage.Colour = Colour.White;
        }
        else
        {
            pictureImage.Sprite = null;
            pictureImage.Colour = material?.MainColour ?? Colour.White;
        }
    }

    /// <summary>Shows the part of <paramref name="texture"/> that the zoom asks for; a new sprite only when that part changed.</summary>
    private void ShowZoomed(Picture texture)
    {
        var area = pictureImage!.Rect.ScreenQuad.Bounds;
        float fitted = MathF.Min(area.Width / texture.Width, area.Height / texture.Height);
        // A new work starts fitted; a larger copy of the same one, or a view of another size, keeps the part shown.
        if (_zoomed is null) _zoom.Reset(texture.Width, texture.Height, fitted);
        else _zoom.Rescale(texture.Width, texture.Height, fitted);
        var rect = _zoom.VisibleRect;
        if (_zoomed != texture || rect != _spriteRect || pictureImage.Sprite?.Picture != texture)
        {
            pictureImage.Sprite = new Sprite(texture, rect, new Vector2(0.5f, 0.5f), 100f, texture.Name);
            _spriteRect = rect;
        }
        _zoomed = texture;
        // The hint is written again only when the zoom it tells of changes, not a new string every frame.
        var hint = (hintLabel, _zoom.MaxZoom, _zoom.IsFitted, _zoom.Zoom);
        if (hintLabel is not null && hint != _hintFor)
        {
            _hintFor = hint;
            var language = World.Language;
            string zoom = _zoom.MaxZoom <= 1.0001f ? language.Text("shown at its full resolution") : _zoom.IsFitted ? language.Text("fitted") : language.Format("zoomed {0}x of {1}x", language.Number(_zoom.Zoom, 1), language.Number(_zoom.MaxZoom, 1));
            hintLabel.Text = language.Format("Wheel or + and - zoom, drag moves, 0 or a double-click fits ({0}). Left and right: the works before and after.", zoom);
        }
    }

    public void Close()
    {
        if (Current is null) return;
        _fullTask?.Stop();
        _full = null;
        _zoomed = null;
        Current = null;
        viewPanel?.SetActive(false);
    }

    // ---- the view built when the scene gives none ----

    private void BuildView()
    {
        var canvasObject = World.CreateObject("Picture View");
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        viewPanel = canvasObject;

        var backdrop = WidgetMaker.Fill(World, "Backdrop", canvasObject);
        var dim = backdrop.SceneObject.AddComponent<ImageWidget>();
        dim.Colour = new Colour(0.03f, 0.03f, 0.04f, 0.88f);
        closeButton = backdrop.SceneObject.AddComponent<ButtonWidget>();
        closeButton.TargetImage = dim;
        closeButton.NormalColour = closeButton.HoveredColour = closeButton.PressedColour = closeButton.SelectedColour = Colour.White;

        var image = Element("Picture", canvasObject, new Vector2(0.12f, 0.2f), new Vector2(0.88f, 0.92f), Vector2.Zero);
        pictureImage = image.SceneObject.AddComponent<ImageWidget>();
        pictureImage.PreserveAspect = true;
        pictureImage.RaycastTarget = false;

        var title = Element("Title", canvasObject, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.18f), Vector2.Zero);
        titleLabel = title.SceneObject.AddComponent<TextLabel>();
        titleLabel.FontSize = 30;
        titleLabel.Colour = new Colour(0.95f, 0.94f, 0.9f, 1f);

        shopButton = TextButton("Shop", canvasObject, new Vector2(0.5f, 0.03f), new Vector2(240, 48), "Buy this print", new Colour(0.85f, 0.62f, 0.25f, 1f));
    }

    /// <summary>The words and the Retry button in the middle of the view, over where the picture would be.</summary>
    private void BuildStatus(SceneObject panel)
    {
        var status = Element("Status", panel, new Vector2(0.1f, 0.5f), new Vector2(0.9f, 0.62f), Vector2.Zero);
        statusLabel = status.SceneObject.AddComponent<TextLabel>();
        statusLabel.FontSize = 26;
        statusLabel.WordWrap = true;
        statusLabel.Colour = new Colour(0.95f, 0.94f, 0.9f, 1f);
        status.SceneObject.SetActive(false);
        if (retryButton is not null) return;
        retryButton = TextButton("Retry", panel, new Vector2(0.5f, 0.4f), new Vector2(200, 52), "Retry", new Colour(0.82f, 0.84f, 0.88f, 1f));
        retryButton.SceneObject.SetActive(false);
    }

    private ButtonWidget TextButton(string name, SceneObject parent, Vector2 anchor, Vector2 size, string words, Colour colour)
    {
        var rect = Element(name, parent, anchor, anchor, size);
        rect.Pivot = new Vector2(0.5f, 0f);
        var image = rect.SceneObject.AddComponent<ImageWidget>();
        image.Colour = colour;
        var button = rect.SceneObject.AddComponent<ButtonWidget>();
        button.TargetImage = image;
        var text = WidgetMaker.Fill(World, "Label", rect.SceneObject).SceneObject.AddComponent<TextLabel>();
        text.Text = words;
        text.FontSize = 22;
        text.Colour = new Colour(0.1f, 0.08f, 0.06f, 1f);
        return button;
    }

    private LayoutRectangle Element(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var r = World.CreateObject(name, parent).AddComponent<LayoutRectangle>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.SizeDelta = size;
        r.AnchoredPosition = Vector2.Zero;
        return r;
    }
}
