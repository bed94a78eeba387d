using System.Globalization;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Ads;

/// <summary>One advert of the feed, its fields checked: for whom it is, when it runs, what it shows and links to, how often.</summary>
/// <param name="Product">The app meant to show it.</param>
/// <param name="Platform">The platform meant to show it: "android", "ios" or "desktop".</param>
/// <param name="Start">The first day it runs.</param>
/// <param name="End">The last day it runs.</param>
/// <param name="PictureFile">The picture's file name below the picture base address.</param>
/// <param name="Link">The http or https address the banner opens.</param>
/// <param name="FrequencyDays">The fewest days between two showings.</param>
/// <param name="Id">The advert's identifier, which a block remembers.</param>
public sealed record AdvertEntry(
    string Product, string Platform, DateOnly Start, DateOnly End, string PictureFile, string Link, int FrequencyDays, string Id)
{
    /// <summary>The product name of this app in the feed.</summary>
    public const string ThisProduct = "pelmoran";

    /// <summary>The longest interval a feed may ask for, ten years; more is a mistake, not a schedule.</summary>
    public const int MaxFrequencyDays = 3650;

    private static readonly string[] Required = ["product", "platform", "ad_file", "ad_url", "ad_id"];

    /// <summary>
    /// The platform's name in the feed. The desktop has its own name: its adverts link to other pages than a
    /// phone's store.
    /// </summary>
    public static string PlatformName(DevicePlatform platform) => platform switch
    {
        DevicePlatform.Android => "android",
        DevicePlatform.IPhone => "ios",
        _ => "desktop",
    };

    /// <summary>True when the advert is for this app on this platform and runs on <paramref name="today"/>.</summary>
    public bool Qualifies(string platform, DateOnly today) =>
        Product == ThisProduct && Platform == platform && Start <= today && today <= End;

    /// <summary>Reads an entry's fields; null with what is wrong when a field is missing or does not make sense.</summary>
    public static AdvertEntry? Read(IReadOnlyDictionary<string, string> fields, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (Array.Find(Required, name => !fields.TryGetValue(name, out var value) || value.Length == 0) is { } missing)
        {
            problem = $"the field \"{missing}\" is missing or empty";
            return null;
        }

        if (Number(fields, "year", 1, 9999, out problem) is not { } year
            || Number(fields, "start_month", 1, 12, out problem) is not { } startMonth
            || Number(fields, "start_day", 1, 31, out problem) is not { } startDay
            || Number(fields, "end_month", 1, 12, out problem) is not { } endMonth
            || Number(fields, "end_day", 1, 31, out problem) is not { } endDay
            || Number(fields, "frequency", 0, MaxFrequencyDays, out problem) is not { } frequency)
        {
            return null;
        }

        if (Day(year, startMonth, startDay, "start", out problem) is not { } start || Day(year, endMonth, endDay, "end", out problem) is not { } end)
        {
            return null;
        }

        var link = fields["ad_url"];
        if (!Uri.TryCreate(link, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"the link \"{link}\" is not an http or https address";
            return null;
        }

        var file = fields["ad_file"];
        if (!file.AsSpan().ContainsAnyExcept('.'))
        {
            problem = $"the picture name \"{file}\" is only dots";
            return null;
        }

        problem = null;
        return new AdvertEntry(fields["product"], fields["platform"], start, end, file, link, frequency, fields["ad_id"]);
    }

    private static int? Number(IReadOnlyDictionary<string, string> fields, string name, int min, int max, out string? problem)
    {
        if (!fields.TryGetValue(name, out var text))
        {
            problem = $"the field \"{name}\" is missing";
            return null;
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            problem = $"the field \"{name}\" is \"{text}\", not a whole number from {min} to {max}";
            return null;
        }

        problem = null;
        return value;
    }

    private static DateOnly? Day(int year, int month, int day, string which, out string? problem)
    {
        if (day > DateTime.DaysInMonth(year, month))
        {
            problem = $"the {which} date {year}-{month:00}-{day:00} does not exist";
            return null;
        }

        problem = null;
        return new DateOnly(year, month, day);
    }
}
