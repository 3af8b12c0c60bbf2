/*
 * Checks which id ServerTool.GetCUID picks and how Configure turns a host into base addresses.
 * ServerTool holds its state statically, so the constructor resets it and plants a fixed device id
 * before each case, and Dispose resets it again for the tests that follow.
 */
using Parento.Game.core;

namespace Parento.Game.Tests.core;

public sealed class CurrentUserIdTests : IDisposable
{
    public CurrentUserIdTests()
    {
        ServerTool.ResetForNewRun();
        ServerTool.SetDeviceIdentifierSource(() => "device-1");
    }

    public void Dispose() => ServerTool.ResetForNewRun();

    [Theory]
    [InlineData("", false, null, "device-1")]
    [InlineData("acct-7", false, null, "acct-7")]
    [InlineData("acct-7", true, "old-3", "old-3")]
    [InlineData("", true, "old-3", "old-3")]
    [InlineData("acct-7", true, null, "acct-7")]   // a flag without a value changes nothing
    public void Restore_id_then_account_id_then_device(string account, bool restore, string? restoreId, string expected)
    {
        // Sets all three inputs in each case, because DataManager's restore fields are static and
        // could otherwise carry over from the previous case.
        ServerTool.SetDeviceId(account);
        DataManager.isResotre = restore;
        DataManager.restore_uid = restoreId;
        Assert.Equal(expected, ServerTool.GetCUID());
    }

    [Fact]
    public void Bases_follow_the_server_host_setting()
    {
        // The host ends in a slash, yet the expected addresses hold just one there.
        ServerTool.Configure(new GameSettings().WithHost("http://h:9/"));
        Assert.Equal("http://h:9/vantrel/game_data_common/", ServerTool.DataURL);
        Assert.Equal("http://h:9/vantrel/game_kelvaro/", ServerTool.UniqueDataURL);
        ServerTool.Configure(new GameSettings());
    }
}
