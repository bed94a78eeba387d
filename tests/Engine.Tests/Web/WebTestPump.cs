using Pelmoran.Engine.Web;

namespace Pelmoran.Engine.Tests.Web;

internal static class WebTestPump
{
    /// <summary>Runs frames (with a little real time between them) until the request is done, at most 10 s.</summary>
    public static void RunUntilDone(EngineContext context, WebRequest request, Action? eachFrame = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            context.RunFrame(1f / 60f);
            eachFrame?.Invoke();
        }

        Assert.True(request.IsDone, $"{request.Address} did not finish within 10 s.");
    }

    /// <summary>Runs frames until the condition holds, at most 10 s.</summary>
    public static void RunUntilDoneOr(EngineContext context, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            context.RunFrame(1f / 60f);
        }

        Assert.True(condition(), "The condition did not hold within 10 s.");
    }

    /// <summary>A context whose requests give up quickly: the failing servers each trip one of these.</summary>
    public static EngineContext Context(double stallSeconds = 0.4, double connectSeconds = 1, double deadlineSeconds = 2, long maxInMemoryBytes = 1 << 20, long maxDownloadBytes = 1 << 20, Pelmoran.Engine.Resources.IImageCodec? codec = null) =>
        new(new EngineServices
        {
            Web = new WebRequestOptions
            {
                ConnectTimeout = TimeSpan.FromSeconds(connectSeconds),
                StallTimeout = TimeSpan.FromSeconds(stallSeconds),
                Deadline = TimeSpan.FromSeconds(deadlineSeconds),
                DownloadDeadline = TimeSpan.FromSeconds(deadlineSeconds),
                MaxInMemoryBytes = maxInMemoryBytes,
                MaxDownloadBytes = maxDownloadBytes,
            },
            ImageCodec = codec,
        });
}
