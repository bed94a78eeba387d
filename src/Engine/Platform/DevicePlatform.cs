namespace Pelmoran.Engine.Platform;

/// <summary>The kind of device the app runs on.</summary>
public enum DevicePlatform
{
    /// <summary>An Android phone or tablet.</summary>
    Android,

    /// <summary>An iPhone or iPad.</summary>
    IPhone,

    /// <summary>Anything else: the desktop build, the headless host.</summary>
    Other,
}
