using System.Numerics;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Skia.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// Paints a frame's <see cref="DrawList"/> with Raylib: filled rectangles, pictures and texts tinted by the command
/// colour, and nested clips through the scissor. Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // A texture no drawn frame used for this long goes: long enough that flipping between two screens keeps both.
    private const double TextureIdleSeconds = 10.0;

    private readonly Log log;
    private readonly TextRasterizer texts;
    private readonly ClipStack clips = new();
    private double lastSweepSeconds;

    /// <summary>A renderer that draws texts through <paramref name="texts"/> and reports bad draw lists to the log.</summary>
    public RaylibRenderer(TextRasterizer texts, Log log)
    {
        this.texts = texts;
        this.log = log;
        texts.Evicted += Textures.Release;
    }

    internal TextureCache Textures { get; } = new();

    /// <summary>Paints the list over the whole window.</summary>
    /// <param name="list">The frame's commands.</param>
    /// <param name="screenWidth">The window's width in pixels.</param>
    /// <param name="screenHeight">The window's height in pixels, for the y flip.</param>
    /// <param name="nowSeconds">The host's clock, for unloading textures that are no longer drawn.</param>
    public void Draw(DrawList list, int screenWidth, int screenHeight, double nowSeconds)
    {
        clips.Clear();
        var commands = list.Commands;
        var next = 0;
        if (commands.Length > 0 && TryPaintOpaqueBackdrop(commands[0], screenWidth, screenHeight, nowSeconds))
        {
            next = 1;
        }
        else
        {
            ClearBackground(ColorConversion.ToRaylib(list.ClearColor));
        }

        for (var i = next; i < commands.Length; i++)
        {
            DrawCommand(commands[i], i, screenHeight, nowSeconds);
        }

        if (clips.Depth > 0)
        {
            log.Error($"Renderer: {clips.Depth} clip(s) left open at the end of the frame.");
            clips.Clear();
            EndScissorMode();
        }

        if (nowSeconds - lastSweepSeconds >= 1.0)
        {
            lastSweepSeconds = nowSeconds;
            Textures.Sweep(nowSeconds - TextureIdleSeconds, nowSeconds);
        }
    }

    /// <summary>
    /// Uploads the pictures the engine asked to have ready (see <c>InterfaceSystem.Prefetch</c>), at most
    /// <paramref name="count"/> of them; call outside a painted frame. They count as drawn now, so they stay for
    /// as long as a drawn texture does.
    /// </summary>
    public void Prefetch(Interface.InterfaceSystem requests, int count, double nowSeconds)
    {
        ArgumentNullException.ThrowIfNull(requests);
        for (var i = 0; i < count && requests.TryTakePrefetch(out var picture); i++)
        {
            Textures.Get(picture, mipmapped: true, texelForPixel: false, nowSeconds);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        texts.Evicted -= Textures.Release;
        Textures.Dispose();
    }

    /// <summary>
    /// Paints the command when it is an opaque picture, drawn unfaded, over the whole window (a screen's backdrop):
    /// every pixel is then the backdrop's, so it takes the place of the clear and needs no blending, which saves a
    /// software renderer two passes over the window. False, painting nothing, for any other command.
    /// </summary>
    private bool TryPaintOpaqueBackdrop(in DrawCommand command, int screenWidth, int screenHeight, double nowSeconds)
    {
        if (command is not { Kind: DrawKind.Picture, Picture: { } picture } || command.Color.A < 1f)
        {
            return false;
        }

        var target = ScreenSpace.ToTopLeft(command.Bounds, screenHeight);
        if (target.X > 0f || target.Y > 0f || target.X + target.Width < screenWidth || target.Y + target.Height < screenHeight)
        {
            return false;
        }

        var texture = PictureTexture(picture, target, nowSeconds);
        if (!Textures.IsOpaque(picture))
        {
            return false;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        PaintPicture(texture, picture, target, command.Color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private static void PaintPicture(Texture2D texture, Picture picture, Rectangle target, Core.Color color) =>
        DrawTexturePro(texture, new Rectangle(0, 0, picture.Width, picture.Height), target, Vector2.Zero, 0f, ColorConversion.ToRaylib(color));

    private Texture2D PictureTexture(Picture picture, Rectangle target, double nowSeconds) =>
        Textures.Get(picture, mipmapped: true, ScreenSpace.IsTexelForPixel(target, picture.Width, picture.Height), nowSeconds);

    private void DrawCommand(in DrawCommand command, int index, int screenHeight, double nowSeconds)
    {
        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                if (command.Color.A > 0f)
                {
                    DrawRectangleRec(ScreenSpace.ToTopLeft(command.Bounds, screenHeight), ColorConversion.ToRaylib(command.Color));
                }

                break;
            case DrawKind.Picture when command.Picture is { } picture:
                var target = ScreenSpace.ToTopLeft(command.Bounds, screenHeight);
                PaintPicture(PictureTexture(picture, target, nowSeconds), picture, target, command.Color);
                break;
            case DrawKind.Picture:
                log.Error($"Renderer: picture command {index} has no picture.");
                break;
            case DrawKind.Text when command.Text is { } text:
                PaintText(text, command, screenHeight, nowSeconds);
                break;
            case DrawKind.Text:
                log.Error($"Renderer: text command {index} has no text.");
                break;
            case DrawKind.PushClip:
                clips.Push(command.Bounds);
                ApplyScissor(screenHeight);
                break;
            case DrawKind.PopClip:
                if (!clips.TryPop())
                {
                    log.Error($"Renderer: command {index} ends a clip that was never started.");
                    break;
                }

                if (clips.Depth > 0)
                {
                    ApplyScissor(screenHeight);
                }
                else
                {
                    EndScissorMode();
                }

                break;
        }
    }

    private void PaintText(TextDraw text, in DrawCommand command, int screenHeight, double nowSeconds)
    {
        // Whole pixels on both sides: the text picture maps texel for pixel and stays sharp.
        var box = ScreenSpace.ToTopLeft(command.Bounds, screenHeight);
        var left = (int)MathF.Round(box.X);
        var top = (int)MathF.Round(box.Y);
        var width = (int)MathF.Ceiling(box.Width);
        var height = (int)MathF.Ceiling(box.Height);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var picture = texts.Render(text, width, height).Picture;
        var texture = Textures.Get(picture, mipmapped: false, texelForPixel: true, nowSeconds);
        DrawTexture(texture, left, top, ColorConversion.ToRaylib(command.Color));
    }

    private void ApplyScissor(int screenHeight)
    {
        var clip = ScreenSpace.ToTopLeft(clips.Current, screenHeight);
        var left = (int)MathF.Round(clip.X);
        var top = (int)MathF.Round(clip.Y);
        var right = (int)MathF.Round(clip.X + clip.Width);
        var bottom = (int)MathF.Round(clip.Y + clip.Height);
        BeginScissorMode(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
