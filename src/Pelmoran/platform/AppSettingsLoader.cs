using System.Collections;
using System.Text.Json;
using Pelmoran.Engine.Persistence;

namespace Pelmoran.Platform;

/// <summary>
/// Builds the <see cref="AppSettings"/>: the built-in defaults, then settings.json in the executable's folder
/// (optional), then environment variables (PELMORAN_ + the name in upper snake case), then command-line flags
/// (-- + the name in kebab case, followed by the value or joined to it with "="), each later source winning.
/// An unknown name or a malformed value throws <see cref="AppSettingsException"/>.
/// </summary>
public static class AppSettingsLoader
{
    /// <summary>The settings file's name in the executable's folder.</summary>
    public const string FileName = "settings.json";

    private const string FlagPrefix = "--";

    // A handful of addresses; anything near this size is not a settings file.
    private const int MaxFileBytes = 256 * 1024;

    /// <summary>The built-in defaults for an executable in this folder; what a fresh checkout's build runs with.</summary>
    public static AppSettings Defaults(string appDirectory)
    {
        var settings = new AppSettings
        {
            BundleAddressAndroid = string.Empty,
            BundleAddressIos = string.Empty,
            BundleAddressOther = string.Empty,
            BundleVersion = 0,
            AdvertFeed = string.Empty,
            AdvertPictureBase = string.Empty,
            PrivacyPage = string.Empty,
            DisableLoading = false,
            ContentFolder = string.Empty,
            OfferWithheldLanguages = false,
            BundleMaxBytes = 0,
        };
        foreach (var definition in AppSettingDefinition.All)
        {
            var value = definition.Parse(definition.DefaultText, appDirectory, "built-in default", definition.Name, isDefault: true);
            settings = definition.Apply(settings, value);
        }

        return settings;
    }

    /// <summary>Loads the settings of this process: its executable's folder, environment and arguments.</summary>
    public static AppSettingsLoad LoadForThisProcess(IReadOnlyList<string> arguments)
    {
        var environment = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            environment[(string)entry.Key] = (string?)entry.Value ?? string.Empty;
        }

        return Load(AppContext.BaseDirectory, environment, arguments);
    }

    /// <summary>Loads the settings from the three sources over the defaults.</summary>
    /// <param name="appDirectory">The executable's folder: where settings.json is looked for, what {appdir} means.</param>
    /// <param name="environment">The environment variables; only those starting with PELMORAN_ are read.</param>
    /// <param name="arguments">The command line; flags that are not settings are passed back untouched.</param>
    public static AppSettingsLoad Load(
        string appDirectory, IReadOnlyDictionary<string, string> environment, IReadOnlyList<string> arguments)
    {
        var settings = Defaults(appDirectory);
        settings = ApplyFile(settings, appDirectory, Path.Combine(appDirectory, FileName));
        settings = ApplyEnvironment(settings, appDirectory, environment);
        var others = new List<string>();
        settings = ApplyFlags(settings, appDirectory, arguments, others);
        return new AppSettingsLoad(settings, others);
    }

    private static AppSettings ApplyFile(AppSettings settings, string appDirectory, string path)
    {
        if (!File.Exists(path))
        {
            return settings;
        }

        JsonDocument document;
        try
        {
            document = StrictJson.Parse(StrictJson.ReadFile(path, MaxFileBytes));
        }
        catch (InvalidDataException e)
        {
            throw new AppSettingsException(path, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AppSettingsException(path, null, "the file cannot be read: " + PathFault.ExplainFile(path, e));
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new AppSettingsException(path, null, "the file must hold one object of settings");
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!seen.Add(member.Name))
                {
                    throw new AppSettingsException(path, member.Name, "the setting appears twice");
                }

                var definition = AppSettingDefinition.All.FirstOrDefault(d => d.Name == member.Name)
                    ?? throw Unknown(path, member.Name, AppSettingDefinition.All.Select(d => d.Name));
                var text = JsonText(definition, member.Value, path);
                settings = definition.Apply(settings, definition.Parse(text, appDirectory, path, member.Name));
            }
        }

        return settings;
    }

    private static string JsonText(AppSettingDefinition definition, JsonElement value, string path)
    {
        var (expected, matches) = definition.Kind switch
        {
            AppSettingKind.Count => ("a number", value.ValueKind == JsonValueKind.Number),
            AppSettingKind.Switch => ("true or false", value.ValueKind is JsonValueKind.True or JsonValueKind.False),
            _ => ("a string", value.ValueKind == JsonValueKind.String),
        };
        if (!matches)
        {
            throw new AppSettingsException(path, definition.Name, $"expects {expected}, not {value.GetRawText()}");
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
    }

    private static AppSettings ApplyEnvironment(
        AppSettings settings, string appDirectory, IReadOnlyDictionary<string, string> environment)
    {
        foreach (var (name, text) in environment.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            if (!name.StartsWith(AppSettingDefinition.EnvironmentPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            var origin = "environment variable " + name;
            var definition = AppSettingDefinition.All.FirstOrDefault(d => d.EnvironmentName == name)
                ?? throw Unknown(origin, name, AppSettingDefinition.All.Select(d => d.EnvironmentName));
            settings = definition.Apply(settings, definition.Parse(text, appDirectory, origin, name));
        }

        return settings;
    }

    private static AppSettings ApplyFlags(
        AppSettings settings, string appDirectory, IReadOnlyList<string> arguments, List<string> others)
    {
        for (var i = 0; i < arguments.Count; i++)
        {
            var argument = arguments[i];
            if (argument == FlagPrefix)
            {
                // Everything after a bare "--" belongs to the host, whatever it looks like.
                others.AddRange(arguments.Skip(i));
                break;
            }

            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? argument : argument[..equals];
            var definition = argument.StartsWith(FlagPrefix, StringComparison.Ordinal)
                ? AppSettingDefinition.All.FirstOrDefault(d => d.FlagName == name)
                : null;
            if (definition is null)
            {
                others.Add(argument);
                continue;
            }

            var origin = "flag " + name;
            string text;
            if (equals >= 0)
            {
                text = argument[(equals + 1)..];
            }
            else if (i + 1 < arguments.Count)
            {
                text = arguments[++i];
            }
            else
            {
                throw new AppSettingsException(origin, name, "the flag needs a value after it");
            }

            settings = definition.Apply(settings, definition.Parse(text, appDirectory, origin, name));
        }

        return settings;
    }

    private static AppSettingsException Unknown(string origin, string name, IEnumerable<string> known) =>
        new(origin, name, "no such setting (known: " + string.Join(", ", known) + ")");
}
