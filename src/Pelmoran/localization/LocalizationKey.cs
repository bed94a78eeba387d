namespace Pelmoran.Localization;

/// <summary>
/// Normalises a requested localization key: only ASCII letters, digits, "_" and "." survive, so "Seer Title!"
/// is looked up as "SeerTitle" and "título" as "ttulo".
/// </summary>
internal static class LocalizationKey
{
    /// <summary>Keys up to this length are normalised on the stack.</summary>
    public const int StackLimit = 256;

    public static bool IsKept(char c) => char.IsAsciiLetterOrDigit(c) || c is '_' or '.';

    public static bool IsClean(ReadOnlySpan<char> key)
    {
        foreach (var c in key)
        {
            if (!IsKept(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Writes the kept characters of <paramref name="key"/> into <paramref name="destination"/> (at least as long); returns how many.</summary>
    public static int Normalise(ReadOnlySpan<char> key, Span<char> destination)
    {
        var length = 0;
        foreach (var c in key)
        {
            if (IsKept(c))
            {
                destination[length++] = c;
            }
        }

        return length;
    }

    public static string Normalise(string key)
    {
        if (IsClean(key))
        {
            return key;
        }

        var buffer = key.Length <= StackLimit ? stackalloc char[key.Length] : new char[key.Length];
        return new string(buffer[..Normalise(key, buffer)]);
    }
}
