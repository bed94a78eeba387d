using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Screens;

namespace Pelmoran.Selection;

/// <summary>
/// Paints the on and off look of a toggle (a <see cref="SimpleToggle"/>, else a standard toggle) every frame
/// and after every screen load: which image shows, and the alpha of the fade image, labels and backgrounds.
/// </summary>
public sealed class VisualizeToggleState : Component
{
    /// <summary>Frames, counted from the app's first, in which the look is painted twice a frame.</summary>
    public const int EarlyFrames = 9;

    private static readonly Color FadedWhite = Color.White.WithAlpha(0.5f);
    private static readonly Color DimWhite = Color.White.WithAlpha(0.2f);
    private static readonly Color ClearWhite = Color.White.WithAlpha(0f);

    /// <summary>A standard toggle, when the look is of one.</summary>
    public Toggle? myToggle;

    /// <summary>The tap toggle; when set it wins over <see cref="myToggle"/>.</summary>
    public SimpleToggle? optionalSimpleToggle;

    /// <summary>Shown while on.</summary>
    public Image? active;

    /// <summary>Shown while off.</summary>
    public Image? passive;

    /// <summary>Opaque while on, half transparent while off.</summary>
    public Image? optionalFadeImage;

    /// <summary>Shown while on (with <see cref="tint"/> and a label).</summary>
    public Image? background;

    /// <summary>Shown while on (with <see cref="background"/> and a label).</summary>
    public Image? tint;

    /// <summary>Coloured <see cref="selectedColor"/> while on, <see cref="unSelectedColor"/> while off.</summary>
    public TextGraphic? optionalLabel;

    /// <summary>Coloured like <see cref="optionalLabel"/>, when that is set.</summary>
    public TextGraphic? optionalLabel2;

    /// <summary>The value seen this frame.</summary>
    public bool currentToggleVal;

    /// <summary>The value seen the frame before.</summary>
    public bool oldToggleVal;

    /// <summary>The labels' colour while on; white, set when first active.</summary>
    public Color selectedColor = Color.White;

    /// <summary>The labels' colour while off; white at 0.7, set when first active.</summary>
    public Color unSelectedColor = Color.White.WithAlpha(0.7f);

    private Action<Screen, LoadMode>? screenLoaded;

    /// <summary>The toggle's value; off without a toggle.</summary>
    public bool ToggleIsOn() =>
        optionalSimpleToggle is not null ? optionalSimpleToggle.isOn : myToggle is not null && myToggle.IsOn;

    /// <summary>Paints the look of the current value.</summary>
    public void RefreshState()
    {
        var on = ToggleIsOn();
        if (active is not null)
        {
            active.Enabled = on;
        }

        if (passive is not null)
        {
            passive.Enabled = !on;
        }

        if (optionalFadeImage is not null)
        {
            optionalFadeImage.Color = on ? Color.White : FadedWhite;
        }

        if (optionalLabel is null)
        {
            return;
        }

        var labelColor = on ? selectedColor : unSelectedColor;
        if (optionalLabel2 is not null)
        {
            optionalLabel2.Color = labelColor;
        }

        optionalLabel.Color = labelColor;
        if (active is not null)
        {
            active.Color = on ? Color.White : DimWhite;
        }

        if (background is not null && tint is not null)
        {
            background.Color = on ? Color.White : ClearWhite;
            tint.Color = on ? Color.White : ClearWhite;
        }
    }

    /// <summary>Paints a given value, a lighter variant of <see cref="RefreshState"/> for controls wired in the screens.</summary>
    public void ForceStateChange(bool on)
    {
        if (active is not null)
        {
            active.Enabled = on;
        }

        if (passive is not null)
        {
            passive.Enabled = !on;
        }

        if (optionalFadeImage is not null)
        {
            optionalFadeImage.Color = on ? Color.White : FadedWhite;
        }

        if (optionalLabel is not null)
        {
            optionalLabel.Color = on ? Color.White : unSelectedColor;
        }
    }

    protected override void Start()
    {
        unSelectedColor = Color.White.WithAlpha(0.7f);
        selectedColor = Color.White;
        RefreshState();
        if (active is not null)
        {
            active.Enabled = false;
        }

        // From first active until destroyed, enabled or not: a look parked disabled still catches up on the load.
        screenLoaded = (_, _) => RefreshState();
        Context.Screens.ScreenLoaded += screenLoaded;
    }

    protected override void Update()
    {
        RefreshState();
        oldToggleVal = currentToggleVal;
        currentToggleVal = ToggleIsOn();
        if (oldToggleVal != currentToggleVal || Context.Time.FrameCount <= EarlyFrames)
        {
            RefreshState();
        }
    }

    protected override void OnDestroy()
    {
        if (screenLoaded is not null)
        {
            Context.Screens.ScreenLoaded -= screenLoaded;
        }
    }
}
