/*
 * Puts a directory where the app expects its data.xml file, then goes through consent and phone
 * sign-in until the home page has posts. Afterwards data.xml must be a file, with one directory
 * beside it under a .corrupt- name.
 */
using Tavimo.App;

namespace Tavimo.EndToEnd.Tests;

public sealed class DataIndexFolderTests : IClassFixture<AccountServer>
{
    private readonly AccountServer _server;

    public DataIndexFolderTests(AccountServer server) => _server = server;

    [Fact]
    public void A_folder_in_place_of_the_index_is_set_aside_and_the_feed_still_fills()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tavimo-e2e-index-folder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dataDir, "data.xml"));
        try
        {
            // Disposed at the end of the try block, so the app is gone before the finally clause
            // deletes its folder.
            using var app = new AccountApp(_server, dataDir);
            app.Consent();
            app.WaitFor("pageSelectLogin");
            app.Tap("toggle1");
            app.Tap("m_mobileLoginBtn");
            app.WaitFor("pageLogin");
            AccountSignInTests.SignInWithPhone(app, "13800138040");
            app.RunUntil(() => app.AtHome && DataManager.Instance.Data_ApiResponse?.Data.Posts.Count > 0, "the feed");

            Assert.True(File.Exists(Path.Combine(dataDir, "data.xml")));
            Assert.Single(Directory.GetDirectories(dataDir, "data.xml.corrupt-*"));
        }
        finally
        {
            try { Directory.Delete(dataDir, true); }
            catch (IOException) { }
        }
    }
}
