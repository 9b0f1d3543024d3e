/*
 * Checks that HostActivityFactory.Create gives an instance for the full name of a host activity in
 * a registered assembly, and null for the other names tried. Each case first registers the test
 * assembly with the current world's platform services. A null therefore comes from the name or the
 * type, not from an unregistered assembly. The lower-case name shows that matching is
 * case-sensitive.
 */
using Tavimo.Engine;
using Tavimo.App;
using Tavimo.App.Tests;

namespace Tavimo.App.Tests.Account;

public sealed class HostActivityFactoryTests : IDisposable
{
    private readonly AppTestHost _run = new();

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("System.Object")]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("Tavimo.App.Tests.Account.NotAHostActivity")]
    [InlineData("Tavimo.App.Tests.Account.NoSuchType")]
    [InlineData("tavimo.app.tests.account.recordinghostactivity")]
    public void Only_host_activities_of_the_apps_own_assemblies_are_created(string className)
    {
        PlatformServices.Of(World.Current).AddHostActivityAssembly(typeof(RecordingHostActivity).Assembly);
        // The counter is static, so it is compared with its earlier value. Equality shows that the
        // constructor never ran, which a null result alone would not prove.
        var before = NotAHostActivity.Created;

        Assert.Null(HostActivityFactory.Create(className));
        Assert.Equal(before, NotAHostActivity.Created);
    }

    [Fact]
    public void A_named_host_activity_is_created_without_arguments()
    {
        PlatformServices.Of(World.Current).AddHostActivityAssembly(typeof(RecordingHostActivity).Assembly);
        Assert.IsType<RecordingHostActivity>(HostActivityFactory.Create(typeof(RecordingHostActivity).FullName));
    }
}
