using System.Collections;
using Vorsel.Engine.Core;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Tasks;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>Shows a list of sprites on one image widget in turn, forever: wait, cross-fade to the next, start over.</summary>
public class UICycle : Behaviour
{
    public ImageWidget? m_Image;
    public List<Sprite>? m_Sprites;
    public bool m_CycleOnStart = true;
    public bool m_Randomize;
    public float m_DisplayTime = 2f;
    public float m_TransitionTime = 1f;

    private int m_CurrentIndex = -1;

    /// <summary>The index of the sprite of the last cross-fade, −1 before the first.</summary>
    public int CurrentIndex => m_CurrentIndex;

    protected override void OnStart()
    {
        if (m_CycleOnStart) CycleImages();
    }

    /// <summary>Starts one cycle chain.</summary>
    public void CycleImages()
    {
        if (m_Sprites is null)
        {
            Log.Error("m_Sprites == null, there's no sprites in list to cycle over");
            return;
        }
        if (m_Sprites.Count < 2)
        {
            Log.Error("You need atleast a minimum of two sprites in the m_Sprites list, please ensure you have more than 1 sprite in list");
            return;
        }
        StartTask(Delay(m_DisplayTime, NextSprite));
    }

    private void NextSprite()
    {
        var sprites = m_Sprites!;
        if (m_Randomize)
        {
            int pick;
            do pick = World.Random.Range(0, sprites.Count);
            while (pick == m_CurrentIndex);
            m_CurrentIndex = pick;
        }
        else
        {
            m_CurrentIndex++;
            if (m_CurrentIndex == sprites.Count) m_CurrentIndex = 0;
        }
        UIFader.TransitionTo(m_Image!, sprites[m_CurrentIndex], SpriteShown, m_TransitionTime);
    }

    private void SpriteShown()
    {
        Log.Info("Image transitioned");
        CycleImages();
    }

    private IEnumerator Delay(float waitTime, Action? onComplete)
    {
        yield return Wait.ForSeconds(waitTime);
        onComplete?.Invoke();
    }
}
