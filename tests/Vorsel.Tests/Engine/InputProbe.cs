/*
 * Records scripted input in public fields, so that a host run can be judged from its state dump.
 * OnStart draws a random number and begins a half-second wait. From then on OnFrame gathers keys,
 * clicks, touches and text until Q asks the world to quit, and OnQuit sets the last flag.
 */
using System.Collections;
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Tasks;

namespace Vorsel.Tests.EngineCore;

public enum ProbeMode { One, Two }

/// <summary>Turns scripted input into values the state dump shows.</summary>
public class InputProbe : Behaviour
{
    public SceneObject? panel;
    public ProbeMode mode;
    public Colour tint;
    public string label = "";
    public int frames;
    public Vector2 lastClick;
    public Vector2 touchMoved;
    public string typed = "";
    public bool waited;
    public bool quitSeen;
    public int randomNumber;
    /// <summary>
    /// A property without a setter, yet the dump lists it among the fields.
    /// </summary>
    public float ScaledTime => World.Time.Time;
    public List<int> touchFrames = new();

    protected internal override void OnStart()
    {
        randomNumber = World.Random.Range(0, 1_000_000);
        StartTask(WaitHalfASecond());
    }

    private IEnumerator WaitHalfASecond()
    {
        yield return Wait.ForSeconds(0.5f);
        waited = true;
    }

    protected internal override void OnFrame()
    {
        var input = World.Input;
        frames++;
        if (input.KeyWentDown(Key.Escape)) panel?.SetActive(false);
        if (input.ButtonWentDown(0)) lastClick = input.PointerPosition;
        foreach (var t in input.Touches)
        {
            // Runs once per touch and frame, so one finger seen in three frames adds three entries
            // to touchFrames.
            touchMoved += t.Delta;
            touchFrames.Add(World.Time.FrameCount);
        }
        typed += input.TypedText;
        if (input.KeyWentDown(Key.Q)) World.Quit();
    }

    protected internal override void OnQuit() => quitSeen = true;
}
