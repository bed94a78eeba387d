namespace Pelmoran.Settings;

/// <summary>One row of the randomization menu: its label, the percentage it edits and that percentage's default.</summary>
[Serializable]
public sealed class ProbEntry
{
    /// <summary>Localization key of the row's label.</summary>
    public string descriptionKey = string.Empty;

    /// <summary>Preference key of the percentage.</summary>
    public string overrideID = string.Empty;

    /// <summary>Written when the key is missing.</summary>
    public int defaultValue;
}
