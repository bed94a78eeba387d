using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Shell;

/// <summary>
/// Moves and resizes boxes between a small and a large reference box as a text grows from
/// <see cref="minLength"/> code units towards <see cref="maxLength"/>, and keeps the text's own box a little
/// narrower than them.
/// </summary>
public sealed class ScaleRectWithTextLength : Component
{
    /// <summary>The reference box for a short text.</summary>
    public RectTransform? small;

    /// <summary>The reference box for a long text.</summary>
    public RectTransform? large;

    /// <summary>The boxes that move and resize.</summary>
    public RectTransform[] targets = [];

    /// <summary>The label whose length drives it.</summary>
    public TextGraphic? text;

    /// <summary>The longest text that uses the small box.</summary>
    public int minLength = 4;

    /// <summary>The length over which the boxes grow, before <see cref="magic"/>.</summary>
    public int maxLength = 10;

    /// <summary>How much faster than the length the boxes grow.</summary>
    public float magic = 1.5f;

    /// <summary>How much narrower than the target the text's own box is.</summary>
    public const float TextInset = 30;

    protected override void Awake()
    {
        if (small is null || large is null || text?.RectTransform is null)
        {
            Context.Log.Error($"{Name}: boxes that follow a text's length need the small and large reference boxes and the label.");
        }
    }

    protected override void Update()
    {
        if (small is null || large is null || text?.RectTransform is not { } textBox)
        {
            return;
        }

        var n = Math.Max(text.Text.Length - minLength, 0);
        if (targets.Length == 0)
        {
            return;
        }

        var k = Math.Clamp(magic * n / Math.Max(maxLength, 1), 0, 1);
        var position = Vector3.Lerp(small.Position, large.Position, k);
        var size = Vector2.Lerp(small.Rect.Size, large.Rect.Size, k);
        foreach (var target in targets)
        {
            target.Position = position;
            target.SizeDelta = size;
            textBox.SizeDelta = new Vector2(target.SizeDelta.X - TextInset, target.SizeDelta.Y);
        }
    }
}
