using Vorsel.Engine.Maths;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>
/// One running fade: moves an image widget's colour in a straight line between two 8-bit colours over
/// <see cref="m_FadeDuration"/> seconds, then calls its completion callback once.
/// </summary>
public class FadeItem
{
    public enum State { Fade = 0, Sleep = 1 }

    private readonly ImageWidget m_Image;
    public Colour32 m_FromColor;
    public Colour32 m_TargetColor;
    /// <summary>Progress as a fraction of the duration; the fade ends on the advance that brings it to 1 or more.</summary>
    public float m_Time;
    public float m_FadeDuration = 2f;
    public State m_CurrentState;
    public Action? m_OnCompleteCallback;

    /// <summary>Set by the scheduler when the item has left its list during an advance pass.</summary>
    internal bool LeftList;

    public FadeItem(Colour32 from, Colour32 to, ImageWidget image, Action? onComplete, float fadeDuration = 2f)
    {
        m_FromColor = from;
        m_TargetColor = to;
        m_Image = image;
        m_OnCompleteCallback = onComplete;
        m_CurrentState = State.Fade;
        m_Time = 0;
        m_FadeDuration = fadeDuration;
    }

    public ImageWidget Image => m_Image;

    /// <summary>Advances the fade by <paramref name="deltaTime"/> seconds; every advance writes the colour, the last one exactly the target.</summary>
    public void Update(float deltaTime)
    {
        if (m_CurrentState != State.Fade) return;
        m_Time += deltaTime / m_FadeDuration;
        float f = m_Time < 0 ? 0 : m_Time > 1 ? 1 : m_Time;
        m_Image.Colour = new Colour(
            Channel(m_FromColor.R, m_TargetColor.R, f) / 255f,
            Channel(m_FromColor.G, m_TargetColor.G, f) / 255f,
            Channel(m_FromColor.B, m_TargetColor.B, f) / 255f,
            Channel(m_FromColor.A, m_TargetColor.A, f) / 255f);
        if (m_Time >= 1)
        {
            m_CurrentState = State.Sleep;
            m_OnCompleteCallback?.Invoke();
        }
    }

    /// <summary>start + (target − start) × f, truncated toward zero.</summary>
    private static int Channel(byte from, byte to, float f) => (int)(from + (to - from) * f);
}
