using Pelmoran.ContentBuild.Sounds;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Pelmoran.ContentBuild;

/// <summary>Synthesises every recipe under sounds/ into a WAV clip of the same name under audio/.</summary>
public sealed class SynthesiseSoundsStep : IBuildStep
{
    private static readonly IDeserializer Reader = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();

    public int Run(BuildOptions options, BuildState state)
    {
        var source = Path.Combine(options.Source, "sounds");
        if (!Directory.Exists(source))
        {
            return 0;
        }

        var made = 0;
        foreach (var recipeFile in Directory.EnumerateFiles(source, "*.yaml", SearchOption.AllDirectories))
        {
            var target = Path.Combine(options.Output, "audio", Path.ChangeExtension(Path.GetRelativePath(source, recipeFile), ".wav"));
            var fingerprint = BuildState.Fingerprint("synth v1", recipeFile);
            if (state.IsCurrent(target, fingerprint))
            {
                continue;
            }

            SoundRecipe recipe;
            try
            {
                recipe = Reader.Deserialize<SoundRecipe>(File.ReadAllText(recipeFile)) ?? throw new BuildException($"{recipeFile}: empty recipe");
            }
            catch (YamlException exception)
            {
                throw new BuildException($"{recipeFile}:{exception.Start.Line}: {exception.InnerException?.Message ?? exception.Message}");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            WavFile.Write(target, Synthesiser.Render(recipe, recipeFile), recipe.Rate);
            state.Record(target, fingerprint);
            made++;
        }

        return made;
    }
}
