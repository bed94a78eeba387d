using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Localization;

/// <summary>Shows a whole per-language text file (help pages and the like) in a label, following the active language.</summary>
public sealed class LocalizedFileLoader : Engine.Core.Component
{
    /// <summary>Target label; taken from the own object when unset.</summary>
    public TextGraphic? myText;

    /// <summary>When set, the target instead of <see cref="myText"/>.</summary>
    public RichLabel? optionalRichText;

    public List<LangFilePair> filePairs = [];

    /// <summary>Language name to the loaded text; built when first active.</summary>
    public Dictionary<string, string> texts = new(StringComparer.Ordinal);

    protected override void Start()
    {
        myText ??= GetComponent<TextGraphic>();
        foreach (var pair in filePairs)
        {
            if (Context.Resources.Load<TextAsset>(pair.fileName) is { } text)
            {
                texts[pair.languageName] = text.Text;
            }
        }
    }

    protected override void Update()
    {
        var language = LocalizationManager.LiveIn(Context)?.activeLanguageID ?? string.Empty;
        TextGraphic? target = optionalRichText is not null ? optionalRichText : myText;
        if (texts.TryGetValue(language, out var text))
        {
            SetText(target, text);
            return;
        }

        SetText(target, string.Empty);
        Context.Log.Error("No text found for language: " + language);
    }

    private static void SetText(TextGraphic? target, string text)
    {
        if (target is not null)
        {
            target.Text = text;
        }
    }
}
