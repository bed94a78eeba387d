using System.Diagnostics.CodeAnalysis;

namespace Pelmoran.Engine.Resources;

/// <summary>
/// A resource the library read. The library holds it itself while the screen that last asked for it is shown and
/// while the next one is (a night's music and pictures stay from one night to the next); after that it stays only
/// while something else holds it.
/// </summary>
internal sealed class HeldResource
{
    private readonly WeakReference<object> resource;
    private object? kept;
    private int lastAskedOnScreen;

    public HeldResource(object resource, int screen)
    {
        this.resource = new(resource);
        kept = resource;
        lastAskedOnScreen = screen;
    }

    /// <summary>Whether the resource is still in memory.</summary>
    public bool IsAlive => resource.TryGetTarget(out _);

    /// <summary>The resource, if it is still in memory; asked for on <paramref name="screen"/>, it is kept from then on.</summary>
    public bool TryGet(int screen, [NotNullWhen(true)] out object? held)
    {
        if (!resource.TryGetTarget(out held))
        {
            return false;
        }

        kept = held;
        lastAskedOnScreen = screen;
        return true;
    }

    /// <summary>Lets the library's own hold go once <paramref name="screen"/> is two screens past the last ask.</summary>
    public void ScreenShown(int screen)
    {
        if (screen - lastAskedOnScreen > 1)
        {
            kept = null;
        }
    }
}
