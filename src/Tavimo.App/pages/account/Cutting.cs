using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The crop editor of the avatar: four corner handles and a centre handle over the photo, free or locked to an
/// aspect ratio. Range coordinates have their origin at the centre of the photo as shown, x right and y up.
/// </summary>
public sealed partial class Cutting : Component
{
    public const float MinWidth = 150;
    public const float MinHeight = 100;

    public SceneObject? Obj;
    public Image? headImg;
    public Image? tempImage;
    public Image? showImg;
    public SceneObject? cutPanel;
    public Material? guideMat;
    public Button? okBtn;
    public PageUserData? pageUserData;

    public Sprite? selectPhoto;
    public float cutRangeWidth;
    public float cutRangeHeight;
    public float ratio;
    public string curState = "CutFreeButton";

    public DragScript? ltDrag, rtDrag, lbDrag, rbDrag, cenDrag;
    public RectTransform? ltRect, rtRect, lbRect, rbRect, cen;
    private RectTransform? _guide;

    /// <summary>The largest box the photo is fitted into; the range is the photo's shape within it.</summary>
    public Vector2 rangeBox;

    private static readonly Dictionary<string, float> Presets = new(StringComparer.Ordinal)
    {
        ["CutFreeButton"] = 0,
        ["Cut11Button"] = 1,
        ["Cut23Button"] = 0.6666667f,
        ["Cut34Button"] = 0.75f,
        ["Cut43Button"] = 1.3333334f,
    };

    protected override void Awake() => FindHandles();

    // Built by code, the editor may wake before its references are set: then the handles are found on showing.
    private void FindHandles()
    {
        var t = Obj?.transform;
        if (t is null || cen is not null) return;
        (ltRect, ltDrag) = Handle(t, "CutEditorLT", DragLT);
        (rtRect, rtDrag) = Handle(t, "CutEditorRT", DragRT);
        (lbRect, lbDrag) = Handle(t, "CutEditorLB", DragLB);
        (rbRect, rbDrag) = Handle(t, "CutEditorRB", DragRB);
        (cen, cenDrag) = Handle(t, "CutEditorCen", DragCen);
        _guide = t.Find("GuideMask") as RectTransform;
        if (rangeBox == Vector2.Zero && tempImage?.transform is RectTransform range) rangeBox = range.sizeDelta;
    }

    private static (RectTransform?, DragScript?) Handle(Transform parent, string name, Action<PointerEventData> onDrag)
    {
        var handle = parent.Find(name);
        if (handle is null)
        {
            Log.Error("crop editor has no " + name);
            return (null, null);
        }
        var drag = handle.sceneObject.GetComponent<DragScript>() ?? handle.sceneObject.AddComponent<DragScript>();
        drag.Draging = onDrag;
        return (handle as RectTransform, drag);
    }

    protected override void OnEnable()
    {
        FindHandles();
        FindPanArea();
        ResetPan();
        selectPhoto = headImg?.sprite;
        ShowEditor();
    }

    private void ShowEditor()
    {
        FitRange();
        if (tempImage?.transform is RectTransform range)
        {
            cutRangeWidth = range.rect.width;
            cutRangeHeight = range.rect.height;
        }
        if (_guide is not null) _guide.sizeDelta = new Vector2(cutRangeWidth, cutRangeHeight);
        CutFree(true);
        Cut11(true);
    }

    // The photo shows whole: the range takes its shape inside the layout's box.
    private void FitRange()
    {
        if (tempImage is null || tempImage.transform is not RectTransform range) return;
        if (selectPhoto is not null && !ReferenceEquals(tempImage, headImg)) tempImage.sprite = selectPhoto;
        var box = rangeBox;
        if (selectPhoto is null || box.X <= 0 || box.Y <= 0) return;
        var (pw, ph) = (selectPhoto.rect.width, selectPhoto.rect.height);
        if (pw <= 0 || ph <= 0) return;
        var scale = MathF.Min(box.X / pw, box.Y / ph);
        range.sizeDelta = new Vector2(MathF.Round(pw * scale), MathF.Round(ph * scale));
        if (Obj?.rectTransform is { } obj) obj.sizeDelta = range.sizeDelta;
    }

    public void CutFree(bool isSelect)
    {
        ChangeButtonState("CutFreeButton");
        ResetPan();
        var (w, h) = (cutRangeWidth, cutRangeHeight);
        PlaceCorners(-w / 2, w / 2, -h / 2, h / 2);
        UpdateCen(w, h, Vector2.Zero);
    }

    public void Cut11(bool isSelect) => Locked("Cut11Button");

    public void Cut23(bool isSelect) => Locked("Cut23Button");

    public void Cut34(bool isSelect) => Locked("Cut34Button");

    public void Cut43(bool isSelect) => Locked("Cut43Button");

    private void Locked(string state)
    {
        ChangeButtonState(state);
        SetCutRate(Presets[state]);
    }

    public void ChangeButtonState(string objName)
    {
        if (curState == objName) return;
        curState = objName;
        ratio = Presets.TryGetValue(objName, out var r) ? r : 0;
    }

    /// <summary>The largest rectangle of width ÷ height = <paramref name="rate"/> in the range, centred.</summary>
    public void SetCutRate(float rate)
    {
        var (w, h) = (cutRangeWidth, cutRangeHeight);
        if (rate <= 0 || w <= 0 || h <= 0) return;
        if (rate < w / h) w = h * rate;
        else h = w / rate;
        // A preset starts over from the centred rectangle, with the photo back where it was.
        ResetPan();
        PlaceCorners(-w / 2, w / 2, -h / 2, h / 2);
        UpdateCen(w, h, Vector2.Zero);
    }

    public void UpdateCen(float width, float height, Vector2 pos)
    {
        if (cen is null) return;
        cen.sizeDelta = new Vector2(width, height);
        cen.anchoredPosition = pos;
        UpdateGuide(width, height, cen.anchoredPosition);
    }

    public void UpdateGuide(float width, float height, Vector2 rectPos)
    {
        if (guideMat is null) return;
        guideMat.SetFloat("_Width", width);
        guideMat.SetFloat("_Height", height);
        guideMat.SetVector("_Center", new Vector4(rectPos.X, rectPos.Y, 0, 0));
        // The fallback look is geometry built from these values.
        _guide?.sceneObject.GetComponent<Graphic>()?.SetVerticesDirty();
    }

    private void PlaceCorners(float left, float right, float bottom, float top)
    {
        Set(ltRect, left, top);
        Set(rtRect, right, top);
        Set(lbRect, left, bottom);
        Set(rbRect, right, bottom);
    }

    private static void Set(RectTransform? r, float x, float y)
    {
        if (r is not null) r.anchoredPosition = new Vector2(x, y);
    }

    /// <summary>The crop rectangle in range units: left, bottom, width, height.</summary>
    public Rect CropRect => ltRect is null || rbRect is null
        ? default
        : Rect.MinMax(ltRect.anchoredPosition.X, rbRect.anchoredPosition.Y, rbRect.anchoredPosition.X, ltRect.anchoredPosition.Y);
}
