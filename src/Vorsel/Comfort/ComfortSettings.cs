using Vorsel.Engine.Storage;

namespace Vorsel.Comfort;

/// <summary>
/// How the visitor likes to walk, look and read, kept in the preference store under the keys below. Values
/// read from the store are brought into their ranges, so a hand-edited file cannot make the walker unusable.
/// </summary>
public sealed class ComfortSettings
{
    public const string LookSensitivityKey = "comfortLookSensitivity";
    public const string InvertLookKey = "comfortInvertLook";
    public const string FieldOfViewKey = "comfortFieldOfView";
    public const string WalkSpeedKey = "comfortWalkSpeed";
    public const string SnapTurnKey = "comfortSnapTurn";
    public const string ReduceMotionKey = "comfortReduceMotion";
    public const string ArrowsTurnKey = "comfortArrowsTurn";
    public const string CapturePointerKey = "comfortCapturePointer";
    public const string TextScaleKey = "comfortTextScale";

    public const float MinFieldOfView = 60f, MaxFieldOfView = 100f;
    /// <summary>The snap turns offered, in degrees; 0 turns smoothly.</summary>
    public static readonly int[] SnapTurns = [0, 30, 45];
    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextScales = [100, 125, 150, 200];

    /// <summary>Factor on the look speed of the pointer and the sticks, 0.25 to 3.</summary>
    public float LookSensitivity { get; set; } = 1f;
    public bool InvertLook { get; set; }
    /// <summary>Vertical field of view in degrees, 60 to 100.</summary>
    public float FieldOfView { get; set; } = 65f;
    /// <summary>Factor on the walking speed, 0.5 to 2.</summary>
    public float WalkSpeed { get; set; } = 1f;
    /// <summary>Degrees of one keyboard or stick turn; 0 turns smoothly.</summary>
    public int SnapTurn { get; set; }
    /// <summary>Glides become a short fade; nothing sways.</summary>
    public bool ReduceMotion { get; set; }
    /// <summary>The left and right arrows turn instead of stepping sideways.</summary>
    public bool ArrowsTurn { get; set; }
    /// <summary>A click in the scene captures the pointer for looking; Escape releases it.</summary>
    public bool CapturePointer { get; set; }
    /// <summary>Text size in percent: 100, 125, 150 or 200.</summary>
    public int TextScale { get; set; } = 100;

    public static ComfortSettings Load(PreferenceStore store) => new()
    {
        LookSensitivity = Math.Clamp(store.GetFloat(LookSensitivityKey, 1f), 0.25f, 3f),
        InvertLook = store.GetInt(InvertLookKey) != 0,
        FieldOfView = Math.Clamp(store.GetFloat(FieldOfViewKey, 65f), MinFieldOfView, MaxFieldOfView),
        WalkSpeed = Math.Clamp(store.GetFloat(WalkSpeedKey, 1f), 0.5f, 2f),
        SnapTurn = Nearest(SnapTurns, store.GetInt(SnapTurnKey)),
        ReduceMotion = store.GetInt(ReduceMotionKey) != 0,
        ArrowsTurn = store.GetInt(ArrowsTurnKey) != 0,
        CapturePointer = store.GetInt(CapturePointerKey) != 0,
        TextScale = Nearest(TextScales, store.GetInt(TextScaleKey, 100)),
    };

    public void Save(PreferenceStore store)
    {
        store.SetFloat(LookSensitivityKey, LookSensitivity);
        store.SetInt(InvertLookKey, InvertLook ? 1 : 0);
        store.SetFloat(FieldOfViewKey, FieldOfView);
        store.SetFloat(WalkSpeedKey, WalkSpeed);
        store.SetInt(SnapTurnKey, SnapTurn);
        store.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        store.SetInt(ArrowsTurnKey, ArrowsTurn ? 1 : 0);
        store.SetInt(CapturePointerKey, CapturePointer ? 1 : 0);
        store.SetInt(TextScaleKey, TextScale);
    }

    /// <summary>The offered value nearest to <paramref name="value"/>.</summary>
    private static int Nearest(int[] offered, int value)
    {
        int best = offered[0];
        foreach (int v in offered) if (Math.Abs(v - value) < Math.Abs(best - value)) best = v;
        return best;
    }
}
