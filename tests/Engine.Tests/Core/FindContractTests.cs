/*
 * Fixes which objects the context's find methods return and in what order. The constructor loads
 * three screens before each test: Boot leaves one kept-alive object, A comes next, and B is added
 * beside it. Build fills A and B with the same mix of active, hidden and disabled items, whose
 * recorder labels carry the screen's prefix. Because several objects share one name and tag, the
 * label tells which of them a search found.
 */
using Pelmoran.Engine.Screens;

namespace Pelmoran.Engine.Tests.Core;

public sealed class FindContractTests
{
    private readonly EngineContext context = new();
    private readonly List<string> events = [];

    public FindContractTests()
    {
        // The kept-alive object is created first, yet finds list it after every loaded screen.
        context.Screens.Register("Boot", c =>
        {
            var keeper = c.CreateObject("shared");
            keeper.Tag = "Interactable";
            HookRecorder.On(keeper, "kept", events);
            // Keeps the object standing when A is loaded after Boot.
            c.KeepAlive(keeper);
        });
        context.Screens.Register("A", c => Build(c, "a"));
        context.Screens.Register("B", c => Build(c, "b"));
        context.Screens.LoadNow("Boot");
        context.Screens.LoadNow("A");
        context.Screens.LoadNow("B", LoadMode.Additive);
    }

    [Fact]
    public void FindsSeeActiveObjectsInLoadOrderThenCreationOrderThenTheKeptAliveArea()
    {
        Assert.Equal("a", Label(context.Find("shared")));
        Assert.Equal("a", context.FindWithTag("Interactable")!.GetComponent<HookRecorder>()!.label);
        Assert.Equal("a", context.FindByType<HookRecorder>()!.label);
        Assert.Equal(["a", "a-late", "b", "b-late", "kept"], context.FindAllWithTag("Interactable").Select(Label));
        // The search by type also returns the untagged children, in creation order within their
        // screen. The hidden recorders and the disabled one are missing.
        Assert.Equal(["a", "a-late", "a-enabled-child", "b", "b-late", "b-enabled-child", "kept"], context.FindAllByType<HookRecorder>().Select(r => r.label));
    }

    [Fact]
    public void InactiveObjectsAndDisabledComponentsAreNotFound()
    {
        Assert.Null(context.Find("hidden"));
        // This child was never deactivated itself; its parent's state alone must hide it.
        Assert.Null(context.Find("child of hidden"));
        Assert.Null(context.FindWithTag("Hidden"));
        Assert.DoesNotContain(context.FindAllByType<HookRecorder>(), r => r.label.EndsWith("disabled", StringComparison.Ordinal));

        context.Find("shared")!.SetActive(false);
        Assert.Equal("a-late", Label(context.Find("shared")));
    }

    [Fact]
    public void DestroyedObjectsAreNotFoundEvenBeforeTheFrameEnds()
    {
        // No frame runs after this call, so the object is marked but not yet torn down when the
        // next search is made.
        context.Find("shared")!.Destroy();

        Assert.Equal("a-late", Label(context.Find("shared")));
    }

    /// <summary>
    /// Returns the label of the object's first recorder, or null when the object or the recorder is
    /// missing.
    /// </summary>
    private static string? Label(Engine.Core.GameObject? gameObject) => gameObject?.GetComponent<HookRecorder>()?.label;

    /// <summary>
    /// The order of creation here is the order the tests expect back, so moving a block changes
    /// their results.
    /// </summary>
    private void Build(EngineContext c, string prefix)
    {
        var first = c.CreateObject("shared");
        first.Tag = "Interactable";
        HookRecorder.On(first, prefix, events);

        var hidden = c.CreateObject("hidden");
        hidden.Tag = "Hidden";
        HookRecorder.On(hidden, prefix + "-hidden", events);
        HookRecorder.On(c.CreateObject("child of hidden", hidden.Transform), prefix + "-hidden-child", events);
        hidden.SetActive(false);

        var late = c.CreateObject("shared");
        late.Tag = "Interactable";
        HookRecorder.On(late, prefix + "-late", events);
        // A second, disabled recorder on an object that is itself active: a search by type must
        // skip it and still return the enabled one beside it.
        HookRecorder.On(late, prefix + "-disabled", events).Enabled = false;
        HookRecorder.On(c.CreateObject("enabled child", late.Transform), prefix + "-enabled-child", events);
    }
}
