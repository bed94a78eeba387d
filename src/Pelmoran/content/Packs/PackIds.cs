namespace Pelmoran.Content.Packs;

/// <summary>Ids of packs, roles and lines: letters, digits, "_", "-" and ".", so that "pack:id" stays unambiguous.</summary>
internal static class PackIds
{
    public static bool IsValid(string id) => id.Length > 0 && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
