using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

// Moving the photo under the crop frame, as a phone's editor does: a drag outside the frame carries the photo
// (and the range with it) while the frame keeps its place on screen, as far as the frame stays on the photo.
public sealed partial class Cutting
{
    public const string PanAreaName = "PhotoPan";

    private DragScript? _pan;
    private Vector2? _objHome, _photoHome;

    private void FindPanArea()
    {
        if (_pan is null && transform.Find(PanAreaName) is { } area)
        {
            _pan = area.sceneObject.GetComponent<DragScript>() ?? area.sceneObject.AddComponent<DragScript>();
            _pan.Draging = DragPhoto;
        }
        _objHome ??= Obj?.rectTransform?.anchoredPosition;
        _photoHome ??= (tempImage?.transform as RectTransform)?.anchoredPosition;
    }

    // Every opening starts with the photo where the layout put it.
    private void ResetPan()
    {
        if (_objHome is { } o && Obj?.rectTransform is { } obj) obj.anchoredPosition = o;
        if (_photoHome is { } p && tempImage?.transform is RectTransform photo) photo.anchoredPosition = p;
    }

    /// <summary>The photo follows the pointer; the crop rectangle keeps its place on screen and so moves over the photo.</summary>
    public void DragPhoto(PointerEventData e)
    {
        if (Obj?.rectTransform is not { } obj || tempImage?.transform is not RectTransform photo || cen is null || ltRect is null
            || rbRect is null) return;
        var w = rbRect.anchoredPosition.X - ltRect.anchoredPosition.X;
        var h = ltRect.anchoredPosition.Y - rbRect.anchoredPosition.Y;
        var (W, H) = (cutRangeWidth, cutRangeHeight);
        var scale = obj.lossyScale.X > 0 ? obj.lossyScale.X : 1;
        var before = cen.anchoredPosition;
        var cx = Math.Clamp(before.X - e.delta.X / scale, MathF.Min(0, (w - W) / 2), MathF.Max(0, (W - w) / 2));
        var cy = Math.Clamp(before.Y - e.delta.Y / scale, MathF.Min(0, (h - H) / 2), MathF.Max(0, (H - h) / 2));
        var moved = before - new Vector2(cx, cy);
        if (moved == Vector2.Zero) return;
        obj.anchoredPosition += moved;
        photo.anchoredPosition += moved;
        cen.anchoredPosition = new Vector2(cx, cy);
        PlaceCorners(cx - w / 2, cx + w / 2, cy - h / 2, cy + h / 2);
        UpdateGuide(w, h, new Vector2(cx, cy));
    }
}
