/*
 * Checks the dump of what is visible on screen, first as objects and then as JSON. The scene mixes
 * elements that should be listed with ones hidden in different ways, and the captured paths show
 * both the selection and the painting order. No frame is run before a capture, so it reflects the
 * scene as just built.
 */
using System.Text.Json;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class VisibleElementDumpTests
{
    [Fact]
    public void ListsVisibleElementsOnlyInPaintingOrder()
    {
        var scene = new InterfaceScene();
        var panel = scene.Box("Panel", 0, 0, 200, 200);
        var background = panel.AddComponent<Image>();
        background.Picture = new Picture("panel_bg", 2, 2, new byte[16]);
        var toggle = scene.Box("Toggle", 10, 10, 50, 50, panel.Transform).AddComponent<Toggle>();
        toggle.IsOn = true;
        scene.BoxWith<Label>("Caption", 0, 0, 100, 20, panel.Transform).Text = "Seer";
        // This label has no text, so there is nothing to list.
        scene.BoxWith<Label>("Blank", 0, 0, 100, 20, panel.Transform);
        var hidden = scene.BoxWith<Label>("Hidden", 0, 0, 100, 20, panel.Transform);
        hidden.Text = "secret";
        hidden.GameObject.SetActive(false);
        scene.BoxWith<Label>("Faded", 0, 0, 100, 20, panel.Transform).Color = Engine.Core.Color.Clear;
        // Lies beyond the 400 x 800 screen.
        scene.BoxWith<Button>("Far", 900, 900, 10, 10);

        var dump = VisibleElementDump.Capture(scene.Context);

        // A path joins the object names from the canvas down. The toggle is listed although it has
        // no graphic.
        Assert.Equal(["Canvas/Panel", "Canvas/Panel/Toggle", "Canvas/Panel/Caption"], dump.Elements.Select(e => e.Path));
        Assert.Equal("panel_bg", dump.Elements[0].Picture);
        Assert.Equal("#FFFFFFFF", dump.Elements[0].Color);
        Assert.True(dump.Elements[1].IsOn);
        Assert.Equal("Seer", dump.Elements[2].Text);
        Assert.Equal(new ScreenRect(0, 0, 100, 20), dump.Elements[2].Rect);
    }

    [Fact]
    public void JsonNamesEveryFieldAndLeavesOutAbsentOnes()
    {
        var scene = new InterfaceScene();
        // The odd 10.004 shows that coordinates are rounded on the way out, since exactly 10 is
        // expected below.
        scene.BoxWith<Label>("Title", 10.004f, 20, 100, 30).Text = "Night";

        using var json = JsonDocument.Parse(VisibleElementDump.Capture(scene.Context).ToJson());
        var element = json.RootElement.GetProperty("elements")[0];

        Assert.Equal("Canvas/Title", element.GetProperty("path").GetString());
        Assert.Equal("Label", element.GetProperty("kind").GetString());
        Assert.Equal("Night", element.GetProperty("text").GetString());
        Assert.Equal(10f, element.GetProperty("rect").GetProperty("x").GetSingle());
        // An absent picture leaves the property out altogether instead of writing a null.
        Assert.False(element.TryGetProperty("picture", out _));
        // Two captures of an unchanged scene must give identical text, so dumps can be compared as
        // strings.
        Assert.Equal(VisibleElementDump.Capture(scene.Context).ToJson(), VisibleElementDump.Capture(scene.Context).ToJson());
    }
}
