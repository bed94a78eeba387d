namespace Pelmoran.Platform;

/// <summary>One checked setting value: the text (expanded address or full folder path), or the number, or the switch.</summary>
internal readonly record struct AppSettingValue(string Text, int Count, bool Switch);
