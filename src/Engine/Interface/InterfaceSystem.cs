using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Interface;

/// <summary>
/// The interface's bookkeeping: the enabled canvases, cameras and sprites, the layout pass that follows the screen
/// size, hit testing, and the pointer events delivered to controls. At the start of every frame (after the input
/// is read) it lays out, then routes the pointer.
/// </summary>
public sealed class InterfaceSystem : IFrameService
{
    private readonly EngineContext context;
    private readonly List<Canvas> canvases = [];
    private readonly List<Camera> cameras = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<ContentSizeFitter> fitters = [];
    private readonly PointerEventRouter router;
    private readonly Queue<Picture> prefetches = new();
    private bool canvasOrderDirty;
    private bool spriteOrderDirty;
    private float dragThreshold = 10;

    internal InterfaceSystem(EngineContext context)
    {
        this.context = context;
        router = new PointerEventRouter(this);
    }

    /// <summary>How many prefetch requests wait at most.</summary>
    public const int MaxPrefetches = 256;

    /// <summary>How far, in screen pixels, a pressed pointer moves before the press becomes a drag (and no click).</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The drag threshold must be zero or more pixels.");
    }

    /// <summary>The first enabled camera, or null.</summary>
    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;

    /// <summary>The screen in pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = context.Device.ScreenSize;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>
    /// Changes whenever something that is painted may have changed (drawing properties, enabling, activation, order,
    /// geometry); with the same screen size and pictures, a draw list collected at the same version is still right.
    /// </summary>
    public long VisualVersion => context.World.VisualVersion;

    /// <inheritdoc />
    public void BeginFrame()
    {
        RefreshLayout();
        router.Route(context.Input);
    }

    /// <summary>
    /// Asks the host to have a picture ready to draw before a screen shows it: a window host uploads it in a frame
    /// it does not paint, so the first frame that shows it does not wait for the upload. Hosts that keep no
    /// textures never take the requests; past <see cref="MaxPrefetches"/> waiting ones, more are dropped.
    /// </summary>
    public void Prefetch(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (prefetches.Count < MaxPrefetches)
        {
            prefetches.Enqueue(picture);
        }
    }

    /// <summary>The oldest picture waiting to be prefetched (for hosts); false when none waits.</summary>
    public bool TryTakePrefetch([NotNullWhen(true)] out Picture? picture) => prefetches.TryDequeue(out picture);

    /// <summary>Sizes the canvases to the screen and applies the content size fitters (in enabling order).</summary>
    public void RefreshLayout()
    {
        var screen = context.Device.ScreenSize;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].Fit(screen);
        }

        for (var i = 0; i < fitters.Count; i++)
        {
            fitters[i].Apply();
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point (last in painting order), or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        var visitor = new RaycastVisitor(screenPoint);
        PaintOrderWalker.Walk(this, ScreenRect, ref visitor);
        return visitor.Hit;
    }

    internal void Register(Canvas canvas) => canvasOrderDirty |= AddOnce(canvases, canvas);

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(Camera camera) => AddOnce(cameras, camera);

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void Register(SpriteRenderer sprite) => spriteOrderDirty |= AddOnce(sprites, sprite);

    internal void Unregister(SpriteRenderer sprite) => sprites.Remove(sprite);

    internal void Register(ContentSizeFitter fitter) => AddOnce(fitters, fitter);

    internal void Unregister(ContentSizeFitter fitter) => fitters.Remove(fitter);

    internal void CanvasOrderChanged() => canvasOrderDirty = true;

    internal void SpriteOrderChanged() => spriteOrderDirty = true;

    internal List<Canvas> SortedCanvases()
    {
        if (canvasOrderDirty)
        {
            StableSort(canvases, static c => c.SortOrder);
            canvasOrderDirty = false;
        }

        return canvases;
    }

    internal List<SpriteRenderer> SortedSprites()
    {
        if (spriteOrderDirty)
        {
            StableSort(sprites, static s => s.SortingOrder);
            spriteOrderDirty = false;
        }

        return sprites;
    }

    /// <summary>Adds the item unless the list holds it; true when it was added.</summary>
    private static bool AddOnce<T>(List<T> list, T item)
    {
        if (list.Contains(item))
        {
            return false;
        }

        list.Add(item);
        return true;
    }

    /// <summary>Insertion sort: stable, so equal orders keep their enabling order, and free of allocation.</summary>
    private static void StableSort<T>(List<T> list, Func<T, int> order)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var key = order(item);
            var j = i - 1;
            while (j >= 0 && order(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private struct RaycastVisitor(Vector2 point) : IPaintOrderVisitor
    {
        public Graphic? Hit { get; private set; }

        public readonly void Sprite(SpriteRenderer sprite, Rect bounds)
        {
        }

        public void Element(Component component, Rect bounds, Rect clip)
        {
            if (component is Graphic { RaycastTarget: true } && bounds.Contains(point) && clip.Contains(point))
            {
                Hit = (Graphic)component;
            }
        }

        public readonly void PushClip(Rect clip)
        {
        }

        public readonly void PopClip()
        {
        }
    }
}
