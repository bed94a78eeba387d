using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Hosting;

/// <summary>The device of the headless host: a screen of a set size, and a browser that only records addresses.</summary>
public sealed class HeadlessDevice : IDevice
{
    private readonly List<string> openedAddresses = [];

    /// <inheritdoc />
    public string LanguageEnglishName { get; set; } = "English";

    /// <inheritdoc />
    public DevicePlatform Platform { get; set; } = DevicePlatform.Other;

    /// <inheritdoc />
    public Vector2 ScreenSize { get; set; } = new(504, 800);

    /// <summary>The safe area; the whole screen unless set.</summary>
    public Rect? SafeAreaOverride { get; set; }

    /// <inheritdoc />
    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, ScreenSize.X, ScreenSize.Y);

    /// <inheritdoc />
    public string Version { get; set; } = "0.0.0";

    /// <inheritdoc />
    public bool KeepScreenAwake { get; set; }

    /// <inheritdoc />
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The addresses the app asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedAddresses => openedAddresses;

    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void OpenUrl(string address) => openedAddresses.Add(address);

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;
}
