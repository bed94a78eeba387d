using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Interface.Graphics;

/// <summary>A picture in an interface rectangle, tinted by its colour; a filled rectangle while it has no picture.</summary>
public sealed class Image : Graphic
{
    private Picture? picture;
    private bool preserveAspect;

    /// <summary>The picture, or null for a plain rectangle of the colour.</summary>
    public Picture? Picture
    {
        get => picture;
        set => SetVisual(ref picture, value);
    }

    /// <summary>Keeps the picture's width-to-height ratio, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => SetVisual(ref preserveAspect, value);
    }

    /// <summary>Where the picture lands inside <paramref name="bounds"/>.</summary>
    public Rect PictureBounds(Rect bounds)
    {
        if (!PreserveAspect || Picture is null || bounds.Width <= 0 || bounds.Height <= 0)
        {
            return bounds;
        }

        var pictureAspect = (float)Picture.Width / Picture.Height;
        if (bounds.Width / bounds.Height > pictureAspect)
        {
            var width = bounds.Height * pictureAspect;
            return new Rect(bounds.X + ((bounds.Width - width) / 2), bounds.Y, width, bounds.Height);
        }

        var height = bounds.Width / pictureAspect;
        return new Rect(bounds.X, bounds.Y + ((bounds.Height - height) / 2), bounds.Width, height);
    }

    /// <inheritdoc />
    internal override void AddDrawCommands(DrawList list, Rect bounds)
    {
        var color = DrawColor;
        if (color.A <= 0)
        {
            return;
        }

        list.Add(Picture is null
            ? new DrawCommand(DrawKind.Rectangle, bounds, color)
            : new DrawCommand(DrawKind.Picture, PictureBounds(bounds), color, Picture, PictureVersion: Picture.Version));
    }
}
