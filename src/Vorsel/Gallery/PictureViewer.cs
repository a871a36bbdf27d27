using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Gallery;

/// <summary>
/// Shows a framed picture large: a click on a <see cref="FramedPicture"/> in the 3D scene (a press and release
/// without much movement, not on a widget) opens the view with the picture, its title and its shop button;
/// Escape or a click anywhere else closes it. Escape is taken in the event dispatch, so the same press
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
    /// <summary>How far (pixels) the pointer may move between press and release for a click.</summary>
    public float clickTolerance = 8f;
    /// <summary>How far away (units) a picture can be clicked.</summary>
    public float maxDistance = 50f;

    private Action? _escapeStep;
    private bool _pressing;
    private Vector2 _pressAt;
    private float _pressMoved;
    private int _touchId = int.MinValue;

    /// <summary>The picture shown large, or null while closed.</summary>
    public FramedPicture? Current { get; private set; }
    public bool IsOpen => Current is not null;

    protected override void OnCreate()
    {
        _escapeStep = TakeEscape;
        World.AddStep(FramePhase.EventDispatch, _escapeStep);
    }

    protected override void OnDestroyed()
    {
        if (_escapeStep is not null) World.RemoveStep(FramePhase.EventDispatch, _escapeStep);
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
        viewPanel?.SetActive(false);
    }

    private void TakeEscape()
    {
        if (IsOpen && IsActiveAndEnabled && World.Input.ConsumeKey(Key.Escape)) Close();
    }

    protected override void OnFrame()
    {
        if (IsOpen) { _pressing = false; _touchId = int.MinValue; ShowPicture(Current!); return; }
        var input = World.Input;
        if (input.ButtonWentDown(0) && !World.UI.IsPointerOverUI)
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
        Current = picture;
        ShowPicture(picture);
        if (titleLabel is not null) titleLabel.Text = picture.title;
        shopButton?.SceneObject.SetActive(picture.HasShop);
        viewPanel?.SetActive(true);
    }

    /// <summary>The words for a picture that is not (yet) there, or null when the picture itself shows.</summary>
    public static string? StatusText(WebPictureLoader? loader) => loader?.PictureState switch
    {
        WebPictureLoader.State.Waiting or WebPictureLoader.State.Loading => "Loading the picture ...",
        WebPictureLoader.State.Failed when loader.FailedOffline => "No network: this picture has not been seen on this computer yet",
        WebPictureLoader.State.Failed => $"This picture could not be loaded: {loader.Problem}",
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
        }
        else if (material?.MainTexture is { } texture)
        {
            if (pictureImage.Sprite?.Picture != texture) pictureImage.Sprite = Sprite.Whole(texture);
            pictureImage.Colour = Colour.White;
        }
        else
        {
            pictureImage.Sprite = null;
            pictureImage.Colour = material?.MainColour ?? Colour.White;
        }
    }

    public void Close()
    {
        if (Current is null) return;
        Current = null;
        viewPanel?.SetActive(false);
    }

    // ---- the view built when the scene gives none ----

    private void BuildView()
    {
        var canvasObject = World.CreateObject("Picture View");
        canvasObject.AddComponent<Canvas>().SortOrder = 100;
        viewPanel = canvasObject;

        var backdrop = Element("Backdrop", canvasObject, Vector2.Zero, Vector2.One, Vector2.Zero);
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
        var label = Element("Label", rect.SceneObject, Vector2.Zero, Vector2.One, Vector2.Zero);
        var text = label.SceneObject.AddComponent<TextLabel>();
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
