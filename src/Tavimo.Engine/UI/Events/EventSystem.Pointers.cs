/*
 * Turns each frame's touches and scrolling into handler calls on scene objects. ProcessPointers
 * refreshes one data object per finger, updates what it hovers, then runs Press, Move or Release
 * by touch phase. Press records the press and drag targets, Move may turn the press into a drag,
 * and Release sends the closing events and clears those targets. FindHandler climbs from the hit
 * object to a receiver, and Execute calls the handlers there.
 */
using System.Numerics;

namespace Tavimo.Engine;

public sealed partial class EventSystem
{
    /// <summary>
    /// Entries stay after the finger lifts, so clickCount and clickTime carry over to its next
    /// press; _seen tells which ids are in this frame's input.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly HashSet<int> _seen = new();

    /// <summary>The pointer with this id (a finger id; the mouse is 0) as of this frame, if it is known.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether the pointer is over a UI element this frame (a finger that is down or was just lifted).</summary>
    public bool IsPointerOverGameObject(int pointerId = 0) =>
        _pointers.TryGetValue(pointerId, out var d) && d.pointerCurrentRaycast.isValid && _seen.Contains(pointerId);

    private void ProcessPointers(InputState input)
    {
        _seen.Clear();
        foreach (var touch in input.Touches)
        {
            _seen.Add(touch.fingerId);
            if (!_pointers.TryGetValue(touch.fingerId, out var data))
                _pointers[touch.fingerId] = data = new PointerEventData(this) { pointerId = touch.fingerId };
            data.Reset();
            // Must run before position is overwritten. A new touch gets zero, since the stored
            // position belongs to the previous touch of that id.
            data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            data.pointerCurrentRaycast = RaycastFirst(touch.position);
            var lifted = touch.phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A lifted finger hovers over nothing, so exits go out before the release. The raycast
            // itself is kept because Release needs it to find the click target.
            UpdateEnter(data, lifted ? null : data.pointerCurrentRaycast.sceneObject);
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(data);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    Move(data);
                    break;
                case TouchPhase.Ended:
                    // Delivers the last movement first; it can still start a drag and so rule out
                    // the click.
                    Move(data);
                    Release(data, cancelled: false);
                    break;
                case TouchPhase.Canceled:
                    Release(data, cancelled: true);
                    break;
            }
        }
    }

    private void Press(PointerEventData data)
    {
        var hit = data.pointerCurrentRaycast.sceneObject;
        data.IsPointerDown = true;
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        data.rawPointerPress = hit;

        SetSelectedGameObject(FindHandler<ISelectHandler>(hit, swallow: false), data);

        // Without a down handler the nearest click handler becomes the pressed object, so it can
        // still be clicked.
        var pressed = Execute<IPointerDownHandler>(FindHandler<IPointerDownHandler>(hit, swallow: true), h => h.OnPointerDown(data))
                      ?? FindHandler<IPointerClickHandler>(hit, swallow: true);
        var now = Time.unscaledTime;
        // Counted from the last click's release: with 0.3 s, a click at 5.0 and a press at 5.2 on
        // the same object give 2, while a press at 5.4 starts again at 1.
        data.clickCount = pressed is not null && pressed == _lastClicked && now - data.clickTime < multiClickTime ? data.clickCount + 1 : 1;
        data.pointerPress = pressed;

        // No swallowing here, so a drag that starts on a non-interactable control still reaches a
        // draggable ancestor.
        data.pointerDrag = FindHandler<IDragHandler>(hit, swallow: false);
        Execute<IInitializePotentialDragHandler>(data.pointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    /// <summary>
    /// Shared by all pointers, so a click elsewhere with another finger restarts the count.
    /// </summary>
    private SceneObject? _lastClicked;

    private void Move(PointerEventData data)
    {
        if (!data.IsPointerDown || data.pointerDrag is null) return;
        if (!EngineObject.IsAlive(data.pointerDrag)) { data.pointerDrag = null; data.dragging = false; return; }
        if (!data.dragging)
        {
            // Straight distance from the press, not path length: an offset of (6, 8) is 10 and
            // meets a threshold of 10. With the threshold off, the first Move starts the drag even
            // if the finger is still.
            var moved = (data.position - data.pressPosition).Length();
            if (data.useDragThreshold && moved < pixelDragThreshold) return;
            data.dragging = true;
            // A drag takes the pointer from the pressed element: no click follows.
            data.eligibleForClick = false;
            // Clearing pointerPress keeps Release from sending a second up. When the drag target
            // is the pressed object itself, its up waits for Release.
            if (data.pointerPress is not null && data.pointerPress != data.pointerDrag)
            {
                Execute<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                data.pointerPress = null;
            }
            Execute<IBeginDragHandler>(data.pointerDrag, h => h.OnBeginDrag(data));
        }
        if (data.dragging && data.delta != Vector2.Zero && data.pointerDrag is not null)
            Execute<IDragHandler>(data.pointerDrag, h => h.OnDrag(data));
    }

    private void Release(PointerEventData data, bool cancelled)
    {
        data.IsPointerDown = false;
        var hit = data.pointerCurrentRaycast.sceneObject;
        var press = data.pointerPress;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, h => h.OnPointerUp(data));
            // Looked up afresh from the object under the pointer, so lifting elsewhere gives no
            // click, while lifting over a plain child of the pressed object still does.
            var clickTarget = FindHandler<IPointerClickHandler>(hit, swallow: true);
            if (!cancelled && data.eligibleForClick && clickTarget == press)
            {
                data.clickTime = Time.unscaledTime;
                _lastClicked = press;
                Execute<IPointerClickHandler>(press, h => h.OnPointerClick(data));
            }
        }
        // Cancelled drags end here too. The fields are cleared only afterwards, so handlers can
        // still read them.
        if (data.dragging && data.pointerDrag is not null)
            Execute<IEndDragHandler>(data.pointerDrag, h => h.OnEndDrag(data));
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;
        data.dragging = false;
    }

    // Exit for the objects the pointer left, enter for those it came onto, up to the ancestor they share.
    private static void UpdateEnter(PointerEventData data, SceneObject? hit)
    {
        var old = data.pointerEnter;
        if (old == hit) return;
        // Moving from child A to child B of one panel makes the panel common: A exits, B enters,
        // and the panel hears neither.
        Transform? common = null;
        if (old is not null && hit is not null)
            for (var t = hit.transform; t is not null && common is null; t = t.parent)
                if (old.transform.IsChildOf(t)) common = t;
        data.pointerEnter = hit;
        for (var t = EngineObject.IsAlive(old) ? old!.transform : null; t is not null && t != common; t = t.parent)
            Execute<IPointerExitHandler>(t.sceneObject, h => h.OnPointerExit(data));
        for (var t = hit?.transform; t is not null && t != common; t = t.parent)
            Execute<IPointerEnterHandler>(t.sceneObject, h => h.OnPointerEnter(data));
    }

    private void ProcessScroll(InputState input)
    {
        var delta = input.mouseScrollDelta;
        if (delta == Vector2.Zero) return;
        // A separate data object leaves the press and drag state of pointer 0 untouched.
        var data = new PointerEventData(this) { pointerId = 0, position = input.mousePosition, scrollDelta = delta };
        data.pointerCurrentRaycast = RaycastFirst(data.position);
        Execute<IScrollHandler>(FindHandler<IScrollHandler>(data.pointerCurrentRaycast.sceneObject, swallow: false),
            h => h.OnScroll(data));
    }

    /// <summary>
    /// The nearest object from <paramref name="start"/> up that has an enabled handler of the kind. With
    /// <paramref name="swallow"/> a non-interactable control on the way takes the event and nothing gets it.
    /// </summary>
    public static SceneObject? FindHandler<T>(SceneObject? start, bool swallow) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            var blocked = false;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                // This comes before the blocked check, so a non-interactable control that
                // implements T is still returned; handlers such as Slider.OnPointerDown test
                // IsInteractable themselves.
                if (c is T && c.isActiveAndEnabled) return t.sceneObject;
                if (swallow && c is Selectable s && s.isActiveAndEnabled && !s.IsInteractable()) blocked = true;
            }
            if (blocked) return null;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the object; returns the object when one was called.</summary>
    public static SceneObject? Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || !EngineObject.IsAlive(target)) return null;
        var any = false;
        // Iterates over a copy because a handler may add or remove components.
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            any = true;
            // A throwing handler is logged and still counts as called; the other handlers and the
            // caller's remaining steps go on.
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{typeof(T).Name} on {target.name}"); }
        }
        return any ? target : null;
    }
}
