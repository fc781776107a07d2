using System.Text.Json;

namespace Vortella.Online;

/// <summary>
/// What the world board answered one request: its status code (0 when there was no answer: no
/// connection, a timeout, or something that was not HTTP), the body read as JSON when it was JSON,
/// its bytes, and what went wrong in words for the log.
/// </summary>
public sealed record BoardAnswer(int Status, JsonElement? Json, byte[] Bytes, string Problem)
{
    public bool Answered => Status != 0;

    public bool IsSuccess => Status is >= 200 and < 300;

    /// <summary>A string property of the JSON body ("" when absent or not a string or a number).</summary>
    public string Text(string property) =>
        Json is { ValueKind: JsonValueKind.Object } body && body.TryGetProperty(property, out var value)
            ? value.ValueKind switch
            {
                JsonValueKind.String => value.GetString() ?? "",
                JsonValueKind.Number => value.GetRawText(),
                _ => "",
            }
            : "";

    /// <summary>A whole-number property of the JSON body, or null.</summary>
    public long? Number(string property) =>
        Json is { ValueKind: JsonValueKind.Object } body && body.TryGetProperty(property, out var value)
        && value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long number) ? number : null;

    /// <summary>The server's reason for a refusal, cleaned for one log line: its "reason" or "error", else the start of the body.</summary>
    public string Reason()
    {
        string reason = Text("reason");
        if (reason.Length == 0) reason = Text("error");
        if (reason.Length == 0 && Json is null && Bytes.Length > 0) reason = System.Text.Encoding.UTF8.GetString(Bytes, 0, Math.Min(Bytes.Length, 200));
        if (reason.Length == 0) reason = Problem.Length > 0 ? Problem : $"status {Status}";
        return Clean(reason);
    }

    /// <summary>Text from the server made safe for a log line or the screen: no control characters, at most 160 characters.</summary>
    public static string Clean(string text)
    {
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, 160));
        foreach (char c in text)
        {
            if (kept.Length >= 160) break;
            kept.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
        }
        return kept.ToString().Trim();
    }
}
