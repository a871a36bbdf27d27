using Vorsel.Engine.Browser;
using Vorsel.Engine.Logging;

namespace Vorsel.Tests.Browser;

/// <summary>Stands in for the system's opener: keeps every address it is handed.</summary>
public sealed class RecordingBrowserLauncher : IBrowserLauncher
{
    public List<string> Addresses { get; } = new();

    public Task Launch(string address, EngineLog log)
    {
        Addresses.Add(address);
        return Task.CompletedTask;
    }
}
