/*
 * Checks that toggles and sliders hold the right value, report changes and update the graphics
 * tied to them. Input tests tap or drag through the scripted input and call Play before asserting;
 * the range test assigns the slider's value directly. Change events are gathered in lists, so
 * order and repeats can be checked as well as the final state.
 */
using System.Numerics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class ToggleAndSliderTests
{
    [Fact]
    public void TapFlipsTheToggleRaisesTheChangeAndShowsItsGraphic()
    {
        var scene = new InterfaceScene();
        var toggle = MakeToggle(scene, "Toggle", 0);
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        scene.Input.Tap(new Vector2(10, 10));
        scene.Play();
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Graphic!.Enabled);

        scene.Input.Tap(new Vector2(10, 10));
        scene.Play();
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        Assert.Equal([true, false], seen);

        toggle.SetIsOnWithoutNotify(true);
        // The count stays at the two changes made by the taps.
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void GroupKeepsOneToggleOn()
    {
        var scene = new InterfaceScene();
        var group = scene.Context.CreateObject("Group").AddComponent<ToggleGroup>();
        var first = MakeToggle(scene, "First", 0);
        var second = MakeToggle(scene, "Second", 100);
        first.Group = group;
        second.Group = group;
        first.IsOn = true;

        // Second covers heights 100 to 150. Turning it on must turn First off through the shared
        // group.
        scene.Input.Tap(new Vector2(10, 110));
        scene.Play();
        Assert.True(second.IsOn);
        Assert.False(first.IsOn);

        // Without switch-off the toggle that is on stays on.
        scene.Input.Tap(new Vector2(10, 110));
        scene.Play();
        Assert.True(second.IsOn);
        Assert.Same(second, group.ActiveToggle);
    }

    /// <summary>
    /// Whole numbers round 3.4 to 3 and 3.5 to 4, and values outside the range stop at the nearer
    /// end. No whole number lies between 0.2 and 0.8, and 0.5 is expected to stay as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 10f, 3.4f, 3.4f)]
    [InlineData(true, 0f, 10f, 3.4f, 3f)]
    [InlineData(true, 0f, 10f, 3.5f, 4f)]
    [InlineData(true, 1f, 5f, -2f, 1f)]
    [InlineData(false, 1f, 5f, 9f, 5f)]
    [InlineData(true, 0.2f, 0.8f, 0.5f, 0.5f)]
    public void SliderKeepsItsValueBetweenTheEndsAndWholeWhenAsked(bool whole, float min, float max, float set, float expected)
    {
        var scene = new InterfaceScene();
        var slider = scene.BoxWith<Slider>("Slider", 0, 0, 200, 20);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // The value is set last so that it is judged against the final range and rounding mode.
        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void DraggingOnTheTrackSetsTheValueAndMovesFillAndHandle()
    {
        var scene = new InterfaceScene();
        var track = scene.Box("Slider", 100, 0, 200, 20);
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var fill = scene.Box("Fill", 0, 0, 0, 0, track.Transform).RectTransform!;
        // The fill has no size of its own, so its anchors alone decide its extent: full height,
        // and a width that follows AnchorMax.X.
        fill.AnchorMax = new Vector2(0, 1);
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        // The track runs from x = 100 to 300. The press gives 20 / 200 × 10 = 1, and the end gives
        // 141 / 200 × 10 = 7.05, rounded to 7.
        scene.Input.Drag([new Vector2(120, 10), new Vector2(241, 10)], 0.2);
        scene.Play();

        Assert.Equal(7f, slider.Value);
        Assert.Equal(0.7f, fill.AnchorMax.X, 4);
        Assert.Equal(1f, changes[0]);
        Assert.Equal(7f, changes[^1]);
        // No value is reported twice, though several pointer positions round to the same number.
        Assert.Equal(changes.Distinct().Count(), changes.Count);
    }

    /// <summary>
    /// Keeps the two images apart: the background is the target graphic, and the child image is the
    /// one shown while the toggle is on.
    /// </summary>
    private static Toggle MakeToggle(InterfaceScene scene, string name, float y)
    {
        var box = scene.Box(name, 0, y, 50, 50);
        var background = box.AddComponent<Image>();
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = background;
        toggle.Graphic = scene.BoxWith<Image>("Check", 10, 10, 30, 30, box.Transform);
        return toggle;
    }
}
