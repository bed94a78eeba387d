using System.Text;
using BenchmarkDotNet.Attributes;
using Pelmoran.Engine;
using Pelmoran.Localization;

namespace Pelmoran.Bench;

/// <summary>
/// The key table: parsing a language file (target 30 MB/s or more; <see cref="FileBytes"/> over the mean) and
/// one lookup of a 20-character key (target under 300 ns, no allocation when the key is already clean).
/// </summary>
[MemoryDiagnoser]
public class LocalizationBench
{
    private const string CleanKey = "role_varkon_intro_01";
    private const string DirtyKey = "Role Varkon-Intro 01";

    private string contentRoot = string.Empty;
    private string fileText = string.Empty;
    private LocalizationManager table = null!;

    /// <summary>UTF-8 size of the parsed file, for the throughput.</summary>
    public static int FileBytes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        fileText = BuildLanguageFile(lines: 20_000);
        FileBytes = Encoding.UTF8.GetByteCount(fileText);
        contentRoot = Directory.CreateTempSubdirectory("pelmoran-bench-").FullName;
        Directory.CreateDirectory(Path.Combine(contentRoot, "languages"));
        File.WriteAllText(Path.Combine(contentRoot, "languages", "english.txt"), fileText);

        var context = new EngineContext(new EngineServices { ContentRoot = contentRoot });
        context.Preferences.SetString("activeLang", "english");
        var container = context.CreateObject("english").AddComponent<LanguageContainer>();
        container.languageName = "english";
        container.langFileID = "english";
        table = context.CreateObject("LocalizationManager").AddComponent<LocalizationManager>();
        if (table.FetchFilename(CleanKey) == LocalizationManager.Missing || table.FetchFilename(DirtyKey) == LocalizationManager.Missing)
        {
            throw new InvalidOperationException("The benchmark's keys are not in its language file.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(contentRoot, recursive: true);

    [Benchmark]
    public int ParseLanguageFile()
    {
        table.ParseLanguage(fileText);
        return table.iDsToFilenames.Count;
    }

    [Benchmark]
    public string FetchCleanKey() => table.FetchFilename(CleanKey);

    [Benchmark]
    public string FetchKeyNeedingNormalisation() => table.FetchFilename(DirtyKey);

    // Lines shaped like the real files: a comment now and then, snake_case keys, captions with "&" breaks,
    // some non-Latin values.
    private static string BuildLanguageFile(int lines)
    {
        var text = new StringBuilder();
        text.Append(CleanKey).Append("=Varkon wakes up and looks around.\n");
        text.Append("RoleVarkonIntro01=Normalised key value\n");
        for (var i = 0; i < lines; i++)
        {
            if (i % 50 == 0)
            {
                text.Append("// section ").Append(i / 50).Append('\n');
            }

            text.Append("role_line_").Append(i).Append("_text=");
            text.Append(i % 7 == 0 ? "ผู้เล่นทุกคน หลับตา&ตื่นขึ้นมา" : "Everyone, close your eyes.&The night begins, and the village sleeps.");
            text.Append('\n');
        }

        return text.ToString();
    }
}
