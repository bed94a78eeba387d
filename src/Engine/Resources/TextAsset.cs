namespace Pelmoran.Engine.Resources;

/// <summary>A built-in text resource.</summary>
public sealed record TextAsset(string Name, string Text);
