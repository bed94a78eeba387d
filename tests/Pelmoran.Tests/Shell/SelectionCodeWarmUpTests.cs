using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

public sealed class SelectionCodeWarmUpTests
{
    [Fact]
    public async Task CompilingTheSelectionsCodeAheadGoesThroughEveryMethodWithoutAFault()
    {
        // A method the runtime refuses to prepare would end the compiling early, unseen, on its thread.
        await SelectionCodeWarmUp.Start().WaitAsync(TimeSpan.FromMinutes(1));
    }
}
