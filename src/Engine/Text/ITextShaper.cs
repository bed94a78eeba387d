namespace Pelmoran.Engine.Text;

/// <summary>
/// Measures and breaks text the way it will be drawn: shaped, with the fonts that cover each script. Results
/// are cached, so asking again for the same text and style costs a lookup.
/// </summary>
public interface ITextShaper
{
    /// <summary>The width of the text on one line, in pixels.</summary>
    float PreferredWidth(string text, TextStyle style);

    /// <summary>The distance between two baselines, in pixels.</summary>
    float LineHeight(TextStyle style);

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> (when wrapping) and measures them.</summary>
    TextLayout Layout(string text, TextStyle style, float maxWidth, bool wrap, TextDirection direction);
}
