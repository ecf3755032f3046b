using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Server.Tests.Support;

public static class TestJson
{
    public static StringContent Body(object value) => Raw(JsonSerializer.Serialize(value));

    /// <summary>A body sent exactly as written, for malformed input.</summary>
    public static StringContent Raw(string text)
    {
        var content = new StringContent(text, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return content;
    }

    /// <summary>Member names of an object, in order.</summary>
    public static string[] Members(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();
}
