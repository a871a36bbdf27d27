/*
 * Checks what World.Copy carries over from a template: components, children, field values,
 * references and event bindings. The main test builds a row with objects inside and outside it,
 * runs a frame, copies the row and compares both sides, so that an effect on the copy can be seen
 * not to reach the template. The behaviours at the end hold the data to be copied and also serve
 * the scene file tests.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;

namespace Vorsel.Tests.EngineCore;

public class CopyTests
{
    [Fact]
    public void A_copy_takes_components_children_and_values_with_references_into_the_copy()
    {
        var world = TestWorld.Make();
        var outside = world.CreateObject("Outside");
        var list = world.CreateObject("List");
        var row = world.CreateObject("Row", list);
        var label = world.CreateObject("Label", row);
        var button = world.CreateObject("Button", row);
        var hidden = world.CreateObject("Hidden", row);
        hidden.SetActive(false);
        row.Tag = "Item";
        var target = row.AddComponent<Target>();
        var refs = row.AddComponent<RowRefs>();
        refs.label = label;
        refs.target = target;
        refs.outside = outside;
        // Mixes an object inside the row with one outside it. In the copy the first must become
        // the copy's own Label, while the second stays the same Outside.
        refs.parts = [label, outside];
        refs.targets = [target];
        refs.title = "first";
        refs.tint = new Colour(1, 0, 0, 1);
        var clicker = button.AddComponent<Clicker>();
        // Hit takes no value, so the third argument is false. Set takes one, so it is true there,
        // and the 0.5 given to Invoke below arrives in last.
        clicker.onClick.Bindings.Add(new EventBinding(target, typeof(Target).GetMethod(nameof(Target.Hit))!, false, null));
        clicker.onChange.Bindings.Add(new EventBinding(target, typeof(Target).GetMethod(nameof(Target.Set))!, true, null));
        int listened = 0;
        clicker.onClick.AddListener(() => listened++);
        label.AddComponent<Probe>();
        // Starts the template before it is copied, so the test can show that the copy goes through
        // a start-up of its own.
        world.RunFrame();

        var copy = world.Copy(row, list);

        Assert.Equal("Label.create", world.Journal()[^1]); // creation before Copy returns, start-up not yet
        Assert.Equal(["Row", "Row"], list.Children.Select(c => c.Name));
        Assert.Equal(["Label", "Button", "Hidden"], copy.Children.Select(c => c.Name));
        Assert.Equal("Item", copy.Tag);
        Assert.False(copy.Find("Hidden")!.ActiveInHierarchy);
        Assert.NotEqual(row.Id, copy.Id);

        var copyRefs = copy.GetComponent<RowRefs>()!;
        var copyTarget = copy.GetComponent<Target>()!;
        Assert.Same(copy.Find("Label"), copyRefs.label);
        Assert.Same(copyTarget, copyRefs.target);
        Assert.Same(outside, copyRefs.outside);
        Assert.Equal([copy.Find("Label")!, outside], copyRefs.parts);
        Assert.Equal([copyTarget], copyRefs.targets);
        // With a shared list, a change made in the copy would alter the template too.
        Assert.NotSame(refs.parts, copyRefs.parts);
        Assert.Same(target, refs.targets[0]);
        Assert.Equal(("first", new Colour(1, 0, 0, 1)), (copyRefs.title, copyRefs.tint));

        // The copy's button calls the copy's target; code listeners stay with the template.
        var copyClicker = copy.Find("Button")!.GetComponent<Clicker>()!;
        copyClicker.onClick.Invoke();
        copyClicker.onChange.Invoke(0.5f);
        Assert.Equal((1, 0.5f), (copyTarget.hits, copyTarget.last));
        Assert.Equal((0, 0f), (target.hits, target.last));
        Assert.Equal(0, listened);
        Assert.Equal(0, copyClicker.onClick.ListenerCount);

        world.RunFrame();
        // The journal now holds seven entries: create, start and frame1 of the template, create
        // and start of the copy, and a frame2 from both. The template's start is the second entry,
        // so a start among the last four is the copy's.
        Assert.Contains("Label.start", world.Journal().TakeLast(4));
    }

    [Fact]
    public void A_copy_leaves_out_destroyed_children()
    {
        var world = TestWorld.Make();
        var row = world.CreateObject("Row");
        var gone = world.CreateObject("Gone", row);
        world.Destroy(gone);
        world.RunFrame();
        var copy = world.Copy(row);
        Assert.Empty(copy.Children);
        // The two roots are the template and its copy, as a copy made without a parent becomes a
        // root.
        Assert.Equal(2, world.Roots.Count);
    }
}

public class Target : Behaviour
{
    public int hits;
    public float last;
    /// <summary>
    /// Scene files are held to a range here: -1 is refused with "a duration is 0 to 1000000
    /// seconds".
    /// </summary>
    public float waitSeconds;
    public void Hit() => hits++;
    public void Set(float value) => last = value;
}

public class RowRefs : Behaviour
{
    public SceneObject? label;
    public Target? target;
    public SceneObject? outside;
    public List<SceneObject> parts = new();
    public Target[] targets = [];
    public string title = "";
    public Colour tint;
}

public class Clicker : Behaviour
{
    public SceneEvent onClick = new();
    public SceneEvent<float> onChange = new();
}
