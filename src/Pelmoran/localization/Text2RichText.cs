using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Text;

namespace Pelmoran.Localization;

/// <summary>
/// The right-to-left twin of a plain label: a rich-text label on a child of the label's object that shows the
/// label's text right to left over the label's own rectangle while "flipText" is 1, the plain label then turned
/// transparent. With "flipText" 0 the twin hides and the plain label shows in its colour again.
/// </summary>
public sealed class Text2RichText : Component
{
    /// <summary>Labels of number displays carry this tag: their twins keep left-to-right order.</summary>
    public const string NumberDisplayTag = "numdisplay";

    /// <summary>Labels whose object name holds this let their twin grow to <see cref="RoleLabelGrowth"/> times their size.</summary>
    public const string RoleLabelMark = "RoleLabel";

    /// <summary>How much larger than the plain label a role label's twin may set its text.</summary>
    public const float RoleLabelGrowth = 1.5f;

    /// <summary>The name of the twin's object.</summary>
    public const string TwinName = "RightToLeft";

    /// <summary>The plain label that is mirrored.</summary>
    public Label? sourceText;

    /// <summary>The twin, made when this first becomes active.</summary>
    public RichLabel? destinationText;

    /// <summary>The twin's font family; null for the default family.</summary>
    public string? rtFont;

    /// <summary>The plain label's colour when the twin was made (or as another component set it since).</summary>
    public Color originalColor;

    /// <summary>Frames for which the twin stays transparent.</summary>
    public int ctr;

    private float growth = 1;
    private string? mirroredText;

    /// <summary>The twin's alignment for a plain label's; the table's nine alignments map to their own.</summary>
    public static TextAlignment GetRichTextAlignment(TextAlignment plain) =>
        Enum.IsDefined(plain) ? plain : TextAlignment.UpperLeft;

    /// <summary>
    /// The text as a right-to-left twin lays it out. Number displays hand their numbers over reversed for a label
    /// that reverses its characters ("flipText"); the twin sets text the Unicode way, which keeps a number's digits
    /// in reading order by itself, so each number (digits, with single separators between them: "4:58") is turned
    /// back first and reads as the display meant.
    /// </summary>
    public static string NumbersInReadingOrder(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new System.Text.StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (!char.IsAsciiDigit(text[i]))
            {
                result.Append(text[i++]);
                continue;
            }

            var end = i + 1;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || (end + 1 < text.Length && IsNumberSeparator(text[end]) && char.IsAsciiDigit(text[end + 1]))))
            {
                end++;
            }

            result.Append(Narration.GenerateNightActions.Reverse(text[i..end]));
            i = end;
        }

        return result.ToString();
    }

    /// <summary>
    /// Lays the twin over its parent's rectangle exactly: the parent is the plain label's object, so the twin
    /// then has the label's size and placement whatever the label's own anchors are.
    /// </summary>
    public static void CopyRectLayout(RectTransform source, RectTransform twin)
    {
        twin.AnchorMin = Vector2.Zero;
        twin.AnchorMax = Vector2.One;
        twin.Pivot = source.Pivot;
        twin.SizeDelta = Vector2.Zero;
        twin.AnchoredPosition = Vector2.Zero;
        twin.LocalRotation = Quaternion.Identity;
        twin.LocalScale = Vector3.One;
    }

    private static bool IsNumberSeparator(char character) => character is ':' or '.' or ',' or '/' or '+' or '-' or '\u00A0';

    protected override void Start()
    {
        if (sourceText is null || sourceText.RectTransform is not { } sourceRect)
        {
            return;
        }

        originalColor = sourceText.Color;
        // A new empty object rather than a stripped copy: a copy's components would run their hooks first.
        var twinObject = Context.CreateObject(TwinName, sourceText.Transform, withRectLayout: true);
        CopyRectLayout(sourceRect, twinObject.RectTransform!);
        var twin = twinObject.AddComponent<RichLabel>();
        twin.Font = rtFont;
        twin.Alignment = GetRichTextAlignment(sourceText.Alignment);
        twin.Bold = true;
        twin.RightToLeft = sourceText.GameObject.Tag != NumberDisplayTag;
        twin.Wrap = sourceText.Wrap;
        twin.UpperCase = sourceText.UpperCase;
        twin.AutoSize = true;
        twin.RaycastTarget = false;
        twin.Color = Color.Clear;
        destinationText = twin;
        growth = sourceText.Name.Contains(RoleLabelMark, StringComparison.Ordinal) ? RoleLabelGrowth : 1;
        ctr = 1;
    }

    protected override void LateUpdate()
    {
        if (sourceText is null || destinationText is null)
        {
            return;
        }

        var twin = destinationText;
        if (!ReferenceEquals(mirroredText, sourceText.Text))
        {
            mirroredText = sourceText.Text;
            twin.Text = twin.RightToLeft ? NumbersInReadingOrder(mirroredText) : mirroredText;
        }

        twin.MaxSize = sourceText.FontSize * growth;
        twin.MinSize = Math.Min(sourceText.MinSize, twin.MaxSize);
        if (sourceText.Color.A > 0)
        {
            // Only this component makes the plain label transparent: any other colour was set by the screen since.
            originalColor = sourceText.Color;
        }

        twin.Color = ctr > 0 ? Color.Clear : originalColor;
        if (ctr > 0)
        {
            ctr--;
        }

        var flipped = Context.Preferences.GetInt(PrefKeys.FlipText) != 0;
        // A label switched off by its screen hides its twin with it.
        var shown = flipped && sourceText.Enabled;
        if (twin.GameObject.ActiveSelf != shown)
        {
            twin.GameObject.SetActive(shown);
        }

        sourceText.Color = flipped ? originalColor.WithAlpha(0) : originalColor;
    }
}
