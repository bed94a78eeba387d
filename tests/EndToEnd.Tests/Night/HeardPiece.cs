namespace EndToEnd.Tests.Night;

/// <summary>One piece the night played, as its log tells: the clip, the line it belongs to, and whether an action delay came before it.</summary>
internal sealed record HeardPiece(string Clip, int Line, bool AfterDelay);
