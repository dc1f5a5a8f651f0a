/*
 * Holds a session token in memory, so tests can seed it and read back the last save.
 */
using Skylane.Engine.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class FakeTokenStore(string? token = null) : ISessionTokenStore
{
    public string? Token { get; private set; } = token;

    public string? Load() => Token;

    public void Save(string token) => Token = token;
}
