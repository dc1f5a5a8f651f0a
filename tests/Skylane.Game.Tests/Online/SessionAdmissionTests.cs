/*
 * The host's admission gate is tested against tickets issued by the lobby service's own ticket
 * class, with no network involved. Ask wraps a ticket in a connection request and returns the
 * gate's verdict and reason. A gate remembers whom it admitted and whom it removed, so tests that
 * follow a player over time keep one gate, while the others build a new one for each question.
 * Issuer and gate both take their time from fixed values, which keeps expiry independent of the
 * real clock.
 */
using System.Text;
using Skylane.Engine.Net;
using Skylane.Engine.Services;
using Skylane.Game.Online;
using Skylane.Services;

namespace Skylane.Game.Tests.Online;

public sealed class SessionAdmissionTests
{
    private const string LobbyA = "0123456789abcdef0123456789abcdef";
    private const string LobbyB = "fedcba9876543210fedcba9876543210";
    private const string Player1 = "11111111111111111111111111111111";
    private const string Player2 = "22222222222222222222222222222222";
    private static readonly DateTimeOffset Now = DateTimeOffset.FromUnixTimeSeconds(1_900_000_000);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    private static readonly LobbyTickets tickets = new(Encoding.UTF8.GetBytes("a secret of the test lobby service"), new FixedClock(Now));

    /// <summary>
    /// Raw bytes take precedence over the ticket text, and a null ticket without raw bytes is sent
    /// as an empty payload.
    /// </summary>
    private static (bool Approved, string? Reason) Ask(SessionAdmission gate, ulong clientId, string? ticket, byte[]? raw = null)
    {
        var response = new ConnectionApprovalResponse();
        gate.Approve(new ConnectionApprovalRequest(clientId, raw ?? (ticket is null ? [] : Encoding.UTF8.GetBytes(ticket)), "127.0.0.1"), response);
        return (response.Approved, response.Reason);
    }

    /// <summary>
    /// The gate is given the key for LobbyA alone, so a ticket issued for LobbyB does not pass even
    /// though the same service signed it.
    /// </summary>
    private static SessionAdmission Gate(int maxPlayers = 4, DateTimeOffset? now = null) =>
        new(LobbyA, LobbyTicketCheck.DecodeKey(tickets.KeyFor(LobbyA))!, maxPlayers, () => now ?? Now);

    /// <summary>
    /// The altered rows keep the signature made for the original text. Replace returns its input
    /// unchanged when it finds no match, which would leave a valid ticket and fail the test, so
    /// these rows must follow the ticket format.
    /// </summary>
    public static TheoryData<string, string?> Refused => new()
    {
        { "no ticket", null },
        { "another lobby's ticket", tickets.Issue(LobbyB, Player1).Ticket },
        { "a forged signature", Player1 + "." + (Now.ToUnixTimeSeconds() + 60) + ".AAAA" },
        { "a ticket for another player", tickets.Issue(LobbyA, Player1).Ticket.Replace(Player1, Player2) },
        { "garbage", "...." },
        { "an oversized ticket", new string('a', 4096) },
        { "a ticket whose level was raised", tickets.Issue(LobbyA, Player1).Ticket.Replace(".1.VXN-09.", ".50.VXN-09.", StringComparison.Ordinal) },
        { "a ticket with a plane added", tickets.Issue(LobbyA, Player1).Ticket.Replace(".VXN-09.", ".VXN-09,HZ-V4.", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_peer_without_a_valid_ticket_for_this_lobby_is_refused(string what, string? ticket)
    {
        var (approved, reason) = Ask(Gate(), 1, ticket);
        Assert.False(approved, what);
        Assert.NotNull(reason);
    }

    /// <summary>
    /// The byte 0xff cannot occur in UTF-8, so decoding the payload fails or alters it, and the
    /// answer must be a refusal.
    /// </summary>
    [Fact]
    public void A_ticket_that_is_not_utf8_is_refused() => Assert.False(Ask(Gate(), 1, null, [0xff, 0xfe, 0xfd]).Approved);

    [Fact]
    public void A_ticket_admits_its_player_once_until_it_expires()
    {
        var ticket = tickets.Issue(LobbyA, Player1).Ticket;
        var gate = Gate();
        Assert.True(Ask(gate, 1, ticket).Approved);
        // Client 2 is refused while client 1 holds the place. Release frees it, and the same
        // ticket then works again.
        Assert.Equal("This player is already in the room.", Ask(gate, 2, ticket).Reason);
        gate.Release(1);
        Assert.True(Ask(gate, 3, ticket).Approved);
        // A new gate has nobody admitted, so the refusal comes from time alone: exactly one
        // Lifetime after issue already counts as expired.
        Assert.False(Ask(Gate(now: Now + LobbyTickets.Lifetime), 4, ticket).Approved);
    }

    [Fact]
    public void Peers_beyond_the_lobby_size_are_refused_counting_the_host()
    {
        // The host takes one of the two places without ever passing through Approve, which leaves
        // room for a single peer.
        var gate = Gate(maxPlayers: 2);
        Assert.True(Ask(gate, 1, tickets.Issue(LobbyA, Player1).Ticket).Approved);
        Assert.Equal("The lobby is full.", Ask(gate, 2, tickets.Issue(LobbyA, Player2).Ticket).Reason);
    }

    [Fact]
    public void A_revoked_or_departed_player_is_refused_with_a_fresh_ticket_and_its_client_named_for_putting_out()
    {
        var gate = Gate();
        Assert.True(Ask(gate, 1, tickets.Issue(LobbyA, Player1).Ticket).Approved);
        // Revoke returns the clients to disconnect. The ban outlives the Release that follows, so
        // even a newly issued ticket is refused.
        Assert.Equal([1UL], gate.Revoke(Player1));
        gate.Release(1);
        Assert.Equal(SessionAdmission.RemovedReason, Ask(gate, 2, tickets.Issue(LobbyA, Player1).Ticket).Reason);

        // Player 2 was admitted before the host asked; the answer lacks it, so it was removed elsewhere.
        Assert.True(Ask(gate, 3, tickets.Issue(LobbyA, Player2).Ticket).Approved);
        // The mark is read after client 3 was admitted, so a member list without player 2 counts
        // against it.
        Assert.Equal([3UL], gate.KeepMembers([], gate.AdmissionMark));
        gate.Release(3);
        Assert.Equal(SessionAdmission.RemovedReason, Ask(gate, 4, tickets.Issue(LobbyA, Player2).Ticket).Reason);
        // A later list that has it again lets it back in.
        Assert.Empty(gate.KeepMembers([Player2], gate.AdmissionMark));
        Assert.True(Ask(gate, 5, tickets.Issue(LobbyA, Player2).Ticket).Approved);
    }

    [Fact]
    public void An_answer_asked_before_a_player_was_admitted_does_not_put_it_out()
    {
        var gate = Gate();
        // The mark dates from before the admission. A list requested then could not have known the
        // player, so its absence proves nothing and it stays admitted.
        var mark = gate.AdmissionMark;
        Assert.True(Ask(gate, 1, tickets.Issue(LobbyA, Player1).Ticket).Approved);
        Assert.Empty(gate.KeepMembers([], mark));
        Assert.Single(gate.Admitted);
    }
}
