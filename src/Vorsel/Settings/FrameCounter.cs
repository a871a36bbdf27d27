using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Settings;

/// <summary>
/// The frame counter on the game's overlay canvas: while shown, it counts frames in windows of 0.2 s of
/// real time and writes "FPS:" and the rate when a window ends; each window starts where the last one
/// ended. While hidden it writes the empty text every frame. It runs on real time, so it goes on while the
/// game is paused, and it lives on an object that survives scene loads, so it shows over every scene.
/// The graphics page switches it on and off.
/// </summary>
public sealed class FrameCounter : Behaviour
{
    /// <summary>Length of one counting window, in real seconds.</summary>
    private const float fpsMeasurePeriod = 0.2f;

    public TextLabel fpsCounterText = null!;

    private bool showFPS;
    private float fpsNextPeriod;
    private int fpsAccumulator;
    private int currentFps;

    /// <summary>Whether the counter is shown; the graphics page sets it from its frame counter choice.</summary>
    public bool Shown
    {
        get => showFPS;
        set => showFPS = value;
    }

    /// <summary>The last rate written.</summary>
    public int CurrentFps => currentFps;

    protected override void OnStart() => fpsNextPeriod = Time.RealTimeSinceStartup + fpsMeasurePeriod;

    protected override void OnFrame()
    {
        if (!showFPS)
        {
            fpsCounterText.Text = "";
            return;
        }
        fpsAccumulator++;
        if (Time.RealTimeSinceStartup > fpsNextPeriod)
        {
            currentFps = (int)(fpsAccumulator / fpsMeasurePeriod);
            fpsAccumulator = 0;
            fpsNextPeriod += fpsMeasurePeriod;
            fpsCounterText.Text = World.Language.Format("FPS:{0}", currentFps);
        }
    }
}
