using System.Numerics;
using System.Text.Json;
using Vorsel.Engine.Core;
using Vorsel.Engine.Input;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;
using Vorsel.Engine.UI;
using Vorsel.Shell;

namespace Vorsel.Tests.App;

/// <summary>
/// A visitor's walk: from the title, through its buttons, into a scene and back, each scene played for
/// some hundred frames under seeded scripted input. Any error line, or any line that tells of an exception,
/// fails the walk, so a scene that only works when started by name cannot pass.
/// </summary>
public abstract class SceneWalk : VisitorRig
{
    protected const int PlayFrames = 300;
    private static readonly Key[] PlayKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.Tab];

    /// <summary>The scenes behind the title's Demos page, read from the title's scene file.</summary>
    public static TheoryData<string> DemoScenes() => new(DemoSceneNames());

    protected static List<string> DemoSceneNames()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryScenes.Folder(), "Title.scene.json")));
        var demos = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == "DemosCanvas");
        return SceneButtons(demos).ToList();
    }

    private static IEnumerable<string> SceneButtons(JsonElement o)
    {
        if (o.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray())
                if (c.GetProperty("type").GetString() == nameof(StartonClick))
                    yield return c.GetProperty("fields").GetProperty("sceneName").GetString()!;
        if (o.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                foreach (var name in SceneButtons(child)) yield return name;
    }

    /// <summary>A click on the print ahead opens the large view, drawn in front of the information panels made after it.</summary>
    protected void OpenTheLargeView()
    {
        Frames(10);
        var viewer = _world.FindFirst<Vorsel.LargeView.PictureViewer>()!;
        var centre = new Vector2(_world.Display.Width / 2f, _world.Display.Height / 2f);
        Frames(1, i => { i.SetPointer(centre); i.SetButton(0, true); });
        Frames(1, i => i.SetButton(0, false));
        var view = viewer.viewPanel!;
        Assert.True(view.ActiveInHierarchy, "a click on the print ahead did not open the large view");
        var panels = _world.FindAll<Vorsel.Util.FollowImageVisibility>(includeInactive: true).Select(p => p.SceneObject).Where(o => o.Parent == view.Parent).ToList();
        Assert.NotEmpty(panels);
        Assert.All(panels, p => Assert.True(p.SiblingIndex < view.SiblingIndex, $"the panel '{p.Name}' is drawn over the large view"));
        Press(Key.Escape);
        Assert.False(view.ActiveInHierarchy);
    }

    /// <summary>Title, Demos, the scene's button; play; back to the title by the scene's own way.</summary>
    protected void Visit(string scene, int frames = PlayFrames)
    {
        Click("TitleCanvas/Menu/Demos");
        Click(_world.FindObject("DemosCanvas")!.GetComponentsInChildren<ButtonWidget>().First(b => b.SceneObject.Name == scene).SceneObject.Path);
        for (int i = 0; i < 10; i++)
        {
            Frames(1);
            AssertNoTextOverTexts($"{scene}, frame {i + 1} after the click");
        }
        Assert.Equal(scene, _world.ActiveSceneName);
        int cycled = Lines("Image transitioned");
        Play(scene, frames);
        if (scene == "Fading")
            Assert.True(Lines("Image transitioned") - cycled >= 1, $"the fading demo's image cycle did not run ({Lines("Image transitioned") - cycled} transitions)");
        BackToTitle(scene);
        Frames(60);
        AssertNoErrors();
    }

    protected void OpenTitle()
    {
        _world.LoadSceneNow("Title");
        Frames(70); // the settings page is applied at start-up, then hidden
    }

    /// <summary>The scene's "Back to the title" button where it has one, else Escape (which first closes what play left open, such as a large view) and the in-game menu's.</summary>
    protected void BackToTitle(string scene)
    {
        var back = VisibleBack();
        for (int i = 0; i < 3 && back is null; i++)
        {
            Press(Key.Escape);
            Frames(1);
            back = VisibleBack();
        }
        Assert.True(back is not null, $"{scene} has no way back to the title");
        Click(back!.SceneObject.Path);
        Frames(2);
        Assert.Equal("Title", _world.ActiveSceneName);
        Assert.Equal(1f, _world.Time.TimeScale);
    }

    private StartonClick? VisibleBack() => _world.FindAll<StartonClick>().FirstOrDefault(s => s.sceneName == "Title" && s.IsActiveAndEnabled);

    /// <summary>A button to the title, shown or in the (hidden) in-game menu.</summary>
    protected StartonClick? WayBack() => _world.FindAll<StartonClick>(includeInactive: true).FirstOrDefault(s => s.sceneName == "Title");

    /// <summary>
    /// Seeded keys, drags, clicks and touches, as a visitor plays; no Escape and no clicks on buttons that
    /// leave the scene or end the app, so the walk stays in the scene.
    /// </summary>
    protected void Play(string scene, int frames = PlayFrames)
    {
        var random = new Random(scene.Sum(c => c) * 31);
        var held = new HashSet<Key>();
        bool button = false;
        for (int frame = 0; frame < frames; frame++)
        {
            Assert.False(_world.QuitRequested, $"{scene} asked to quit");
            Frames(1, input =>
            {
                var at = new Vector2(random.Next(_world.Display.Width), random.Next(_world.Display.Height));
                switch (random.Next(8))
                {
                    case 0 or 1:
                        var key = PlayKeys[random.Next(PlayKeys.Length)];
                        if (held.Add(key)) input.SetKey(key, true);
                        else { held.Remove(key); input.SetKey(key, false); }
                        break;
                    case 2 or 3:
                        if (!button && Leaves(at)) break;
                        input.SetPointer(button ? input.PointerPosition + new Vector2(random.Next(-60, 60), random.Next(-60, 60)) : at);
                        button = !button;
                        input.SetButton(0, button);
                        break;
                    case 4:
                        input.SetPointer(button ? input.PointerPosition + new Vector2(random.Next(-30, 30), random.Next(-30, 30)) : at);
                        break;
                    case 5 when !Leaves(at):
                        input.SetTouch(1, at, random.Next(3) > 0);
                        break;
                }
            });
        }
        Frames(1, input => { input.ReleaseAll(); foreach (var k in held) input.SetKey(k, false); });
        Assert.Equal(scene, _world.ActiveSceneName);
    }

    /// <summary>Whether a press at <paramref name="at"/> would land on a button that loads a scene or quits.</summary>
    private bool Leaves(Vector2 at)
    {
        foreach (var b in _world.FindAll<Behaviour>())
        {
            if (b is not (StartonClick or QuitButton) || !b.IsActiveAndEnabled) continue;
            if (b.GetComponent<LayoutRectangle>() is { } r && r.ScreenQuad.Contains(at)) return true;
        }
        return false;
    }

    /// <summary>No shown text stands over another (panels' texts in a heap before their behaviours sort them out).</summary>
    private void AssertNoTextOverTexts(string when)
    {
        var shown = _world.FindAll<TextLabel>()
            .Where(t => t.IsActiveAndEnabled && t.Text.Length > 0 && t.Colour.A > 0.05f && t.GetComponent<LayoutRectangle>() is not null)
            .Select(t => (t.SceneObject.Path, Box: t.GetComponent<LayoutRectangle>()!.ScreenQuad.Bounds)).ToList();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].Box, shown[j].Box);
                float w = Math.Min(a.XMax, b.XMax) - Math.Max(a.X, b.X), h = Math.Min(a.YMax, b.YMax) - Math.Max(a.Y, b.Y);
                if (w <= 0 || h <= 0) continue;
                float share = w * h / Math.Min(a.Width * a.Height, b.Width * b.Height);
                Assert.True(share <= 0.5f, $"{when}: '{shown[i].Path}' and '{shown[j].Path}' stand over one another");
            }
    }

    private int Lines(string text) => _world.Log.Entries.Count(e => e.Message == text);

    protected void AssertNoErrors()
    {
        var bad = _world.Log.Entries.Where(e => e.Level == LogLevel.Error || e.Message.Contains("Exception", StringComparison.Ordinal))
            .Select(e => $"[{_world.ActiveSceneName} frame {e.Frame}] {e.Message}").ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(5)));
    }
}
