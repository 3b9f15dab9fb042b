namespace Engine.Tests.Core;

public sealed class LogAddressTests
{
    [Theory]
    [InlineData("https://cdn.example.com/zorvaine/Android/version.json", "https://cdn.example.com/zorvaine/Android/version.json")]
    [InlineData("https://user:s3cret@cdn.example.com/a/b", "https://cdn.example.com/a/b")]
    [InlineData("https://tok%40en@cdn.example.com:8443", "https://cdn.example.com:8443")]
    [InlineData("http://127.0.0.1:80/a?sig=s3cret&x=1", "http://127.0.0.1:80/a")]
    [InlineData("https://cdn.example.com/a#access_token=s3cret", "https://cdn.example.com/a")]
    [InlineData("https://cdn.example.com/a/b@c", "https://cdn.example.com/a/b@c")] // an '@' in the path is no user part
    [InlineData("https://u@h?q=@x", "https://h")]
    [InlineData("/data/Bundles/lua", "/data/Bundles/lua")]
    [InlineData("not an address?x", "not an address")]
    [InlineData("", "")]
    public void An_address_loses_its_user_part_query_and_fragment(string url, string shown) =>
        Assert.Equal(shown, LogAddress.Of(url));

    [Theory]
    [InlineData("开始下载远程 Version 文件: https://t0ken@cdn.example.com/v.json?sig=s3cret", "开始下载远程 Version 文件: https://cdn.example.com/v.json")]
    [InlineData("GET (http://a:b@h/x?k=v), then https://h2/y?z", "GET (http://h/x), then https://h2/y")]
    [InlineData("地址 https://k@h/p，重试", "地址 https://h/p，重试")]
    [InlineData("\"https://h/p?q\" and 'ftp://u@f/x'", "\"https://h/p\" and 'ftp://f/x'")]
    [InlineData("no address here? none", "no address here? none")]
    [InlineData("a :// b", "a :// b")]
    public void Every_address_in_a_line_is_scrubbed_and_the_rest_kept(string line, string shown) =>
        Assert.Equal(shown, LogAddress.Scrub(line));

    [Fact]
    public void A_long_outside_text_is_cut_with_its_full_size_named()
    {
        Assert.Equal("short", LogText.Cut("short"));
        Assert.Equal("", LogText.Cut(null));
        var body = new string('界', 3_000_000);
        var cut = LogText.Cut(body);
        Assert.Equal(new string('界', LogText.MaxLength) + "… (9000000 bytes in all)", cut);
    }
}
