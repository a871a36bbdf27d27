namespace Vorsel.Engine.Pictures;

/// <summary>
/// The memory that the pictures being decoded at one time may take together. A decode asks for its
/// picture's bytes before it allocates them and gives them back when it is done, so a burst of large
/// pictures waits its turn instead of swelling the process. A single request larger than the whole
/// budget is let through once nothing else holds any.
/// </summary>
public sealed class DecodeBudget
{
    public const long DefaultBytes = 512L * 1024 * 1024;
    private readonly object _gate = new();
    private readonly LinkedList<(long Bytes, TaskCompletionSource Ready)> _waiting = new();
    private long _inUse;

    public DecodeBudget(long bytes = DefaultBytes) => Bytes = bytes;

    /// <summary>The budget in bytes.</summary>
    public long Bytes { get; }

    /// <summary>Bytes held by decodes now.</summary>
    public long InUse { get { lock (_gate) return _inUse; } }

    /// <summary>Waits until <paramref name="bytes"/> fit in the budget and takes them; give them back with <see cref="Release"/>.</summary>
    public Task TakeAsync(long bytes, CancellationToken stop)
    {
        lock (_gate)
        {
            if (_waiting.Count == 0 && Fits(bytes)) { _inUse += bytes; return Task.CompletedTask; }
            var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var node = _waiting.AddLast((bytes, ready));
            if (stop.CanBeCanceled)
                stop.Register(() =>
                {
                    lock (_gate)
                    {
                        if (node.List is null) return; // already granted
                        _waiting.Remove(node);
                    }
                    ready.TrySetCanceled(stop);
                });
            return ready.Task;
        }
    }

    public void Release(long bytes)
    {
        List<TaskCompletionSource>? granted = null;
        lock (_gate)
        {
            _inUse = Math.Max(0, _inUse - bytes);
            // First come, first served: a large picture at the head is not overtaken by small ones for ever.
            while (_waiting.First is { } head && Fits(head.Value.Bytes))
            {
                _inUse += head.Value.Bytes;
                _waiting.RemoveFirst();
                (granted ??= new()).Add(head.Value.Ready);
            }
        }
        if (granted is not null) foreach (var g in granted) g.TrySetResult();
    }

    private bool Fits(long bytes) => _inUse == 0 || _inUse + bytes <= Bytes;
}
