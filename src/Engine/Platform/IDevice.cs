using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Platform;

/// <summary>Facts about the device and the application, and the few things the app asks of them.</summary>
public interface IDevice
{
    /// <summary>The device language's English name, such as "English" or "German".</summary>
    string LanguageEnglishName { get; }

    /// <summary>The platform.</summary>
    DevicePlatform Platform { get; }

    /// <summary>The screen (window) size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The part of the screen free of notches and rounded corners, in pixels, origin bottom-left.</summary>
    Rect SafeArea { get; }

    /// <summary>The application's version string.</summary>
    string Version { get; }

    /// <summary>Never lets the screen sleep while true.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>The frame rate the host aims for.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Opens an http or https address in the browser; anything else is refused with an error line.</summary>
    void OpenUrl(string address);

    /// <summary>Asks the host to quit after the current frame.</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }
}
