namespace Vorsel.Settings;

/// <summary>A settings page whose start-up (loading and applying the saved choices) can run while the page is not shown.</summary>
public interface IUnseenStart
{
    /// <summary>Runs the page's start-up if it has not run yet.</summary>
    void StartUnseen();
}
