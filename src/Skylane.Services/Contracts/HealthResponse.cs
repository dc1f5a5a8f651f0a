namespace Skylane.Services.Contracts;

/// <summary>Answer of the health probe; <see cref="Service"/> tells a Skylane lobby service from anything else on the port.</summary>
public sealed record HealthResponse(string Service, int Version)
{
    public const string ServiceName = "skylane-lobby";
}
