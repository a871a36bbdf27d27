/*
 * Checks how scene files become worlds and how broken ones are refused. The tests write a file
 * into a TempFolder, point the world's scene folder at it and call LoadSceneNow with the name that
 * stands before ".scene.json". A good file is then checked field by field, while a bad one must
 * raise a SceneException that starts with the file's path and must leave none of its objects
 * behind. The last class does the same at and beyond the size, count and depth limits.
 */
using System.Numerics;
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Scenes;

namespace Vorsel.Tests.EngineCore;

public class SceneFileTests
{
    /// <summary>
    /// Stands at index 0 in the broken files, so the places reported for the second object begin
    /// with objects[1]. Its Probe would write to the journal if any of the file ran, and its Target
    /// gives the bindings of the cases something real to name as "First:Target".
    /// </summary>
    private const string GoodFirst = """{ "name": "First", "components": [ { "type": "Probe" }, { "type": "Target" } ] }""";

    /// <summary>
    /// Columns are the second object of the file, the place and the problem that the error must
    /// name. The object cut off after its name breaks the JSON of the whole file, so a line is
    /// reported there and not a path of members. For the refused Size the file name and the type of
    /// the exception are checked.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [ { "type": "Nope" } ] }""", "objects[1].components[0].type", "unknown type 'Nope'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "nope": 1 } } ] }""", "objects[1].components[0].fields.nope", "has no public field 'nope'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "label": "Missing/Thing" } } ] }""", "fields.label", "no object at 'Missing/Thing'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "label": "../../Up" } } ] }""", "fields.label", "no object at '../../Up'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "target": "X" } } ] }""", "fields.target", "'X' has no Target")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Clicker", "fields": { "onClick": [ { "target": "First:Target", "method": "Nope" } ] } } ] }""", "fields.onClick[0].method", "no public operation 'Nope'")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Clicker", "fields": { "onClick": [ { "target": "First:Target", "method": "Hit", "arg": 3 } ] } } ] }""", "fields.onClick[0].arg", "'Hit' takes no argument")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Clicker", "fields": { "onClick": [ { "target": "First:Target", "method": "Set" } ] } } ] }""", "fields.onClick[0].method", "needs an argument")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "title": 5 } } ] }""", "fields.title", "expected a text, found a number")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Target", "fields": { "hits": "many" } } ] }""", "fields.hits", "expected a number, found a text")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Target", "fields": { "hits": 1.5 } } ] }""", "fields.hits", "does not fit a Int32")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "tint": [1, 2] } } ] }""", "fields.tint", "expected 3 to 4 numbers")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RowRefs", "fields": { "label": "@nothing" } } ] }""", "fields.label", "no asset named 'nothing'")]
    [InlineData("""{ "name": "X", "colour": 1 }""", "objects[1].colour", "unknown member")]
    [InlineData("""{ "name": "X", "components": [ { "type": "FailsToMake" } ] }""", "objects[1].components[0]", "'FailsToMake' cannot be made: no parts")]
    [InlineData("""{ "name": "X", "components": [ { "type": "RefusesSetting", "fields": { "Size": -1 } } ] }""", "Bad.scene.json", "ArgumentOutOfRangeException")]
    [InlineData("""{ "name": "X", "active": "yes" }""", "objects[1].active", "expected true or false")]
    [InlineData("""{ "components": [] }""", "objects[1].name", "every object needs a name")]
    [InlineData("""{ "name": "X" """, "line", "not valid JSON")]
    [InlineData("""{ "name": "X", "components": [ { "type": "InputProbe", "fields": { "mode": 99 } } ] }""", "fields.mode", "expected one of One, Two")]
    [InlineData("""{ "name": "X", "tag": "A", "tag": "B" }""", "objects[1].tag", "given twice")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Target", "fields": { "hits": 1, "hits": 2 } } ] }""", "fields.hits", "given twice")]
    [InlineData("""{ "name": "X", "position": [1e300, 0, 0] }""", "objects[1].position[0]", "out of range")]
    [InlineData("""{ "name": "X", "scale": [1, 2e6] }""", "objects[1].scale[1]", "out of range")]
    [InlineData("""{ "name": "X", "rotation": [0, 0, 0, 0] }""", "objects[1].rotation", "must not be all zeros")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Target", "fields": { "last": -1e300 } } ] }""", "fields.last", "out of range")]
    [InlineData("""{ "name": "X", "components": [ { "type": "Target", "fields": { "waitSeconds": -1 } } ] }""", "fields.waitSeconds", "a duration is 0 to 1000000 seconds")]
    public void A_broken_scene_file_names_the_file_and_the_place_and_nothing_of_it_runs(string second, string place, string problem)
    {
        using var dir = new TempFolder();
        // With two dollar signs a double brace marks an inserted value, so the single braces of
        // the JSON stay as they are.
        File.WriteAllText(dir.File("Bad.scene.json"), $$"""{ "objects": [ {{GoodFirst}}, {{second}} ] }""");
        var world = TestWorld.Make();
        world.Scenes.Folder = dir.Path;
        world.Scenes.Register("Old", w => [w.CreateDetachedRoot("Old")]);
        // Puts a scene in place first, so the test can show that a failed load leaves the running
        // one untouched: the same root and the same scene name.
        world.LoadSceneNow("Old");

        var e = Assert.Throws<SceneException>(() => world.LoadSceneNow("Bad"));

        Assert.StartsWith(dir.File("Bad.scene.json") + ": ", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains(problem, e.Message);
        Assert.Equal(["Old"], world.Roots.Select(r => r.Name));
        Assert.Equal("Old", world.ActiveSceneName);
        // A frame would create or start whatever the failed load had left waiting, so the journal
        // is read after it.
        world.RunFrame();
        Assert.Empty(world.Journal()); // the good first object was never created nor started
    }

    [Fact]
    public void A_scene_file_sets_objects_components_references_and_bindings()
    {
        using var dir = new TempFolder();
        // Panel refers to Other, which comes later in the file, so references can be resolved only
        // once all objects exist. "./Title" is a child of the object that holds the field,
        // ".:Target" a component on that same object, "Other" a root, and "Panel:Target" a
        // component on a named object.
        File.WriteAllText(dir.File("Good.scene.json"), """
        {
          // comments and trailing commas are allowed
          "objects": [
            { "name": "Panel", "tag": "Menu", "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": [2, 2],
              "components": [
                { "type": "Target", "fields": { "hits": 2 } },
                { "type": "RowRefs", "enabled": false,
                  "fields": { "label": "./Title", "target": ".:Target", "outside": "Other", "title": "Hello",
                              "tint": "#FF000080", "parts": ["./Title", "Other"], "targets": ["Panel:Target"] } }
              ],
              "children": [ { "name": "Title", "active": false } ] },
            { "name": "Other",
              "components": [ { "type": "Clicker", "fields": {
                "onClick": [ { "target": "Panel:Target", "method": "Hit" } ],
                "onChange": [ { "target": "Panel:Target", "method": "Set" }, { "target": "Panel", "method": "Set", "arg": 7 } ] } } ] },
          ],
        }
        """);
        var world = TestWorld.Make();
        world.Scenes.Folder = dir.Path;
        world.LoadSceneNow("Good");

        var panel = world.FindObject("Panel")!;
        var title = panel.Find("Title")!;
        var target = panel.GetComponent<Target>()!;
        var refs = panel.GetComponent<RowRefs>()!;
        // Two numbers for the scale fill x and y and leave z at 0.
        Assert.Equal(("Menu", new Vector3(1, 2, 3), new Vector3(2, 2, 0)), (panel.Tag, panel.Placement.LocalPosition, panel.Placement.LocalScale));
        // Three numbers are read as angles in degrees.
        Assert.Equal(Rotation.Euler(0, 0, 90), panel.Placement.LocalRotation);
        Assert.False(title.ActiveSelf);
        // A component that is switched off in the file still gets its fields, as the checks below
        // show.
        Assert.False(refs.Enabled);
        Assert.Equal((2, "Hello"), (target.hits, refs.title));
        // The last two digits are the alpha: hex 80 is 128, so 128 / 255.
        Assert.Equal(new Colour(1, 0, 0, 128 / 255f), refs.tint);
        Assert.Same(title, refs.label);
        Assert.Same(target, refs.target);
        Assert.Same(world.FindObject("Other"), refs.outside);
        Assert.Equal([title, world.FindObject("Other")!], refs.parts);
        Assert.Equal([target], refs.targets);

        var clicker = world.FindObject("Other")!.GetComponent<Clicker>()!;
        clicker.onClick.Invoke();
        // The file sets hits to 2 and one click adds 1.
        Assert.Equal(3, target.hits);
        clicker.onChange.Invoke(0.25f);
        // The second binding names just "Panel", and its method is found on the Target there. If
        // the order were reversed, the 0.25 would be left in last.
        Assert.Equal(7f, target.last); // the widget's value first, then the fixed argument
    }
}

/// <summary>A component that cannot be made.</summary>
public class FailsToMake : Behaviour
{
    /// <summary>
    /// The loader must turn this into an error that names the component's place and carries the
    /// words "no parts".
    /// </summary>
    public FailsToMake() => throw new InvalidOperationException("no parts");
}

/// <summary>A component that refuses a setting.</summary>
public class RefusesSetting : Behaviour
{
    private int _size;
    /// <summary>
    /// Zero is accepted. A negative value throws before anything is stored. A property can be set
    /// from "fields" in the same way as a public field.
    /// </summary>
    public int Size { get => _size; set => _size = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value)); }
}

public class SceneFileLimitTests
{
    /// <summary>Files that are refused before or while being read: what is written, and the words of the error.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "bad-utf8", "line 2: not valid UTF-8" },
        { "too-big", "may be at most 16777216 bytes" },
        { "too-many", "more than 100000 objects" },
        { "too-deep", "objects nest more than 64 deep" },
        { "folder", "it is a folder" },
        { "pipe", "not a regular file" },
    };

    /// <summary>
    /// The kind selects how the file is made, and the same SceneException is expected for each of
    /// them. "At once" matters most for the pipe, where a read with no writer on the other end
    /// would wait without end.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_beyond_the_limits_or_not_a_text_file_is_refused_at_once(string kind, string problem)
    {
        using var dir = new TempFolder();
        string file = dir.File("Bad.scene.json");
        switch (kind)
        {
            case "bad-utf8": File.WriteAllBytes(file, [.. "{ \"objects\": [\n { \"name\": \""u8, 0xC3, 0x28, .. "\" } ] }"u8]); break;
            case "too-big":
                // Sets the length without writing content, one byte above the limit: 16777217. The
                // error speaks of the size and not of bad JSON, so the size is checked before the
                // text is read.
                using (var f = File.Create(file)) f.SetLength(SceneFileReader.MaxFileBytes + 1);
                break;
            // One object too many, 100001 in all. At 13 bytes each that is about 1.3 million
            // bytes, well below the size limit, so the count is what gets refused.
            case "too-many": File.WriteAllText(file, "{ \"objects\": [" + string.Join(",", Enumerable.Repeat("{\"name\":\"o\"}", SceneFileReader.MaxObjects + 1)) + "] }"); break;
            case "too-deep":
                string nested = "{\"name\":\"o\"}";
                // Starts from one object and wraps it 64 times, which makes 65 levels, one more
                // than allowed.
                for (int i = 1; i < SceneFileReader.MaxObjectDepth + 1; i++) nested = "{\"name\":\"o\",\"children\":[" + nested + "]}";
                File.WriteAllText(file, "{ \"objects\": [" + nested + "] }");
                break;
            // A folder that bears the name of the scene file.
            case "folder": Directory.CreateDirectory(file); break;
            case "pipe":
                // There is no mkfifo on Windows, so the case ends here without checking anything.
                if (OperatingSystem.IsWindows()) return;
                System.Diagnostics.Process.Start("mkfifo", file)!.WaitForExit();
                break;
        }
        var world = TestWorld.Make();
        world.Scenes.Folder = dir.Path;

        var e = Assert.Throws<SceneException>(() => world.LoadSceneNow("Bad"));

        Assert.StartsWith(file + ": ", e.Message);
        Assert.Contains(problem, e.Message);
        // No scene was loaded before, so an empty list shows that nothing of the refused file came
        // in.
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void A_scene_at_the_limits_loads()
    {
        using var dir = new TempFolder();
        string nested = "{\"name\":\"o\"}";
        // Stops one turn earlier than the loop of the too-deep case: 63 wraps give exactly 64
        // levels.
        for (int i = 1; i < SceneFileReader.MaxObjectDepth; i++) nested = "{\"name\":\"o\",\"children\":[" + nested + "]}";
        // The nested chain already uses 64 objects, so 99936 single roots bring the total to
        // exactly 100000.
        var roots = Enumerable.Range(0, SceneFileReader.MaxObjects - SceneFileReader.MaxObjectDepth).Select(i => $"{{\"name\":\"r{i}\"}}");
        File.WriteAllText(dir.File("Full.scene.json"), "{ \"objects\": [" + nested + "," + string.Join(",", roots) + "] }");
        var world = TestWorld.Make();
        world.Scenes.Folder = dir.Path;
        world.LoadSceneNow("Full");
        // The chain adds one root to the 99936 single ones, which makes 99937.
        Assert.Equal(SceneFileReader.MaxObjects - SceneFileReader.MaxObjectDepth + 1, world.Roots.Count);
    }
}
