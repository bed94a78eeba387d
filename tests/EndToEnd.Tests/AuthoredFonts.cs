namespace EndToEnd.Tests;

/// <summary>An author's content folder holding only a fonts folder, removed with the test.</summary>
internal sealed class AuthoredFonts : IDisposable
{
    public AuthoredFonts()
    {
        Root = Directory.CreateTempSubdirectory("pelmoran-authored-").FullName;
        Fonts = Directory.CreateDirectory(Path.Combine(Root, "fonts")).FullName;
    }

    public string Root { get; }

    public string Fonts { get; }

    public void Dispose() => Directory.Delete(Root, true);
}
