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
    // Running fades per scene object identifier: a completion finds its own item without a scan.
    private readonly Dictionary<int, int> _fadingObjects = new();

    // While the advance pass runs, items that leave are only marked and the list is compacted once at
    // the end, so that many fades ending in one frame cost in proportion to their number. The pass
    // keeps the visiting order of a list that shifts down on each removal: every removal at or before
    // the item being advanced lets the pass step over one more item, as the shift would.
    private bool _inPass;
    private int _passCursor;
    private int _removedAtOrBeforeCursor;
    private int _marked;
    private static readonly Predicate<FadeItem> IsMarked = item => item.LeftList;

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
        FadeItem item = null!;
        item = new FadeItem(from, to, image, () => Complete(item, objectId, onComplete), fadeDuration);
        m_FadeItems.Add(item);
        Count(_fadingWidgets, image.Id, +1);
        Count(_fadingObjects, objectId, +1);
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
    private void Complete(FadeItem finished, int objectId, Action? onComplete)
    {
        bool onlyItself = _fadingObjects.TryGetValue(objectId, out int n) && n == 1 && !finished.LeftList;
        if (onlyItself && _inPass && m_FadeItems[_passCursor] == finished) Leave(_passCursor, countsForCursor: true);
        else if (onlyItself && !_inPass) { Forget(finished); m_FadeItems.Remove(finished); }
        else
        {
            for (int i = 0; i < m_FadeItems.Count; i++)
            {
                var item = m_FadeItems[i];
                if (item.LeftList || item.Image.SceneObject.Id != objectId) continue;
                if (_inPass) Leave(i, countsForCursor: i <= _passCursor);
                else { Forget(item); m_FadeItems.RemoveAt(i); i--; }
            }
        }
        onComplete?.Invoke();
    }

    /// <summary>Marks the item at <paramref name="index"/> as gone during the advance pass.</summary>
    private void Leave(int index, bool countsForCursor)
    {
        var item = m_FadeItems[index];
        Forget(item);
        item.LeftList = true;
        _marked++;
        if (countsForCursor) _removedAtOrBeforeCursor++;
    }

    private void Forget(FadeItem item)
    {
        Count(_fadingWidgets, item.Image.Id, -1);
        Count(_fadingObjects, item.Image.SceneObject.Id, -1);
    }

    private static void Count(Dictionary<int, int> counts, int id, int change)
    {
        counts.TryGetValue(id, out int n);
        n += change;
        if (n > 0) counts[id] = n;
        else counts.Remove(id);
    }

    /// <summary>The advance pass: the count is read again before each step, so completions may change the list under it.</summary>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _inPass = true;
        try
        {
            int skip = 0;
            for (int i = 0; i < m_FadeItems.Count; i++)
            {
                var item = m_FadeItems[i];
                if (item.LeftList) continue;
                if (skip > 0) { skip--; continue; }
                _passCursor = i;
                _removedAtOrBeforeCursor = 0;
                if (item.Image.IsDestroyed) Drop(i);
                else item.Update(dt);
                skip = _removedAtOrBeforeCursor;
            }
        }
        finally
        {
            _inPass = false;
            if (_marked > 0)
            {
                m_FadeItems.RemoveAll(IsMarked);
                _marked = 0;
            }
        }
    }

    /// <summary>A widget destroyed while it fades (for example by a scene change): its fade is dropped, without its callback.</summary>
    private void Drop(int index)
    {
        Leave(index, countsForCursor: false);
        Log.Info("A fade was dropped: its image widget no longer exists");
    }
}
