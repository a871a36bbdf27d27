using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>
/// Hides a page that must run its start-up (a settings page loads and applies the saved choices, some of
/// them a moment later) but only shows when the visitor opens it. From its first frame the page's canvas
/// is not drawn and takes no pointer; after <see cref="delay"/> seconds of real time, when the delayed
/// choices are applied, the page's object is switched off and its canvas back on, ready to be opened.
/// </summary>
public class HideAfterStart : Behaviour
{
    /// <summary>Real seconds the page stays live but unseen.</summary>
    public float delay = 1f;

    private Canvas? _canvas;
    private float _hideAt = -1;

    protected override void OnFrame()
    {
        if (_hideAt < 0)
        {
            _canvas = GetComponent<Canvas>();
            if (_canvas is not null) _canvas.Enabled = false;
            _hideAt = Time.RealTimeSinceStartup + delay;
            if (_canvas is not null) return;
        }
        if (_canvas is not null && Time.RealTimeSinceStartup < _hideAt) return;
        Enabled = false;
        SceneObject.SetActive(false);
        if (_canvas is not null) _canvas.Enabled = true;
    }
}
