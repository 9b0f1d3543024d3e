using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Api;

public class SessionStateTests
{
    [Fact]
    public void A_fresh_state_is_signed_out_and_created_once()
    {
        using var host = new HeadlessHost();
        var s = State.GetInstance();
        Assert.Same(s, State.GetInstance());
        Assert.True(State.instanceCreated);
        Assert.Equal(("", 0, 1, 0), (s.token, s.userInfo.id, s.userInfo.sex, s.loginType));
        Assert.Null(s.editInfo);
        Assert.Equal(1, host.LogSink.Count(" State GetInstance=====================>"));
        Assert.Equal(0, new EditInfo().sex);
    }
}
