using Vorsel.Engine.Core;

namespace Vorsel.Settings;

/// <summary>
/// Applies the saved choices at start-up: before the first frame it runs the start-up of every settings page
/// below <see cref="pages"/>, shown or not. The pages stay hidden and take no input until opened; nothing
/// waits for a number of frames or seconds.
/// </summary>
public sealed class ApplySavedSettings : Behaviour
{
    public SceneObject pages = null!;

    protected override void OnStart()
    {
        foreach (var page in pages.GetComponentsInChildren<IUnseenStart>(includeInactive: true)) page.StartUnseen();
    }
}
