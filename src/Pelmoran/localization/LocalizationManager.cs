using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// The localization key table: turns a key into the active language's value (a text, or the name of a picture
/// or clip). The active language's file is parsed lazily, on the first lookup after creation or a reset.
/// </summary>
public sealed class LocalizationManager : Component
{
    /// <summary>The value of a key that the table cannot answer.</summary>
    public const string Missing = "ERROR";

    private static readonly SingleInstance<LocalizationManager> Slot = new();

    public static LocalizationManager? instance => Slot.Current;

    public Dictionary<string, string> iDsToFilenames = new(StringComparer.Ordinal);

    public LanguageContainer? currentLanguage;

    public bool hasSetup;

    public string activeLanguageID = string.Empty;

    private bool waitingForText;

    /// <summary>The live table of this engine; a manager left over from another engine does not count.</summary>
    public static LocalizationManager? LiveIn(EngineContext context) => Slot.LiveIn(context);

    /// <summary>Sets the table up if needed and returns the normalised key's value, or "ERROR".</summary>
    public string FetchFilename(string entityKey)
    {
        if (!Setup())
        {
            return Missing;
        }

        if (currentLanguage is null)
        {
            return Missing;
        }

        if (entityKey.Length <= LocalizationKey.StackLimit)
        {
            Span<char> buffer = stackalloc char[entityKey.Length];
            var clean = buffer[..LocalizationKey.Normalise(entityKey, buffer)];
            return iDsToFilenames.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(clean, out var value) ? value : Missing;
        }

        return iDsToFilenames.TryGetValue(LocalizationKey.Normalise(entityKey), out var longValue) ? longValue : Missing;
    }

    /// <summary>
    /// Builds the table for <see cref="activeLanguageID"/> once; false when the language's container exists but
    /// its text is not there yet (the table then stays un-set-up and the next lookup tries again).
    /// </summary>
    public bool Setup()
    {
        if (hasSetup)
        {
            return true;
        }

        var containers = Context.FindAllByType<LanguageContainer>();
        if (containers.Count == 0)
        {
            Context.Log.Error("INVALID LANGUAGE NUMBERS -- YOU HAVE ATTEMPTED TO LOAD " + containers.Count + " LANGUAGES.");
            hasSetup = true;
            return true;
        }

        foreach (var container in containers)
        {
            if (string.Equals(container.languageName, activeLanguageID, StringComparison.Ordinal))
            {
                currentLanguage = container;
            }
        }

        if (currentLanguage is null)
        {
            Context.Log.Error("Language not found " + activeLanguageID);
            hasSetup = true;
            return true;
        }

        currentLanguage.EnsureLoaded();
        if (currentLanguage.dataString is not { } text)
        {
            ReportTextMissing(currentLanguage);
            return false;
        }

        ParseLanguage(text);
        Context.Log.Info("Parsing language " + currentLanguage.languageName + ", length = " + text.Length);
        hasSetup = true;
        return true;
    }

    /// <summary>Parses one language file into the table, over whatever it already holds.</summary>
    public void ParseLanguage(string conv) => LanguageFileParser.Parse(conv, iDsToFilenames, Context.Log);

    /// <summary>Marks the table stale and takes the active language from "activeLang" again.</summary>
    public void ForceReset()
    {
        hasSetup = false;
        waitingForText = false;
        activeLanguageID = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        var current = currentLanguage is null ? "null" : currentLanguage.languageName;
        Context.Log.Info("Reset! current language = " + current + ", switching to " + activeLanguageID);
    }

    protected override void Awake()
    {
        if (!Slot.Claim(this))
        {
            return;
        }

        activeLanguageID = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
    }

    protected override void OnDestroy() => Slot.Release(this);


    private void ReportTextMissing(LanguageContainer container)
    {
        if (!waitingForText)
        {
            waitingForText = true;
            Context.Log.Error("Language text not loaded for " + container.languageName + " (resource " + LanguageContainer.ResourceFolder + container.langFileID + ")");
        }
    }
}
