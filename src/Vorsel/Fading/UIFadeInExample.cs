using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>Fades its image in once, before its first frame.</summary>
public class UIFadeInExample : Behaviour
{
    public ImageWidget? m_Image;
    public float m_FadeDuration = 2f;

    protected override void OnStart() =>
        UIFader.FadeIn(m_Image!, () => Log.Info("Fading in complete!"), m_FadeDuration);
}
