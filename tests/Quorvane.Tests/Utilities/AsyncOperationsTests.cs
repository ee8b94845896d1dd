using Platform.Engine.Promises;
using Quorvane.Utilities;

namespace Quorvane.Tests.Utilities;

public class AsyncOperationsTests
{
    private sealed class FakeOperation : IAsyncOperation
    {
        public bool IsDone { get; private set; }
        public event Action<IAsyncOperation>? Completed;

        public void Complete()
        {
            IsDone = true;
            Completed?.Invoke(this);
        }
    }

    [Fact]
    public void GetPromise_ResolvesWhenTheOperationCompletes()
    {
        var op = new FakeOperation();
        var p = AsyncOperations.GetPromise(op);
        Assert.Equal(PromiseState.Pending, p.State);

        op.Complete();

        Assert.Equal(PromiseState.Resolved, p.State);
        Assert.Equal(PromiseState.Resolved, AsyncOperations.GetPromise(op).State); // already done
    }

    [Fact]
    public void SimpleCancelToken_CancelIsOneWay()
    {
        var token = new SimpleCancelToken();
        Assert.False(token.IsCancelled);
        token.Cancel();
        token.Cancel();
        Assert.True(token.IsCancelled);
    }
}
