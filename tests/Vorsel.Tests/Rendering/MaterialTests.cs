/*
 * Checks how renderers share materials or come to own one, what the built-in shapes are made of,
 * and how scene files turn asset entries into materials and pictures. A ShapeRenderer starts on
 * its SharedMaterial; reading its Material property gives it a copy of its own, and MaterialInUse
 * tells which of the two is drawn without making that copy. The tests rely on this difference, so
 * swapping one property for the other changes what they prove.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Physics;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// A new world for each call keeps default materials apart between tests, since
    /// Shapes.DefaultMaterialIn gives a different one for each world.
    /// </summary>
    private static World NewWorld() => new(clock: new FixedStepClock(0.02));

    [Fact]
    public void Own_material_is_made_once_and_keeps_objects_sharing_the_asset_apart()
    {
        var world = NewWorld();
        var shared = new Material(Colour.Grey, null, "Frame");
        var a = Shapes.CreateCube(world, "A").GetComponent<ShapeRenderer>()!;
        var b = Shapes.CreateCube(world, "B").GetComponent<ShapeRenderer>()!;
        a.SharedMaterial = b.SharedMaterial = shared;

        // This first read makes a's own copy of the shared grey material. The second read, where
        // the texture is set, must return the same copy, or the red colour and the picture would
        // end up on different materials.
        var own = a.Material;
        own.MainColour = Colour.Red;
        var picture = Picture.Solid(2, 2, Colour.Blue);
        a.Material.MainTexture = picture;

        Assert.Same(own, a.Material);
        Assert.NotSame(shared, own);
        Assert.Equal(Colour.Grey, shared.MainColour);
        Assert.Null(shared.MainTexture);
        // b is looked at through MaterialInUse because reading b.Material would give b a copy of
        // its own and make the check on HasOwnMaterial fail.
        Assert.Same(shared, b.MaterialInUse);
        Assert.False(b.HasOwnMaterial);
        Assert.Same(own, a.MaterialInUse);
        Assert.Same(picture, own.MainTexture);
    }

    [Fact]
    public void A_copied_object_gets_its_own_copy_of_an_own_material()
    {
        var world = NewWorld();
        var template = Shapes.CreateCube(world, "T");
        var r = template.GetComponent<ShapeRenderer>()!;
        r.Material.MainColour = Colour.Green;

        // The template already owns a green material, so the copied renderer must come with a
        // separate one: turning it blue may not reach the template.
        var copy = world.Copy(template).GetComponent<ShapeRenderer>()!;
        Assert.True(copy.HasOwnMaterial);
        Assert.Equal(Colour.Green, copy.Material.MainColour);
        copy.Material.MainColour = Colour.Blue;
        Assert.Equal(Colour.Green, r.Material.MainColour);
    }

    [Fact]
    public void Built_in_cube_has_a_unit_box_collider_and_shapes_share_the_default_material()
    {
        var world = NewWorld();
        var cube = Shapes.CreateCube(world);
        var quad = Shapes.CreateQuad(world);
        Assert.Equal(Shape.Cube, cube.GetComponent<ShapeRenderer>()!.Shape);
        Assert.Equal(System.Numerics.Vector3.One, cube.GetComponent<BoxCollider>()!.Size);
        Assert.Null(quad.GetComponent<Collider>());
        Assert.Same(Shapes.DefaultMaterialIn(world), quad.GetComponent<ShapeRenderer>()!.SharedMaterial);
        Assert.Same(Shapes.DefaultMaterialIn(world), cube.GetComponent<ShapeRenderer>()!.SharedMaterial);
        Assert.NotSame(Shapes.DefaultMaterialIn(NewWorld()), Shapes.DefaultMaterialIn(world)); // a change in one world stays there
    }

    [Fact]
    public void Scene_file_assets_make_materials_and_pictures()
    {
        var dir = Directory.CreateTempSubdirectory("vorsel-render-");
        try
        {
            // Names starting with @ refer to entries under assets: the material takes the checker
            // picture as its texture, and both objects name the same material, which must be
            // loaded as one instance.
            File.WriteAllText(Path.Combine(dir.FullName, "M.scene.json"), """
            {
              "assets": {
                "checker": {"type": "PictureAsset", "fields": {"Kind": "Checker", "Width": 4, "Height": 4, "CellSize": 2, "Colour": "#FF0000", "Colour2": "#0000FF"}},
                "red": {"type": "Material", "fields": {"Name": "Red", "MainColour": "#FF0000", "MainTexture": "@checker"}}
              },
              "objects": [
                {"name": "A", "components": [{"type": "ShapeRenderer", "fields": {"Shape": "Quad", "SharedMaterial": "@red"}}]},
                {"name": "B", "components": [{"type": "ShapeRenderer", "fields": {"SharedMaterial": "@red"}}]}
              ]
            }
            """);
            var world = NewWorld();
            world.Scenes.Folder = dir.FullName;
            world.LoadSceneNow("M");
            var a = world.FindObject("A")!.GetComponent<ShapeRenderer>()!;
            var b = world.FindObject("B")!.GetComponent<ShapeRenderer>()!;
            Assert.Same(a.SharedMaterial, b.SharedMaterial);
            var pic = a.SharedMaterial!.MainTexture!;
            // With cells of 2 pixels, (0, 0) lies in the first cell and is red, (2, 0) is one cell
            // to the right and blue, and (2, 2) is one cell over in both directions and red again.
            Assert.Equal(Colour.Red, pic.GetPixel(0, 0));
            Assert.Equal(Colour.Blue, pic.GetPixel(2, 0));
            Assert.Equal(Colour.Red, pic.GetPixel(2, 2));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_picture_asset_of_no_pixels_is_a_scene_error()
    {
        // Only the width is set, so the 64 in the message is the asset's default height.
        var error = Assert.Throws<Vorsel.Engine.Scenes.SceneException>(() => new PictureAsset { Width = 0 }.Create("."));
        Assert.Contains("0 x 64", error.Message);
    }
}
