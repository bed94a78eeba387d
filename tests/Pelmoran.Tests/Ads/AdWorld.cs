using System.Text;
using Pelmoran.Ads;
using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Platform;
using Pelmoran.Engine.Resources;
using Pelmoran.Screens;

namespace Pelmoran.Tests.Ads;

/// <summary>
/// A headless app with the advert driver kept alive, the real advert screen, and a folder that serves the feed
/// and its pictures through file addresses. Its pictures are "PIX" files (see <see cref="PixCodec"/>).
/// </summary>
internal sealed class AdWorld : IDisposable
{
    /// <summary>The day the virtual clock starts on: 17 October 2025, 20:00 UTC.</summary>
    public static readonly DateTimeOffset Day = new(2025, 10, 17, 20, 0, 0, TimeSpan.Zero);

    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-ads-").FullName;

    public AdWorld(DevicePlatform platform = DevicePlatform.Other)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { StartDate = Day, ImageCodec = new PixCodec() });
        Host.Device.Platform = platform;
        Context.Log.AddSink(Log);
        ScreenCatalog.RegisterAll(Context);
        Context.Screens.Register("Holding", _ => { });

        // The advert screen goes on to the selection, which these tests do not need.
        Context.Screens.Register(ScreenNames.SelectScreen, _ => { });
    }

    public HeadlessHost Host { get; }

    public EngineContext Context => Host.Context;

    public MemoryLogSink Log { get; } = new();

    public string FolderAddress => new Uri(folder + "/").AbsoluteUri;

    /// <summary>The hour the clock shows, in whole hours since 1970 UTC.</summary>
    public int Hour => (int)(Context.Time.UnixTimeSeconds / 3600);

    public RenderAd? Adverts { get; private set; }

    /// <summary>The banner's image on the advert screen, null once the screen has gone on.</summary>
    public Image? Banner => Context.Find(RenderAd.BannerName)?.GetComponent<Image>();

    /// <summary>An entry of the feed, as the feed writes it, with the fields that differ from a good default.</summary>
    public static string Entry(string id, string platform = "desktop", string window = "10/1-10/31", int frequency = 7, string product = "pelmoran", int year = 2025)
    {
        var (start, end) = (window.Split('-')[0].Split('/'), window.Split('-')[1].Split('/'));
        return $$"""
              {
                "product": "{{product}}",
                "platform": "{{platform}}",
                "year": {{year}},
                "start_month": {{start[0]}},
                "start_day": {{start[1]}},
                "end_month": {{end[0]}},
                "end_day": {{end[1]}},
                "ad_file": "{{id}}.png",
                "ad_url": "https://pelmoran.example/{{id}}",
                "frequency": {{frequency}},
                "ad_id": "{{id}}"
              }
            """;
    }

    /// <summary>A whole feed of these entries.</summary>
    public static string Feed(params string[] entries) => "{\n  \"ads\": [\n" + string.Join(",\n", entries) + "\n  ]\n}\n";

    /// <summary>Writes the feed and a picture for every advert it names.</summary>
    public void WriteFeed(string feed)
    {
        File.WriteAllText(Path.Combine(folder, "feed.json"), feed);
        foreach (var line in feed.Split('\n').Where(l => l.Contains("\"ad_id\"", StringComparison.Ordinal)))
        {
            var id = line.Split('"')[3];
            File.WriteAllText(Path.Combine(folder, id + ".png"), "PIX");
        }
    }

    /// <summary>Starts the advert driver on a holding screen, as start-up does, and waits until its fetches are over.</summary>
    public void Start(string? feedAddress = null, string? pictureBase = null)
    {
        Context.Screens.LoadNow("Holding");
        var holder = Context.CreateObject("Adverts");
        Context.KeepAlive(holder);
        Adverts = holder.AddComponent<RenderAd>();
        Adverts.jsonURL = feedAddress ?? FolderAddress + "feed.json";
        Adverts.imageBaseURL = pictureBase ?? FolderAddress;
        Host.RunFrames(1);
        RunUntil(() => !Adverts.IsFetching);
    }

    /// <summary>Opens the advert screen and lets it settle.</summary>
    public void OpenAdScene()
    {
        Context.Screens.Load(ScreenNames.AdScene);
        Host.RunFrames(3);
    }

    /// <summary>Runs frames until the condition holds; the fetches run on other threads, so in real time, within a bound.</summary>
    public void RunUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Host.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.True(done(), "the adverts did not settle within 10 s:\n" + string.Join("\n", Log.Entries.Select(e => e.Message)));
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Decodes "PIX" followed by a width (1 when none) into a picture one pixel high, within the pixel bound.</summary>
    internal sealed class PixCodec : IImageCodec
    {
        public Picture Decode(string name, ReadOnlySpan<byte> encoded, long maxPixels)
        {
            var text = Encoding.ASCII.GetString(encoded);
            if (!text.StartsWith("PIX", StringComparison.Ordinal))
            {
                throw new InvalidDataException("not a PIX file");
            }

            var width = text.Length > 3 ? int.Parse(text[3..], System.Globalization.CultureInfo.InvariantCulture) : 1;
            return width <= maxPixels ? new Picture(name, width, 1, new byte[width * 4]) : throw new InvalidDataException($"{width} pixels, more than {maxPixels}");
        }

        public byte[] EncodePng(Picture picture) => throw new NotSupportedException();
    }
}
