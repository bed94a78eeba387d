/*
 * Checks that the interface's visual version moves when the picture does and stays put when it
 * does not. Each test builds a Scene, which runs one frame in its constructor, then compares
 * Context.Interface.VisualVersion before and after some action. The theory runs ChangeTable's
 * named actions and also compares two collected draw lists, so an action that paints nothing new
 * fails as well. A reflection test sets the drawing components' properties to values from Other.
 * The last test covers steady frames and setters given the value they already hold.
 */
using System.Numerics;
using System.Reflection;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Tests.Interface;

/// <summary>
/// The window skips collecting a frame's draw list while the interface's visual version stands still, so every
/// change that alters the list must move the version, or the window shows a stale picture.
/// </summary>
public sealed class VisualVersionContractTests
{
    // Settable properties of drawing components that do not change what is painted.
    private static readonly HashSet<string> NotDrawn = [nameof(Graphic.RaycastTarget)];

    /// <summary>
    /// Only the names are handed to the test runner; the test looks the action up by name, so each
    /// change is its own case and a failure says which one.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeThatAltersTheDrawListMovesTheVisualVersion(string change)
    {
        // A fresh scene for each case keeps one change from hiding or causing another.
        var scene = new Scene();
        var before = scene.Collect();
        // Read after the first Collect, because that call refreshes the layout; a version move
        // caused by leftover layout work would otherwise be credited to the change.
        var version = scene.Context.Interface.VisualVersion;

        ChangeTable[change](scene);

        // This second Collect refreshes the layout again before the version is compared below, so
        // a change that moves the version only during layout still passes. The order of the two
        // assertions matters for that reason.
        Assert.False(scene.Collect().SameAs(before), $"the change '{change}' should alter the draw list");
        Assert.NotEqual(version, scene.Context.Interface.VisualVersion);
    }

    [Fact]
    public void EverySettablePropertyOfADrawingComponentMovesTheVisualVersion()
    {
        var scene = new Scene();
        // The values set below are not put back, so later properties are tested on components that
        // earlier ones have already altered.
        Component[] drawing = [scene.Image, scene.Label, scene.RichLabel, scene.Sprite, scene.Camera, scene.Canvas];
        var missed = new List<string>();
        foreach (var component in drawing)
        {
            // Reflection includes inherited properties, so a settable property added to one of
            // these components is tested without an edit here, unless Other has no value for its
            // type and throws.
            foreach (var property in component.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                // Read-only properties cannot be set, and Enabled is left to the change table,
                // which switches off a graphic and a canvas.
                if (property.SetMethod is not { IsPublic: true } || NotDrawn.Contains(property.Name) || property.Name == nameof(Component.Enabled))
                {
                    continue;
                }

                // Read anew for each property and compared with no frame or layout call in
                // between, so the setter itself has to move the version.
                var version = scene.Context.Interface.VisualVersion;
                property.SetValue(component, Other(property.GetValue(component), property.PropertyType));
                if (scene.Context.Interface.VisualVersion == version)
                {
                    // Misses are gathered instead of asserted at once, so a single run names each
                    // property that failed.
                    missed.Add($"{component.GetType().Name}.{property.Name}");
                }
            }
        }

        Assert.Empty(missed);
    }

    [Fact]
    public void SteadyFramesAndSettingTheSameValuesLeaveTheVersionAlone()
    {
        var scene = new Scene();
        // A frame runs before the version is read, so that work left over from building the scene
        // is not mistaken for a change.
        scene.Context.RunFrame(1 / 60f);
        var version = scene.Context.Interface.VisualVersion;

        // These assignments pass through the setters with equal values; a setter that moved the
        // version without comparing first would fail here.
        scene.Label.Text = scene.Label.Text;
        scene.Image.Color = scene.Image.Color;
        scene.Image.GameObject.SetActive(true);
        scene.Box.AnchoredPosition = scene.Box.AnchoredPosition;
        for (var i = 0; i < 10; i++)
        {
            scene.Context.RunFrame(1 / 60f);
        }

        Assert.Equal(version, scene.Context.Interface.VisualVersion);
    }

    /// <summary>
    /// Each action must alter the picture from the state Scene builds, since a value equal to the
    /// starting one would fail the draw list comparison. New pictures need width * height * 4
    /// bytes, such as 4 * 4 * 4 = 64.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene>> ChangeTable = new()
    {
        ["label text"] = s => s.Label.Text = "Night falls",
        ["label size"] = s => s.Label.FontSize = 30,
        ["label colour"] = s => s.Label.Color = new Color(1, 0, 0),
        ["label font"] = s => s.Label.Font = "Other",
        ["label bold"] = s => s.Label.Bold = true,
        ["label upper case"] = s => s.Label.UpperCase = true,
        ["label alignment"] = s => s.Label.Alignment = TextAlignment.MiddleCenter,
        ["rich label direction"] = s => s.RichLabel.RightToLeft = true,
        ["image picture"] = s => s.Image.Picture = new Picture("other", 4, 4, new byte[4 * 4 * 4]),
        ["image colour"] = s => s.Image.Color = new Color(0, 1, 0),
        ["image tint"] = s => s.Image.Tint = new Color(0.5f, 0.5f, 0.5f),
        ["image aspect"] = s => s.Image.PreserveAspect = true,
        ["image fill without picture"] = s => s.Image.Picture = null,
        ["graphic disabled"] = s => s.Image.Enabled = false,
        ["object deactivated"] = s => s.Image.GameObject.SetActive(false),
        ["parent deactivated"] = s => s.Box.GameObject.SetActive(false),
        ["object destroyed"] = s => s.Image.GameObject.Destroy(),
        ["component destroyed"] = s => s.Context.Destroy(s.Image),
        ["component added"] = s => s.Box.GameObject.AddComponent<Image>(),
        ["object created"] = s => s.Context.CreateObject("New", s.Canvas.Transform, withRectLayout: true).AddComponent<Image>(),
        ["sibling order"] = s => s.Box.SetSiblingIndex(5),
        ["moved"] = s => s.Box.AnchoredPosition = new Vector2(30, 40),
        ["resized"] = s => s.Box.SizeDelta = new Vector2(90, 90),
        ["scrolled in a mask"] = s => s.Scrolled.AnchoredPosition = new Vector2(0, -100),
        ["mask removed"] = s => s.Context.Destroy(s.Mask),
        ["canvas order"] = s => s.Canvas.SortOrder = 9,
        ["canvas disabled"] = s => s.Canvas.Enabled = false,
        ["screen size"] = s => s.Device.ScreenSize = new Vector2(500, 700),
        ["camera background"] = s => s.Camera.BackgroundColor = new Color(0.3f, 0.3f, 0.3f),
        ["camera size"] = s => s.Camera.OrthographicSize = 2,
        ["camera moved"] = s => s.Camera.Transform.Position = new Vector3(1, 0, 0),
        ["sprite picture"] = s => s.Sprite.Picture = new Picture("other", 8, 8, new byte[8 * 8 * 4]),
        ["sprite colour"] = s => s.Sprite.Color = new Color(0, 0, 1),
        ["sprite scale"] = s => s.Sprite.PixelsPerUnit = 50,
        ["sprite order"] = s => s.Sprite.SortingOrder = 1,
    };

    /// <summary>
    /// Non-null values are matched by runtime type, nulls by the declared type, as a null carries
    /// none. A float of 0.5 becomes 1.5, and a colour changes only its red, which differs for any R
    /// but 0.5. A boxed enum does not match the int arm, so it reaches the enum arm, which needs a
    /// second distinct member. An unlisted type throws, so a new kind of property cannot be skipped
    /// unnoticed.
    /// </summary>
    private static object? Other(object? value, Type type) => value switch
    {
        bool flag => !flag,
        float number => number + 1,
        int number => number + 1,
        string text => text + "x",
        Color color => new Color(1 - color.R, color.G, color.B, color.A),
        Enum when type.IsEnum => Enum.GetValues(type).Cast<object>().First(v => !v.Equals(value)),
        null when type == typeof(string) => "Other",
        null when type == typeof(Picture) => new Picture("other", 2, 2, new byte[2 * 2 * 4]),
        Picture => null,
        _ => throw new InvalidOperationException($"No other value for a {type.Name}: add one, or list the property as not drawn."),
    };

    /// <summary>Every kind of drawn thing: a camera's background, two sprites, a masked scroll view, a label and an image in a box, a second canvas.</summary>
    private sealed class Scene
    {
        private readonly InterfaceScene scene = new();

        public Scene()
        {
            Camera = Context.CreateObject("Main Camera").AddComponent<Camera>();
            Sprite = Context.CreateObject("Sprite").AddComponent<SpriteRenderer>();
            Sprite.Picture = new Picture("card", 100, 100, new byte[100 * 100 * 4]);
            // The second sprite gives the "sprite order" change something to be ordered against.
            var other = Context.CreateObject("Other sprite").AddComponent<SpriteRenderer>();
            other.Picture = Sprite.Picture;
            other.Transform.Position = new Vector3(1, 1, 0);
            Box = scene.Box("Box", 10, 10, 200, 200).RectTransform!;
            Image = Box.GameObject.AddComponent<Image>();
            Image.Picture = new Picture("face", 4, 2, new byte[4 * 2 * 4]);
            Label = scene.BoxWith<Label>("Label", 0, 0, 200, 40, Box);
            Label.Text = "Wake up";
            scene.BoxWith<Image>("After", 0, 300, 20, 20);
            var viewport = scene.Box("Viewport", 0, 400, 200, 100);
            Mask = viewport.AddComponent<Mask>();
            // The content is 300 high in a viewport of 100, so the mask has something to cut and
            // scrolling or removing it shows.
            var content = scene.Box("Content", 0, 0, 200, 300, viewport.Transform);
            content.AddComponent<Image>();
            Scrolled = content.RectTransform!;
            RichLabel = scene.BoxWith<RichLabel>("Rich", 0, 0, 200, 40, content.Transform);
            RichLabel.Text = "Sleep";
            // At order 1 this canvas gives the "canvas order" change, which sets the scene's own
            // canvas to 9, another canvas to pass.
            var overlay = scene.AddCanvas("Overlay", sortOrder: 1);
            scene.BoxWith<Image>("Over", 0, 0, 20, 20, overlay.Transform);
            Context.RunFrame(1 / 60f);
        }

        public EngineContext Context => scene.Context;

        public Engine.Hosting.HeadlessDevice Device => scene.Device;

        public Canvas Canvas => scene.Canvas;

        public Camera Camera { get; }

        public SpriteRenderer Sprite { get; }

        public RectTransform Box { get; }

        public RectTransform Scrolled { get; }

        public Image Image { get; }

        public Label Label { get; }

        public RichLabel RichLabel { get; }

        public Mask Mask { get; }

        /// <summary>What the window would collect now, after the frame's layout.</summary>
        public DrawList Collect()
        {
            Context.Interface.RefreshLayout();
            // A new list on each call keeps an earlier result intact for SameAs.
            var list = new DrawList();
            DrawListCollector.Collect(Context, list);
            return list;
        }
    }
}
