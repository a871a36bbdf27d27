using System.Numerics;
using Vorsel.Engine.Platform;
using Vorsel.Engine.Rendering;

namespace Vorsel.Desktop.Rendering;

/// <summary>
/// The spot lights a view is lit by: as many as the quality level allows of those nearest the camera (those
/// behind it counted as farther) that can light something the view shows, as the shader takes them: position, direction, colour times intensity, and
/// the shape (cosines of the cone's edge and of where its fade starts, reach).
/// </summary>
public sealed class SpotChoice
{
    public const int MaxSpots = QualitySettings.MaxSpotLights;

    private readonly Vector3[] _position = new Vector3[MaxSpots], _direction = new Vector3[MaxSpots], _colour = new Vector3[MaxSpots], _shape = new Vector3[MaxSpots];
    private readonly float[] _distance = new float[MaxSpots];
    private readonly Light?[] _nearest = new Light?[MaxSpots];

    /// <summary>How many spots were chosen.</summary>
    public int Count { get; private set; }

    public ReadOnlySpan<Vector3> Position => _position.AsSpan(0, Count);
    public ReadOnlySpan<Vector3> Direction => _direction.AsSpan(0, Count);
    public ReadOnlySpan<Vector3> Colour => _colour.AsSpan(0, Count);
    public ReadOnlySpan<Vector3> Shape => _shape.AsSpan(0, Count);

    /// <summary>
    /// Chooses at most <paramref name="most"/> of <paramref name="spots"/> for an eye at <paramref name="eye"/> looking along <paramref name="look"/>,
    /// nearest first; with <paramref name="view"/>, only spots whose cone reaches into it (one that lights only what
    /// is out of sight would take the place of a work in sight).
    /// </summary>
    public void Choose(IReadOnlyList<Light> spots, Vector3 eye, Vector3 look, int most, ViewVolume? view = null)
    {
        most = Math.Min(most, MaxSpots);
        // By insertion into a short sorted list.
        int count = 0;
        for (int i = 0; i < spots.Count; i++)
        {
            var l = spots[i];
            if (most <= 0) break;
            if (view is { } v && !MayLightIn(v, l)) continue;
            var to = l.Placement.Position - eye;
            float d = to.LengthSquared() * (Vector3.Dot(to, look) < 0 ? 4f : 1f);
            if (count == most && d >= _distance[count - 1]) continue;
            int at = count < most ? count++ : count - 1;
            while (at > 0 && _distance[at - 1] > d) { _distance[at] = _distance[at - 1]; _nearest[at] = _nearest[at - 1]; at--; }
            _distance[at] = d;
            _nearest[at] = l;
        }
        for (int i = 0; i < count; i++)
        {
            var l = _nearest[i]!;
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f;
            _position[i] = l.Placement.Position;
            _direction[i] = Vector3.Normalize(l.Placement.Forward);
            _colour[i] = RaylibColours.ToVector(l.Colour) * l.Intensity;
            _shape[i] = new Vector3(MathF.Cos(half), MathF.Cos(half * 0.7f), MathF.Max(l.Range, 0.01f));
            _nearest[i] = null;
        }
        Count = count;
    }

    /// <summary>The first <paramref name="most"/> spots of <paramref name="mask"/> in the order chosen (nearest the camera first).</summary>
    public static int First(int mask, int most)
    {
        int kept = 0;
        for (int i = 0; i < MaxSpots && most > 0; i++)
            if ((mask & (1 << i)) != 0) { kept |= 1 << i; most--; }
        return kept;
    }

    /// <summary>Whether the box round the cone of <paramref name="spot"/> (from its position to its reach) meets <paramref name="view"/>.</summary>
    private static bool MayLightIn(ViewVolume view, Light spot)
    {
        float reach = MathF.Max(spot.Range, 0.01f);
        float half = Math.Clamp(spot.SpotAngle, 1f, 179f) * MathF.PI / 360f;
        var along = Vector3.Normalize(spot.Placement.Forward);
        // The cone's axis runs half its reach to the box's centre; its rim at the reach lies within reach * sin(half) of the axis.
        float side = half >= MathF.PI / 2 ? reach : MathF.Max(reach * 0.5f, reach * MathF.Sin(half));
        return view.MayShow(spot.Placement.Position + along * reach * 0.5f, new Vector3(side));
    }

    /// <summary>
    /// The chosen spots whose reach touches the box (bit i: spot i): the others add nothing to any of its pixels.
    /// With more than <paramref name="most"/> of them, those nearest the box: a work's own light, which hangs over
    /// it, comes before the lights of its neighbours.
    /// </summary>
    public int Reaching(Vector3 centre, Vector3 half, int most = MaxSpots) => Nearest(~0, centre, half, most);

    /// <summary>Those of the spots of <paramref name="among"/> that reach the box, at most <paramref name="most"/>: the nearest to it.</summary>
    public int Nearest(int among, Vector3 centre, Vector3 half, int most)
    {
        int mask = 0, count = 0;
        Span<float> away = stackalloc float[MaxSpots];
        for (int i = 0; i < Count; i++)
        {
            var p = _position[i];
            float d = Vector3.DistanceSquared(p, Vector3.Clamp(p, centre - half, centre + half));
            float reach = _shape[i].Z;
            away[i] = d;
            if ((among & (1 << i)) != 0 && d < reach * reach) { mask |= 1 << i; count++; }
        }
        // Drops the farthest until few enough are left.
        for (; count > Math.Max(most, 0); count--)
        {
            int far = -1;
            for (int i = 0; i < Count; i++)
                if ((mask & (1 << i)) != 0 && (far < 0 || away[i] > away[far])) far = i;
            mask &= ~(1 << far);
        }
        return mask;
    }
}
