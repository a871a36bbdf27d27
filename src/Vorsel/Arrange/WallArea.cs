namespace Vorsel.Arrange;

/// <summary>A rectangle on a wall's face: from <see cref="From"/> to <see cref="To"/> metres along it, <see cref="Bottom"/> to <see cref="Top"/> above the floor.</summary>
public readonly record struct WallArea(float From, float To, float Bottom, float Top)
{
    public bool Overlaps(WallArea o, float gap) =>
        From < o.To + gap && o.From < To + gap && Bottom < o.Top + gap && o.Bottom < Top + gap;

    public bool OverlapsHeight(WallArea o, float gap) => Bottom < o.Top + gap && o.Bottom < Top + gap;
}
