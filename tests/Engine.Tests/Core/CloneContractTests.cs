/*
 * Pins down what a copied object contains and when others learn of it. Copies come from two
 * routes: Instantiate duplicates an existing object, while Templates.Instantiate runs a registered
 * factory and renames its result. The tests wire up a source with the Wiring component or
 * HookRecorder, copy it, and check references, names, hook order, event subscribers and the
 * ObjectCopied announcement. Recorders duplicated by Instantiate write to their own list, whereas
 * those built by a factory write to the test's shared list.
 */
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Tests.Core;

public sealed class CloneContractTests
{
    private readonly EngineContext context = new();

    [Fact]
    public void ACopyIsNamedCloneAndItsInnerReferencesPointAtTheCopies()
    {
        var outside = context.CreateObject("outside");
        var original = context.CreateObject("Toggle");
        var label = context.CreateObject("Label", original.Transform);
        var wiring = original.AddComponent<Wiring>();
        wiring.self = original;
        wiring.labelObject = label;
        wiring.labelTransform = label.Transform;
        // The one reference that leads out of the copied hierarchy; it must keep pointing at the
        // same object, while those to the original, its child and its component move to the
        // copies.
        wiring.outside = outside;
        wiring.names = ["one", "two"];
        // An array holding the component itself, to show that references inside collections are
        // redirected too.
        wiring.peers = [wiring];
        wiring.record = new WiringRecord { owner = original, weight = 3 };

        var copy = context.Instantiate(original);
        var copied = copy.GetComponent<Wiring>()!;

        Assert.Equal("Toggle(Clone)", copy.Name);
        Assert.Equal("Label", copy.Transform.Children.Single().GameObject.Name);
        Assert.Same(copy, copied.self);
        Assert.Same(copy.Transform.Children.Single().GameObject, copied.labelObject);
        Assert.Same(copied.labelObject!.Transform, copied.labelTransform);
        Assert.Same(outside, copied.outside);
        Assert.NotSame(wiring.names, copied.names);
        Assert.Equal(wiring.names, copied.names);
        Assert.Same(copied, Assert.Single(copied.peers));
        // The record must be duplicated, not shared, and its owner redirected to the copy, so the
        // search for references has to go inside nested data.
        Assert.NotSame(wiring.record, copied.record);
        Assert.Same(copy, copied.record!.owner);
        Assert.Equal(3, copied.record.weight);
    }

    [Fact]
    public void ACopyGetsItsCreationHooksAfterItsFieldsAreSetAndKeepsDisabledComponentsDisabled()
    {
        var events = new List<string>();
        var original = context.CreateObject("Row");
        HookRecorder.On(original, "row", events);
        HookRecorder.On(original, "off", events).Enabled = false;
        // The lists are copied along with the components, so entries left here would show up in
        // the copies' lists. Clearing also lets the final Assert.Empty prove that copying called
        // no hook that writes to the originals' list.
        events.Clear();

        var copy = context.Instantiate(original);

        // Each copied recorder writes into its own copy of the list.
        var row = (HookRecorder)copy.Components[0];
        var off = (HookRecorder)copy.Components[1];
        Assert.Equal(["row.Awake", "row.OnEnable"], row.events);
        // A disabled component still gets Awake in the copy, but neither OnEnable nor OnDisable:
        // it is never enabled first and then switched off.
        Assert.Equal(["off.Awake"], off.events);
        Assert.False(off.Enabled);
        Assert.Empty(events);
    }

    [Fact]
    public void ATemplateCopyIsNamedAfterTheTemplate()
    {
        var events = new List<string>();
        context.Templates.Register("RoleToggle", (c, parent) =>
        {
            var gameObject = c.CreateObject("built", parent);
            HookRecorder.On(gameObject, "set by the factory", events);
            return gameObject;
        });

        var copy = context.Templates.Instantiate("RoleToggle");
        // An unregistered name yields null instead of an exception.
        var missing = context.Templates.Instantiate("NoSuchTemplate");

        Assert.Equal("RoleToggle(Clone)", copy!.Name);
        // The factory's recorder keeps the shared list because it is built afresh, not duplicated.
        // One Awake and one OnEnable show that the object is not built and then cloned.
        Assert.Equal(["set by the factory.Awake", "set by the factory.OnEnable"], events);
        Assert.Null(missing);
    }

    [Fact]
    public void ACopyStartsWithoutTheOriginalsEventSubscribers()
    {
        var original = context.CreateObject("ChimeButton", withRectLayout: true);
        var button = original.AddComponent<Pelmoran.Engine.Interface.Controls.Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        // The click goes to the copy's button, so the counter on the original's handler moves only
        // if the subscription was copied.
        context.Instantiate(original).GetComponent<Pelmoran.Engine.Interface.Controls.Button>()!.Click();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void EveryCopyIsAnnouncedOnceItsHooksRanAndAFailingListenerCostsOnlyItself()
    {
        var log = new Diagnostics.MemoryLogSink();
        context.Log.AddSink(log);
        var events = new List<string>();
        var original = context.CreateObject("Row");
        HookRecorder.On(original, "row", events);
        context.Templates.Register("Panel", (c, parent) => HookRecorder.On(c.CreateObject("built", parent), "panel", events).GameObject);
        var announced = new List<string>();
        // Subscribed before the listener that records, so the second one is reached only if the
        // failure is contained.
        context.ObjectCopied += _ => throw new InvalidOperationException("listener broke");
        // Reads the hook list during the announcement itself, which proves that Awake and OnEnable
        // had already run by then.
        context.ObjectCopied += copy => announced.Add(copy.Name + ": " + string.Join(", ", ((HookRecorder)copy.Components[0]).events));
        events.Clear();

        context.Instantiate(original);
        context.Templates.Instantiate("Panel");

        Assert.Equal(["Row(Clone): row.Awake, row.OnEnable", "Panel(Clone): panel.Awake, panel.OnEnable"], announced);
        // Two copies are made and the broken listener fails for each, so two errors are expected.
        Assert.Equal(2, log.Entries.Count(e => e.Level == Diagnostics.LogLevel.Error && e.Message.Contains("listener broke", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Holds one field for each kind of value a copy has to treat: references into and out of the
    /// hierarchy, a list, an array and a nested record.
    /// </summary>
    public sealed class Wiring : Component
    {
        public GameObject? self;
        public GameObject? labelObject;
        public Transform? labelTransform;
        public GameObject? outside;
        public List<string> names = [];
        public Wiring[] peers = [];
        public WiringRecord? record;
    }

    [Serializable]
    public sealed class WiringRecord
    {
        public GameObject? owner;
        public int weight;
    }
}
