namespace Pelmoran.Platform.Yaml;

/// <summary>
/// How much of a YAML file is read: its size in bytes, how deep its collections nest, and how many nodes it
/// holds once every alias is expanded (so that a few bytes of nested aliases cannot stand for billions).
/// </summary>
/// <param name="MaxBytes">The largest file, in bytes of UTF-8 (characters for a text already in memory).</param>
/// <param name="MaxDepth">The deepest nesting of mappings and sequences, aliases expanded.</param>
/// <param name="MaxNodes">The most nodes (scalars, mappings, sequences), aliases expanded.</param>
public sealed record YamlLimits(long MaxBytes, int MaxDepth, long MaxNodes);
