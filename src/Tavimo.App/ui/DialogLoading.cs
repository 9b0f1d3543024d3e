using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The loading dialog: a spinner, a caption and a progress bar of segments that only ever fill up.</summary>
public sealed class DialogLoading : Component
{
    public SceneObject[] fullTransArr = Array.Empty<SceneObject>();
    public Text? tips;
    public int curIndex;
    public float waitTime;

    /// <summary>The spinner's dots, brightest first; their brightness turns round every <see cref="SpinSeconds"/>.</summary>
    public Image[] spinnerDots = Array.Empty<Image>();

    public const float SpinSeconds = 1f;

    protected override void OnEnable() => HideAll();

    protected override void Update()
    {
        var n = spinnerDots.Length;
        if (n == 0) return;
        var head = Time.unscaledTime / SpinSeconds * n;
        for (var i = 0; i < n; i++)
        {
            var behind = ((head - i) % n + n) % n;
            var dot = spinnerDots[i];
            dot.color = dot.color.WithAlpha(0.2f + 0.8f * (1 - behind / n));
        }
    }

    /// <summary>Shows every segment up to value × 10; never hides one.</summary>
    public void SetLoading(float value)
    {
        var n = (int)(value * 10);
        for (var i = 0; i < fullTransArr.Length && i <= n; i++)
            if (!fullTransArr[i].activeSelf) fullTransArr[i].SetActive(true);
    }

    public void SetLoadingTipsText(string content)
    {
        if (tips is not null) tips.text = content;
        HideAll();
    }

    private void HideAll()
    {
        foreach (var seg in fullTransArr) seg.SetActive(false);
    }
}
