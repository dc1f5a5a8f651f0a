/*
 * Builds the service in a fixed order: options are checked, limits registered, the secret
 * resolved, the shared objects created, then the middleware and endpoints added. A request passes
 * the status-code pages, the exception handler and the rate limiter before it reaches an endpoint,
 * and failures travel back out through the same layers to become JSON errors. One token issuer,
 * one ticket issuer and one lobby store serve all requests, and the clock in the options drives
 * them as well as the rate windows. The caller finishes configuring the builder beforehand and
 * starts the returned application itself.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skylane.Services.Contracts;

namespace Skylane.Services;

/// <summary>Turns a web application builder into the lobby service; shared by the standalone program and the embedded host.</summary>
public static class LobbyServiceApp
{
    /// <summary>Rate-limit policy of sign-ins, counted per client address.</summary>
    public const string SignInPolicy = "sign-in";

    /// <summary>Rate-limit policy of lobby creations, counted per client address.</summary>
    public const string CreatePolicy = "create-lobby";

    /// <summary>
    /// Builds the service: body limits, per-address limits on sign-ins and creations (429 with a message), JSON errors
    /// for every failure, the /v1 endpoints. Throws on invalid options.
    /// </summary>
    public static WebApplication Build(WebApplicationBuilder builder, LobbyServiceOptions options)
    {
        // Runs first, so bad options throw before the builder is changed or a secret is resolved.
        Validate(options);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // A body over this size makes Kestrel throw a BadHttpRequestException with status 413,
            // which the handler below words for the client.
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });

        builder.Services.AddRateLimiter(limiter =>
        {
            // Each policy keeps its own counts, so sign-ins from an address do not use up its
            // lobby creations.
            limiter.AddPolicy(SignInPolicy, context => PerAddress(context, options, options.SignInsPerWindow));
            limiter.AddPolicy(CreatePolicy, context => PerAddress(context, options, options.LobbyCreationsPerWindow));
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (rejected, _) =>
            {
                // When the lease carries no waiting time, the whole window is given as the longest
                // wait.
                var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : options.RateLimitWindow;
                // Rounded up so that the client does not come back too early: 12.3 s is reported
                // as 13, and 0 as 1.
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                return new ValueTask(WriteErrorAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                    $"Too many requests from this address; try again in {seconds} s.", seconds));
            };
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skylane.Services.LobbyService");
        // Tokens and tickets start from the same secret; LobbyTickets derives a separate key from
        // it. With another secret, tokens issued earlier no longer validate.
        var secret = ServiceSecret.Resolve(options.Secret, options.SecretFolder, logger);
        var tokens = new SessionTokens(secret, options.Clock, options.TokenLifetime);
        var tickets = new LobbyTickets(secret, options.Clock);
        var store = new LobbyStore(options);

        // Routes that exist but were called wrongly (405) or do not exist (404) still answer with a message.
        app.UseStatusCodePages(async context =>
        {
            // Runs only for error statuses whose response has no body, so messages already written
            // by WriteErrorAsync are left alone. The code is read first because WriteErrorAsync
            // clears the response.
            var code = context.HttpContext.Response.StatusCode;
            await WriteErrorAsync(context.HttpContext, code, code switch
            {
                StatusCodes.Status404NotFound => "Not found.",
                StatusCodes.Status405MethodNotAllowed => "Method not allowed.",
                _ => "Request failed.",
            });
        });
        // Added before the rate limiter and the endpoints so that it wraps both. Each catch
        // requires an unstarted response, since status and headers cannot change after that;
        // otherwise the exception passes on. Cancellation also passes on, so a client hanging up
        // is not logged as a failure.
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (ServiceError e) when (!context.Response.HasStarted)
            {
                await WriteErrorAsync(context, e.StatusCode, e.Message);
            }
            catch (BadHttpRequestException e) when (!context.Response.HasStarted)
            {
                await WriteErrorAsync(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge
                    ? $"Request body is larger than {options.MaxBodyBytes} bytes." : "Malformed request.");
            }
            catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
            {
                logger.LogError(e, "Unhandled failure in {Method} {Path}.", context.Request.Method, context.Request.Path);
                // The client gets a fixed text, while the exception's details go only to the log.
                await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "Internal service error.");
            }
        });
        // The per-route policies need the route to be chosen already; WebApplication puts routing
        // ahead of this middleware by itself.
        app.UseRateLimiter();
        new LobbyEndpoints(options, tokens, tickets, store, options.PlayerRecords, logger).Map(app);
        return app;
    }

    /// <summary>
    /// Clear drops earlier headers, status and body, so everything is set after it, Retry-After
    /// included. It throws once the response has started, so callers must come before that point.
    /// </summary>
    private static Task WriteErrorAsync(HttpContext context, int statusCode, string message, int? retryAfterSeconds = null)
    {
        context.Response.Clear();
        if (retryAfterSeconds is { } seconds) context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new ErrorResponse(message), JsonBody.Options));
    }

    // One partition per client address; an IPv6 client is counted by its /64, the block one subscriber gets, so
    // hopping addresses inside it buys nothing.
    private static RateLimitPartition<string> PerAddress(HttpContext context, LobbyServiceOptions options, int permits) =>
        RateLimitPartition.Get(ClientKey(context.Connection.RemoteIpAddress), _ => new ClockWindowLimiter(options.Clock, permits, options.RateLimitWindow));

    /// <summary>
    /// Turns an address into the text that requests are counted under: the full address for IPv4,
    /// the first 64 bits for IPv6.
    /// </summary>
    internal static string ClientKey(IPAddress? address)
    {
        // Connections without a known address share a single count.
        if (address is null) return "unknown";
        // Must come before the family test: mapped IPv4 addresses all begin with the same 64 bits,
        // so as IPv6 they would fall into one shared count.
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        // An IPv6 address has 16 bytes; clearing the last 8 leaves the /64 prefix.
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString() + "/64";
    }

    /// <summary>
    /// Reports only the first bad value. The bounds keep the service usable: with a MaxLobbies of 0
    /// the store's test 0 &gt;= 0 would refuse the very first lobby, and with a LobbyTimeout of
    /// zero the next operation would already drop a new one.
    /// </summary>
    private static void Validate(LobbyServiceOptions options)
    {
        if (options.TokenLifetime <= TimeSpan.Zero) throw new ArgumentException("TokenLifetime must be positive.", nameof(options));
        if (options.LobbyTimeout <= TimeSpan.Zero) throw new ArgumentException("LobbyTimeout must be positive.", nameof(options));
        if (options.MaxPlayersLimit < 1) throw new ArgumentException("MaxPlayersLimit must be at least 1.", nameof(options));
        if (options.MaxLobbies < 1) throw new ArgumentException("MaxLobbies must be at least 1.", nameof(options));
        if (options.SignInsPerWindow < 1) throw new ArgumentException("SignInsPerWindow must be at least 1.", nameof(options));
        if (options.LobbyCreationsPerWindow < 1) throw new ArgumentException("LobbyCreationsPerWindow must be at least 1.", nameof(options));
        if (options.RateLimitWindow <= TimeSpan.Zero) throw new ArgumentException("RateLimitWindow must be positive.", nameof(options));
        if (options.MaxBodyBytes < 256) throw new ArgumentException("MaxBodyBytes must be at least 256.", nameof(options));
    }
}
