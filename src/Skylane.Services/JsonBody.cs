using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Skylane.Services;

/// <summary>Reads request bodies with a size bound and strict JSON rules; every fault becomes a 400 or 413 with a message.</summary>
public static class JsonBody
{
    /// <summary>Web naming, no unknown members, no duplicate keys: a body either means exactly one thing or is refused.</summary>
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
        MaxDepth = 8,
    };

    /// <summary>The body as <typeparamref name="T"/>; a missing, oversized or malformed body throws a <see cref="ServiceError"/>.</summary>
    public static async Task<T> ReadAsync<T>(HttpRequest request, int maxBytes) where T : class
    {
        if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw TooLarge(maxBytes);
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0) throw ServiceError.BadRequest("Request body is required.");

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), Options);
        }
        catch (JsonException e)
        {
            throw ServiceError.BadRequest(string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "Request body is not valid JSON of the expected shape." : $"Request body is not valid JSON of the expected shape at {e.Path}.");
        }
        return value ?? throw ServiceError.BadRequest("Request body must be a JSON object.");
    }

    private static ServiceError TooLarge(int maxBytes) => ServiceError.TooLarge($"Request body is larger than {maxBytes} bytes.");
}
