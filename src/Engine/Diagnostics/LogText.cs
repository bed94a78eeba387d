using System.Buffers;
using System.Globalization;
using System.Text;

namespace Pelmoran.Engine.Diagnostics;

/// <summary>
/// Makes log text safe to show on a terminal. Messages carry text from files (a language file's bad line, a
/// path, a server's answer) whose escape sequences would otherwise drive the terminal: move the cursor, retitle
/// the window, hide or rewrite earlier lines. Line feeds stay (they are the message's own line structure, and
/// "\r\n" counts as one); every other control character (C0, DEL, C1, the line and paragraph separators) and the
/// bidirectional controls that reorder what follows them are written as \xHH or \uHHHH.
/// </summary>
public static class LogText
{
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(UnsafeCharacters());

    /// <summary>The message with every unsafe character escaped; the same string when it holds none.</summary>
    public static string Escape(string message)
    {
        var first = message.AsSpan().IndexOfAny(Unsafe);
        if (first < 0)
        {
            return message;
        }

        var escaped = new StringBuilder(message.Length + 16).Append(message, 0, first);
        for (var i = first; i < message.Length; i++)
        {
            var c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                continue;
            }

            if (!Unsafe.Contains(c))
            {
                escaped.Append(c);
            }
            else if (c <= '\u00FF')
            {
                escaped.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            }
            else
            {
                escaped.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
        }

        return escaped.ToString();
    }

    private static string UnsafeCharacters()
    {
        var characters = new StringBuilder();
        for (var c = '\0'; c <= '\u009F'; c++)
        {
            if (char.IsControl(c) && c is not '\n' and not '\t')
            {
                characters.Append(c);
            }
        }

        // Embeddings and overrides, isolates, and the separators that terminals and editors break lines at.
        return characters.Append("\u202A\u202B\u202C\u202D\u202E\u2066\u2067\u2068\u2069\u2028\u2029").ToString();
    }
}
