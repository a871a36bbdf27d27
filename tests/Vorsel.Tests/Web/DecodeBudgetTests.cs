using Vorsel.Engine.Pictures;

namespace Vorsel.Tests.Web;

public class DecodeBudgetTests
{
    [Fact]
    public async Task Decodes_over_the_budget_wait_in_turn_and_one_larger_than_all_goes_alone()
    {
        var budget = new DecodeBudget(100);
        await budget.TakeAsync(60, default);
        var second = budget.TakeAsync(60, default);
        var small = budget.TakeAsync(10, default);
        Assert.False(second.IsCompleted);
        Assert.False(small.IsCompleted); // no overtaking of the one waiting first
        budget.Release(60);
        await second;
        await small;
        Assert.Equal(70, budget.InUse);
        budget.Release(60);
        budget.Release(10);
        await budget.TakeAsync(500, default); // larger than the budget: through once nothing else is held
        using var stop = new CancellationTokenSource();
        var cancelled = budget.TakeAsync(1, stop.Token);
        stop.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => cancelled);
        budget.Release(500);
        Assert.Equal(0, budget.InUse);
    }
}
