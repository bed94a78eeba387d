/*
 * Builds a title screen from code alone, with text, a picture and a scaled layout, so that a
 * measured window start has real content to draw. Register stores the builder under Name and then
 * loads that same name, so the order of its two calls matters. The builder makes a camera and a
 * canvas, then hangs boxes from the canvas transform; Box places each one, and an Image or Text
 * fills it. The emblem's pixels are computed here rather than read from a file.
 */
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;

namespace Pelmoran.WindowStartup;

/// <summary>
/// A title screen of the app's weight for the measurement: a camera, a scaled canvas, a full-screen background,
/// a 512 x 512 emblem, a title, and greetings in the five scripts the fonts cover.
/// </summary>
internal static class BenchTitleScreen
{
    public const string Name = "TitleScreen";

    private static readonly string[] Greetings =
    [
        "Good evening, villagers",
        "ערב טוב, תושבי הכפר",
        "สวัสดีตอนค่ำ ชาวบ้านทุกคน",
        "안녕하세요, 마을 주민 여러분",
        "Добрий вечір, селяни",
    ];

    public static void Register(EngineContext context)
    {
        context.Screens.Register(Name, Build);
        context.Screens.Load(Name);
    }

    private static void Build(EngineContext context)
    {
        // Shared by the camera's background and the Background image, so both show the same
        // colour.
        var night = Color.FromBytes(0x12, 0x14, 0x2e);
        var camera = context.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().BackgroundColor = night;

        var canvasObject = context.CreateObject("TitleCanvas", withRectLayout: true);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(504, 800);
        scaler.MatchWidthOrHeight = 0.5f;
        var canvas = canvasObject.Transform;

        Box(context, canvas, "Background", new Vector2(0.5f, 0.5f), new Vector2(504, 800), Vector2.Zero).AddComponent<Image>().Color = night;
        var emblem = Box(context, canvas, "Emblem", new Vector2(0.5f, 1), new Vector2(220, 220), new Vector2(0, -260)).AddComponent<Image>();
        emblem.Picture = Emblem();
        emblem.PreserveAspect = true;
        Text(Box(context, canvas, "AppName", new Vector2(0.5f, 1), new Vector2(460, 70), new Vector2(0, -70)), "Pelmoran", 54, bold: true);
        for (var i = 0; i < Greetings.Length; i++)
        {
            // Rows step down 46 units from -60, so the five land at -60, -106, -152, -198 and
            // -244; at 40 units high, they leave gaps of 6.
            Text(Box(context, canvas, $"Greeting{i}", new Vector2(0.5f, 0.5f), new Vector2(460, 40), new Vector2(0, -60 - (i * 46))), Greetings[i], 24, bold: false);
        }
    }

    private static GameObject Box(EngineContext context, Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var gameObject = context.CreateObject(name, parent, withRectLayout: true);
        // Relies on withRectLayout above to give the object a RectTransform.
        var rect = gameObject.RectTransform!;
        // Both anchors take the same point, so the box is pinned there and does not span a range
        // of its parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return gameObject;
    }

    private static void Text(GameObject box, string text, float size, bool bold)
    {
        var label = box.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = Color.FromBytes(0xf3, 0xee, 0xdd);
        label.Alignment = TextAlignment.MiddleCenter;
    }

    /// <summary>A gold disc on a clear ground, the size of a role card picture.</summary>
    private static Picture Emblem()
    {
        const int size = 512;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = Vector2.Distance(new Vector2(x, y), new Vector2(size / 2f));
                // Falls from 1 to 0 over the last pixel of the radius, which softens the rim:
                // distance 255 gives 1, 255.5 gives 0.5 (alpha 127), and 256 or more gives 0.
                var inside = Math.Clamp((size / 2f) - distance, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = 0xe8;
                // Multiplies before the integer division, so green climbs from 160 in the top row
                // to 223 at y = 511 and stays within a byte.
                pixels[i + 1] = (byte)(0xa0 + (y * 0x40 / size));
                pixels[i + 2] = 0x6a;
                pixels[i + 3] = (byte)(inside * 255);
            }
        }

        return new Picture("emblem", size, size, pixels);
    }
}
