using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>Cross-fades its image to another sprite once, before its first frame.</summary>
public class UITransitionExample : Behaviour
{
    public ImageWidget? m_Image;
    public Sprite? m_SpriteToTransitionTo;
    public float m_FadeDuration = 2f;

    protected override void OnStart() =>
        UIFader.TransitionTo(m_Image!, m_SpriteToTransitionTo!, () => Log.Info("Transition complete"), m_FadeDuration);
}
