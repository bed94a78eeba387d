namespace Pelmoran.ContentBuild;

/// <summary>A content build failure with the source file and what is wrong.</summary>
public sealed class BuildException(string message) : Exception(message);
