using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Settings;

/// <summary>A headless randomization menu built from a hidden row template, with row labels in English.</summary>
internal sealed class RandomizationMenuWorld : IDisposable
{
    public RandomizationMenuWorld(string languageFile = "random_moon_text=Moon\nrandom_dog_text=Dog\nrandom_wind_text=Wind\nrandom_none_text=Nothing")
    {
        Localization.WriteLanguageFile("english", languageFile);
        Localization.CreateManagers(LocalizationWorld.Record("english"));
    }

    public LocalizationWorld Localization { get; } = new();

    public BuildRandomizationMenu? Menu { get; private set; }

    public int this[string key] => Localization.Context.Preferences.GetInt(key);

    /// <summary>Builds the menu with one row per entry and runs until every row has shown its stored value.</summary>
    public BuildRandomizationMenu Build(params ProbEntry[] entries) => Build(5, entries);

    /// <summary>Builds the menu with the given step.</summary>
    public BuildRandomizationMenu Build(int step, ProbEntry[] entries)
    {
        var context = Localization.Context;
        using (context.BuildScope())
        {
            var menuObject = context.CreateObject("RandomizationMenu", withRectLayout: true);
            var template = context.CreateObject("RowTemplate", withRectLayout: true);
            var toggle = template.AddComponent<ProbabilityToggle>();
            toggle.myLabel = context.CreateObject("Label", template.Transform, withRectLayout: true).AddComponent<Label>();
            toggle.myNumber = context.CreateObject("Number", template.Transform, withRectLayout: true).AddComponent<Label>();
            template.SetActive(false);

            Menu = menuObject.AddComponent<BuildRandomizationMenu>();
            Menu.entity = template;
            Menu.controls = [.. entries];
            Menu.increment_size = step;
        }

        Localization.Host.RunFrames(3);
        return Menu;
    }

    /// <summary>Builds rows labelled moon, dog, wind… storing the given values first.</summary>
    public BuildRandomizationMenu BuildStored(params int[] values) => BuildStored(5, values);

    /// <summary>Builds rows storing the given values first, with the given step.</summary>
    public BuildRandomizationMenu BuildStored(int step, int[] values)
    {
        var entries = values.Select((value, i) => Entry(Keys[i], value: 0)).ToArray();
        for (var i = 0; i < values.Length; i++)
        {
            Localization.Context.Preferences.SetInt(entries[i].overrideID, values[i]);
        }

        return Build(step, entries);
    }

    public static ProbEntry Entry(string word, int value) =>
        new() { descriptionKey = "random_" + word + "_text", overrideID = "prefix_" + word, defaultValue = value };

    public ProbabilityToggle Row(string word) => Menu!.toggles.Single(t => t.probCode == "prefix_" + word);

    public int[] Stored(params string[] words) => words.Select(word => this["prefix_" + word]).ToArray();

    public void RunFrame() => Localization.Host.RunFrames(1);

    public void Dispose() => Localization.Dispose();

    public static readonly string[] Keys = ["moon", "dog", "wind", "none"];
}
