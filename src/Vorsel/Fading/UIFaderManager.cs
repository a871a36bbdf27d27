using Vorsel.Engine.Core;
using Vorsel.Engine.Maths;
using Vorsel.Engine.Rendering;
using Vorsel.Engine.UI;

namespace Vorsel.Fading;

/// <summary>
/// The fade scheduler: keeps the running fades and advances them all once a frame by scaled frame time,
/// so they stand still while the game is paused. One manager serves every scene: it survives scene
/// loads, and a second one destroys its own object. The registration belongs to the manager's world:
/// two worlds in one process each have their own manager.
/// </summary>
public class UIFaderManager : Behaviour
{
    private static readonly Colour32 TransparentBlack = new(0, 0, 0, 0);
    private static readonly Colour32 OpaqueWhite = new(255, 255, 255, 255);

    public readonly List<FadeItem> m_FadeItems = new();

    // Running fades per widget identifier: the duplicate check answers without walking the list.
    private readonly Dictionary<int, int> _fadingWidgets = new();

    /// <summary>The manager registered in the world that is running (<see cref="World.Current"/>), or null.</summary>
    public static UIFaderManager? Instance => World.Current is { } world ? RegisteredIn(world) : null;

    /// <summary>The manager registered in <paramref name="world"/>, or null.</summary>
    public static UIFaderManager? RegisteredIn(World world) => Registration.Of(world).Manager;

    protected override void OnCreate()
    {
        var registration = Registration.Of(World);
        var registered = registration.Manager;
        if (registered is not null && registered != this && !registered.IsDestroyed)
        {
            World.Destroy(SceneObject);
            return;
        }
        registration.Manager = this;
        World.KeepAcrossSceneLoads(SceneObject);
    }

    /// <summary>A world's registered manager; the manager never clears it.</summary>
    private sealed class Registration
    {
        public UIFaderManager? Manager;

        public static Registration Of(World world) => world.Local(_ => new Registration());
    }

    /// <summary>Fades <paramref name="image"/> from its current colour to <paramref name="to"/> unless it is already fading.</summary>
    public void Fade(ImageWidget image, Colour32 to, Action? onComplete, float fadeDuration)
    {
        if (IsItemCurrentlyFading(image)) return;
        int objectId = image.SceneObject.Id;
        var from = Colour32.FromColour(image.Colour);
        var item = new FadeItem(from, to, image, () => Complete(objectId, onComplete), fadeDuration);
        m_FadeItems.Add(item);
        Count(image.Id, +1);
    }

    /// <summary>Cross-fades <paramref name="image"/> to the sprite <paramref name="to"/> through a copy drawn over it.</summary>
    public void Transition(ImageWidget image, Sprite to, Action? onComplete, float fadeDuration)
    {
        var original = image.SceneObject;
        int index = original.SiblingIndex;
        var copyObject = World.Copy(original, original.Parent);
        var copy = copyObject.GetComponent<ImageWidget>()!;
        copy.Sprite = to;
        copy.Colour = Colour.Clear;
        copyObject.SiblingIndex = index + 1;
        Fade(image, TransparentBlack, null, fadeDuration);
        Fade(copy, OpaqueWhite, () =>
        {
            image.Sprite = to;
            image.Colour = Colour.White;
            World.Destroy(copyObject);
            onComplete?.Invoke();
        }, fadeDuration);
    }

    /// <summary>Whether the widget already has a running fade; logs "Item is already fading" when it has.</summary>
    public bool IsItemCurrentlyFading(ImageWidget image)
    {
        if (!_fadingWidgets.ContainsKey(image.Id)) return false;
        Log.Info("Item is already fading");
        return true;
    }

    /// <summary>The completion step of an accepted fade: drop every item on that object, then call back.</summary>
    private void Complete(int objectId, Action? onComplete)
    {
        for (int i = 0; i < m_FadeItems.Count; i++)
        {
            var image = m_FadeItems[i].Image;
            if (image.SceneObject.Id != objectId) continue;
            Count(image.Id, -1);
            m_FadeItems.RemoveAt(i);
            i--;
        }
        onComplete?.Invoke();
    }

    private void Count(int widgetId, int change)
    {
        _fadingWidgets.TryGetValue(widgetId, out int n);
        n += change;
        if (n > 0) _fadingWidgets[widgetId] = n;
        else _fadingWidgets.Remove(widgetId);
    }

    /// <summary>The advance pass: the count is read again before each step, so completions may change the list under it.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < m_FadeItems.Count; i++)
        {
            var item = m_FadeItems[i];
            if (item.Image.IsDestroyed)
            {
                Drop(i);
                i--;
                continue;
            }
            item.Update(dt);
        }
    }

    /// <summary>A widget destroyed while it fades (for example by a scene change): its fade is dropped, without its callback.</summary>
    private void Drop(int index)
    {
        var item = m_FadeItems[index];
        Count(item.Image.Id, -1);
        m_FadeItems.RemoveAt(index);
        Log.Info("A fade was dropped: its image widget no longer exists");
    }
}
