using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Skylane.Services.Contracts;

namespace Skylane.Services;

/// <summary>Turns a web application builder into the lobby service; shared by the standalone program and the embedded host.</summary>
public static class LobbyServiceApp
{
    /// <summary>Builds the service: body limits, JSON errors for every failure, the /v1 endpoints. Throws on invalid options.</summary>
    public static WebApplication Build(WebApplicationBuilder builder, LobbyServiceOptions options)
    {
        Validate(options);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Skylane.Services.LobbyService");
        var tokens = new SessionTokens(ServiceSecret.Resolve(options.Secret, options.SecretFolder, logger), options.Clock, options.TokenLifetime);
        var store = new LobbyStore(options);

        // Routes that exist but were called wrongly (405) or do not exist (404) still answer with a message.
        app.UseStatusCodePages(async context =>
        {
            var code = context.HttpContext.Response.StatusCode;
            await WriteErrorAsync(context.HttpContext, code, code switch
            {
                StatusCodes.Status404NotFound => "Not found.",
                StatusCodes.Status405MethodNotAllowed => "Method not allowed.",
                _ => "Request failed.",
            });
        });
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
                await WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "Internal service error.");
            }
        });
        new LobbyEndpoints(options, tokens, store, logger).Map(app);
        return app;
    }

    private static Task WriteErrorAsync(HttpContext context, int statusCode, string message)
    {
        context.Response.Clear();
        context.Response.StatusCode = statusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(JsonSerializer.Serialize(new ErrorResponse(message), JsonBody.Options));
    }

    private static void Validate(LobbyServiceOptions options)
    {
        if (options.TokenLifetime <= TimeSpan.Zero) throw new ArgumentException("TokenLifetime must be positive.", nameof(options));
        if (options.LobbyTimeout <= TimeSpan.Zero) throw new ArgumentException("LobbyTimeout must be positive.", nameof(options));
        if (options.MaxPlayersLimit < 1) throw new ArgumentException("MaxPlayersLimit must be at least 1.", nameof(options));
        if (options.MaxLobbies < 1) throw new ArgumentException("MaxLobbies must be at least 1.", nameof(options));
        if (options.MaxBodyBytes < 256) throw new ArgumentException("MaxBodyBytes must be at least 256.", nameof(options));
    }
}
