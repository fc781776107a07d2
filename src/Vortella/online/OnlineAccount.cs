using System.Text.Json.Serialization;

namespace Vortella.Online;

/// <summary>
/// What the game keeps of the player's place on a world board (<c>online.json</c>): the server, the
/// player's id, name and token, and whether sending is on. The token is a secret: it is never
/// logged, shown or put in a summary, and <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class OnlineAccount
{
    [JsonPropertyName("server")]
    public string Server { get; set; } = "";

    [JsonPropertyName("player_id")]
    public string PlayerId { get; set; } = "";

    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("token")]
    public string Token { get; set; } = "";

    /// <summary>Whether the player has the ONLINE switch on; off keeps the account but sends nothing.</summary>
    [JsonPropertyName("enabled")]
    public bool Enabled { get; set; }

    /// <summary>True when the account can be used on <paramref name="server"/>: registered there, with a token.</summary>
    public bool IsRegisteredOn(string server) => Token.Length > 0 && PlayerId.Length > 0 && string.Equals(Server, server, StringComparison.Ordinal);

    public OnlineAccount With(bool enabled) => new() { Server = Server, PlayerId = PlayerId, Name = Name, Token = Token, Enabled = enabled };

    public override string ToString() => $"{Name} ({PlayerId}) on {Server}";
}
