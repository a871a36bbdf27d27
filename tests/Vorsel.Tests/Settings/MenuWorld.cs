/*
 * Creates worlds with a steady 0.02-second clock and a log kept off standard error. New creates no
 * folders itself, so tests that place files by hand make the folder first.
 */
using Vorsel.Engine.Core;
using Vorsel.Engine.Timing;

namespace Vorsel.Tests.Settings;

/// <summary>A headless world whose data folders are a fresh temporary folder.</summary>
internal static class MenuWorld
{
    public static World New(string? dataFolder = null)
    {
        var world = new World(clock: new FixedStepClock(0.02));
        world.Log.ToStderr = false;
        // The random name keeps tests running in parallel apart; passing the same folder twice
        // lets two worlds share saved data.
        dataFolder ??= Path.Combine(Path.GetTempPath(), "vorsel-tests", Guid.NewGuid().ToString("N"));
        world.Folders.PersistentDataPath = Path.Combine(dataFolder, "user");
        world.Folders.AppDataPath = Path.Combine(dataFolder, "app");
        return world;
    }
}
