namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// The slots one HTTP transfer holds: its host's share first, then one of the facility's. A transfer that has
/// received nothing for <see cref="WebRequests.IdleSlotTime"/> gives both back, so a stalled or trickling answer
/// never keeps one that waits from starting; it goes on without them, within its own time limits.
/// </summary>
internal sealed class TransferSlots(WebRequests facility, Uri uri) : IDisposable
{
    private readonly SemaphoreSlim _host = facility.HostSlots(uri);
    private bool _hostHeld, _slotHeld;

    public async Task TakeAsync(CancellationToken stop)
    {
        // The host's share first, so a transfer waiting on a busy host holds none of the common slots.
        await _host.WaitAsync(stop).ConfigureAwait(false);
        _hostHeld = true;
        await facility.Slots.WaitAsync(stop).ConfigureAwait(false);
        _slotHeld = true;
    }

    /// <summary>
    /// Awaits <paramref name="work"/> (a wait for the answer or for body bytes); when it brings nothing for the
    /// idle time, the slots are given to the transfers that wait, and the wait goes on.
    /// </summary>
    public async Task<T> WhileWaiting<T>(Task<T> work)
    {
        if (work.IsCompleted || !(_hostHeld || _slotHeld)) return await work.ConfigureAwait(false);
        using var idle = new CancellationTokenSource();
        var first = await Task.WhenAny(work, Task.Delay(facility.IdleSlotTime, idle.Token)).ConfigureAwait(false);
        if (first != work) Dispose();
        else idle.Cancel();
        return await work.ConfigureAwait(false);
    }

    /// <summary>Gives back what is still held.</summary>
    public void Dispose()
    {
        if (_slotHeld) { _slotHeld = false; facility.Slots.Release(); }
        if (_hostHeld) { _hostHeld = false; _host.Release(); }
    }
}
