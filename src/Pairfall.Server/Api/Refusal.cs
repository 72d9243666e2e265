using System.Text.Json.Serialization;

namespace Pairfall.Server.Api;

/// <summary>
/// Why the server did not do what a request asked: a stable code a client can act on, one sentence
/// a player can read, and the HTTP status that carries it. Every refusal of the server is one of these.
/// </summary>
public sealed record Refusal(int Status, string Code, string Message)
{
    public static Refusal BadRequest(string code, string message) => new(StatusCodes.Status400BadRequest, code, message);

    public static Refusal Unauthorized(string code, string message) => new(StatusCodes.Status401Unauthorized, code, message);

    public static Refusal Conflict(string code, string message) => new(StatusCodes.Status409Conflict, code, message);

    public static Refusal Unprocessable(string code, string message) => new(StatusCodes.Status422UnprocessableEntity, code, message);

    public static Refusal NotFound(string code, string message) => new(StatusCodes.Status404NotFound, code, message);

    public static readonly Refusal TooLarge = new(StatusCodes.Status413PayloadTooLarge, "too_large",
        $"The request is larger than the server takes ({ServerSettings.MaxBodyBytes / 1024} KiB).");

    public static readonly Refusal RateLimited = new(StatusCodes.Status429TooManyRequests, "rate_limited",
        "Too many requests in a short time; try again after the time the Retry-After header gives.");

    public static readonly Refusal Internal = new(StatusCodes.Status500InternalServerError, "internal",
        "The server could not answer this request; the error is logged under the request id given here.");

    /// <summary>The header every answer carries its request's id in, the id the server's log names it by.</summary>
    public const string RequestIdHeader = "Request-Id";

    /// <summary>Writes the refusal as the JSON body every error of the server has.</summary>
    public Task WriteAsync(HttpContext context)
    {
        context.Response.StatusCode = Status;
        // Set again here: an error handler clears the headers of the response it replaces.
        context.Response.Headers[RequestIdHeader] = context.TraceIdentifier;
        return context.Response.WriteAsJsonAsync(new ErrorBody(new ErrorDetail(Code, Message, context.TraceIdentifier)), ApiJson.Options);
    }

    /// <summary>The refusal as an endpoint's result.</summary>
    public IResult ToResult() => new RefusalResult(this);

    private sealed class RefusalResult(Refusal refusal) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext) => refusal.WriteAsync(httpContext);
    }
}

public sealed record ErrorBody([property: JsonPropertyName("error")] ErrorDetail Error);

public sealed record ErrorDetail(string Code, string Message, string RequestId);
