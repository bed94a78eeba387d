/*
 * Takes a snapshot of the interface as a flat list that can be written as JSON. Capture sends a
 * DumpVisitor through PaintOrderWalker; its Sprite and Element methods append to one list, which
 * then becomes the dump's Elements. Describe chooses what a component reports by its type and
 * returns null for what is left out. Position in the list is the painting order, so entries must
 * be appended as the walk reports them.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;

namespace Pelmoran.Engine.Interface.PaintOrder;

/// <summary>
/// Every visible element of the interface in painting order: sprites, then labels, images and controls of the
/// canvases. An element is visible when its object is active, its component enabled, it lies at least partly on
/// the screen and inside its clip, and (for what paints) it paints something.
/// </summary>
public sealed class VisibleElementDump
{
    /// <summary>
    /// Only nulls are left out, so a toggle that is off still writes false and a slider at zero
    /// still writes 0.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    private VisibleElementDump(IReadOnlyList<VisibleElement> elements) => Elements = elements;

    /// <summary>The visible elements in painting order.</summary>
    public IReadOnlyList<VisibleElement> Elements { get; }

    /// <summary>Takes the dump of what the interface shows now.</summary>
    public static VisibleElementDump Capture(EngineContext context)
    {
        // The visitor is a struct that holds a reference to this list, so even a copy of it would
        // append to the same list.
        var visitor = new DumpVisitor([]);
        PaintOrderWalker.Walk(context.Interface, context.Interface.ScreenRect, ref visitor);
        return new VisibleElementDump(visitor.Elements);
    }

    /// <summary>The dump as indented JSON: an object with the list "elements".</summary>
    public string ToJson() => JsonSerializer.Serialize(new { elements = Elements }, JsonOptions);

    /// <summary>
    /// Climbs from the object to its root and then reverses the names. Siblings of the same name
    /// give equal paths, so a path is no unique key.
    /// </summary>
    private static string PathOf(GameObject gameObject)
    {
        var names = new List<string>();
        for (var transform = gameObject.Transform; transform is not null; transform = transform.Parent)
        {
            names.Add(transform.GameObject.Name);
        }

        names.Reverse();
        return string.Join('/', names);
    }

    private static string Hex(Color color)
    {
        // Clamping comes before scaling so that a channel always fits two hex digits: 2 becomes 1
        // and gives FF, while 0.5 becomes 127.5, rounds to the even 128 and gives 80.
        static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0, 1) * 255);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(color.R):X2}{Byte(color.G):X2}{Byte(color.B):X2}{Byte(color.A):X2}");
    }

    private readonly struct DumpVisitor(List<VisibleElement> elements) : IPaintOrderVisitor
    {
        public List<VisibleElement> Elements => elements;

        public void Sprite(SpriteRenderer sprite, Rect bounds)
        {
            // The same alpha test as in DrawListCollector, so a fully transparent sprite is
            // neither drawn nor listed.
            if (sprite.Color.A > 0)
            {
                elements.Add(new VisibleElement(PathOf(sprite.GameObject), nameof(SpriteRenderer), ScreenRect.From(bounds), Picture: sprite.Picture?.Name, Color: Hex(sprite.Color)));
            }
        }

        public void Element(Component component, Rect bounds, Rect clip)
        {
            // The overlap test runs first, which spares building path strings for elements outside
            // their clip.
            if (!PaintOrderWalker.Overlaps(bounds, clip) || Describe(component, bounds) is not { } element)
            {
                return;
            }

            elements.Add(element);
        }

        /// <summary>
        /// Clips need no record here, since the walker already passes Element the clip cut by the
        /// masks around it.
        /// </summary>
        public void PushClip(Rect clip)
        {
        }

        public void PopClip()
        {
        }

        /// <summary>
        /// Describes a single component, so an object that carries both an Image and a Toggle
        /// yields two entries with the same path and different kinds.
        /// </summary>
        private static VisibleElement? Describe(Component component, Rect bounds)
        {
            var path = PathOf(component.GameObject);
            var rect = ScreenRect.From(bounds);
            var kind = component.GetType().Name;
            // The first matching arm wins, so Toggle and Slider stand before Selectable, whose arm
            // reports neither IsOn nor Value. Labels and images must have some alpha, and labels
            // some text, to match their arms; controls and scroll views are listed without such a
            // test.
            return component switch
            {
                TextGraphic label when label.DrawColor.A > 0 && label.Text.Length > 0 =>
                    new VisibleElement(path, kind, rect, Text: label.DisplayText, Color: Hex(label.DrawColor), Fits: label.FitsBox),
                Image image when image.DrawColor.A > 0 =>
                    new VisibleElement(path, kind, rect, Picture: image.Picture?.Name, Color: Hex(image.DrawColor)),
                Toggle toggle => new VisibleElement(path, kind, rect, Interactable: toggle.Interactable, IsOn: toggle.IsOn),
                Slider slider => new VisibleElement(path, kind, rect, Interactable: slider.Interactable, Value: slider.Value),
                Selectable control => new VisibleElement(path, kind, rect, Interactable: control.Interactable),
                ScrollView => new VisibleElement(path, kind, rect),
                _ => null,
            };
        }
    }
}
