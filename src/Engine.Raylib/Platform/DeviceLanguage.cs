using System.Globalization;

namespace Pelmoran.Engine.Raylib.Platform;

/// <summary>The desktop's language from the locale variables, as the English name of the language ("German").</summary>
internal static class DeviceLanguage
{
    // The POSIX order of precedence for the language of messages.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    public static string EnglishName(Func<string, string?> environment)
    {
        foreach (var variable in LocaleVariables)
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return FromLocale(value);
            }
        }

        return "English";
    }

    /// <summary>The language of a locale name such as "de_DE.UTF-8", "pt_BR@euro" or "C".</summary>
    public static string FromLocale(string locale)
    {
        var name = locale.Split('.', '@')[0].Replace('_', '-');
        if (name is "" or "C" or "POSIX")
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
}
