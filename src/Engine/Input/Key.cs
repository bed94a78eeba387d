namespace Pelmoran.Engine.Input;

/// <summary>The keys the app listens to.</summary>
public enum Key
{
    /// <summary>Tab.</summary>
    Tab,

    /// <summary>The back key (Escape and Backspace on a desktop).</summary>
    Back,

    /// <summary>Space.</summary>
    Space,

    /// <summary>Enter.</summary>
    Enter,
}
