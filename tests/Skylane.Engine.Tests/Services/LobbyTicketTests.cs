/*
 * Checks lobby tickets end to end against a real service. A member asks for a ticket, the host
 * fetches the lobby's key, and LobbyTicketCheck verifies the text with that key, the lobby id and
 * a time. xUnit builds a new instance for each test, so each has its own service and clock,
 * started by InitializeAsync and stopped by DisposeAsync.
 */
using Skylane.Engine.Services;

namespace Skylane.Engine.Tests.Services;

public sealed class LobbyTicketTests : IAsyncLifetime
{
    private readonly ServiceHarness service = new();

    public Task InitializeAsync() => service.InitializeAsync();
    public Task DisposeAsync() => service.DisposeAsync();

    [Fact]
    public async Task A_member_gets_a_ticket_its_host_can_check_and_which_names_that_member()
    {
        var host = await service.SignedInClientAsync();
        var member = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Ada", 4);
        await member.JoinLobbyByIdAsync(lobby.Id);

        var ticket = await member.GetLobbyTicketAsync(lobby.Id);
        var key = await host.GetTicketKeyAsync(lobby.Id);
        Assert.Equal(member.PlayerId, LobbyTicketCheck.Verify(key, lobby.Id, ticket.Text, service.Clock.GetUtcNow()));
        // The end of a ticket's life is exclusive: at exactly ExpiresAt the check already gives
        // null.
        Assert.Null(LobbyTicketCheck.Verify(key, lobby.Id, ticket.Text, ticket.ExpiresAt));

        // A ticket admits into its own lobby only.
        var other = await (await service.SignedInClientAsync()).CreateLobbyAsync("Bo", 4);
        Assert.Null(LobbyTicketCheck.Verify(key, other.Id, ticket.Text, service.Clock.GetUtcNow()));
    }

    [Fact]
    public async Task Only_members_get_tickets_and_only_the_host_gets_the_key()
    {
        var host = await service.SignedInClientAsync();
        var stranger = await service.SignedInClientAsync();
        var lobby = await host.CreateLobbyAsync("Ada", 4);

        Assert.Equal(403, (await Assert.ThrowsAsync<LobbyServiceException>(() => stranger.GetLobbyTicketAsync(lobby.Id))).StatusCode);
        // Once joined, the caller is a member, so the next 403 can only come from not being the
        // host.
        await stranger.JoinLobbyByIdAsync(lobby.Id);
        Assert.Equal(403, (await Assert.ThrowsAsync<LobbyServiceException>(() => stranger.GetTicketKeyAsync(lobby.Id))).StatusCode);
        // Membership counts at the time of asking: a player who has left is refused like one who
        // never joined.
        await stranger.RemovePlayerAsync(lobby.Id, stranger.PlayerId!);
        Assert.Equal(403, (await Assert.ThrowsAsync<LobbyServiceException>(() => stranger.GetLobbyTicketAsync(lobby.Id))).StatusCode);
    }
}
