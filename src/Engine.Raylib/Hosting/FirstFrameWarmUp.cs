using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Rendering;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Does the first frame's text work ahead, on a thread of its own while the window opens: lays the screen out
/// and draws its texts and decodes its pictures once, so that their layouts are cached and the shaping and drawing code is compiled
/// before the window's first frame needs them. It changes nothing the screen shows.
/// </summary>
public static class FirstFrameWarmUp
{
    /// <summary>Lays out the engine's loaded screens and draws their texts with <paramref name="texts"/>.</summary>
    /// <remarks>Call before the engine's first frame and before its host runs it: the engine runs on one thread at a time.</remarks>
    public static void Run(EngineContext context, TextRasterizer texts)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(texts);
        var list = new DrawList();
        context.Interface.RefreshLayout();
        DrawListCollector.Collect(context, list);
        foreach (var command in list.Commands)
        {
            // The same box in whole pixels as the renderer asks for, so what was drawn here is what it finds.
            var width = (int)MathF.Ceiling(command.Bounds.Width);
            var height = (int)MathF.Ceiling(command.Bounds.Height);
            if (command is { Kind: DrawKind.Text, Text: { } text } && width > 0 && height > 0)
            {
                texts.Render(text, width, height);
            }
            else if (command.Picture is { } picture)
            {
                // Pictures read from files decode on first use: here rather than in the first frame.
                _ = picture.Rgba;
            }
        }
    }
}
