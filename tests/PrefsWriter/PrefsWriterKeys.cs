namespace Pelmoran.PrefsWriter;

/// <summary>The keys the writer uses and the payload it stores, shared with the test that checks the file.</summary>
public static class PrefsWriterKeys
{
    /// <summary>The increasing integer.</summary>
    public const string Counter = "counter";

    /// <summary>The large string written once per run.</summary>
    public const string Payload = "payload";

    /// <summary>The payload: 64 KiB of text with non-ASCII characters, so that escaping is exercised too.</summary>
    public static string ExpectedPayload { get; } = string.Concat(Enumerable.Repeat("abc\"xyz\\ é ש 한 ", 4096));
}
