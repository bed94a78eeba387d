namespace Pelmoran.Engine.Skia.Text;

/// <summary>A line's runs in visual order (left to right on the screen) and its width in pixels.</summary>
internal sealed record PlacedLine(IReadOnlyList<PlacedRun> Runs, float Width);
