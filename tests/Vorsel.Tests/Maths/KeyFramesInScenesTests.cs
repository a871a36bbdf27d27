/*
 * Writes a small scene file to a temporary folder, loads it and evaluates the gradient and curve
 * it sets on a behaviour, which shows that nested key lists and wrap modes can be read from JSON.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.Maths;

/// <summary>
/// The scene text names this type and its two fields, so renaming any of them means changing the
/// JSON too.
/// </summary>
public sealed class LookHolder : Behaviour
{
    public ColourGradient Tint = new();
    public AnimationCurve Size = new();
}

public class KeyFramesInScenesTests
{
    [Fact]
    public void GradientsAndCurvesCanBeGivenInASceneFile()
    {
        string folder = Directory.CreateTempSubdirectory("vorsel-scene-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "look.scene.json"), """
                {"objects": [{"name": "Knob", "components": [{"type": "LookHolder", "fields": {
                  "Tint": {"ColourKeys": [{"Colour": "#FF0000", "Time": 0}, {"Colour": "#0000FF", "Time": 1}],
                           "AlphaKeys": [{"Alpha": 1, "Time": 0}, {"Alpha": 0, "Time": 1}]},
                  "Size": {"Keys": [{"Time": 0, "Value": 1}, {"Time": 1, "Value": 2, "InTangent": 0}], "PostWrap": "PingPong"}
                }}]}]}
                """);
            var world = new World();
            world.Scenes.Folder = folder;
            world.LoadSceneNow("look");
            var look = world.FindFirst<LookHolder>()!;
            Assert.Equal(new Colour(0.5f, 0, 0.5f, 0.5f), look.Tint.Evaluate(0.5f));
            Assert.Equal(1.5f, look.Size.Evaluate(0.5f), 4);
            // PingPong runs back after the last key at 1, so time 1.5 reads the curve at 0.5 and
            // gives the same 1.5.
            Assert.Equal(1.5f, look.Size.Evaluate(1.5f), 4);
        }
        finally { Directory.Delete(folder, true); }
    }
}
