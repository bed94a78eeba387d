namespace Pelmoran.Platform;

/// <summary>The loaded settings and the command-line arguments that are not settings, in their order, for the host.</summary>
public sealed record AppSettingsLoad(AppSettings Settings, IReadOnlyList<string> OtherArguments);
