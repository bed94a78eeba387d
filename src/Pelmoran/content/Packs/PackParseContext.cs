using YamlDotNet.Core;

namespace Pelmoran.Content.Packs;

/// <summary>What the reading of one pack file collects: its problems and every reference it makes.</summary>
internal sealed class PackParseContext(string path, PackAttachmentHandlers handlers)
{
    public string Path { get; } = path;

    public PackAttachmentHandlers Handlers { get; } = handlers;

    /// <summary>The pack's id, known once the pack's "id" field is read; local references resolve in it.</summary>
    public string PackId { get; set; } = string.Empty;

    public List<PackError> Errors { get; } = [];

    public List<PackReference> References { get; } = [];

    /// <summary>Every flag a line's condition names, with the line of the condition.</summary>
    public List<(string Flag, int Line)> FlagConditions { get; } = [];

    /// <summary>The preference keys the file's choosers set.</summary>
    public List<string> ChooserKeys { get; } = [];

    public void Error(Mark at, string message) => Error((int)at.Line, message);

    public void Error(int line, string message) => Errors.Add(new PackError(Path, line, message));
}
