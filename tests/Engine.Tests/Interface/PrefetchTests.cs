/*
 * Checks that prefetch requests come out in the order they were made and that requests beyond
 * MaxPrefetches are dropped, by queuing five too many and then draining the queue.
 */
using Pelmoran.Engine.Interface;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class PrefetchTests
{
    [Fact]
    public void PicturesAskedForWaitInOrderForTheHostAndPastTheBoundMoreAreDropped()
    {
        var context = new EngineContext();
        var pictures = Enumerable.Range(0, InterfaceSystem.MaxPrefetches + 5).Select(i => new Picture("p" + i, 1, 1, new byte[4])).ToList();
        foreach (var picture in pictures)
        {
            context.Interface.Prefetch(picture);
        }

        var taken = new List<Picture>();
        while (context.Interface.TryTakePrefetch(out var picture))
        {
            taken.Add(picture);
        }

        Assert.Equal(pictures.Take(InterfaceSystem.MaxPrefetches), taken);
        // This picture was dropped above. Once the queue is empty it is accepted, so a drop does
        // not bar a later request.
        context.Interface.Prefetch(pictures[^1]);
        Assert.True(context.Interface.TryTakePrefetch(out var again));
        Assert.Same(pictures[^1], again);
    }
}
