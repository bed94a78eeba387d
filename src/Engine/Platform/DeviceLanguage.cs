using System.Globalization;

namespace Pelmoran.Engine.Platform;

/// <summary>
/// The desktop's language as the English name of the language ("German"): from the locale variables in the
/// order gettext reads them (LANGUAGE's first entry, unless the locale is C; then LC_ALL, LC_MESSAGES, LANG),
/// else from the process's culture, else English.
/// </summary>
public static class DeviceLanguage
{
    // The POSIX order of precedence for the language of messages.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language's English name from the given environment, with <paramref name="culture"/> where no variable is set.</summary>
    public static string EnglishName(Func<string, string?> environment, CultureInfo? culture = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var locale = LocaleVariables.Select(environment).FirstOrDefault(value => !string.IsNullOrWhiteSpace(value));
        if (locale is not null && FromLocale(locale) == "English" && IsPlain(locale))
        {
            // gettext ignores LANGUAGE under the C locale.
            return "English";
        }

        if (environment("LANGUAGE") is { } list && list.Split(':').FirstOrDefault(entry => entry.Length > 0) is { } first)
        {
            return FromLocale(first);
        }

        if (locale is not null)
        {
            return FromLocale(locale);
        }

        culture ??= CultureInfo.CurrentUICulture;
        return culture.Name.Length == 0 ? "English" : FromLocale(culture.Name);
    }

    /// <summary>The language of a locale name such as "de_DE.UTF-8", "pt_BR@euro" or "C".</summary>
    public static string FromLocale(string locale)
    {
        ArgumentNullException.ThrowIfNull(locale);
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        if (IsPlain(locale))
        {
            // The C locale speaks English.
            return "English";
        }

        try
        {
            var culture = CultureInfo.GetCultureInfo(name);
            while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture))
            {
                culture = culture.Parent;
            }

            return culture.ThreeLetterISOLanguageName == "ivl" ? "Unknown" : culture.EnglishName;
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    private static bool IsPlain(string locale) => locale.Split('.', '@')[0] is "" or "C" or "POSIX";
}
