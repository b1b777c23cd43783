namespace KelGame.Tests;

public sealed class PcWebLoginTests
{
    [Theory]
    [InlineData("https://login.example/pc_callback?token=1", true)]
    [InlineData("https://login.example/pc_callback/done", true)]
    [InlineData("https://login.example:443/pc_callback", true)]
    [InlineData("https://evil.example/?next=https://login.example/pc_callback", false)]
    [InlineData("https://login.example.evil.example/pc_callback", false)]
    [InlineData("http://login.example/pc_callback", false)]
    [InlineData("https://login.example:8443/pc_callback", false)]
    [InlineData("https://login.example/other/pc_callback", false)]
    [InlineData("not an address", false)]
    public void Only_an_address_of_the_callback_s_own_site_and_path_is_a_login(string url, bool isLogin) =>
        Assert.Equal(isLogin, PCWebLogin.IsCallback(url, "https://login.example/pc_callback"));

    [Fact]
    public void A_relative_callback_is_looked_for_anywhere_in_the_address() =>
        Assert.True(PCWebLogin.IsCallback("https://any.example/x?pc_callback=1", "pc_callback"));
}
