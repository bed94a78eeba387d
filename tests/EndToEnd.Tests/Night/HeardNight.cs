namespace EndToEnd.Tests.Night;

/// <summary>What the capture of a night holds: the action delays heard, and the seconds where its last piece starts and ends.</summary>
internal sealed record HeardNight(List<double> Delays, double LastStart, double LastEnd);
