/*
 * Covers how objects in a hierarchy affect each other: activity, creation hooks, child order,
 * positions and rectangles. The first two tests switch a parent off and on and read a child's
 * hooks from the shared event list. The others set transform values and check the world results
 * computed from them, with Row building the rectangles.
 */
using System.Numerics;

namespace Pelmoran.Engine.Tests.Core;

public sealed class ObjectContractTests
{
    private readonly EngineContext context = new();
    private readonly List<string> events = [];

    [Fact]
    public void DeactivatingAParentHidesTheChildInTheHierarchyButKeepsItsOwnFlag()
    {
        var parent = context.CreateObject("parent");
        var child = context.CreateObject("child", parent.Transform);
        HookRecorder.On(child, "c", events);
        // Gets Start and the first updates out of the way, so only the effects of switching the
        // parent remain in the list.
        context.RunFrame(0.01f);
        events.Clear();

        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // The child is hidden during this frame, so it must add nothing to the list.
        context.RunFrame(0.01f);
        parent.SetActive(true);
        context.RunFrame(0.01f);

        // Creation and first-active hooks run once; enabled and disabled follow every change.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], events);
    }

    [Fact]
    public void AnObjectCreatedInactiveGetsItsCreationHookWhenFirstActive()
    {
        var holder = context.CreateObject("holder");
        // Must come before the child is created, so that the child is inactive in the hierarchy
        // from the start and its Awake is held back.
        holder.SetActive(false);
        HookRecorder.On(context.CreateObject("late", holder.Transform), "late", events);
        context.RunFrame(0.01f);
        Assert.Empty(events);

        holder.SetActive(true);
        context.RunFrame(0.01f);

        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], events);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndWorldPositionsFollowTheParent()
    {
        var parent = context.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 20, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var first = context.CreateObject("first", parent.Transform);
        var second = context.CreateObject("second", parent.Transform);
        first.Transform.LocalPosition = new Vector3(1, -1, 0);

        Assert.Equal(["first", "second"], parent.Transform.Children.Select(c => c.GameObject.Name));
        // The local position is scaled by the parent and then shifted: 10 + 2 * 1 = 12 and 20 + 2
        // * -1 = 18.
        Assert.Equal(new Vector3(12, 18, 0), first.Transform.Position);
        Assert.Same(parent.Transform, second.Transform.Parent);
    }

    [Fact]
    public void RectanglesAreYUpSoARowBelowAnotherHasTheSmallerY()
    {
        var panel = context.CreateObject("panel", withRectLayout: true).RectTransform!;
        panel.SizeDelta = new Vector2(100, 200);
        var top = Row("top", panel, anchorY: 1f);
        var bottom = Row("bottom", panel, anchorY: 0f);

        Assert.True(bottom.WorldRect.Y < top.WorldRect.Y);
        // The panel is 200 high and centred on zero, so it reaches from -100 to 100. The bottom
        // row fills -100 to -80 and the top row 80 to 100.
        Assert.Equal(-100f, bottom.WorldRect.YMin, 3);
        Assert.Equal(100f, top.WorldRect.YMax, 3);
    }

    /// <summary>
    /// Makes a row 20 high across the parent's full width. Using anchorY for the pivot as well puts
    /// the row's own edge on the parent's edge: 1 hangs it inside the top, and 0 stands it on the
    /// bottom.
    /// </summary>
    private Engine.Core.RectTransform Row(string name, Engine.Core.RectTransform parent, float anchorY)
    {
        var row = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        row.AnchorMin = new Vector2(0, anchorY);
        row.AnchorMax = new Vector2(1, anchorY);
        row.Pivot = new Vector2(0.5f, anchorY);
        // The anchors span the whole width, so a width delta of 0 means as wide as the parent.
        // Vertically they coincide, so 20 is the height itself.
        row.SizeDelta = new Vector2(0, 20);
        return row;
    }
}
