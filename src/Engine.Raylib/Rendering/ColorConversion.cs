using EngineColor = Pelmoran.Engine.Core.Color;
using RaylibColor = Raylib_cs.Color;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>Engine colours (0 to 1 floats, straight alpha) as Raylib's 8-bit colours.</summary>
internal static class ColorConversion
{
    public static RaylibColor ToRaylib(EngineColor color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
