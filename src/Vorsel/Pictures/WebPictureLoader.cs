using System.Collections;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Web;

namespace Vorsel.Pictures;

/// <summary>
/// What the three picture loaders share: before the object's first frame, one download of <see cref="url"/>;
/// while it runs, the renderer's own material carries the loader's tint and a turning ring shows over the
/// canvas; when it is done, the tint goes back to white and the picture becomes the material's main texture.
/// A picture that could not be loaded shows a neutral "picture unavailable" card instead, and
/// <see cref="Retry"/> downloads it again. Logs "Loading ...." and "Loaded".
/// A picture of a local file is kept at its full size only while the visitor is near it (within
/// <see cref="fullSizeWithin"/>); farther off it shows a small copy, so a gallery of a thousand works holds only
/// the works near the visitor at full size. The swap keeps the picture shown until the other size is in.
/// </summary>
public abstract class WebPictureLoader : Behaviour
{
    /// <summary>Where the picture stands.</summary>
    public enum State { Waiting, Loading, Shown, Failed }

    /// <summary>The picture shown when the scene gives no address: a public-domain painting on Wikimedia Commons.</summary>
    public const string DefaultUrl = "https://upload.wikimedia.org/wikipedia/commons/thumb/e/ea/Van_Gogh_-_Starry_Night_-_Google_Art_Project.jpg/1280px-Van_Gogh_-_Starry_Night_-_Google_Art_Project.jpg";

    /// <summary>How many turns a second the loading ring makes.</summary>
    private const float RingTurnsPerSecond = 0.8f;

    public string url = DefaultUrl;
    public Renderer? thisRenderer;
    /// <summary>Within this distance of the visitor a local picture shows at its full size; farther than half as far again, at <see cref="DistantSide"/>. 0 keeps it at full size.</summary>
    public float fullSizeWithin = 12f;

    /// <summary>The longer side, in pixels, of a local picture far from the visitor.</summary>
    public const int DistantSide = 128;
    /// <summary>Frames between two looks at the visitor's distance.</summary>
    private const int DistanceCheckFrames = 15;

    private string _address = "";
    private Picture? _sceneTexture;
    private SceneObject? _sign;
    private SceneObject? _ring;
    private float _ringAngle;
    // The side the picture shown was fitted to (0: the surface's full size), and whether a swap is on its way.
    private int _shownSide;
    private bool _swapping;
    private int _checkFrame;

    /// <summary>The main colour of the material while the picture downloads.</summary>
    protected abstract Colour LoadingTint { get; }

    /// <summary>Where the picture stands: waiting for start-up, loading, shown, or failed.</summary>
    public State PictureState { get; private set; }

    /// <summary>Once failed: what went wrong, in a few words ("404 Not Found"); null otherwise.</summary>
    public string? Problem { get; private set; }

    /// <summary>Once failed: there was no network, and the picture was never kept on this computer.</summary>
    public bool FailedOffline { get; private set; }

    protected override void OnStart()
    {
        _address = url; // read once: a later change of the setting changes nothing
        // The renderer is needed before anything starts: without one, the engine reports the unset setting
        // here and the loader stays idle, with no download behind it.
        _sceneTexture = thisRenderer!.Material.MainTexture;
        Begin();
    }

    /// <summary>Downloads a picture that could not be loaded once more (nothing happens in any other state).</summary>
    public void Retry()
    {
        if (PictureState != State.Failed || !IsActiveAndEnabled) return;
        thisRenderer!.Material.MainTexture = _sceneTexture;
        Begin();
    }

    private bool IsLocal => _address.StartsWith("file:", StringComparison.OrdinalIgnoreCase);

    /// <summary>The side a local picture should have now, from the visitor's distance (with some slack around the current one).</summary>
    private int WantedSide()
    {
        if (!IsLocal || fullSizeWithin <= 0 || World.MainCamera is not { } eyes || thisRenderer is null) return 0;
        float distance = Vector3.Distance(eyes.Placement.Position, thisRenderer.SceneObject.Placement.Position);
        float limit = _shownSide == 0 ? fullSizeWithin * 1.5f : fullSizeWithin;
        return distance <= limit ? 0 : DistantSide;
    }

    private void Begin()
    {
        _shownSide = DistantSide; // the first size is chosen without the slack a shown picture gets
        _shownSide = WantedSide();
        PictureState = State.Loading;
        Problem = null;
        FailedOffline = false;
        StartTask(LoadPicture());
        thisRenderer!.Material.MainColour = LoadingTint;
        ShowSign(true);
    }

    protected override void OnFrame()
    {
        if (PictureState == State.Shown && !_swapping && ++_checkFrame % DistanceCheckFrames == 0 && WantedSide() is int side && side != _shownSide)
            StartTask(Swap(side));
        if (PictureState != State.Loading || _ring is null) return;
        _ringAngle = (_ringAngle - RingTurnsPerSecond * 2 * MathF.PI * World.Time.UnscaledDeltaTime) % (2 * MathF.PI);
        _ring.Placement.LocalRotation = FaceFront * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _ringAngle);
    }

    private IEnumerator LoadPicture()
    {
        Log.Info("Loading ....");
        var download = new PictureDownload(World, _address, _shownSide);
        yield return download;
        Log.Info("Loaded");
        ShowSign(false);
        thisRenderer!.Material.MainColour = Colour.White;
        var picture = download.Picture;
        var outcome = download.Outcome!;
        if (picture is null || outcome.GivesPlaceholder)
        {
            PictureState = State.Failed;
            Problem = PictureProblemText.Of(outcome);
            FailedOffline = outcome.IsOffline;
            thisRenderer.Material.MainTexture = PictureStateArt.Of(World).Card;
            yield break;
        }
        PictureState = State.Shown;
        thisRenderer.Material.MainTexture = picture;
    }

    /// <summary>Brings the picture at <paramref name="side"/>, keeping the one shown until it is in; one that fails leaves it.</summary>
    private IEnumerator Swap(int side)
    {
        _swapping = true;
        var download = new PictureDownload(World, _address, side);
        yield return download;
        _swapping = false;
        if (PictureState != State.Shown || download.Outcome is not { Failure: null, GivesPlaceholder: false } || download.Picture is not { } picture) yield break;
        _shownSide = side;
        thisRenderer!.Material.MainTexture = picture;
    }

    // The sign faces the way the frame's face does: a cube's front (+z) face, or a quad's face (-z).
    private bool OnQuad => thisRenderer is ShapeRenderer { Shape: Shape.Quad };
    private Quaternion FaceFront => OnQuad ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    /// <summary>Shows or hides the turning ring over the picture's surface (made on first use).</summary>
    private void ShowSign(bool show)
    {
        if (thisRenderer is null) return;
        if (_sign is null or { IsDestroyed: true })
        {
            if (!show) return;
            var surface = thisRenderer.SceneObject;
            var scale = surface.Placement.LocalScale;
            // A holder that undoes the surface's own scale, so the ring stays round as it turns.
            _sign = World.CreateObject("Loading sign", surface);
            _sign.Placement.LocalScale = new Vector3(1 / NonZero(scale.X), 1 / NonZero(scale.Y), 1 / NonZero(scale.Z));
            _sign.Placement.LocalPosition = new Vector3(0, 0, OnQuad ? -0.002f / NonZero(scale.Z) : 0.5f + 0.002f / NonZero(scale.Z));
            _ring = Shapes.CreateQuad(World, "Ring", _sign);
            float side = 0.5f * MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            _ring.Placement.LocalScale = new Vector3(side, side, 1);
            _ring.Placement.LocalRotation = FaceFront;
            var r = _ring.GetComponent<ShapeRenderer>()!;
            r.CastShadows = false;
            r.ReceiveShadows = false;
            // Slightly see-through, so it is drawn over the canvas with its soft edge.
            r.Material = new Material(new Colour(1, 1, 1, 0.95f), PictureStateArt.Of(World).LoadingRing, "Loading sign");
        }
        if (_sign.ActiveSelf != show) _sign.SetActive(show);
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;
}
