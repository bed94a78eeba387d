using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Interface.Graphics;

/// <summary>
/// The text of a label in its rectangle: text, font, size, weight, alignment, upper case, wrapping, and fitting
/// the size to the box. Measuring goes through the engine's text shaper. The draw record is rebuilt only when the
/// text, the style, the box or the screen scale changed, never per frame.
/// </summary>
public abstract class TextGraphic : Graphic
{
    private string text = string.Empty;
    private string? font;
    private float fontSize = 14;
    private bool bold;
    private TextAlignment alignment = TextAlignment.UpperLeft;
    private bool upperCase;
    private bool wrap = true;
    private bool fitToBox;
    private float minSize = 10;
    private float maxSize = 40;
    private int version;
    private int builtVersion = -1;
    private float builtWidth;
    private float builtHeight;
    private float builtScale;
    private string displayText = string.Empty;
    private int displayVersion = -1;
    private TextDraw? draw;

    /// <summary>The text as set.</summary>
    public string Text
    {
        get => text;
        set => Set(ref text, value ?? string.Empty);
    }

    /// <summary>The font family; null for the default family.</summary>
    public string? Font
    {
        get => font;
        set => Set(ref font, value);
    }

    /// <summary>The size in canvas units (used as is unless the size is fitted to the box).</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, ValueChecks.Positive(value, this, nameof(FontSize)));
    }

    /// <summary>Bold weight.</summary>
    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    /// <summary>Where the text sits in its box.</summary>
    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Shows the text in upper case.</summary>
    public bool UpperCase
    {
        get => upperCase;
        set => Set(ref upperCase, value);
    }

    /// <summary>Breaks lines at the box's width; otherwise each paragraph stays on one line.</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    /// <summary>The smallest size that fitting to the box may choose.</summary>
    public float MinSize
    {
        get => minSize;
        set => Set(ref minSize, ValueChecks.Positive(value, this, nameof(MinSize)));
    }

    /// <summary>The largest size that fitting to the box may choose.</summary>
    public float MaxSize
    {
        get => maxSize;
        set => Set(ref maxSize, ValueChecks.Positive(value, this, nameof(MaxSize)));
    }

    /// <summary>The text as shown (upper-cased when asked).</summary>
    public string DisplayText
    {
        get
        {
            if (displayVersion != version)
            {
                displayText = upperCase ? text.ToUpperInvariant() : text;
                displayVersion = version;
            }

            return displayText;
        }
    }

    /// <summary>The width of the shown text on one line at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => Context.TextShaper.PreferredWidth(DisplayText, new TextStyle(fontSize, bold, font));

    /// <summary>The height of the shown text at <see cref="FontSize"/>, broken at the box's width when wrapping, in canvas units.</summary>
    public float PreferredHeight => Context.TextShaper.Layout(DisplayText, new TextStyle(fontSize, bold, font), BoxSize.X, wrap, Direction).Height;

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or the fitted size when fitting to the box.</summary>
    public float ResolvedFontSize
    {
        get
        {
            var box = BoxSize;
            return fitToBox ? FittedSize(box.X, box.Y) : fontSize;
        }
    }

    /// <summary>
    /// Whether the shown text, laid out at the size it is drawn at, fits its box: a text is drawn into its box, so
    /// one that does not fit is cut off where the box ends. Measured on each read.
    /// </summary>
    public bool FitsBox
    {
        get
        {
            var box = BoxSize;
            var layout = Context.TextShaper.Layout(DisplayText, new TextStyle(ResolvedFontSize, bold, font), box.X, wrap, Direction);
            return layout.Width <= box.X + 0.01f && layout.Height <= box.Y + 0.01f;
        }
    }

    /// <summary>The paragraph direction.</summary>
    protected abstract TextDirection Direction { get; }

    /// <summary>Whether the size is fitted to the box between <see cref="MinSize"/> and <see cref="MaxSize"/>.</summary>
    protected bool FitToBox
    {
        get => fitToBox;
        set => Set(ref fitToBox, value);
    }

    private System.Numerics.Vector2 BoxSize => RectTransform?.Size ?? default;

    /// <inheritdoc />
    internal override void AddDrawCommands(DrawList list, Rect bounds)
    {
        var color = DrawColor;
        if (color.A <= 0 || text.Length == 0 || RectTransform is not { } rect)
        {
            return;
        }

        var box = rect.Size;
        var scale = MathF.Abs(rect.LossyScale.Y);
        if (draw is null || builtVersion != version || builtWidth != box.X || builtHeight != box.Y || builtScale != scale)
        {
            var size = fitToBox ? FittedSize(box.X, box.Y) : fontSize;
            draw = new TextDraw(DisplayText, new TextStyle(size * scale, bold, font), alignment, wrap, Direction);
            builtVersion = version;
            builtWidth = box.X;
            builtHeight = box.Y;
            builtScale = scale;
        }

        list.Add(new DrawCommand(DrawKind.Text, bounds, color, Text: draw));
    }

    /// <summary>Marks the text as changed by a subclass's own setting.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            SetVisual(ref field, value);
            version++;
        }
    }

    /// <summary>The largest whole size between the limits at which the text fits the box; the smallest when none does.</summary>
    private float FittedSize(float width, float height)
    {
        var low = (int)MathF.Ceiling(Math.Min(minSize, maxSize));
        var high = (int)MathF.Floor(Math.Max(minSize, maxSize));
        if (high < low)
        {
            return Math.Min(minSize, maxSize);
        }

        // Text grows with its size, so the sizes that fit form a prefix; find its end.
        var shaper = Context.TextShaper;
        var shown = DisplayText;
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            var layout = shaper.Layout(shown, new TextStyle(mid, bold, font), width, wrap, Direction);
            if (layout.Width <= width + 0.01f && layout.Height <= height + 0.01f)
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }
}
