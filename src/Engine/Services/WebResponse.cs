namespace Kinkora.Engine;

/// <summary>The outcome of a web request.</summary>
public sealed record WebResponse(bool Ok, string? Text, string? Error, int Status = 0);
