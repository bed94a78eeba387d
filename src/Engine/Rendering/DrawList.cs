using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Rendering;

/// <summary>The commands of one frame, in painting order; reused frame after frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] commands = new DrawCommand[256];

    /// <summary>How many commands the frame holds.</summary>
    public int Count { get; private set; }

    /// <summary>The background colour behind everything.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>The commands of the frame.</summary>
    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Empties the list for a new frame.</summary>
    public void Clear() => Count = 0;

    /// <summary>Appends a command.</summary>
    public void Add(in DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, commands.Length * 2);
        }

        commands[Count++] = command;
    }

    /// <summary>True when both lists would paint the same picture.</summary>
    public bool SameAs(DrawList other) => ClearColor == other.ClearColor && Commands.SequenceEqual(other.Commands);

    /// <summary>True when every picture the list paints still has the contents it had when the list was made.</summary>
    public bool PicturesCurrent()
    {
        foreach (ref readonly var command in Commands)
        {
            if (command.Picture is { } picture && picture.Version != command.PictureVersion)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes this list a copy of another.</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        ClearColor = other.ClearColor;
        foreach (ref readonly var command in other.Commands)
        {
            Add(command);
        }
    }
}
