namespace Game.Tests.Services;

/// <summary>The mask of what is logged, against texts made to slip a secret past it.</summary>
public sealed class SecretMaskTests
{
    private static string Deep(int levels, string inner) => new string('[', levels) + inner + new string(']', levels);

    private static string DeepObjects(int levels, string inner) =>
        string.Concat(Enumerable.Repeat("{\"a\":", levels)) + inner + new string('}', levels);

    public static TheoryData<string, string> Hostile => new()
    {
        { "trailing garbage", "{\"password\":\"hunter2\"} and then some" },
        { "a second document", "{\"ok\":1}{\"password\":\"hunter2\"}" },
        { "arrays past the parser's depth", Deep(70, "{\"password\":\"hunter2\"}") },
        { "objects past the parser's depth", DeepObjects(70, "{\"password\":\"hunter2\"}") },
        { "an unclosed string", "{\"password\":\"hunter2" },
        { "an escaped quote in the value", "{\"password\":\"x\\\"hunter2\"} x" },
        { "single quotes", "{'password': 'hunter2'}" },
        { "a number", "{\"token\": 4815162342} x" },
        { "an object under a secret name", "{\"session\":{\"value\":\"hunter2\"}} x" },
        { "an object whose strings hold brackets", "{\"session\":{\"note\":\"}\",\"value\":\"hunter2\"}} x" },
        { "a bearer header", "Authorization: Bearer hunter2" },
        { "a bearer in a string", "{\"header\":\"Bearer hunter2\"}" },
        { "a bearer in plain text", "sent with bearer hunter2 to the host" },
        { "a basic header", "Authorization: Basic aHVudGVyMg==" },
        { "a basic credential alone", "{\"h\":\"Basic aHVudGVyMg==\"}" },
        { "a token in an address's query", "{\"url\":\"https://cdn.example.com/p.png?size=64&token=hunter2\"}" },
        { "an api key in a query", "GET /avatar?apikey=hunter2&s=1 failed" },
        { "a signature in a query", "https://cdn.example.com/p.png?sig=hunter2" },
        { "a form body", "user=ann&pass=hunter2" },
        { "JSON inside a string", "{\"data\":\"{\\\"password\\\":\\\"hunter2\\\"}\"}" },
        { "JSON inside a string inside a string", "{\"d\":\"{\\\"e\\\":\\\"{\\\\\\\"password\\\\\\\":\\\\\\\"hunter2\\\\\\\"}\\\"}\"}" },
        { "JSON inside a string, with trailing garbage", "{\"data\":\"{\\\"password\\\":\\\"hunter2\\\"}\"} x" },
        { "a top-level string of JSON", "\"{\\\"password\\\":\\\"hunter2\\\"}\"" },
        { "the name pass", "{\"pass\":\"hunter2\"}" },
        { "the name pwd", "{\"pwd\":\"hunter2\"}" },
        { "a name ending in pass", "{\"userPass\":\"hunter2\"}" },
        { "a name with the word pwd", "{\"db_pwd_hash\":\"hunter2\"}" },
        { "a name in plain text", "login failed, pass: hunter2" },
        { "duplicate names", "{\"password\":\"a\",\"password\":\"hunter2\"}" },
        { "duplicate names past the depth", Deep(70, "{\"pwd\":\"a\",\"pwd\":\"hunter2\"}") },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_secret_is_masked_whatever_the_parser_makes_of_the_text(string _, string text)
    {
        var masked = SecretMask.Apply(text);

        Assert.DoesNotContain("hunter2", masked, StringComparison.Ordinal);
        Assert.DoesNotContain("4815162342", masked, StringComparison.Ordinal);
        Assert.DoesNotContain("aHVudGVyMg", masked, StringComparison.Ordinal);
        Assert.Contains(SecretMask.Mask, masked, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"name\":\"Ann Example\",\"count\":3,\"pass\":\"x\",\"list\":[1,true,null]}", "{\"name\":\"Ann Example\",\"count\":3,\"pass\":\"***\",\"list\":[1,true,null]}")]
    [InlineData("{\"a\":1,\"a\":2,\"token\":\"t\",\"token\":\"u\"}", "{\"a\":1,\"a\":2,\"token\":\"***\",\"token\":\"***\"}")]
    [InlineData("{\"password\":\"hunter2\"} trailing", "{\"password\":\"***\"} trailing")]
    [InlineData("{\"data\":\"{\\\"pwd\\\":\\\"hunter2\\\",\\\"n\\\":1}\"}", "{\"data\":\"{\\\"pwd\\\":\\\"***\\\",\\\"n\\\":1}\"}")]
    [InlineData("Authorization: Bearer abc.def", "Authorization: Bearer ***")]
    [InlineData("GET https://cdn.example.com/a.png?size=64&access_token=abc#top", "GET https://cdn.example.com/a.png?size=64&access_token=***#top")]
    [InlineData("{\"note\":\"line\\nbreak \\u00e9t\\u00e9 caf\\u00e9\"}", "{\"note\":\"line\\nbreak été café\"}")]
    [InlineData("HTTP 404 Not Found", "HTTP 404 Not Found")]
    [InlineData("{\"time\":\"12:30\",\"host\":\"auth.example.com:443\"}", "{\"time\":\"12:30\",\"host\":\"auth.example.com:443\"}")]
    public void What_is_no_secret_keeps_its_shape(string text, string masked)
    {
        Assert.Equal(masked, SecretMask.Apply(text));
    }

    [Fact]
    public void A_masked_answer_of_the_backend_is_still_json()
    {
        var answer = "{\"accessToken\":\"eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxIn0.c2lnbmF0dXJlc2ln\",\"user\":{\"name\":\"x\\\"y\",\"url\":\"https://a.example/p?token=abc\"},\"n\":[{\"token\":5}]}";

        using var masked = System.Text.Json.JsonDocument.Parse(SecretMask.Apply(answer));

        Assert.Equal("***", masked.RootElement.GetProperty("accessToken").GetString());
        Assert.Equal("x\"y", masked.RootElement.GetProperty("user").GetProperty("name").GetString());
        Assert.Equal("https://a.example/p?token=***", masked.RootElement.GetProperty("user").GetProperty("url").GetString());
    }
}
