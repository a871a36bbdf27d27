using System.Collections;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Localization;
using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;
using Vorsel.Engine.Web;
using Vorsel.LargeView;
using Vorsel.Pictures;
using Vorsel.Tour;
using Vorsel.Util;

namespace Vorsel.Exhibition;

/// <summary>
/// Tells the visitor once, on a calm band under the room sign, which works of the gallery cannot be shown
/// because the computer has no network, and that they appear when it is back: said when every picture has
/// settled, for <see cref="seconds"/> of real time.
/// While such works remain, it asks for one of them (each in turn) every
/// <see cref="probeSeconds"/> (quietly, without touching its frame); once an answer comes, the network is back and
/// every one of them is loaded again. Sits on the object of the scene's <see cref="GalleryBuilder"/>.
/// </summary>
public sealed class OfflineWorksNotice : Behaviour
{
    /// <summary>The label that says it; none: one of its own on a canvas above the scene's.</summary>
    public TextLabel? label;
    /// <summary>How long the notice stays (seconds of real time).</summary>
    public float seconds = 15f;
    /// <summary>How often (seconds of real time) a work that could not be fetched is asked for again.</summary>
    public float probeSeconds = 20f;

    /// <summary>Whether the visitor has been told (it happens once in a visit of the gallery).</summary>
    public bool Told { get; private set; }

    /// <summary>Whether the notice is on screen now.</summary>
    public bool IsShown => _shown is { IsDestroyed: false, ActiveSelf: true };

    private GalleryBuilder? _builder;
    private SceneObject? _shown;
    private float _shownFor;
    private float _nextProbe = -1;
    private bool _probing;
    private int _probeFrom;

    protected override void OnStart()
    {
        _builder = GetComponent<GalleryBuilder>() ?? GalleryBuilder.Of(World);
        if (label is null) Build();
        _shown ??= label!.SceneObject;
        _shown.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_builder is null || label is null) return;
        var frames = _builder.Frames;
        int offline = 0;
        bool settling = false;
        for (int i = 0; i < frames.Count; i++)
        {
            var loader = frames[i].Loader;
            if (loader is null) continue;
            if (loader.PictureState is WebPictureLoader.State.Waiting or WebPictureLoader.State.Loading) settling = true;
            else if (IsOffline(loader)) offline++;
        }
        if (!Told && !settling && offline > 0) Tell(frames, offline);
        if (IsShown)
        {
            _shownFor += World.Time.UnscaledDeltaTime;
            if (_shownFor >= seconds) _shown!.SetActive(false);
        }
        float now = World.Time.RealTimeSinceStartup;
        if (offline == 0 || _probing) return;
        if (_nextProbe < 0) _nextProbe = now + probeSeconds;
        else if (now >= _nextProbe) StartTask(Probe(frames));
    }

    private static bool IsOffline(WebPictureLoader loader) => loader.PictureState == WebPictureLoader.State.Failed && loader.FailedOffline;

    private void Tell(IReadOnlyList<FramedPicture> frames, int offline)
    {
        var titles = new List<string>();
        foreach (var f in frames)
            if (f.Loader is { } l && IsOffline(l)) titles.Add(f.Work?.Title ?? f.title);
        label!.Text = Words(titles, frames.Count, World.Language);
        Told = true;
        _shownFor = 0;
        _shown!.SetActive(true);
        Log.Info($"No network: {offline} of {frames.Count} works cannot be shown until it is back.");
    }

    /// <summary>What the notice says about the works (their titles in hanging order) out of all the gallery's.</summary>
    public static string Words(IReadOnlyList<string> titles, int all, Translator? language = null)
    {
        const int Named = 4;
        return titles.Count == all && all > 1 ? Say(language, "No network: the {0} works of this exhibition come from the web and cannot be shown yet. They appear by themselves when the network is back.", all)
            : titles.Count == 1 ? Say(language, "No network: \"{0}\" comes from the web and cannot be shown yet. It appears by itself when the network is back.", titles[0])
            : titles.Count <= Named ? Say(language, "No network: {0} and \"{1}\" come from the web and cannot be shown yet. They appear by themselves when the network is back.", Quoted(titles.Take(titles.Count - 1)), titles[^1])
            : Say(language, "No network: {0} and {1} more works come from the web and cannot be shown yet. They appear by themselves when the network is back.", Quoted(titles.Take(Named - 1)), titles.Count - Named + 1);
    }

    private static string Say(Translator? language, string english, params object?[] args) => language?.Format(english, args) ?? Translator.Compose(english, args);

    private static string Quoted(IEnumerable<string> titles) => string.Join(", ", titles.Select(t => $"\"{t}\""));

    /// <summary>Asks once for the next work that could not be fetched; when an answer comes, loads all of them again.</summary>
    private IEnumerator Probe(IReadOnlyList<FramedPicture> frames)
    {
        _probing = true;
        // In turn, so that a work whose host has gone for good (no such host as well) does not hold up the others.
        WebPictureLoader? first = null;
        for (int k = 0; k < frames.Count && first is null; k++)
        {
            int i = (_probeFrom + k) % frames.Count;
            if (frames[i].Loader is { } l && IsOffline(l)) { first = l; _probeFrom = i + 1; }
        }
        if (first is not null)
        {
            var request = new TextureRequest(World, first.url, new ReadablePictureDecoder());
            yield return request.Send();
            if (request.Outcome is { IsOffline: false })
            {
                Log.Info("The network is back: the works that could not be fetched are loaded again.");
                foreach (var f in frames)
                    if (f.Loader is { } l && IsOffline(l)) l.Retry();
                if (IsShown) _shown!.SetActive(false);
            }
        }
        _nextProbe = World.Time.RealTimeSinceStartup + probeSeconds;
        _probing = false;
    }

    private void Build()
    {
        var page = WidgetMaker.Page(World, "Offline notice", SceneObject, 21);
        var band = LayoutRectangle.Require(World.CreateObject("Band", page));
        band.AnchorMin = band.AnchorMax = band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(760, 76);
        band.AnchoredPosition = new Vector2(0, -100);
        var back = band.SceneObject.AddComponent<ImageWidget>();
        back.Colour = new Colour(0.1f, 0.12f, 0.16f, 0.88f);
        back.RaycastTarget = false;
        var words = WidgetMaker.Fill(World, "Text", band.SceneObject);
        words.SizeDelta = new Vector2(-40, -12);
        label = words.SceneObject.AddComponent<TextLabel>();
        label.FontSize = 18;
        label.Colour = Colour.White;
        label.Alignment = TextAlignment.MiddleCentre;
        label.WordWrap = true;
        _shown = band.SceneObject;
    }
}
