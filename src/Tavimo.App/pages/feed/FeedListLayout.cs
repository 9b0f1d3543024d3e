/*
 * Builds a list's viewport, content strip and scroll bar track, and hands all three back
 * unconnected to any data. The caller fills the content and assigns the bar to the list itself, as
 * PostDetailLayout does.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A clipped, draggable list filling its parent below a top bar, with a thin scroll bar on the right.</summary>
internal static class FeedListLayout
{
    public static RecyclingListView Build(RectTransform parent, float topInset, out RectTransform content, out ListScrollbar bar,
        float bottomInset = 0, string contentName = "scroContent")
    {
        var view = UiKit.Fill("scrollList", parent);
        view.offsetMax = new Vector2(0, -topInset);
        view.offsetMin = new Vector2(0, bottomInset);
        UiKit.Paint(view, Theme.HitArea, hits: true);
        view.sceneObject.AddComponent<Mask>().showMaskGraphic = false;
        var list = view.sceneObject.AddComponent<RecyclingListView>();

        // Starts at height 0, so whatever fills the list has to grow it.
        content = UiKit.TopStrip(contentName, view, 0);
        list.content = content;

        // Anchored over the view's full height, so -24 makes the track 24 units shorter, 12 at
        // each end.
        var track = UiKit.Box("m_Scrollbar", view, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f),
            new Vector2(-6, 0), new Vector2(8, -24));
        bar = track.sceneObject.AddComponent<ListScrollbar>();
        var handle = UiKit.Box("Handle", track, Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 100));
        bar.handle = UiKit.Paint(handle, new Color(0, 0, 0, 0.18f), 4);
        return list;
    }
}
