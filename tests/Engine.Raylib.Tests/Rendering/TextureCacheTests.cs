/*
 * Follows the texture cache of a real renderer through uploads, replacements and unloading. The
 * tests paint small draw lists at host times they choose, so ageing needs no waiting, and then
 * read the cache's counters and the pictures' BackendHandle. Times rise from one paint to the next
 * within a test.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Raylib.Rendering;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Raylib.Tests.Rendering;

/// <summary>Textures behind pictures: uploaded once, again on a new version, gone once no frame draws them.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class TextureCacheTests : IDisposable
{
    /// <summary>
    /// Keeps two texts so that four different ones are enough to make the rasteriser drop pictures.
    /// </summary>
    private readonly RendererWindow window = new(textCapacity: 2);

    private TextureCache Textures => window.Renderer.Textures;

    public void Dispose() => window.Dispose();

    [WindowFact]
    public void APictureIsUploadedOnceAndAgainOnlyWhenItChanges()
    {
        var picture = TestScenes.Solid("card", 10, 20, 30);

        Paint(0.0, picture);
        Paint(0.1, picture);
        Assert.Equal(1, Textures.Uploads);

        picture.MarkChanged();
        Paint(0.2, picture);
        Paint(0.3, picture);
        Assert.Equal(2, Textures.Uploads);
        // The new version replaced the old texture: two uploads, yet one texture held.
        Assert.Equal(1, Textures.Count);
    }

    [WindowFact]
    public void TexturesNoFrameDrewForAWhileAreUnloaded()
    {
        var first = TestScenes.Solid("first", 255, 0, 0);
        var second = TestScenes.Solid("second", 0, 255, 0);

        Paint(0.0, first, second);
        Paint(5.0, second);
        Assert.Equal(2, Textures.Count);

        // The first picture was last drawn at 0.0. It outlived 5 idle seconds but not 12, while
        // the second is drawn again here and stays.
        Paint(12.0, second);
        Assert.Equal(1, Textures.Count);
        Assert.Null(first.BackendHandle);
        Assert.NotNull(second.BackendHandle);

        // Drawn again later, it simply comes back.
        Paint(13.0, first, second);
        Assert.Equal(2, Textures.Count);
    }

    [WindowFact]
    public void TextPicturesTheRasterizerDropsAreUnloadedAtTheNextSweep()
    {
        var texts = new[] { "one", "two", "three", "four" }
            .Select(text => new TextDraw(text, new TextStyle(20), TextAlignment.MiddleCenter, false, TextDirection.LeftToRight))
            .ToArray();

        // Four texts through a rasterizer that keeps two: the first two pictures are dropped while drawing.
        PaintTexts(0.0, texts);
        // The dropped pictures are idle for just 1.5 seconds, well under the 5 that an ordinary
        // picture survives above, so they must go because they were dropped and not because of
        // their age.
        PaintTexts(1.5, texts[2], texts[3]);

        Assert.Equal(2, Textures.Count);
    }

    private void Paint(double now, params Picture[] pictures)
    {
        var list = new DrawList();
        foreach (var picture in pictures)
        {
            list.Add(TestScenes.PictureAt(picture, new Rect(0, 0, 50, 50)));
        }

        Draw(list, now);
    }

    private void PaintTexts(double now, params TextDraw[] texts)
    {
        var list = new DrawList();
        foreach (var text in texts)
        {
            list.Add(new DrawCommand(DrawKind.Text, new Rect(0, 0, 120, 40), Color.White, Text: text));
        }

        Draw(list, now);
    }

    private void Draw(DrawList list, double now) => window.Paint(list, now);
}
