using Pelmoran.ContentBuild.Sounds;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Pelmoran.ContentBuild;

/// <summary>Synthesises every recipe under sounds/ into a WAV clip of the same name under audio/.</summary>
public sealed class SynthesiseSoundsStep : IBuildStep
{
    private static readonly IDeserializer Reader = new DeserializerBuilder().WithNamingConvention(CamelCaseNamingConvention.Instance).Build();

    public int Run(BuildOptions options, BuildState state) =>
        IncrementalFiles.Build(
            state,
            Path.Combine(options.Source, "sounds"),
            "*.yaml",
            "synth v1",
            relative => Path.Combine(options.Output, "audio", Path.ChangeExtension(relative, ".wav")),
            Synthesise);

    private static void Synthesise(string recipeFile, string target)
    {
        SoundRecipe recipe;
        try
        {
            recipe = Reader.Deserialize<SoundRecipe>(File.ReadAllText(recipeFile)) ?? throw new BuildException($"{recipeFile}: empty recipe");
        }
        catch (YamlException exception)
        {
            throw new BuildException($"{recipeFile}:{exception.Start.Line}: {exception.InnerException?.Message ?? exception.Message}");
        }

        WavFile.Write(target, Synthesiser.Render(recipe, recipeFile), recipe.Rate);
    }
}
