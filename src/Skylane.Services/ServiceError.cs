/*
 * Lets code that checks a request refuse it from any depth by throwing an exception that holds
 * both the status code and the message to send. The factory methods only build the exception, so
 * the caller must throw it, as SessionTokens.Validate does with Unauthorized.
 */
using Microsoft.AspNetCore.Http;

namespace Skylane.Services;

/// <summary>A refusal of a request: sent back as <c>{ "message": ... }</c> with the given status code.</summary>
public sealed class ServiceError(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public static ServiceError BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
    public static ServiceError Unauthorized(string message) => new(StatusCodes.Status401Unauthorized, message);
    public static ServiceError Forbidden(string message) => new(StatusCodes.Status403Forbidden, message);
    public static ServiceError NotFound(string message) => new(StatusCodes.Status404NotFound, message);
    public static ServiceError Conflict(string message) => new(StatusCodes.Status409Conflict, message);
    public static ServiceError TooLarge(string message) => new(StatusCodes.Status413PayloadTooLarge, message);
}
