/*
 * Exercises VisualizeToggleState in a headless engine host, reading back which images are enabled
 * and how opaque the parts are. Look builds the component with its parts but leaves both toggles
 * unset; a test then adds a SimpleToggle, a Toggle or neither. Repainting comes from running
 * frames, from ForceStateChange or from a screen load, and the tests keep these three paths apart.
 * xUnit creates a new instance per test, so no host is shared between tests, and Dispose releases
 * it.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

public sealed class ToggleLookTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ALookWithNeitherToggleAlwaysPaintsTheOffState()
    {
        var look = Look(label: false);
        host.RunFrames(2);

        Assert.False(look.ToggleIsOn());
        Assert.False(look.active!.Enabled);
        Assert.True(look.passive!.Enabled);
        Assert.Equal(0.5f, look.optionalFadeImage!.Color.A);
    }

    /// <summary>
    /// The off row expects the active image at alpha 0.2 even though it is disabled, so its enabled
    /// flag and its colour are both set. Background and tint go fully transparent, while the labels
    /// only dim to 0.7.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 1f, 1f)]
    [InlineData(false, 0.7f, 0.2f, 0f)]
    public void TheLookWithALabelFollowsTheTapToggle(bool on, float labelAlpha, float activeAlpha, float backgroundAlpha)
    {
        var look = Look(label: true);
        look.optionalSimpleToggle = look.GameObject.AddComponent<SimpleToggle>();
        // This frame runs before isOn is set, so the on case has to be picked up as a change in
        // the following frame.
        host.RunFrames(1);

        look.optionalSimpleToggle.isOn = on;
        host.RunFrames(1);

        Assert.Equal(on, look.active!.Enabled);
        Assert.Equal(!on, look.passive!.Enabled);
        Assert.Equal(on ? 1f : 0.5f, look.optionalFadeImage!.Color.A);
        Assert.Equal(labelAlpha, look.optionalLabel!.Color.A, 3);
        Assert.Equal(labelAlpha, look.optionalLabel2!.Color.A, 3);
        Assert.Equal(activeAlpha, look.active.Color.A, 3);
        Assert.Equal(backgroundAlpha, look.background!.Color.A);
        Assert.Equal(backgroundAlpha, look.tint!.Color.A);
    }

    [Fact]
    public void TheTapToggleWinsOverTheStandardToggle()
    {
        var look = Look(label: false);
        look.myToggle = look.GameObject.AddComponent<Toggle>();
        look.myToggle.IsOn = true;
        Assert.True(look.ToggleIsOn());

        // The new SimpleToggle is off while the Toggle stays on. The two now disagree, and the
        // result shows which one decides.
        look.optionalSimpleToggle = look.GameObject.AddComponent<SimpleToggle>();
        host.RunFrames(1);

        Assert.False(look.ToggleIsOn());
        Assert.False(look.active!.Enabled);
    }

    [Fact]
    public void AForcedStatePaintsTheGivenValueWhateverTheToggleSays()
    {
        var look = Look(label: true);
        host.RunFrames(1);
        // Disabling the look and running no further frame leaves ForceStateChange as the only
        // thing that can paint. No toggle is attached either, so the true state can come only from
        // the argument.
        look.Enabled = false;

        look.ForceStateChange(true);

        Assert.True(look.active!.Enabled);
        Assert.False(look.passive!.Enabled);
        Assert.Equal(Color.White, look.optionalLabel!.Color);
    }

    [Fact]
    public void AScreenLoadRepaintsEvenALookThatIsDisabled()
    {
        host.Context.Screens.Register("Next", _ => { });
        var look = Look(label: false);
        var toggle = look.optionalSimpleToggle = look.GameObject.AddComponent<SimpleToggle>();
        // The look must outlive the load of "Next", or there would be nothing left to repaint.
        host.Context.KeepAlive(look.GameObject);
        host.RunFrames(1);
        // The order matters: the look is disabled before the toggle turns on, and no frame runs
        // after the load, so the repaint must come from the load itself.
        look.Enabled = false;
        toggle.isOn = true;

        host.Context.Screens.LoadNow("Next");

        Assert.True(look.active!.Enabled);
    }

    private VisualizeToggleState Look(bool label)
    {
        // The scope stays open until the method returns, so the parts are assigned before it
        // closes.
        using var scope = host.Context.BuildScope();
        var gameObject = host.Context.CreateObject("Look", withRectLayout: true);
        var look = gameObject.AddComponent<VisualizeToggleState>();
        look.active = Part<Image>(gameObject, "On");
        look.passive = Part<Image>(gameObject, "Off");
        look.optionalFadeImage = Part<Image>(gameObject, "Fade");
        // With label false, both labels, the background and the tint stay null, so those tests
        // also show that the look paints without them.
        if (label)
        {
            look.optionalLabel = Part<Label>(gameObject, "Label");
            look.optionalLabel2 = Part<Label>(gameObject, "Label2");
            look.background = Part<Image>(gameObject, "Background");
            look.tint = Part<Image>(gameObject, "Tint");
        }

        return look;
    }

    private T Part<T>(GameObject parent, string name)
        where T : Component, new() =>
        host.Context.CreateObject(name, parent.Transform, withRectLayout: true).AddComponent<T>();
}
