namespace Tavimo.Server.Tests;

/// <summary>An address typed into a profile proves nothing: only its code does.</summary>
public sealed class AddressProofTests
{
    private static int Code(System.Text.Json.JsonElement e) => e.GetProperty("code").GetInt32();

    [Fact]
    public async Task An_address_typed_into_a_profile_neither_blocks_its_owners_registration_nor_takes_a_password()
    {
        await using var s = await TestServer.StartAsync(devCode: "246810");
        var squatter = await s.TokenAsync("13800000031");
        (string, string)[] form = [("username", "抢注者"), ("head", ""), ("info", ""), ("sex", "1"), ("birthday", ""),
            ("region", ""), ("email", "owner@example.com"), ("job", "")];
        Assert.Equal(0, Code(await s.PostAsync("/index.php/index/user/upuserdata", squatter, form)));

        // The squatter's unproven address gets no password through a reset.
        var reset = await s.PostAsync("/api/account_api/unsetPwd", ("email", "owner@example.com"), ("password", "taken-over"), ("code", "246810"));
        Assert.Equal(0, Code(reset));
        Assert.Equal("该邮箱未注册", reset.GetProperty("msg").GetString());

        // The owner proves the address with its code and registers; the profile no longer claims it.
        var registered = await s.PostAsync("/api/Login/register", ("email", "owner@example.com"), ("password", "owners-pass"), ("code", "246810"));
        Assert.Equal(1, Code(registered));
        var profile = (await s.GetAsync("/index.php/index/user/upuserdata", squatter)).GetProperty("data");
        Assert.Equal("", profile.GetProperty("email").GetString());
        Assert.Equal("该邮箱已注册",
            (await s.PostAsync("/api/Login/register", ("email", "owner@example.com"), ("password", "again-pass"), ("code", "246810"))).GetProperty("msg").GetString());
    }
}
