using System.Numerics;
using System.Reflection;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Platform;

/// <summary>
/// The desktop as the app's device: the window's size (following resizes) with all of it safe, the platform
/// Other, the entry assembly's version, the locale's language, and the browser for web addresses.
/// </summary>
public sealed class RaylibDevice : IDevice, IDisposable
{
    private readonly Log log;
    private readonly SystemBrowser browser;
    private readonly Vector2 sizeBeforeWindow;
    private bool keepAwakeNoted;
    private X11ScreenSaverInhibitor? screenSaver;
    private bool keepScreenAwake;

    /// <summary>A device that logs to the given log; its size is <paramref name="sizeBeforeWindow"/> until the window opens.</summary>
    public RaylibDevice(Log log, Vector2 sizeBeforeWindow)
    {
        this.log = log;
        this.sizeBeforeWindow = sizeBeforeWindow;
        browser = new SystemBrowser(log);
        LanguageEnglishName = DeviceLanguage.EnglishName(Environment.GetEnvironmentVariable);
        Version = AppVersion.Of(Assembly.GetEntryAssembly());
    }

    /// <inheritdoc />
    public string LanguageEnglishName { get; }

    /// <inheritdoc />
    public DevicePlatform Platform => DevicePlatform.Other;

    /// <inheritdoc />
    public Vector2 ScreenSize => IsWindowReady() ? new Vector2(GetScreenWidth(), GetScreenHeight()) : sizeBeforeWindow;

    /// <inheritdoc />
    public Rect SafeArea
    {
        get
        {
            var size = ScreenSize;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <inheritdoc />
    public string Version { get; }

    /// <inheritdoc />
    public bool KeepScreenAwake
    {
        get => keepScreenAwake;
        set
        {
            keepScreenAwake = value;
            if (!value)
            {
                screenSaver?.Dispose();
                screenSaver = null;
                return;
            }

            if (screenSaver is not null)
            {
                return;
            }

            screenSaver = X11ScreenSaverInhibitor.TrySuspend(out var problem);
            if (screenSaver is null && !keepAwakeNoted)
            {
                keepAwakeNoted = true;
                log.Info($"KeepScreenAwake: {problem}; screen sleep is left to the operating system.");
            }
        }
    }

    /// <inheritdoc />
    public int TargetFrameRate { get; set; } = 60;

    /// <inheritdoc />
    public bool QuitRequested { get; private set; }

    /// <inheritdoc />
    public void OpenUrl(string address) => browser.Open(address);

    /// <inheritdoc />
    public void Quit() => QuitRequested = true;

    /// <summary>True while the X server's screen saver and power management are suspended for us.</summary>
    internal bool SuspendsScreenSaver => screenSaver is not null;

    /// <summary>Lets the screen sleep again if the app kept it awake.</summary>
    public void Dispose() => KeepScreenAwake = false;
}
