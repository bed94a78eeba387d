/*
 * Checks what collecting a scene yields: the order of the draw commands, their clipping, what is
 * left out, and that repeating the work allocates nothing. The tests build an InterfaceScene, pass
 * its context to DrawListCollector.Collect and read the commands back from a DrawList. Colours
 * serve as labels: the Color helper writes a small number into the red channel, and Marks reads
 * the numbers back in command order. The caller owns the list being filled, which lets the
 * allocation test reuse one list across frames.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class DrawListCollectorTests
{
    [Fact]
    public void PaintsBackgroundSpritesThenCanvasesInSortOrderWithParentsBeforeChildren()
    {
        var scene = new InterfaceScene();
        var camera = scene.Context.CreateObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f);
        // This canvas is made before the graphics marked 1 to 3, so creation order would put mark
        // 5 first; its sort order of 5 against 0 moves it to the end.
        var top = scene.AddCanvas("Top", sortOrder: 5);
        scene.BoxWith<Image>("TopImage", 0, 0, 10, 10, top.Transform).Color = Color(5);
        var parent = scene.BoxWith<Image>("Parent", 0, 0, 100, 100);
        parent.Color = Color(1);
        scene.BoxWith<Image>("Child", 0, 0, 50, 50, parent.Transform).Color = Color(2);
        scene.BoxWith<Image>("Sibling", 0, 0, 50, 50).Color = Color(3);
        var sprite = scene.Context.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.Picture = new Picture("card", 100, 100, new byte[100 * 100 * 4]);

        var list = Collect(scene);

        Assert.Equal(camera.BackgroundColor, list.ClearColor);
        Assert.Equal(DrawKind.Picture, list.Commands[0].Kind);
        Assert.Same(sprite.Picture, list.Commands[0].Picture);
        // Child (2) comes before Sibling (3): a parent's children are painted before its next
        // sibling.
        Assert.Equal([1, 2, 3, 5], Marks(list));

        // A sprite of 100 pixels at 100 per unit is one unit: 80 pixels on an 800-high screen at size 5, centred.
        Assert.Equal(new Rect(160, 360, 80, 80), list.Commands[0].Bounds);
    }

    [Fact]
    public void SkipsInactiveDisabledTransparentAndOffScreenGraphics()
    {
        var scene = new InterfaceScene();
        scene.BoxWith<Image>("Shown", 0, 0, 10, 10).Color = Color(1);
        scene.BoxWith<Image>("Disabled", 0, 0, 10, 10).Enabled = false;
        var hidden = scene.Box("Hidden", 0, 0, 10, 10);
        hidden.AddComponent<Image>();
        hidden.SetActive(false);
        // The qualified name is needed because the Color method of this class hides the type's
        // simple name in an expression.
        scene.BoxWith<Image>("Clear", 0, 0, 10, 10).Color = Engine.Core.Color.Clear;
        scene.BoxWith<Image>("Away", 1000, 0, 10, 10);
        scene.BoxWith<Label>("Empty", 0, 0, 10, 10);

        var list = Collect(scene);

        Assert.Equal(1, list.Count);
    }

    [Fact]
    public void MaskedViewportClipsAndCullsItsRows()
    {
        var scene = new InterfaceScene();
        var viewport = scene.Box("Viewport", 0, 100, 200, 200);
        viewport.AddComponent<Mask>();
        // The viewport covers heights 100 to 300. This row lies at 250 to 350 and overlaps it, so
        // it stays; the next one starts at 400 and is culled.
        scene.BoxWith<Image>("Visible", 0, 150, 200, 100, viewport.Transform);
        scene.BoxWith<Image>("Scrolled away", 0, 300, 200, 100, viewport.Transform);
        scene.BoxWith<Image>("After", 0, 0, 10, 10);

        var kinds = Collect(scene).Commands.ToArray().Select(c => c.Kind).ToArray();

        Assert.Equal([DrawKind.PushClip, DrawKind.Rectangle, DrawKind.PopClip, DrawKind.Rectangle], kinds);
        Assert.Equal(new Rect(0, 100, 200, 200), Collect(scene).Commands[0].Bounds);
    }

    [Fact]
    public void SteadyFramesAllocateNothingAndRepeatTheSameList()
    {
        var scene = new InterfaceScene();
        for (var i = 0; i < 50; i++)
        {
            var row = scene.Box($"Row {i}", 0, i * 16, 300, 16);
            row.AddComponent<Image>();
            row.AddComponent<Button>();
            scene.BoxWith<Label>("Caption", 0, 0, 300, 16, row.Transform).Text = $"Role {i}";
        }

        var list = new DrawList();
        var previous = new DrawList();
        scene.Host.RunFrames(2);
        DrawListCollector.Collect(scene.Context, list);
        // The copy is taken before the loop refills the list, so SameAs compares the last frame
        // with the first.
        previous.CopyFrom(list);

        // The interface's own per-frame work: layout, pointer routing and collection. The runtime's tiered
        // compilation may allocate once while it swaps in optimised code, so the least of three rounds counts:
        // an allocation of the frame itself shows in every round.
        var allocated = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 20; frame++)
            {
                scene.Context.Interface.BeginFrame();
                DrawListCollector.Collect(scene.Context, list);
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.True(list.SameAs(previous));
        // 50 rows give one image and one label each. The last row ends at 49 × 16 + 16 = 800, so
        // none leaves the screen.
        Assert.Equal(100, list.Count);
    }

    private static Color Color(int mark) => new(mark / 10f, 0, 0);

    private static DrawList Collect(InterfaceScene scene)
    {
        var list = new DrawList();
        DrawListCollector.Collect(scene.Context, list);
        return list;
    }

    /// <summary>
    /// Rounding undoes the float error of mark / 10, and the filter on rectangles leaves out the
    /// sprite, which is drawn as a picture.
    /// </summary>
    private static int[] Marks(DrawList list) =>
        list.Commands.ToArray().Where(c => c.Kind == DrawKind.Rectangle).Select(c => (int)MathF.Round(c.Color.R * 10)).ToArray();
}
