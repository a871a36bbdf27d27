using Vorsel.Engine.Input;
using Vorsel.Exhibition;
using Vorsel.Tests.Exhibition;

namespace Vorsel.Tests.Arrange;

/// <summary>A running gallery opened from a folder of its own, and the key chords arranging takes.</summary>
public abstract class ArrangeRig : Vorsel.Tests.App.VisitorRig, IDisposable
{
    private protected readonly GalleryFolder _gallery;

    private protected ArrangeRig(GalleryFolder gallery)
    {
        _gallery = gallery;
        GalleryChoice.Choose(_world, _gallery.Path);
        _world.LoadSceneNow("Gallery");
        Frames(3);
    }

    void IDisposable.Dispose()
    {
        base.Dispose();
        _gallery.Dispose();
    }

    protected void Chord(Key modifier, Key key)
    {
        Frames(1, i => { i.SetKey(modifier, true); i.SetKey(key, true); });
        Frames(1, i => { i.SetKey(modifier, false); i.SetKey(key, false); });
    }
}
