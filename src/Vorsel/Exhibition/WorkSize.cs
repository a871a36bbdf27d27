namespace Vorsel.Exhibition;

/// <summary>A work's size as hung: width and height in centimetres.</summary>
public readonly record struct WorkSize(float WidthCm, float HeightCm)
{
    /// <summary>Width and height in metres, the scene's unit.</summary>
    public float WidthM => WidthCm / 100f;
    public float HeightM => HeightCm / 100f;

    /// <summary>The label's size line in English: "60 × 45 cm".</summary>
    public override string ToString() => $"{Number(WidthCm)} × {Number(HeightCm)} cm";

    private static string Number(float cm) => cm.ToString(cm == MathF.Round(cm) ? "0" : "0.#", System.Globalization.CultureInfo.InvariantCulture);
}
