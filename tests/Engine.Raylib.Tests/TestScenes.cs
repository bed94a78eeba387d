using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Raylib.Tests;

/// <summary>Draw lists for window tests, in the engine's y-up pixels.</summary>
internal static class TestScenes
{
    public static readonly Color Background = Color.FromBytes(0, 0, 128);

    public static DrawCommand Rectangle(float x, float y, float width, float height, Color color) =>
        new(DrawKind.Rectangle, new Rect(x, y, width, height), color);

    public static DrawCommand PictureAt(Picture picture, Rect bounds) =>
        new(DrawKind.Picture, bounds, Color.White, picture, PictureVersion: picture.Version);

    /// <summary>A 2 x 2 picture: red top-left, green top-right, blue bottom-left, white bottom-right (rows from the top).</summary>
    public static Picture Quadrants() =>
        new("quadrants", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]);

    public static Picture Solid(string name, byte r, byte g, byte b) =>
        new(name, 1, 1, [r, g, b, 255]);

    public static void Fill(DrawList list, params DrawCommand[] commands)
    {
        list.ClearColor = Background;
        foreach (var command in commands)
        {
            list.Add(command);
        }
    }
}
