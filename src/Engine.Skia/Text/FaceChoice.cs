namespace Pelmoran.Engine.Skia.Text;

/// <summary>A face to shape and draw with, emboldened by the drawing when the family has no bold face.</summary>
internal readonly record struct FaceChoice(FontFace Face, bool SyntheticBold);
