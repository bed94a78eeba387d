using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Screens;

/// <summary>A loaded screen: its name and the objects it holds, in creation order.</summary>
public sealed class Screen
{
    internal Screen(string name, long loadSequence)
    {
        Name = name;
        LoadSequence = loadSequence;
    }

    /// <summary>The name the screen was registered under.</summary>
    public string Name { get; }

    /// <summary>True while the screen is loaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The root objects of the screen, in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => Objects.Roots;

    internal long LoadSequence { get; }

    internal ObjectSet Objects { get; } = new();

    /// <inheritdoc />
    public override string ToString() => Name;
}
