using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Raylib_cs;

namespace Pelmoran.Engine.Raylib.Audio;

/// <summary>
/// The sound device through a Raylib audio stream: the device's own thread asks for frames and the mixer
/// renders them straight into the stream's buffer. Open it with <see cref="OpenOrSilent"/>, which falls back to
/// a <see cref="SilentAudioSink"/> when no device opens or the device does not keep real time.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink
{
    // Small device buffers keep the delay between a Play call and the sound short.
    private const int DeviceBufferFrames = 1024;
    private const int SampleBits = 32;

    private static readonly object OpenLock = new();
    private static volatile RaylibAudioSink? current;

    private readonly AudioMixer mixer;
    private readonly AudioStream stream;
    private readonly bool closesDevice;
    private long framesRequested;
    private volatile bool feedsMixer;
    private bool disposed;

    private RaylibAudioSink(AudioMixer mixer, AudioStream stream, bool closesDevice)
    {
        this.mixer = mixer;
        this.stream = stream;
        this.closesDevice = closesDevice;
    }

    /// <inheritdoc />
    public string Name => "sound device";

    /// <summary>
    /// Opens the sound device and attaches it to <paramref name="mixer"/>. The device's pace is first measured
    /// against the wall clock for about half a second (while it plays silence); where no device opens, or it
    /// consumes sound faster or slower than real time (a null device swallows it at once), a silent clock takes
    /// its place and one line says why.
    /// </summary>
    public static IAudioSink OpenOrSilent(AudioMixer mixer, Log log)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ArgumentNullException.ThrowIfNull(log);
        lock (OpenLock)
        {
            if (current is not null)
            {
                throw new InvalidOperationException("The sound device is already open; dispose its sink first.");
            }

            if (mixer.Sink is { } attached)
            {
                throw new InvalidOperationException($"The mixer already feeds the {attached.Name}; dispose it before opening the sound device.");
            }

#pragma warning disable CA2000 // Returned when the device keeps time, disposed otherwise.
            var sink = Open(mixer, out var failure);
#pragma warning restore CA2000
            if (sink is not null)
            {
                var measured = sink.MeasurePace(DevicePace.Default);
                if (DevicePace.Default.KeepsRealTime(measured))
                {
                    sink.Connect();
                    log.Info($"Audio: sound device at {mixer.SampleRate} Hz.");
                    return sink;
                }

                failure = $"the sound device does not keep real time ({measured.Describe()})";
                sink.Dispose();
            }

            log.Info($"Audio: {failure}; sound goes to a silent clock that keeps time.");
            return new SilentAudioSink(mixer);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (OpenLock)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            feedsMixer = false;
            Raylib_cs.Raylib.StopAudioStream(stream);
            current = null;
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            if (closesDevice)
            {
                Raylib_cs.Raylib.CloseAudioDevice();
            }

            mixer.Detach(this);
        }
    }

    private static RaylibAudioSink? Open(AudioMixer mixer, out string failure)
    {
        var opened = false;
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.InitAudioDevice();
            opened = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (!opened)
            {
                failure = "no sound device could be opened";
                return null;
            }
        }

        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        var stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.SampleRate, SampleBits, AudioMixer.Channels);
        if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
        {
            if (opened)
            {
                Raylib_cs.Raylib.CloseAudioDevice();
            }

            failure = $"the sound device refused a {mixer.SampleRate} Hz stereo float stream";
            return null;
        }

        var sink = new RaylibAudioSink(mixer, stream, opened);
        current = sink;
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &FillBuffer);
        Raylib_cs.Raylib.PlayAudioStream(stream);
        failure = string.Empty;
        return sink;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillBuffer(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        var sink = current;
        if (sink is null)
        {
            output.Clear();
            return;
        }

        Interlocked.Add(ref sink.framesRequested, frames);
        if (sink.feedsMixer)
        {
            sink.mixer.Render(output);
        }
        else
        {
            output.Clear();
        }
    }

    private DevicePace.Measurement MeasurePace(DevicePace pace)
    {
        var clock = Stopwatch.StartNew();
        // The first requests fill the device's buffers at once; count only what follows.
        while (Interlocked.Read(ref framesRequested) == 0 && clock.Elapsed < pace.FirstRequestTimeout)
        {
            Thread.Sleep(5);
        }

        Thread.Sleep(pace.Settle);
        var startFrames = Interlocked.Read(ref framesRequested);
        var window = Stopwatch.StartNew();
        Thread.Sleep(pace.Window);
        var frames = Interlocked.Read(ref framesRequested) - startFrames;
        return new DevicePace.Measurement(frames / (double)mixer.SampleRate, window.Elapsed.TotalSeconds);
    }

    private void Connect()
    {
        mixer.Attach(this);
        feedsMixer = true;
    }
}
