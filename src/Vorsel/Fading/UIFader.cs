using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>Fades image widgets in, out or to a colour, or cross-fades them to a sprite, through the registered fade manager.</summary>
public static class UIFader
{
    public const float DefaultDuration = 2f;

    // The manager of the widget's world; a missing widget fails here, before anything is added.
    private static UIFaderManager ManagerFor(ImageWidget image) =>
        UIFaderManager.RegisteredIn(image.World) ?? throw new NullReferenceException("No fade manager is registered: the scene needs a UIFaderManager before the first fade.");

    public static void Fade(ImageWidget image, Colour32 fadeTo, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        ManagerFor(image).Fade(image, fadeTo, onComplete, fadeDuration);

    public static void FadeIn(ImageWidget image, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        ManagerFor(image).Fade(image, new Colour32(255, 255, 255, 255), onComplete, fadeDuration);

    public static void FadeOut(ImageWidget image, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        ManagerFor(image).Fade(image, new Colour32(0, 0, 0, 0), onComplete, fadeDuration);

    public static void TransitionTo(ImageWidget image, Sprite spriteIMGTarget, Action? onComplete = null, float fadeDuration = DefaultDuration) =>
        ManagerFor(image).Transition(image, spriteIMGTarget, onComplete, fadeDuration);
}
