using System.Numerics;

namespace Vorsel.Exhibition;

/// <summary>
/// Builds the rooms of an exhibition from its works: a row of rooms along the z axis joined by doorways in the
/// middle of their shared walls, each room the smallest (in floor area, in whole metres) whose walls hang its
/// works at their real size with at least <see cref="MinGap"/> between them. A visitor entering a room goes
/// round it with the walls on the left hand: the west wall, the north wall, the east wall, the south wall,
/// each hung from left to right, every work with its label on its right. The works are spread over the
/// walls so that no wall is much fuller than another. The first wall of the first room keeps a stretch for
/// the exhibition's introduction, on the left of the first work. Each room's boxes (walls, floor, ceiling,
/// fittings, skirting, door frames) come from <see cref="RoomPieces"/>.
/// </summary>
public static class RoomPlanner
{
    public const float WallThickness = 0.2f;
    public const float MinWallHeight = 3.6f;
    public const float DoorWidth = 2.4f;
    public const float DoorHeight = 2.6f;
    /// <summary>Bare wall kept at each corner and beside each doorway.</summary>
    public const float CornerMargin = 0.5f;
    public const float DoorMargin = 0.4f;
    /// <summary>The least bare wall between two works (with their labels) and at the ends of a wall.</summary>
    public const float MinGap = 1.2f;
    public const float EyeHeight = 1.55f;
    /// <summary>The least height of a work's lower edge above the floor, and of its upper edge below the wall's top.</summary>
    public const float Clearance = 0.5f;
    public const float LabelGap = 0.12f;
    public const float LabelWidth = 0.52f;
    public const float LabelHeight = 0.5f;
    public const float ZoneDepth = 1.8f;
    /// <summary>Bare floor between two zones, as wide as the visitor, so that the visitor stands in one zone at a time.</summary>
    public const float ZoneGap = 0.6f;
    public const float MinRoomSide = 8f;
    /// <summary>The stretch of the first room's first wall that the exhibition's title and introduction take.</summary>
    public const float IntroductionWidth = 1.3f;
    /// <summary>The bare wall between the introduction and the first work, at its right.</summary>
    public const float IntroductionGap = 0.5f;
    /// <summary>A room of at least this many works, and deep enough, gets a bench.</summary>
    public const int BenchWorks = 5;
    /// <summary>The size a work hangs at when the file gives none.</summary>
    public static readonly Vector2 DefaultSize = new(0.7f, 0.525f);

    private readonly record struct Wall(Vector3 Start, Vector3 Along, Vector3 Facing, float Length, bool CornerAtStart, bool CornerAtEnd);

    public static GalleryLayout Plan(GalleryModel model)
    {
        var rooms = new List<RoomPlan>();
        var hangings = new List<HungWork>();
        var walls = new List<WallPiece>();
        float z = 0;
        var sizes = new List<Vector2>();
        foreach (var room in model.Rooms) sizes.Add(SmallestRoom(room.Works, first: room.Index == 0, last: room.Index == model.Rooms.Count - 1));
        var heights = model.Rooms.Select((room, r) => HeightOf(room.Works, sizes[r])).ToList();
        var intro = default((Vector3 Centre, Vector3 Facing));

        for (int r = 0; r < model.Rooms.Count; r++)
        {
            var room = model.Rooms[r];
            bool first = r == 0, last = r == model.Rooms.Count - 1;
            var size = sizes[r];
            var min = new Vector2(-size.X / 2, z);
            var max = new Vector2(size.X / 2, z + size.Y);
            var plan = new RoomPlan
            {
                Room = room, Min = min, Max = max, Height = heights[r],
                DoorwayIn = first ? null : rooms[r - 1].DoorwayOut,
                DoorwayOut = last ? null : new Vector3(0, 0, max.Y + WallThickness / 2),
                Bench = room.Works.Count >= BenchWorks && size.Y >= 8
                    ? new WallPiece("Bench", new Vector3(0, 0.225f, (min.Y + max.Y) / 2), new Vector3(0.5f, 0.45f, MathF.Min(2.4f, size.Y * 0.3f)))
                    : null,
            };
            rooms.Add(plan);
            var roomWalls = WallsOf(min, max, first, last);
            float reserved = first ? IntroductionWidth : 0;
            var placeOfIntro = Hang(room.Works, roomWalls, Distribute(room.Works, roomWalls, reserved)!, r, reserved, hangings);
            if (first) intro = placeOfIntro;
            RoomPieces.Add(walls, plan, r, first ? null : (sizes[r - 1].X, heights[r - 1]), last ? null : (sizes[r + 1].X, heights[r + 1]));
            z = max.Y + WallThickness;
        }

        var opening = hangings[0];
        var facing = -opening.Facing;
        return new GalleryLayout
        {
            Model = model, Rooms = rooms, Hangings = hangings, Walls = walls, WallHeight = heights.Max(),
            Start = opening.ViewingPlace, StartYaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI,
            IntroductionCentre = intro.Centre, IntroductionFacing = intro.Facing,
        };
    }

    /// <summary>
    /// A room's height: its walls take its tallest work with clearance above, and a large floor gets a higher
    /// ceiling so that the room keeps its proportions.
    /// </summary>
    private static float HeightOf(IReadOnlyList<GalleryWork> works, Vector2 floor)
    {
        float height = MathF.Max(MinWallHeight, MathF.Max(floor.X, floor.Y) * 0.28f);
        foreach (var w in works)
        {
            var s = SizeOf(w);
            height = MathF.Max(height, CentreHeight(s) + s.Y / 2 + Clearance);
        }
        return MathF.Ceiling(height * 10 - 1e-3f) / 10; // in whole decimetres, never below what the works need
    }

    /// <summary>The size of a work as hung, in metres.</summary>
    public static Vector2 SizeOf(GalleryWork w) => w.Size is { } s ? new Vector2(s.WidthM, s.HeightM) : DefaultSize;

    /// <summary>The height of a work's centre: eye height, or higher for a work too tall to hang there.</summary>
    public static float CentreHeight(Vector2 size) => MathF.Max(EyeHeight, size.Y / 2 + Clearance);

    /// <summary>The stretch of wall a work takes with its label.</summary>
    public static float Footprint(GalleryWork w) => SizeOf(w).X + LabelGap + LabelWidth;

    /// <summary>
    /// The smallest room, in whole metres, whose walls take the works (and, in the first room, the introduction)
    /// and whose sides leave room to step back from its largest work (1.2 times its longer side, and 3 m to walk behind); depth between 0.75 and 1.8 times the width.
    /// </summary>
    private static Vector2 SmallestRoom(IReadOnlyList<GalleryWork> works, bool first, bool last)
    {
        float longest = works.Select(w => MathF.Max(SizeOf(w).X, SizeOf(w).Y)).DefaultIfEmpty(0).Max();
        int side = (int)MathF.Ceiling(MathF.Max(MinRoomSide, longest * 1.2f + 3));
        float reserved = first ? IntroductionWidth : 0;
        for (int area = side * side; ; area++)
            for (int width = side; width * width * 0.75f <= area; width++)
            {
                if (area % width != 0) continue;
                int depth = area / width;
                if (depth < side || depth < width * 0.75f || depth > width * 1.8f) continue;
                var walls = WallsOf(new Vector2(-width / 2f, 0), new Vector2(width / 2f, depth), first, last);
                if (Distribute(works, walls, reserved) is not null) return new Vector2(width, depth);
            }
    }

    /// <summary>The hanging walls of a room in the order a visitor goes round it, each from its left end.</summary>
    private static List<Wall> WallsOf(Vector2 min, Vector2 max, bool first, bool last)
    {
        var list = new List<Wall>();
        float m = CornerMargin, door = DoorWidth / 2 + DoorMargin;
        // West wall, facing east, hung from south to north.
        list.Add(new Wall(new Vector3(min.X, 0, min.Y + m), Vector3.UnitZ, Vector3.UnitX, max.Y - min.Y - 2 * m, true, true));
        // North wall, facing south, hung from west to east, around the way on.
        if (last) list.Add(new Wall(new Vector3(min.X + m, 0, max.Y), Vector3.UnitX, -Vector3.UnitZ, max.X - min.X - 2 * m, true, true));
        else
        {
            list.Add(new Wall(new Vector3(min.X + m, 0, max.Y), Vector3.UnitX, -Vector3.UnitZ, -door - (min.X + m), true, false));
            list.Add(new Wall(new Vector3(door, 0, max.Y), Vector3.UnitX, -Vector3.UnitZ, max.X - m - door, false, true));
        }
        // East wall, facing west, hung from north to south.
        list.Add(new Wall(new Vector3(max.X, 0, max.Y - m), -Vector3.UnitZ, -Vector3.UnitX, max.Y - min.Y - 2 * m, true, true));
        // South wall, facing north, hung from east to west, around the way in.
        if (first) list.Add(new Wall(new Vector3(max.X - m, 0, min.Y), -Vector3.UnitX, Vector3.UnitZ, max.X - min.X - 2 * m, true, true));
        else
        {
            list.Add(new Wall(new Vector3(max.X - m, 0, min.Y), -Vector3.UnitX, Vector3.UnitZ, max.X - m - door, true, false));
            list.Add(new Wall(new Vector3(-door, 0, min.Y), -Vector3.UnitX, Vector3.UnitZ, -door - (min.X + m), false, true));
        }
        return list;
    }

    /// <summary>
    /// How many of the works (in order) hang on each wall, spread so that the fullest wall is as empty as it can
    /// be; null when they do not fit.
    /// </summary>
    private static int[]? Distribute(IReadOnlyList<GalleryWork> works, List<Wall> walls, float reserved)
    {
        var best = Fill(works, walls, 1f, reserved);
        if (best is null) return null;
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) / 2;
            var counts = Fill(works, walls, mid, reserved);
            if (counts is null) lo = mid;
            else { hi = mid; best = counts; }
        }
        return best;
    }

    /// <summary>
    /// Fills the walls in order, each up to <paramref name="share"/> of its length, the first after a
    /// <paramref name="reserved"/> stretch (when there is one); null when works are left over.
    /// </summary>
    private static int[]? Fill(IReadOnlyList<GalleryWork> works, List<Wall> walls, float share, float reserved)
    {
        var counts = new int[walls.Count];
        int next = 0;
        if (reserved > 0 && reserved + IntroductionGap + 2 * MinGap > walls[0].Length * share + 1e-4f) return null;
        for (int w = 0; w < walls.Count && next < works.Count; w++)
        {
            float used = MinGap + (w == 0 && reserved > 0 ? reserved + IntroductionGap : 0);
            while (next < works.Count && used + Footprint(works[next]) + MinGap <= walls[w].Length * share + 1e-4f)
            {
                used += Footprint(works[next]) + MinGap;
                counts[w]++;
                next++;
            }
        }
        return next == works.Count ? counts : null;
    }

    /// <summary>
    /// Hangs the works on the walls, evenly spaced; a <paramref name="reserved"/> stretch comes first on the first
    /// wall, close on the left of its first work, so that a visitor before that work has it in view. Returns the middle of that stretch on the wall (at eye height) and the way it faces.
    /// </summary>
    private static (Vector3 Centre, Vector3 Facing) Hang(IReadOnlyList<GalleryWork> works, List<Wall> walls, int[] counts, int roomIndex, float reserved, List<HungWork> into)
    {
        int next = 0;
        var kept = default((Vector3, Vector3));
        for (int w = 0; w < walls.Count; w++)
        {
            var wall = walls[w];
            int n = counts[w];
            bool keep = w == 0 && reserved > 0;
            if (n == 0 && !keep) continue;
            float total = keep ? reserved + (n > 0 ? IntroductionGap : 0) : 0;
            for (int k = 0; k < n; k++) total += Footprint(works[next + k]);
            float gap = (wall.Length - total) / Math.Max(n + 1, 2);
            float at = gap;
            if (keep)
            {
                kept = (wall.Start + wall.Along * (at + reserved / 2) + Vector3.UnitY * EyeHeight, wall.Facing);
                at += reserved + IntroductionGap;
            }
            for (int k = 0; k < n; k++)
            {
                var work = works[next + k];
                var size = SizeOf(work);
                float foot = Footprint(work);
                float centreT = at + size.X / 2;
                var centre = wall.Start + wall.Along * centreT + Vector3.UnitY * CentreHeight(size);
                var labelCentre = wall.Start + wall.Along * (at + size.X + LabelGap + LabelWidth / 2)
                                  + Vector3.UnitY * (MathF.Min(CentreHeight(size), EyeHeight) - 0.1f);
                // The zone reaches into the gaps on either side, keeping a visitor's width from the next zone, also
                // from the zone of the next wall round a corner.
                float from = at - gap / 2 + ZoneGap / 2, to = at + foot + gap / 2 - ZoneGap / 2;
                if (wall.CornerAtStart) from = MathF.Max(from, ZoneDepth + ZoneGap - CornerMargin);
                if (wall.CornerAtEnd) to = MathF.Min(to, wall.Length + CornerMargin - ZoneDepth - ZoneGap);
                if (to - from < 0.6f) { from = centreT - 0.3f; to = centreT + 0.3f; }
                var zoneCentre = wall.Start + wall.Along * ((from + to) / 2) + wall.Facing * (ZoneDepth / 2) + Vector3.UnitY;
                var across = MathF.Abs(wall.Along.X) > 0.5f;
                into.Add(new HungWork
                {
                    Work = work, RoomIndex = roomIndex, Centre = centre, Facing = wall.Facing, Size = size,
                    LabelCentre = labelCentre, LabelSize = new Vector2(LabelWidth, LabelHeight),
                    Extent = (-size.X / 2, size.X / 2 + LabelGap + LabelWidth),
                    ZoneCentre = zoneCentre,
                    ZoneSize = across ? new Vector3(to - from, 2, ZoneDepth) : new Vector3(ZoneDepth, 2, to - from),
                });
                at += foot + gap;
            }
            next += n;
        }
        return kept;
    }
}
