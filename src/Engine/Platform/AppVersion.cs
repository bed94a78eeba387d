using System.Reflection;

namespace Pelmoran.Engine.Platform;

/// <summary>The application's version string as every host reports it.</summary>
public static class AppVersion
{
    /// <summary>The informational version without its build metadata ("1.2.0+3f2a..." reads "1.2.0"); "0.0.0" for none.</summary>
    public static string Of(Assembly? assembly)
    {
        var version = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly?.GetName().Version?.ToString()
            ?? "0.0.0";
        var metadata = version.IndexOf('+', StringComparison.Ordinal);
        return metadata < 0 ? version : version[..metadata];
    }
}
