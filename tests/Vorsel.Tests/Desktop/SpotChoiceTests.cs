using System.Numerics;
using Vorsel.Desktop.Rendering;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Tests.EngineCore;

namespace Vorsel.Tests.Desktop;

public class SpotChoiceTests
{
    private static List<Light> Spots(World world, params float[] zs) => zs.Select((z, i) =>
    {
        var l = world.CreateObject($"Spot {i}").AddComponent<Light>();
        l.Kind = LightKind.Spot;
        l.SceneObject.Placement.Position = new Vector3(0, 0, z);
        l.Colour = new Colour(1f, 0.5f, 0.25f);
        l.Intensity = 2f;
        l.Range = 3f;
        l.SpotAngle = 90f;
        return l;
    }).ToList();

    [Theory]
    // the eye at the origin looks along +z; z: each spot's place; what is chosen, nearest first
    [InlineData(new[] { 5f, 2f, 9f }, 8, new[] { 2f, 5f, 9f })]
    [InlineData(new[] { 5f, 2f, 9f }, 2, new[] { 2f, 5f })]
    [InlineData(new[] { 5f, 2f, 9f }, 0, new float[0])]
    [InlineData(new[] { 3f, -2f }, 8, new[] { 3f, -2f })]   // 2 behind counts as 4 ahead: farther than 3
    [InlineData(new[] { -2f, 4.5f }, 1, new[] { -2f })]      // but nearer than 4.5 ahead
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f }, 99, new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f })] // never past the shader's arrays
    public void The_nearest_spots_are_chosen_those_behind_the_eye_counted_farther(float[] zs, int most, float[] chosen)
    {
        var world = TestWorld.Make();
        var choice = new SpotChoice();
        choice.Choose(Spots(world, zs), Vector3.Zero, Vector3.UnitZ, most);
        Assert.Equal(chosen.Take(SpotChoice.MaxSpots), choice.Position.ToArray().Select(p => p.Z));
    }

    [Fact]
    public void A_chosen_spot_is_packed_for_the_shader_and_reaches_the_boxes_within_its_range()
    {
        var world = TestWorld.Make();
        var choice = new SpotChoice();
        choice.Choose(Spots(world, 2f, 10f), Vector3.Zero, Vector3.UnitZ, 8);

        Assert.Equal(new Vector3(2f, 1f, 0.5f), choice.Colour[0]);
        Assert.Equal(Vector3.UnitZ, choice.Direction[0]);
        Assert.Equal(MathF.Cos(MathF.PI / 4), choice.Shape[0].X, 5);
        Assert.Equal(MathF.Cos(MathF.PI / 4 * 0.7f), choice.Shape[0].Y, 5);
        Assert.Equal(3f, choice.Shape[0].Z);
        Assert.Equal(0b01, choice.Reaching(new Vector3(0, 0, 4.4f), new Vector3(0.5f)));  // 1.9 from the first
        Assert.Equal(0b11, choice.Reaching(new Vector3(0, 0, 6f), new Vector3(1.5f)));    // 2.5 from both
        Assert.Equal(0b00, choice.Reaching(new Vector3(0, 5f, 6f), new Vector3(0.5f)));
    }

    [Fact]
    public void A_spot_that_lights_only_what_is_out_of_sight_gives_its_place_to_one_that_lights_the_view()
    {
        // The eye at the origin looks along +z, 90 degrees wide, seeing from 0.5 to 50 (the engine's convention).
        float f = 1f / MathF.Tan(MathF.PI / 4);
        var projection = new Matrix4x4(f, 0, 0, 0, 0, f, 0, 0, 0, 0, 50.5f / -49.5f, -1, 0, 0, 2 * 50 * 0.5f / -49.5f, 0);
        var view = new ViewVolume(Matrix4x4.CreateScale(1, 1, -1) * projection);
        var world = TestWorld.Make();
        var spots = Spots(world, -2f, -1f, 6f);
        // The spot 2 behind shines backwards, at a wall behind the visitor; the one 1 behind shines ahead, over the eye.
        spots[0].SceneObject.Placement.LookAt(new Vector3(0, 0, -10));
        var choice = new SpotChoice();

        choice.Choose(spots, Vector3.Zero, Vector3.UnitZ, 2);
        Assert.Equal(new[] { -1f, -2f }, choice.Position.ToArray().Select(p => p.Z)); // by distance alone
        choice.Choose(spots, Vector3.Zero, Vector3.UnitZ, 2, view);
        Assert.Equal(new[] { -1f, 6f }, choice.Position.ToArray().Select(p => p.Z));
    }

    [Theory]
    // spots at z = 2, 4, 6 (reach 3), chosen nearest the eye first; the box round z: what a surface there keeps
    [InlineData(4.5f, 8, 0b111)]  // 2.4, 0.4 and 1.4 away: all reach it
    [InlineData(4.5f, 2, 0b110)]  // the two nearest it, not the two nearest the eye
    [InlineData(4.5f, 1, 0b010)]
    [InlineData(5.8f, 1, 0b100)]  // the one the eye chose last
    [InlineData(1f, 8, 0b011)]    // the third is out of reach
    [InlineData(1f, 0, 0b000)]
    public void A_surface_keeps_the_spots_nearest_it_when_more_reach_it_than_the_level_allows(float z, int most, int kept)
    {
        var world = TestWorld.Make();
        var choice = new SpotChoice();
        choice.Choose(Spots(world, 2f, 4f, 6f), Vector3.Zero, Vector3.UnitZ, 8);
        Assert.Equal(kept, choice.Reaching(new Vector3(0, 0, z), new Vector3(0.1f), most));
        Assert.Equal(0b101, SpotChoice.First(0b1101, 2));
    }
}
