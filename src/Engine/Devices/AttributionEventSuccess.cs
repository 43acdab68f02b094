namespace HeartRunner.Engine;

/// <summary>A tracked event the attribution service accepted.</summary>
public sealed class AttributionEventSuccess
{
    public string? Message { get; init; }
    public string? Timestamp { get; init; }
    public string? Adid { get; init; }
    public string? EventToken { get; init; }
    public string? CallbackId { get; init; }

    /// <summary>The service's response as JSON text, when it sent one.</summary>
    public string? JsonResponse { get; init; }
}
