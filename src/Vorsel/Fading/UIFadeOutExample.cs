using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>Fades its image out once, before its first frame.</summary>
public class UIFadeOutExample : Behaviour
{
    public ImageWidget? m_Image;
    public float m_FadeDuration = 2f;

    protected override void OnStart() =>
        UIFader.FadeOut(m_Image!, () => Log.Info("Fading out complete!"), m_FadeDuration);
}
