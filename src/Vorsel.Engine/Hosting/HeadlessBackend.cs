using Vorsel.Engine.Core;

namespace Vorsel.Engine.Hosting;

/// <summary>No window: nothing is drawn and input comes only from scripts.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public bool CloseRequested => false;
    public void Open(World world) { }
    public void PollInput(World world) { }
    public void Present(World world) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
