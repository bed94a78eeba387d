using System.Globalization;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.PrefsWriter;

// Usage: PrefsWriter FILE COUNT
// Continues the integer under "counter" from the file's value, COUNT times. After every tenth value it calls
// Flush() and, once Flush has returned, prints "flushed N": the file on disk then holds N or a later value.
// Between flushes the store's own background writes race with the loop, as they do in the app.
// A store error line goes to standard error and ends the run with exit code 3.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count) || count <= 0)
{
    Console.Error.WriteLine("usage: PrefsWriter FILE COUNT");
    return 2;
}

var log = new Log();
var errors = new MemoryLogSink();
log.AddSink(errors);
log.AddSink(new ConsoleLogSink());

using var store = new JsonPreferenceStore(args[0], log, TimeSpan.FromMilliseconds(2));
if (errors.Entries.Count > 0)
{
    return 3;
}

// A large value makes each write take long enough for the kills to land inside one.
store.SetString(PrefsWriterKeys.Payload, PrefsWriterKeys.ExpectedPayload);
var first = store.GetInt(PrefsWriterKeys.Counter) + 1;
for (var value = first; value < first + count; value++)
{
    store.SetInt(PrefsWriterKeys.Counter, value);
    if (value % 10 == 0)
    {
        store.Flush();
        if (errors.Entries.Count > 0)
        {
            return 3;
        }

        Console.Out.WriteLine("flushed " + value.ToString(CultureInfo.InvariantCulture));
    }
}

return 0;
