using System.Numerics;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// Where on a wall a work may hang: never over another work or its label, the introduction, a doorway or a wall's
/// end, nor too close to the floor or the ceiling; and where a dragged work snaps to (the eye line, even spacing
/// between its neighbours, its neighbours' edges).
/// </summary>
public static class WallSpace
{
    /// <summary>The least bare wall between two works, and between a work and a doorway.</summary>
    public const float Spacing = 0.05f;
    /// <summary>The bare wall kept at each end of a wall, in its corner.</summary>
    public const float EndMargin = 0.1f;
    /// <summary>The least height of a work's lower edge (clear of the skirting) and the bare wall under the ceiling.</summary>
    public const float FloorMargin = 0.3f;
    public const float CeilingMargin = 0.1f;
    /// <summary>How near (metres) a dragged work comes to a line before it snaps to it.</summary>
    public const float SnapDistance = 0.05f;

    /// <summary>The stretch of wall a work of <paramref name="size"/> takes with its label, centred at <paramref name="along"/>, <paramref name="height"/>.</summary>
    public static WallArea AreaOf(Vector2 size, float along, float height)
    {
        // The label hangs a little below the work's centre (see HandHanging.Hang); a small work's label reaches lower than the work.
        float labelCentre = height - 0.1f;
        return new WallArea(along - size.X / 2, along + size.X / 2 + RoomPlanner.LabelGap + RoomPlanner.LabelWidth,
            MathF.Min(height - size.Y / 2, labelCentre - RoomPlanner.LabelHeight / 2), MathF.Max(height + size.Y / 2, labelCentre + RoomPlanner.LabelHeight / 2));
    }

    /// <summary>What a work other than <paramref name="moving"/> may not overlap on <paramref name="wall"/>: the other works there, the doorway and the introduction.</summary>
    public static List<WallArea> Obstacles(GalleryLayout layout, IReadOnlyList<HungWork> hangings, RoomWall wall, GalleryWork? moving)
    {
        var list = new List<WallArea>();
        foreach (var h in hangings)
        {
            if (h.Work == moving || h.RoomIndex != wall.RoomIndex || Vector3.Dot(h.Facing, wall.Facing) < 0.99f) continue;
            list.Add(AreaOf(h.Size, wall.AlongOf(h.Centre), h.Centre.Y));
        }
        if (wall.DoorAt is { } door)
        {
            float half = RoomPlanner.DoorWidth / 2 + RoomPieces.FrameWidth;
            list.Add(new WallArea(door - half, door + half, 0, wall.Height));
        }
        if (wall.RoomIndex == 0 && Vector3.Dot(layout.IntroductionFacing, wall.Facing) > 0.99f
            && MathF.Abs(Vector3.Dot(layout.IntroductionCentre - wall.Start, wall.Facing)) < 0.05f)
        {
            float at = wall.AlongOf(layout.IntroductionCentre);
            list.Add(new WallArea(at - RoomPlanner.IntroductionWidth / 2, at + RoomPlanner.IntroductionWidth / 2, 0, wall.Height));
        }
        return list;
    }

    /// <summary>The height range of a work's centre on <paramref name="wall"/>, or null when the wall is too low for it.</summary>
    public static (float Lowest, float Highest)? HeightRange(RoomWall wall, Vector2 size)
    {
        var probe = AreaOf(size, 0, 0);
        float lowest = FloorMargin - probe.Bottom, highest = wall.Height - CeilingMargin - probe.Top;
        return lowest <= highest ? (lowest, highest) : null;
    }

    /// <summary>The stretches along <paramref name="wall"/> where the centre of a work of <paramref name="size"/> at <paramref name="height"/> is free, in order.</summary>
    public static List<(float From, float To)> FreeStretches(RoomWall wall, Vector2 size, float height, IReadOnlyList<WallArea> obstacles)
    {
        var probe = AreaOf(size, 0, height);
        float left = -probe.From, right = probe.To;
        var free = new List<(float, float)>();
        float lo = EndMargin + left, hi = wall.Length - EndMargin - right;
        if (lo > hi) return free;
        var blocked = obstacles.Where(o => o.OverlapsHeight(probe, Spacing))
            .Select(o => (From: o.From - Spacing - right, To: o.To + Spacing + left)).OrderBy(b => b.From).ToList();
        float at = lo;
        foreach (var (from, to) in blocked)
        {
            if (to <= at) continue;
            if (from > at) free.Add((at, MathF.Min(from, hi)));
            at = MathF.Max(at, to);
            if (at >= hi) break;
        }
        if (at <= hi) free.Add((at, hi));
        return free.Where(s => s.Item2 >= s.Item1).ToList();
    }

    /// <summary>The free place for a work nearest to <paramref name="along"/>, <paramref name="height"/> on <paramref name="wall"/> (the height first kept in range); null when the wall has none at that height.</summary>
    public static (float Along, float Height)? Nearest(RoomWall wall, Vector2 size, float along, float height, IReadOnlyList<WallArea> obstacles)
    {
        if (HeightRange(wall, size) is not { } range) return null;
        height = Math.Clamp(height, range.Lowest, range.Highest);
        (float Along, float Height)? best = null;
        float bestOff = float.MaxValue;
        foreach (var (from, to) in FreeStretches(wall, size, height, obstacles))
        {
            float a = Math.Clamp(along, from, to), off = MathF.Abs(a - along);
            if (off < bestOff) { bestOff = off; best = (a, height); }
        }
        return best;
    }

    /// <summary>
    /// A work at <paramref name="from"/> moved towards <paramref name="along"/>: it goes as far as it can without
    /// passing another work or a doorway (it stops against them), or null when <paramref name="height"/> leaves it no room.
    /// </summary>
    public static float? Slide(RoomWall wall, Vector2 size, float from, float along, float height, IReadOnlyList<WallArea> obstacles)
    {
        foreach (var (lo, hi) in FreeStretches(wall, size, height, obstacles))
            if (from >= lo - 1e-4f && from <= hi + 1e-4f) return Math.Clamp(along, lo, hi);
        return null;
    }

    /// <summary>
    /// Where a work dragged to <paramref name="along"/>, <paramref name="height"/> snaps: its centre to the eye line, its
    /// top, bottom or centre to a neighbour's, its sides or centre to those of a work above or below, and its place to
    /// the middle between its neighbours (even spacing), each when within <see cref="SnapDistance"/>.
    /// </summary>
    public static (float Along, float Height) Snap(RoomWall wall, Vector2 size, float along, float height, IReadOnlyList<WallArea> obstacles, IReadOnlyList<WallArea> works)
    {
        var heights = new List<float> { RoomPlanner.CentreHeight(size) };
        foreach (var n in works)
        {
            float top = n.Top, bottom = n.Bottom;
            heights.Add(top - size.Y / 2);
            heights.Add(bottom + size.Y / 2);
            heights.Add((top + bottom) / 2);
        }
        height = Closest(height, heights);

        var me = AreaOf(size, along, height);
        var alongs = new List<float>();
        float right = me.To - along, left = along - me.From;
        foreach (var n in works)
            if (!n.OverlapsHeight(me, Spacing))
            {
                alongs.Add(n.From + left);
                alongs.Add(n.To - right);
            }
        // The middle between the nearest things on either side at this height (or the wall's ends).
        float l = EndMargin, r = wall.Length - EndMargin;
        foreach (var o in obstacles)
        {
            if (!o.OverlapsHeight(me, Spacing)) continue;
            if (o.To <= me.From + SnapDistance && o.To > l) l = o.To;
            if (o.From >= me.To - SnapDistance && o.From < r) r = o.From;
        }
        alongs.Add((l + r + left - right) / 2);
        return (Closest(along, alongs), height);
    }

    private static float Closest(float value, IEnumerable<float> lines)
    {
        float best = value, off = SnapDistance;
        foreach (var line in lines)
            if (MathF.Abs(line - value) <= off) { off = MathF.Abs(line - value); best = line; }
        return best;
    }
}
