using Pelmoran.ContentBuild.Bundles;
using Pelmoran.ContentBuild.Voices;

namespace Pelmoran.ContentBuild;

/// <summary>
/// Packs one bundle per language with a language file, English aside (its clips are built in), into
/// bundles/BUNDLE.zip: every clip its file names and nothing else. A language whose file names no clip yet (texts
/// only, for the tests) gets no bundle: there would be nothing in it. Runs after <see cref="VoiceStep"/>.
/// </summary>
public sealed class VoiceBundleStep : IBuildStep
{
    /// <summary>The bundles' content version; the app's bundle version setting starts at the same number.</summary>
    public const uint Version = 1;

    public int Run(BuildOptions options, BuildState state)
    {
        var made = 0;
        foreach (var language in VoiceLanguages.Read(options.Source).Where(language => !language.IsBuiltIn && language.Lines.Count > 0))
        {
            var clips = language.Lines.ToDictionary(line => line.ClipName, line => language.ClipPath(options.Output, line), StringComparer.Ordinal);
            var missing = clips.FirstOrDefault(clip => !File.Exists(clip.Value));
            if (missing.Key is not null)
            {
                throw new BuildException($"{language.LanguageFile}: the clip '{missing.Key}' was not spoken ({missing.Value} is missing)");
            }

            var target = Path.Combine(options.Output, "bundles", language.BundleName + ".zip");
            var recipe = $"bundle 1 {language.BundleName} {Version} " + string.Join(' ', clips.Keys.Order(StringComparer.Ordinal));
            var fingerprint = BuildState.Fingerprint(recipe, clips.OrderBy(clip => clip.Key, StringComparer.Ordinal).Select(clip => clip.Value).ToArray());
            if (state.IsCurrent(target, fingerprint))
            {
                continue;
            }

            if (BundleWriter.Write(target, language.BundleName, Version, clips))
            {
                made++;
            }

            state.Record(target, fingerprint);
        }

        return made;
    }
}
