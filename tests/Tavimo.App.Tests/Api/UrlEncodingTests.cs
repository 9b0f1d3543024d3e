using Tavimo.App;

namespace Tavimo.App.Tests.Api;

public class UrlEncodingTests
{
    [Theory]
    [InlineData("a b&c", "a+b%26c", "a%20b%26c")]
    [InlineData("\"`@&;:<>=?'/\\!#%+$,{}|^[]", "%22%60%40%26%3b%3a%3c%3e%3d%3f%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d",
        "%22%60%40%26%3b%3a%3c%3e%3d%3f%27%2f%5c%21%23%25%2b%24%2c%7b%7d%7c%5e%5b%5d")]
    [InlineData("AZaz09-._~*()", "AZaz09-._~*()", "AZaz09-._~*()")]
    [InlineData("中", "%e4%b8%ad", "%e4%b8%ad")]
    [InlineData("\t\n\u007f", "%09%0a%7f", "%09%0a%7f")]
    [InlineData("", "", "")]
    public void Values_are_escaped_from_utf8_with_lower_case_hex(string value, string query, string form)
    {
        Assert.Equal(query, UrlEncoding.EscapeQueryValue(value));
        Assert.Equal(form, UrlEncoding.EscapeFormComponent(value));
    }

    [Fact]
    public void Queries_keep_order_and_leave_keys_unescaped()
    {
        var p = new KeyValuePair<string, string>[] { new("id", "42"), new("k w", "a b") };
        Assert.Equal("http://h/p?id=42&k w=a+b", UrlEncoding.AppendQuery("http://h/p", p));
        Assert.Equal("http://h/p", UrlEncoding.AppendQuery("http://h/p", Array.Empty<KeyValuePair<string, string>>()));
        Assert.Equal("http://h/p", UrlEncoding.AppendQuery("http://h/p", null));
    }
}
