namespace Vorsel.Engine.Tasks;

/// <summary>Something a resumable task can wait for, such as a web request. Read on the main thread only.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
