using System.Diagnostics;
using System.Globalization;
using Pelmoran.Engine.Persistence;
using Pelmoran.PrefsWriter;

namespace Pelmoran.Engine.Tests.Persistence;

/// <summary>
/// Kills a process that writes preferences with the real store (tests/PrefsWriter) at random moments. The writer
/// prints "flushed N" only after Flush() has returned for value N, so after each kill the file must load and hold
/// N or a later value. Every run continues from the file's value, so the load path is exercised each time too.
/// </summary>
public sealed class PreferenceStoreKillTests : IDisposable
{
    private const int Runs = 25;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("pelmoran-kill-");

    private string FilePath => Path.Combine(folder.FullName, "preferences.json");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void TheFileSurvivesKillsAtRandomMomentsAndKeepsEveryFlushedValue()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var previousValue = 0;
        for (var run = 1; run <= Runs; run++)
        {
            var context = $"seed {seed}, run {run}";
            var lastFlushed = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 80)), context);

            var values = PreferenceFile.Parse(File.ReadAllBytes(FilePath));
            var stored = values[PrefsWriterKeys.Counter];
            Assert.True(stored.Kind == PreferenceKind.Integer, context);
            Assert.True(stored.Integer >= lastFlushed, $"{context}: file holds {stored.Integer}, flushed {lastFlushed}");
            Assert.True(stored.Integer >= previousValue, $"{context}: file went back from {previousValue} to {stored.Integer}");
            Assert.True(values[PrefsWriterKeys.Payload].Text == PrefsWriterKeys.ExpectedPayload, $"{context}: payload damaged");
            previousValue = stored.Integer;
        }

        Assert.Empty(Directory.GetFiles(folder.FullName, "*.damaged-*"));
    }

    // Starts the writer, waits for its first flushed value plus the delay, kills it; returns the last value it
    // reported flushed.
    private int RunAndKill(TimeSpan delayAfterFirstFlush, string context)
    {
        using var writer = new Process { StartInfo = WriterStartInfo() };
        var lastFlushed = 0;
        using var firstFlush = new ManualResetEventSlim();
        var errors = new List<string>();
        writer.OutputDataReceived += (_, line) =>
        {
            // A line cut by the kill can only show a prefix of the value, which is never larger.
            if (line.Data is { } text && text.StartsWith("flushed ", StringComparison.Ordinal)
                && int.TryParse(text.AsSpan("flushed ".Length), CultureInfo.InvariantCulture, out var value))
            {
                Volatile.Write(ref lastFlushed, value);
                firstFlush.Set();
            }
        };
        writer.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data))
            {
                lock (errors)
                {
                    errors.Add(line.Data);
                }
            }
        };

        writer.Start();
        writer.BeginOutputReadLine();
        writer.BeginErrorReadLine();
        try
        {
            Assert.True(firstFlush.Wait(StartTimeout), $"{context}: the writer flushed nothing within {StartTimeout}");
            Thread.Sleep(delayAfterFirstFlush);
            Assert.False(writer.HasExited, $"{context}: the writer ended by itself with exit code {ExitCode(writer)}");
        }
        finally
        {
            // SIGKILL on Unix: no handler, no finally block and no Dispose runs in the writer.
            writer.Kill();
            // Also waits for the redirected output to reach its end, so every printed line is counted.
            writer.WaitForExit();
        }

        lock (errors)
        {
            Assert.True(errors.Count == 0, $"{context}: the writer reported: {string.Join(" | ", errors)}");
        }

        return Volatile.Read(ref lastFlushed);
    }

    private ProcessStartInfo WriterStartInfo()
    {
        var writerAssembly = Path.Combine(AppContext.BaseDirectory, "Pelmoran.PrefsWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerAssembly);
        info.ArgumentList.Add(FilePath);
        info.ArgumentList.Add("10000000");
        return info;
    }

    private static string ExitCode(Process process) =>
        process.HasExited ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "none";
}
