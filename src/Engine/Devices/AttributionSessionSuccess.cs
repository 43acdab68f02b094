namespace HeartRunner.Engine;

/// <summary>A session the attribution service recorded.</summary>
public sealed class AttributionSessionSuccess
{
    public string? Message { get; init; }
    public string? Timestamp { get; init; }
    public string? Adid { get; init; }
    public string? JsonResponse { get; init; }
}
