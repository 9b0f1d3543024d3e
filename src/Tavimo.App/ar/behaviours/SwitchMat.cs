/*
 * Shows a list of pictures through two texture slots and a slide value. At rest, the last slot
 * holds picture matIndex, the next slot holds the one after it if there is one, and the slide is
 * 1. Next slides first and reloads the slots afterwards, while Last reloads them first and then
 * slides back to rest. Both run as frame tasks started by the buttons.
 */
using System.Collections;
using System.Globalization;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Slides between the pictures of a list on one object's material, with previous and next buttons.</summary>
public sealed class SwitchMat : Component
{
    public const string LastTexture = "_lastTexture";
    public const string NextTexture = "_nextTexture";
    public const string Slide = "_slide";
    /// <summary>
    /// Shared by the tween and the wait in NextTask, so the slots are reloaded only once the slide
    /// has had its full time.
    /// </summary>
    private const float SlideSeconds = 3f;

    public List<Texture2D> m_Texture = new();
    public Transform? m_target;
    public MeshRenderer? m_targetMat;
    public Button? m_lastBtn;
    public Button? m_nextBtn;
    public int matIndex;

    private Material? Mat => m_targetMat is not null && IsAlive(m_targetMat) ? m_targetMat.material : null;

    protected override void Start()
    {
        m_lastBtn?.onClick.AddListener(Last);
        m_nextBtn?.onClick.AddListener(Next);
        matIndex = 0;
        m_targetMat = m_target?.sceneObject.GetComponent<MeshRenderer>();
        if (Mat is not { } mat || m_Texture.Count < 2)
        {
            Log.Warning("SwitchMat：缺少目标材质或图片少于两张");
            return;
        }
        mat.SetTexture(LastTexture, m_Texture[0]);
        mat.SetTexture(NextTexture, m_Texture[1]);
        mat.SetFloat(Slide, 1);
    }

    protected override void OnDestroy()
    {
        m_lastBtn?.onClick.RemoveListener(Last);
        m_nextBtn?.onClick.RemoveListener(Next);
    }

    public void Next() => StartFrameTask(NextTask());

    public void Last() => StartFrameTask(LastTask());

    private IEnumerator NextTask()
    {
        // Stops at the end of the list without wrapping: with 3 pictures, nothing happens at index
        // 2.
        if (matIndex + 1 >= m_Texture.Count || Mat is not { } mat) yield break;
        Log.Info(matIndex.ToString(CultureInfo.InvariantCulture) + "和" + m_Texture.Count.ToString(CultureInfo.InvariantCulture));
        matIndex++;
        SlideTo(mat, from: 1, to: -1);
        yield return new WaitForSeconds(SlideSeconds);
        // The slot and the slide value are set back in the same step, so the picture just reached
        // moves to the last slot while the slide returns to 1.
        mat.SetTexture(LastTexture, m_Texture[matIndex]);
        if (matIndex + 1 < m_Texture.Count) mat.SetTexture(NextTexture, m_Texture[matIndex + 1]);
        mat.SetFloat(Slide, 1);
    }

    private IEnumerator LastTask()
    {
        if (matIndex == 0 || Mat is not { } mat) yield break;
        matIndex--;
        // The slots must hold the earlier picture and the current one before sliding from -1 to 1.
        // That ends in the rest state, so nothing needs reloading afterwards. From index 2, the
        // slots get pictures 1 and 2.
        mat.SetTexture(LastTexture, m_Texture[matIndex]);
        mat.SetTexture(NextTexture, m_Texture[matIndex + 1]);
        mat.SetFloat(Slide, -1);
        SlideTo(mat, from: -1, to: 1);
        yield return null;
    }

    private void SlideTo(Material mat, float from, float to)
    {
        Tweens.To(() => mat.GetFloat(Slide), v => mat.SetFloat(Slide, v), to, SlideSeconds).From(from).SetEase(Ease.OutCirc);
        mat.SetFloat(Slide, to);
    }
}
