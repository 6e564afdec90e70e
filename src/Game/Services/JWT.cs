using System.Text;

namespace Korvid;

/// <summary>Reads the payload of a JSON Web Token. The signature is not checked: the payload only tells the expiry.</summary>
public static class JWT
{
    /// <summary>The payload's JSON text; throws <see cref="FormatException"/> for a token that is not three parts or
    /// whose payload is no base64url text.</summary>
    public static string Decode(string token)
    {
        var parts = (token ?? "").Split('.');
        if (parts.Length != 3)
        {
            throw new FormatException("Invalid token parts");
        }

        var payload = parts[1].Replace('-', '+').Replace('_', '/');
        payload += (payload.Length % 4) switch
        {
            2 => "==",
            3 => "=",
            _ => "",
        };
        return Encoding.UTF8.GetString(Convert.FromBase64String(payload));
    }
}
