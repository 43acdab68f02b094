namespace HeartRunner.Engine;

/// <summary>A tracked event the attribution service could not deliver.</summary>
public sealed class AttributionEventFailure
{
    public string? Message { get; init; }
    public string? Timestamp { get; init; }
    public string? Adid { get; init; }
    public string? EventToken { get; init; }
    public string? CallbackId { get; init; }
    public string? JsonResponse { get; init; }
    public bool WillRetry { get; init; }
}
