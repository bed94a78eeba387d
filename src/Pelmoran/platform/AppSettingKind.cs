namespace Pelmoran.Platform;

/// <summary>How a setting's value is written and checked.</summary>
internal enum AppSettingKind
{
    /// <summary>An http, https or file address, possibly with placeholders.</summary>
    Address,

    /// <summary>A whole number of 0 or more.</summary>
    Count,

    /// <summary>true or false.</summary>
    Switch,

    /// <summary>A folder that exists; relative to the executable's folder.</summary>
    Folder,
}
