using HarfBuzzSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>A stretch of a paragraph with one level, one script and one face: the unit HarfBuzz shapes.</summary>
internal readonly record struct RunItem(int Start, int Length, byte Level, Script Script, FaceChoice Face);
