/*
 * Checks how ManageInteractiveElement treats its target in its three modes: spawning a template,
 * switching tagged elements and destroying them. Each test opens a night in its own ActionWorld,
 * builds panels through the Panel helper, runs frames so that start-up is over, and then triggers
 * the element. The trigger is either Activate itself or TriggerInteractives on a VoiceEntry that
 * carries the element. Results are read from the object tree and from the log, where a mark taken
 * just before the trigger keeps earlier lines out of the comparison.
 */
using System.Numerics;
using Pelmoran.Content.Voice;
using Pelmoran.Engine.Core;
using Pelmoran.Narration;

namespace Pelmoran.Tests.Narration;

/// <summary>Interactive elements: spawning a template once, and switching or removing the tagged elements.</summary>
public sealed class InteractiveElementTests
{
    /// <summary>
    /// The template gets a position away from the origin, a scale other than one and an inactive
    /// state, so that each value the copy resets or changes differs from what a plain copy would
    /// have. The children start shown and setActive is false, which makes the switch visible on the
    /// copy while the template must keep its own.
    /// </summary>
    [Fact]
    public void ATemplateIsCopiedOnceAtTheOriginLargerWithItsChildrenSetAndTheTemplateUnchanged()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var template = Panel(world, "GuessPanel", shown: true);
        template.Transform.LocalPosition = new Vector3(40, 30, 0);
        template.Transform.LocalScale = new Vector3(2, 2, 1);
        template.SetActive(false);
        var element = world.KeptAlive<ManageInteractiveElement>("guess_line", e =>
        {
            e.templateObject = template;
            e.setActive = false;
        });
        world.Frames();
        var mark = world.Mark;

        element.Activate();

        var copy = Assert.IsType<GameObject>(element.instance);
        Assert.Equal("GuessPanel(Clone)", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(Vector3.Zero, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);
        // The copy is a tenth larger on each axis: 2 × 1.1 = 2.2 and 1 × 1.1 = 1.1.
        Assert.Equal(new Vector3(2.2f, 2.2f, 1.1f), copy.Transform.LocalScale);
        Assert.All(copy.Transform.Children, child => Assert.False(child.GameObject.ActiveSelf));
        Assert.All(template.Transform.Children, child => Assert.True(child.GameObject.ActiveSelf));
        Assert.Equal(new Vector3(2, 2, 1), template.Transform.LocalScale);
        Assert.Equal(["Triggering interactive element on guess_line", "Spawning interactive entity for guess_line"], world.LinesSince(mark));
    }

    /// <summary>
    /// Two elements on different lines share one template. The first leaves setActive at its
    /// default, which hides the children on spawning; the second asks for true. The children stay
    /// hidden because the switch belongs to spawning, and the second activation finds the copy
    /// already there.
    /// </summary>
    [Fact]
    public void ActivatingTheSameTemplateAgainReusesTheCopyAndLeavesItsChildrenAlone()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var template = Panel(world, "GuessPanel", shown: true);
        template.SetActive(false);
        var hide = world.KeptAlive<ManageInteractiveElement>("first_line", e => e.templateObject = template);
        var show = world.KeptAlive<ManageInteractiveElement>("second_line", e =>
        {
            e.templateObject = template;
            e.setActive = true;
        });
        world.Frames();

        hide.Activate();
        show.Activate();

        Assert.Same(hide.instance, show.instance);
        Assert.All(show.instance!.Transform.Children, child => Assert.False(child.GameObject.ActiveSelf));
        // One root object with the clone's name and one "Spawning" line together show that the
        // second activation built nothing.
        Assert.Single(world.Context.RootObjects, root => root.Name == "GuessPanel(Clone)");
        Assert.Single(world.Lines, line => line.StartsWith("Spawning", StringComparison.Ordinal));
    }

    [Fact]
    public void ARegisteredTemplateIsSpawnedByNameAndAnUnknownNameIsOneErrorLine()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        // The factory names its object "built", yet the spawned panel is expected as
        // "YesNo(Clone)", so the name comes from the registered key. "Yes" starts inactive so that
        // setActive = true has something to change, and the scale becomes 0.5 × 1.1 = 0.55.
        world.Context.Templates.Register("YesNo", (context, parent) =>
        {
            var panel = context.CreateObject("built", parent);
            panel.Transform.LocalScale = new Vector3(0.5f);
            context.CreateObject("Yes", panel.Transform).SetActive(false);
            return panel;
        });
        var known = world.KeptAlive<ManageInteractiveElement>("known", e =>
        {
            e.templateName = "YesNo";
            e.setActive = true;
        });
        var unknown = world.KeptAlive<ManageInteractiveElement>("unknown", e => e.templateName = "Missing");
        world.Frames();

        known.Activate();
        unknown.Activate();

        Assert.Equal("YesNo(Clone)", known.instance!.Name);
        Assert.Equal(new Vector3(0.55f), known.instance.Transform.LocalScale);
        Assert.True(known.instance.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Null(unknown.instance);
        // The whole error list is compared, so the known template must log no error and the
        // missing one exactly one. The failed lookup leaves instance null instead of throwing.
        Assert.Equal(["Template 'Missing' is not registered."], world.Errors);
    }

    /// <summary>
    /// Panels start in the opposite state to the one requested, so an untouched child can be told
    /// from a switched one in both cases. The inactive panel and the untagged panel must keep their
    /// starting state, which is why the log counts 2 elements and not 4.
    /// </summary>
    [Theory]
    [InlineData(false, "False")]
    [InlineData(true, "True")]
    public void WithoutATemplateTheChildrenOfEveryShownTaggedElementAreSwitched(bool setActive, string written)
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var first = Panel(world, "Choices", shown: !setActive, tag: "Interactable");
        var second = Panel(world, "Numbers", shown: !setActive, tag: "Interactable");
        var hidden = Panel(world, "Hidden", shown: !setActive, tag: "Interactable");
        hidden.SetActive(false);
        var untagged = Panel(world, "Plain", shown: !setActive);
        var line = world.KeptAlive<VoiceEntry>("toggle_line");
        line.GameObject.AddComponent<ManageInteractiveElement>().setActive = setActive;
        world.Frames();
        var mark = world.Mark;

        // The trigger goes through the VoiceEntry on the same object, which covers the path from a
        // spoken line to its element as well as the switching.
        line.TriggerInteractives();

        Assert.All(first.Transform.Children.Concat(second.Transform.Children), c => Assert.Equal(setActive, c.GameObject.ActiveSelf));
        Assert.All(hidden.Transform.Children.Concat(untagged.Transform.Children), c => Assert.Equal(!setActive, c.GameObject.ActiveSelf));
        Assert.Equal(
            [
                "Triggering interactive element on toggle_line", "Found 2 interactives to toggle",
                "toggling interactive state for Choicesto " + written, "toggling interactive state for Numbersto " + written,
            ],
            world.LinesSince(mark));
    }

    [Fact]
    public void DestroyingRemovesTheTaggedElementsAtTheEndOfTheFrame()
    {
        using var world = new ActionWorld();
        world.OpenNight();
        var tagged = Panel(world, "Choices", shown: true, tag: "Interactable");
        var plain = Panel(world, "Plain", shown: true);
        var element = world.KeptAlive<ManageInteractiveElement>("remove_line", e => e.doDestroy = true);
        world.Frames();
        var mark = world.Mark;

        element.Activate();
        // Removal happens when the frame ends, so IsDestroyed can be checked only after this frame
        // has run.
        world.Frames();

        Assert.True(tagged.IsDestroyed);
        Assert.False(plain.IsDestroyed);
        Assert.Equal(["Triggering interactive element on remove_line", "Found 1 interactives to toggle"], world.LinesSince(mark));
    }

    /// <summary>
    /// Builds a root panel with two children and applies shown to the children's own active flag,
    /// leaving the panel itself active. Tests that need a hidden panel or template switch the panel
    /// off afterwards. A null tag leaves the panel's tag as created.
    /// </summary>
    private static GameObject Panel(ActionWorld world, string name, bool shown, string? tag = null)
    {
        var panel = world.Context.CreateObject(name);
        if (tag is not null)
        {
            panel.Tag = tag;
        }

        for (var i = 0; i < 2; i++)
        {
            world.Context.CreateObject(name + "Child" + i, panel.Transform).SetActive(shown);
        }

        return panel;
    }
}
