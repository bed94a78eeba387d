using System.Collections.Concurrent;
using System.Globalization;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Persistence;

/// <summary>
/// The preference store on a JSON file (format: <see cref="PreferenceFile"/>). A write is visible at once and
/// reaches the disk on a background timer shortly after, and at <see cref="Flush"/> and <see cref="Dispose"/>;
/// every disk write is atomic (<see cref="AtomicFile"/>). A damaged file is set aside and the store starts
/// empty. When the disk refuses a write (full, read-only, a file where the folder should be) the values stay in
/// memory, the failure is logged once until a write succeeds again, and background writes retry calmly. Reads
/// and writes belong to the main thread; the timer writes a snapshot taken under a lock. Register it as a frame service so that failures of background writes reach the log on the main thread.
/// </summary>
public sealed class JsonPreferenceStore : IPreferenceStore, IFrameService, IDisposable
{
    /// <summary>How long after the first unsaved change the background write starts.</summary>
    public static readonly TimeSpan DefaultWriteDelay = TimeSpan.FromMilliseconds(300);

    // After a failed background write the disk is likely full or read-only; retry calmly.
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(5);

    private readonly MemoryPreferenceStore values = new();
    private readonly Lock valuesGate = new();
    private readonly Lock writeGate = new();
    private readonly ConcurrentQueue<string> writeFailures = new();
    private readonly Log log;
    private readonly TimeSpan writeDelay;
    private readonly Timer timer;
    private readonly bool writesRefused;
    private long version;
    private long writtenVersion;
    private bool timerArmed;
    private bool disposed;
    private bool writeFailing;

    /// <summary>Opens the store on the file (which may be missing), loading what it holds.</summary>
    /// <param name="filePath">The preferences file; its folder is created at the first write.</param>
    /// <param name="log">Receives the error lines: a damaged or unreadable file, a failed write.</param>
    /// <param name="writeDelay">Delay of the background write; <see cref="DefaultWriteDelay"/> when null.</param>
    public JsonPreferenceStore(string filePath, Log log, TimeSpan? writeDelay = null)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        this.writeDelay = writeDelay ?? DefaultWriteDelay;
        writesRefused = !Load();
        timer = new Timer(_ => WriteInBackground());
    }

    /// <inheritdoc />
    public event Action<string?>? Changed;

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    /// <inheritdoc />
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    /// <inheritdoc />
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    /// <inheritdoc />
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value));

    /// <inheritdoc />
    public bool HasKey(string key) => values.HasKey(key);

    /// <inheritdoc />
    public void DeleteAll()
    {
        lock (valuesGate)
        {
            ThrowIfDisposed();
            if (values.Values.Count == 0)
            {
                return;
            }

            values.DeleteAll();
            MarkChanged();
        }

        Changed?.Invoke(null);
    }

    /// <summary>Writes unsaved changes to the disk now, on the caller's thread; a failure goes to the log.</summary>
    public void Flush()
    {
        TryWritePending();
        ReportWriteFailures();
    }

    /// <summary>Reports, on the main thread, the failures of background writes since the last frame.</summary>
    public void BeginFrame() => ReportWriteFailures();

    /// <summary>Stops the background timer and writes what is still unsaved.</summary>
    public void Dispose()
    {
        lock (valuesGate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
        }

        timer.Dispose();
        Flush();
    }

    private void Set(string key, PreferenceValue value)
    {
        ThrowIfDisposed();
        // Callers rewrite unchanged values every frame; those must not keep the disk busy. Only this (the main)
        // thread changes the values, so comparing needs no lock.
        if (values.Values.TryGetValue(key, out var current) && current == value)
        {
            return;
        }

        lock (valuesGate)
        {
            ThrowIfDisposed();
            values.Set(key, value);
            MarkChanged();
        }

        Changed?.Invoke(key);
    }

    // Called holding valuesGate.
    private void MarkChanged()
    {
        version++;
        ArmTimer(writeDelay);
    }

    // Called holding valuesGate.
    private void ArmTimer(TimeSpan delay)
    {
        if (timerArmed || disposed || writesRefused)
        {
            return;
        }

        timerArmed = true;
        timer.Change(delay, Timeout.InfiniteTimeSpan);
    }

    private void WriteInBackground()
    {
        lock (valuesGate)
        {
            timerArmed = false;
            if (disposed)
            {
                return;
            }
        }

        if (!TryWritePending())
        {
            lock (valuesGate)
            {
                ArmTimer(RetryDelay);
            }
        }
    }

    // False when the write failed; the failure is queued for the main thread's log unless it continues a run of
    // failures already reported: one line for a full disk, not one every few seconds and another at exit.
    private bool TryWritePending()
    {
        try
        {
            WritePending();
            lock (valuesGate)
            {
                writeFailing = false;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (valuesGate)
            {
                if (!writeFailing)
                {
                    writeFailures.Enqueue(WriteFailedMessage(e));
                }

                writeFailing = true;
            }

            return false;
        }
    }

    // Writers queue on writeGate, so an older snapshot can never be renamed over a newer one.
    private void WritePending()
    {
        lock (writeGate)
        {
            Dictionary<string, PreferenceValue> snapshot;
            long snapshotVersion;
            lock (valuesGate)
            {
                if (version == writtenVersion || writesRefused)
                {
                    return;
                }

                snapshot = new Dictionary<string, PreferenceValue>(values.Values, StringComparer.Ordinal);
                snapshotVersion = version;
            }

            var bytes = PreferenceFile.Serialize(snapshot);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllBytes(FilePath, bytes);
            writtenVersion = snapshotVersion;
        }
    }

    // False when the file must not be written this run: it could be neither read nor moved aside.
    private bool Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return true;
            }

            bytes = StrictJson.ReadFile(FilePath, PreferenceFile.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} could not be read ({PathFault.ExplainFile(FilePath, e)}); the app "
                + "starts from defaults and keeps this run's changes in memory only, leaving the file untouched.");
            return false;
        }
        catch (InvalidDataException tooLarge)
        {
            return SetAside(tooLarge.Message);
        }

        try
        {
            values.ReplaceAll(PreferenceFile.Parse(bytes));
            return true;
        }
        catch (InvalidDataException damage)
        {
            return SetAside(damage.Message);
        }
    }

    private bool SetAside(string damage)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (var attempt = 2; File.Exists(aside); attempt++)
        {
            aside = FilePath + ".damaged-" + stamp + "-" + attempt.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} is damaged ({damage}) and could not be set aside "
                + $"({PathFault.ExplainFile(aside, e)}); the app starts from defaults and keeps this run's changes in "
                + "memory only, leaving the file untouched.");
            return false;
        }

        log.Error($"Preferences file {FilePath} is damaged ({damage}); it was set aside as {aside} "
            + "and the app starts from defaults.");
        return true;
    }

    private void ReportWriteFailures()
    {
        while (writeFailures.TryDequeue(out var message))
        {
            log.Error(message);
        }
    }

    private string WriteFailedMessage(Exception e) =>
        $"Preferences could not be written to {FilePath} ({PathFault.ExplainFile(FilePath, e)}); this run's "
        + "preferences are kept in memory and writing them is tried again later.";

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
