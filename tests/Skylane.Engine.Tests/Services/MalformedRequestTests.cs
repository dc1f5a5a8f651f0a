/*
 * Sends requests that the game's own client would not produce and checks that each gets the right
 * status and a readable JSON message. The requests are built by ServiceHarness.Request and sent
 * through a plain HttpClient to a real service, and ServiceHarness.MessageOf reads the answer. The
 * body and count tests sign in first, so that the refusal is about the input and not about a
 * missing token. Each test case gets its own service, because xUnit makes a new instance per case.
 */
using System.Net;

namespace Skylane.Engine.Tests.Services;

public sealed class MalformedRequestTests : IAsyncLifetime
{
    private readonly ServiceHarness service = new();

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    /// <summary>
    /// The last column is only a prefix, compared with StartsWith, so a row can stop before details
    /// such as a position. Rows that differ in one field pin down the JSON path in the message, for
    /// example $.maxPlayers for 4.5 and $.data.Map for a number inside data. The large row has a
    /// name of 20,000 characters, which alone passes the 16384 byte limit and gives 413 instead of
    /// 400.
    /// </summary>
    public static TheoryData<string, string, int, string> Bodies => new()
    {
        // case, body, status, start of the message
        { "empty", "", 400, "Request body is required." },
        { "cut short", "{\"name\":\"Gu", 400, "Request body is not valid JSON" },
        { "array", "[]", 400, "Request body is not valid JSON" },
        { "null", "null", 400, "Request body must be a JSON object." },
        { "plain text", "hello", 400, "Request body is not valid JSON" },
        { "name not text", "{\"name\":5,\"maxPlayers\":4}", 400, "Request body is not valid JSON of the expected shape at $.name." },
        { "max players not a number", "{\"name\":\"G\",\"maxPlayers\":\"4\"}", 400, "Request body is not valid JSON of the expected shape at $.maxPlayers." },
        { "max players fractional", "{\"name\":\"G\",\"maxPlayers\":4.5}", 400, "Request body is not valid JSON of the expected shape at $.maxPlayers." },
        { "max players overflow", "{\"name\":\"G\",\"maxPlayers\":99999999999}", 400, "Request body is not valid JSON of the expected shape at $.maxPlayers." },
        { "missing max players", "{\"name\":\"G\"}", 400, "maxPlayers is required." },
        { "missing name", "{\"maxPlayers\":4}", 400, "Lobby name is required." },
        { "unknown field", "{\"name\":\"G\",\"maxPlayers\":4,\"hostId\":\"x\"}", 400, "Request body is not valid JSON of the expected shape at $.hostId." },
        { "data not an object", "{\"name\":\"G\",\"maxPlayers\":4,\"data\":[1]}", 400, "Request body is not valid JSON of the expected shape at $.data." },
        { "data value a number", "{\"name\":\"G\",\"maxPlayers\":4,\"data\":{\"Map\":3}}", 400, "Request body is not valid JSON of the expected shape at $.data.Map." },
        { "data value null", "{\"name\":\"G\",\"maxPlayers\":4,\"data\":{\"Map\":null}}", 400, "Lobby data 'Map' must be text." },
        { "duplicate key", "{\"name\":\"G\",\"maxPlayers\":4,\"data\":{\"Map\":\"a\",\"Map\":\"b\"}}", 400, "Request body is not valid JSON of the expected shape at $.data.Map." },
        { "duplicate field", "{\"name\":\"G\",\"maxPlayers\":4,\"maxPlayers\":400}", 400, "Request body is not valid JSON" },
        { "too deep", "{\"name\":\"G\",\"maxPlayers\":4,\"data\":" + new string('[', 50) + new string(']', 50) + "}", 400, "Request body is not valid JSON" },
        { "too large", "{\"name\":\"" + new string('a', 20_000) + "\",\"maxPlayers\":4}", 413, "Request body is larger than 16384 bytes." },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Malformed_lobby_bodies_are_refused_with_a_message(string name, string body, int status, string message)
    {
        var token = await service.RawTokenAsync();

        // An empty body is still sent as JSON content, since Request leaves the content out only
        // for null.
        using var response = await service.Raw().SendAsync(ServiceHarness.Request(HttpMethod.Post, "v1/lobbies", token, body));

        // Assert.True is used for its message, which puts the case name beside the status that
        // came back.
        Assert.True(status == (int)response.StatusCode, $"{name}: {response.StatusCode}");
        Assert.StartsWith(message, await ServiceHarness.MessageOf(response));
    }

    /// <summary>
    /// The values sit just outside both ends of 1 to 100, then cover a negative, a word and a
    /// parameter given twice, which is refused even though 1 and 2 are each in range.
    /// </summary>
    [Theory]
    [InlineData("v1/lobbies?count=0")]
    [InlineData("v1/lobbies?count=101")]
    [InlineData("v1/lobbies?count=-1")]
    [InlineData("v1/lobbies?count=ten")]
    [InlineData("v1/lobbies?count=1&count=2")]
    public async Task Bad_query_counts_are_refused(string path)
    {
        var token = await service.RawTokenAsync();

        using var response = await service.Raw().SendAsync(ServiceHarness.Request(HttpMethod.Get, path, token));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("count must be a whole number between 1 and 100.", await ServiceHarness.MessageOf(response));
    }

    [Theory]
    [InlineData("GET", "v1/nothing-here", 404, "Not found.")]
    [InlineData("PUT", "v1/lobbies", 405, "Method not allowed.")]
    [InlineData("POST", "v1/lobbies", 401, "Missing session token.")]
    public async Task Unknown_routes_and_unsigned_calls_answer_with_a_message(string method, string path, int status, string message)
    {
        // No token is sent, so the expected answers also fix the order of checks: a wrong path or
        // method is reported as such, not as 401. The POST body lacks a name and maxPlayers, yet
        // 401 is expected, so the token is checked before the body.
        using var response = await service.Raw().SendAsync(ServiceHarness.Request(new HttpMethod(method), path, null, "{}"));

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal(message, await ServiceHarness.MessageOf(response));
    }
}
