/*
 * Checks the version text that AppVersion derives from an assembly, and the screen saver and quit
 * switches of a RaylibDevice used without a host.
 */
using System.Numerics;
using System.Reflection;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Raylib.Platform;

namespace Pelmoran.Engine.Raylib.Tests.Platform;

[Collection(OneWindowAtATime.Name)]
public sealed class RaylibDeviceTests
{
    [Fact]
    public void TheVersionIsTheInformationalVersionWithoutBuildMetadata()
    {
        var assembly = typeof(RaylibDeviceTests).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

        var version = AppVersion.Of(assembly);

        Assert.DoesNotContain('+', version);
        // The version must be the part before the plus sign: "1.2.3+abc" would give "1.2.3".
        // Without an assembly it falls back to "0.0.0".
        Assert.StartsWith(version, informational, StringComparison.Ordinal);
        Assert.Equal("0.0.0", AppVersion.Of(null));
    }

    [WindowFact]
    public void KeepingTheScreenAwakeSuspendsTheScreenSaverUntilItIsLetGo()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        using var device = new RaylibDevice(log, new Vector2(504, 800));

        device.KeepScreenAwake = true;
        var suspended = device.SuspendsScreenSaver;
        device.KeepScreenAwake = false;
        var released = !device.SuspendsScreenSaver;
        device.KeepScreenAwake = true;
        // Quit raises a request and leaves the screen saver suspended, as the checks below show.
        // The log must stay empty, so a failed switch that is logged fails the test too.
        device.Quit();

        Assert.True(suspended, string.Join(Environment.NewLine, lines.Entries));
        Assert.True(released);
        Assert.Empty(lines.Entries);
        Assert.True(device.KeepScreenAwake && device.SuspendsScreenSaver);
        Assert.True(device.QuitRequested);
        Assert.Equal(DevicePlatform.Other, device.Platform);
    }
}
