namespace Vortella.Online;

/// <summary>A world board's address as the player or the command line gives it: http or https, a host, nothing else in it.</summary>
public static class ServerAddress
{
    /// <summary>
    /// Reads <paramref name="text"/> as a server's address: an absolute http or https address with a
    /// host and no user name, password, query or fragment (a token must only ever go where the player
    /// pointed). <paramref name="address"/> is it in one form ("http://host:port/path", no trailing
    /// slash), so that the same server always compares equal.
    /// </summary>
    public static bool TryParse(string? text, out string address, out string problem)
    {
        address = "";
        problem = "";
        text = text?.Trim() ?? "";
        if (text.Length == 0) { problem = "Give the server's address"; return false; }
        if (text.Length > 512) { problem = "The address is too long"; return false; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "The address starts with http:// or https://";
            return false;
        }
        if (uri.Host.Length == 0) { problem = "The address needs a host"; return false; }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            problem = "The address holds only the server (no name, password, ? or #)";
            return false;
        }
        address = uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
        return true;
    }

    /// <summary>The address the build carries (the MSBuild property <c>VortellaDefaultServer</c>), or "" when it carries none.</summary>
    public static string BuildDefault()
    {
        foreach (var attribute in typeof(ServerAddress).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false))
        {
            if (attribute is System.Reflection.AssemblyMetadataAttribute { Key: "VortellaDefaultServer" } meta && TryParse(meta.Value, out string address, out _))
                return address;
        }
        return "";
    }
}
