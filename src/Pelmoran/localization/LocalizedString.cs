namespace Pelmoran.Localization;

/// <summary>A localized text: "&amp;" in the value stands for a line break.</summary>
public sealed class LocalizedString : LocalizedEntity
{
    /// <summary>The current localized text, line breaks applied, never upper-cased.</summary>
    public string Entity = string.Empty;

    /// <summary>When set, no label is taken from the own object; the text is only held in <see cref="Entity"/>.</summary>
    public bool noGrabText;

    /// <summary>Show the text upper-cased.</summary>
    public bool capitalize;

    public override void SwapEntity(string fileName)
    {
        Entity = fileName.Replace('&', '\n');
    }
}
