namespace Pelmoran.ContentServer;

/// <summary>What the server does wrong on purpose, for tests of the app's failures.</summary>
public enum ServerFaultKind
{
    /// <summary>Serves every file as it is.</summary>
    None,

    /// <summary>Drops the connection without a reply.</summary>
    Refuse,

    /// <summary>Answers 404 Not Found.</summary>
    NotFound,

    /// <summary>Answers 500 Internal Server Error.</summary>
    ServerError,

    /// <summary>Sends half the body, waits <see cref="ServerFault.Seconds"/>, then sends the rest.</summary>
    Stall,

    /// <summary>Announces the whole length, sends half the body and drops the connection.</summary>
    CutOff,

    /// <summary>Sends the first half of the file as if it were all of it (a truncated archive).</summary>
    Truncate,

    /// <summary>Sends the body at <see cref="ServerFault.BytesPerSecond"/>.</summary>
    Slow,

    /// <summary>Sends the whole body without announcing its length (chunked), as a server that does not know it.</summary>
    Unannounced,
}

/// <summary>A fault and its measure: seconds of a stall, bytes a second of a slow body.</summary>
public sealed record ServerFault(ServerFaultKind Kind, double Seconds = 10, long BytesPerSecond = 256 * 1024)
{
    /// <summary>No fault.</summary>
    public static ServerFault None { get; } = new(ServerFaultKind.None);

    /// <summary>
    /// Reads a fault as the command line writes it: "none", "refuse", "404", "500", "stall:SECONDS",
    /// "cut-off", "truncate", "slow:BYTES_PER_SECOND" or "unannounced". Throws <see cref="FormatException"/> for anything else.
    /// </summary>
    public static ServerFault Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split(':', 2);
        var measure = parts.Length > 1 ? parts[1] : null;
        return parts[0] switch
        {
            "none" => None,
            "refuse" => new(ServerFaultKind.Refuse),
            "404" => new(ServerFaultKind.NotFound),
            "500" => new(ServerFaultKind.ServerError),
            "stall" => new(ServerFaultKind.Stall, Seconds: measure is null ? 10 : Number(measure, text)),
            "cut-off" => new(ServerFaultKind.CutOff),
            "truncate" => new(ServerFaultKind.Truncate),
            "slow" => new(ServerFaultKind.Slow, BytesPerSecond: measure is null ? 256 * 1024 : (long)Number(measure, text)),
            "unannounced" => new(ServerFaultKind.Unannounced),
            _ => throw new FormatException($"'{text}' is no fault (none, refuse, 404, 500, stall:SECONDS, cut-off, truncate, slow:BYTES_PER_SECOND, unannounced)"),
        };
    }

    private static double Number(string measure, string text) =>
        double.TryParse(measure, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : throw new FormatException($"'{text}': '{measure}' is not a positive number");
}
