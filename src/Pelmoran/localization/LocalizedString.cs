using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Localization;

/// <summary>A localized text: "&amp;" in the value stands for a line break.</summary>
public sealed class LocalizedString : LocalizedEntity
{
    /// <summary>The label that shows the text (a plain or a rich-text label).</summary>
    public TextGraphic? myText;

    /// <summary>The current localized text, line breaks applied, never upper-cased.</summary>
    public string Entity = string.Empty;

    /// <summary>When set, no label is taken from the own object; the text is only held in <see cref="Entity"/>.</summary>
    public bool noGrabText;

    /// <summary>Show the text upper-cased.</summary>
    public bool capitalize;

    public override void SwapEntity(string fileName)
    {
        Entity = fileName.Replace('&', '\n');
        if (myText is not null)
        {
            myText.Text = capitalize ? UpperCased(Entity) : Entity;
        }
    }

    /// <summary>Passes the label's current text through <see cref="SwapEntity"/> again.</summary>
    public void Refresh()
    {
        var text = myText?.Text ?? string.Empty;
        SwapEntity(capitalize ? UpperCased(text) : text);
    }

    protected override void Awake()
    {
        if (myText is null && !noGrabText)
        {
            myText = GetComponent<TextGraphic>();
        }
    }

    // Invariant rules: the catalogue's scripts either have no case (Hebrew, Thai, Korean) or upper-case the same
    // everywhere (Latin, Cyrillic); the device's culture must not change a caption.
    private static string UpperCased(string text) => text.ToUpperInvariant();
}
