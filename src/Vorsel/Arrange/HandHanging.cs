using System.Numerics;
using Vorsel.Exhibition;

namespace Vorsel.Arrange;

/// <summary>
/// Works hung by hand: where a work at a <see cref="WorkPlacement"/> hangs (its centre, label and zone), the
/// placement of a work as it hangs now, and a planned layout with the works that have placements moved to them.
/// </summary>
public static class HandHanging
{
    /// <summary>The rooms' walls, room by room, each in the order a visitor goes round it.</summary>
    public static IReadOnlyList<IReadOnlyList<RoomWall>> WallsOf(GalleryLayout layout) =>
        layout.Rooms.Select((room, r) => RoomWall.Of(room, r)).ToList();

    /// <summary><paramref name="layout"/> with every work the file places by hand hung there (kept clear of the others, the doorways and the walls' ends).</summary>
    public static GalleryLayout Apply(GalleryLayout layout)
    {
        if (layout.Model.Works.All(w => w.Placement is null)) return layout;
        var walls = WallsOf(layout);
        var hangings = layout.Hangings.ToList();
        // Each placed work keeps clear of the works the rooms hang and of those placed before it, not of where the rooms would have hung the rest.
        var settled = layout.Model.Works.Where(w => w.Placement is null).ToHashSet();
        foreach (var work in layout.Model.Works)
        {
            if (work.Placement is not { } placement) continue;
            var wall = walls[work.Room.Index][(int)placement.Wall];
            var size = RoomPlanner.SizeOf(work);
            float height = placement.Height ?? RoomPlanner.CentreHeight(size);
            var spot = WallSpace.Nearest(wall, size, placement.Along, height, WallSpace.Obstacles(layout, hangings.Where(h => settled.Contains(h.Work)).ToList(), wall, work));
            if (spot is { } s) hangings[work.Index] = Hang(work, wall, s.Along, s.Height);
            settled.Add(work);
        }
        return new GalleryLayout
        {
            Model = layout.Model, Rooms = layout.Rooms, Hangings = hangings, Walls = layout.Walls, WallHeight = layout.WallHeight,
            Start = hangings[0].ViewingPlace, StartYaw = MathF.Atan2(-hangings[0].Facing.X, -hangings[0].Facing.Z) * 180f / MathF.PI,
            IntroductionCentre = layout.IntroductionCentre, IntroductionFacing = layout.IntroductionFacing,
        };
    }

    /// <summary>Where <paramref name="work"/> hangs with its centre <paramref name="along"/> metres along <paramref name="wall"/> and <paramref name="height"/> above the floor.</summary>
    public static HungWork Hang(GalleryWork work, RoomWall wall, float along, float height)
    {
        var size = RoomPlanner.SizeOf(work);
        float labelAt = along + size.X / 2 + RoomPlanner.LabelGap + RoomPlanner.LabelWidth / 2;
        // The label reads at eye height beside a tall work, and rises and falls with a work hung higher or lower.
        float labelHeight = MathF.Min(height, MathF.Max(RoomPlanner.EyeHeight, height - size.Y / 2 + RoomPlanner.LabelHeight / 2)) - 0.1f;
        // The zone in front reaches a little past the work and its label, keeping clear of the next wall's zones at the corners.
        float from = along - size.X / 2 - 0.3f, to = along + size.X / 2 + RoomPlanner.LabelGap + RoomPlanner.LabelWidth + 0.3f;
        from = MathF.Max(from, RoomPlanner.ZoneDepth + RoomPlanner.ZoneGap / 2);
        to = MathF.Min(to, wall.Length - RoomPlanner.ZoneDepth - RoomPlanner.ZoneGap / 2);
        if (to - from < 0.6f) (from, to) = (along - 0.3f, along + 0.3f);
        bool across = MathF.Abs(wall.Along.X) > 0.5f;
        return new HungWork
        {
            Work = work, RoomIndex = wall.RoomIndex, Centre = wall.Point(along, height), Facing = wall.Facing, Size = size,
            LabelCentre = wall.Point(labelAt, labelHeight), LabelSize = new Vector2(RoomPlanner.LabelWidth, RoomPlanner.LabelHeight),
            Extent = (-size.X / 2, size.X / 2 + RoomPlanner.LabelGap + RoomPlanner.LabelWidth),
            ZoneCentre = wall.Point((from + to) / 2, 1) + wall.Facing * (RoomPlanner.ZoneDepth / 2),
            ZoneSize = across ? new Vector3(to - from, 2, RoomPlanner.ZoneDepth) : new Vector3(RoomPlanner.ZoneDepth, 2, to - from),
        };
    }

    /// <summary>The wall <paramref name="hung"/> hangs on among <paramref name="walls"/> (its room's) and its placement there.</summary>
    public static (RoomWall Wall, WorkPlacement Placement) PlacementOf(HungWork hung, IReadOnlyList<IReadOnlyList<RoomWall>> walls)
    {
        var wall = RoomWall.FacedBy(walls[hung.RoomIndex], hung.Facing);
        return (wall, new WorkPlacement(wall.Side, wall.AlongOf(hung.Centre), hung.Centre.Y));
    }
}
