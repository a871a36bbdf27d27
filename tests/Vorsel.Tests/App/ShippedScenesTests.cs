/*
 * Plays each scene file found in the scenes folder in a world of its own and fails if the log
 * holds an error. Scenes turns the file names into test cases; the test builds the world and,
 * frame by frame, lets Feed change the input before the frame runs. The held keys and the button
 * state live in the test and pass through Feed, so that a later frame can release what an earlier
 * one pressed.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.App;

/// <summary>Every shipped scene, run headless for some hundred frames under seeded random keys, clicks and touches.</summary>
public class ShippedScenesTests
{
    private static readonly Key[] Keys =
        [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Tab, Key.Enter, Key.Space, Key.Escape, Key.Backspace];

    /// <summary>
    /// The suffix is cut off, so "Title.scene.json" becomes the case "Title"; sorting keeps the
    /// order of cases independent of the file system.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(RepositoryScenes.Folder(), "*.scene.json").Order())
            data.Add(Path.GetFileName(f)[..^".scene.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_runs_under_random_input_without_errors(string scene)
    {
        // A fresh folder keeps preferences saved by one scene from reaching another; the finally
        // block removes it even when the test fails.
        var data = Directory.CreateTempSubdirectory("vorsel-scene-").FullName;
        try
        {
            var world = new World(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0), seed: scene.Length);
            world.Scenes.Folder = RepositoryScenes.Folder();
            world.Folders.PersistentDataPath = data;
            world.Folders.AppDataPath = Path.Combine(RepositoryScenes.Folder(), "..", "data");
            world.Browser.RecordOnly = true;
            world.Web.LoopbackOnly = true;
            world.LoadSceneNow(scene);
            var random = new Random(scene.Sum(c => c) * 7919); // a seed of the name that is the same in every run
            var held = new HashSet<Key>();
            bool button = false;
            // Escape and clicks on any button are allowed here, so a scene may ask to quit; that
            // ends the loop early and is no failure.
            for (int frame = 0; frame < 400 && !world.QuitRequested; frame++)
            {
                var input = world.Input;
                input.BeginFrame();
                Feed(input, random, held, ref button, world.Display.Width, world.Display.Height);
                world.RunFrame();
            }
            // Shutting down before the log is read lets errors raised during shutdown count as
            // well.
            world.Shutdown();
            var errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            Assert.True(errors.Count == 0, $"{scene}: {string.Join("\n", errors.Take(5))}");
        }
        finally { Directory.Delete(data, true); }
    }

    private static void Feed(InputState input, Random random, HashSet<Key> held, ref bool button, int width, int height)
    {
        var at = new Vector2(random.Next(width), random.Next(height));
        // Of ten equally likely draws, two toggle a key, three toggle the button, and 9 matches no
        // case, leaving the input as it was.
        switch (random.Next(10))
        {
            case 0 or 1:
                var key = Keys[random.Next(Keys.Length)];
                bool down = !held.Contains(key);
                input.SetKey(key, down);
                if (down) held.Add(key); else held.Remove(key);
                break;
            case 2 or 3 or 4:
                input.SetPointer(at);
                button = !button;
                input.SetButton(0, button);
                break;
            case 5:
                input.SetPointer(at);
                break;
            case 6:
                // Next(3) gives 0, 1 or 2, so the touch is down in two draws of three and lifted
                // in the third.
                input.SetTouch(1, at, random.Next(3) > 0);
                break;
            case 7:
                input.SetTouch(1, at, true);
                input.SetTouch(2, at + new Vector2(random.Next(-200, 200), random.Next(-200, 200)), true);
                break;
            case 8:
                input.AddTextNow("x");
                break;
        }
    }
}
