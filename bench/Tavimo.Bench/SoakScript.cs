/// <summary>
/// The soak's script: sign in, fetch the AR scenes of the first feed's posts once (allowing storage and the camera,
/// putting the controls card away), then cycles of: a post's page opened and closed, another's AR scene run with a photo and a
/// video, back to the feed each time.
/// </summary>
public static class SoakScript
{
    // The home feed's AR posts in the first screen.
    private static readonly int[] ArPosts = [1, 3];

    public static IEnumerable<string> Lines(int cycles)
    {
        string[] signIn =
        [
            "wait-for agreementTip", "tap AgreeButton", "wait-for pageSelectLogin", "wait 1", "tap m_mobileLoginBtn",
            "wait-for agreementTip/AgreeButton", "tap agreementTip/AgreeButton", "wait 1", "tap m_mobileLoginBtn", "wait-for pageLogin",
            "wait 1", "type mobileInputField \"13800138000\"", $"type captchaInputField \"{ChildRuns.DevCode}\"", "tap m_LoginBtn",
            "wait-for log \"账号登录成功\" 300", "wait-for m_HouseWidget/scroContent/1 30", "wait 4",
        ];
        foreach (var l in signIn) yield return l;
        var first = true;
        foreach (var id in ArPosts)
        {
            foreach (var l in Open(id)) yield return l;
            yield return "wait-for ~\"下载(\" 20";
            yield return "wait 1";
            yield return "tap m_btnDownLoadAR";
            if (first) foreach (var l in new[] { "wait-for PermissionDialog/Card 10", "wait 0.5", "tap Allow", "wait 1", "tap m_btnDownLoadAR" }) yield return l;
            yield return "wait-for m_btnRunAR 60";
            if (first)
            {
                foreach (var l in new[] { "wait 1", "tap m_btnRunAR", "wait-for PermissionDialog/Card 10", "wait 0.5", "tap Allow", "wait 1", "tap m_btnRunAR",
                             "wait-for m_ArControlsCard/Card/m_btnOk 30", "tap m_ArControlsCard/Card/m_btnOk" }) yield return l;
                foreach (var l in InAr()) yield return l;
            }
            foreach (var l in Close()) yield return l;
            first = false;
        }
        for (var c = 0; c < cycles; c++)
        {
            // A post's page with its images only, then another post's AR scene.
            foreach (var l in Open(ArPosts[(c + 1) % ArPosts.Length])) yield return l;
            yield return "wait 2";
            yield return "tap m_ShowPostWidget/m_btnClose";
            yield return "wait-for m_HouseWidget/scroContent/1 10";
            yield return "wait 1";
            var id = ArPosts[c % ArPosts.Length];
            foreach (var l in Open(id)) yield return l;
            foreach (var l in new[] { "wait-for m_btnRunAR 30", "wait 1", "tap m_btnRunAR" }) yield return l;
            foreach (var l in InAr()) yield return l;
            foreach (var l in Close()) yield return l;
        }
        yield return "quit";
    }

    private static IEnumerable<string> Open(int id) =>
        [$"tap m_HouseWidget/scroContent/{id}", "wait-for m_ShowPostWidget/m_btnClose 10"];

    // A photo (a short press of the shutter) and a 2.5 s video (a long one), then out of the scene.
    private static IEnumerable<string> InAr() =>
    [
        "wait-for m_btnRecord 30", "wait 1", "hold m_btnRecord 0.2", "wait 2", "hold m_btnRecord 2.5", "wait 4", "tap m_btnClose", "wait 2",
        "wait-for m_ShowPostWidget/m_btnClose 10",
    ];

    private static IEnumerable<string> Close() =>
        ["wait 1", "tap m_ShowPostWidget/m_btnClose", "wait-for m_HouseWidget/scroContent/1 10", "wait 1"];
}
