/*
 * Draws and answers immediate-mode controls from a stack of layout groups. LateUpdate samples the
 * input once, resets the counters and has RunOne build a root group for a component and call its
 * OnGUI. From there a control measures its text, takes a rectangle through Place, tests the
 * pointer against it and adds shapes to the UiSystem's draw list. Begin and End calls must pair
 * up, since they push and pop the shared stack. Focus, scroll content sizes and pointer state
 * outlast a frame, and the first two are found again by call order.
 */
namespace HeartRunner.Engine;

/// <summary>
/// Runs the immediate-mode GUI: once per frame, after the screen UI is laid out, it calls every
/// live enabled component's OnGUI with a fresh full-screen vertical layout and adds what the
/// controls draw to the UI draw list, on top of the canvases. GUI rectangles are screen pixels
/// from the top-left corner, y down; the draw list gets them flipped to its bottom-left space.
/// Control identity is the call order within the frame, so a layout that stays the same keeps
/// its focus and scroll positions.
/// </summary>
public sealed class GuiSystem : EngineSystem
{
    public override bool RunsWhilePaused => true;

    public const float Spacing = 4f;
    /// <summary>
    /// Pixels the pointer may stray from its press point before the press counts as a drag, which
    /// cancels clicks and starts scrolling.
    /// </summary>
    private const float DragThreshold = 8f;
    private const float WheelStep = 40f;

    private static readonly Color ControlNormal = new(0.28f, 0.28f, 0.32f, 0.95f);
    private static readonly Color ControlHover = new(0.36f, 0.36f, 0.42f, 0.95f);
    private static readonly Color ControlPressed = new(0.18f, 0.18f, 0.22f, 0.95f);
    private static readonly Color Edge = new(0.7f, 0.7f, 0.75f, 1f);
    private static readonly Color FocusEdge = new(0.35f, 0.65f, 1f, 1f);
    private static readonly Color Thumb = new(0.8f, 0.8f, 0.85f, 0.6f);

    /// <summary>
    /// Used as a stack: the last entry is the open group and the first is the full-screen root,
    /// which no End call may remove.
    /// </summary>
    private readonly List<GuiGroup> groups = new();
    /// <summary>
    /// Content size of a scroll view as measured at its last EndScrollView, indexed by the order in
    /// which views begin within a frame.
    /// </summary>
    private readonly List<Vector2> scrollContentSizes = new();
    private readonly Action<Component> runOne;
    private UiSystem ui = null!;
    private bool inOnGui;
    /// <summary>
    /// Control ids start at 1 because the counter is raised before use, so a focusedId of -1
    /// matches no control.
    /// </summary>
    private int controlId, scrollIndex, focusedId = -1;
    private bool focusClaimed;

    // Pointer in GUI space for this frame.
    private Vector2 pointer, lastPointer, pressPoint;
    private bool pressed, released, held, dragged;
    private string typed = "";
    private float wheel;

    public GuiSystem() { runOne = RunOne; }

    public override int Order => 910;

    public GuiSkin skin { get; } = new();

    /// <summary>The control id holding keyboard focus, or -1.</summary>
    public int FocusedControl => focusedId;

    protected override void Attached() => ui = Engine.GetSystem<UiSystem>();

    public override void LateUpdate()
    {
        // With nobody to call, input isn't sampled either, so focus and pointer state stay as they
        // were.
        if (Engine.Lifecycle.OnGuiCount == 0) return;
        ReadInput();
        controlId = 0;
        scrollIndex = 0;
        focusClaimed = false;
        Engine.Lifecycle.RunOnGui(runOne);
        // Decided only after the components have run, since a text field in the last one may still
        // claim the press. A press that lands on no text field drops the focus.
        if (pressed && !focusClaimed) focusedId = -1;
        // Kept until the end because BeginScrollView needs the previous frame's position to work
        // out how far a drag moved.
        lastPointer = pointer;
    }

    private void ReadInput()
    {
        InputState input = Engine.Input;
        float h = Engine.Screen.height;
        Vector2 p = input.PointerPosition;
        // Input counts y from the bottom, the GUI from the top: on a screen 600 high, a pointer at
        // y 590 becomes 10.
        pointer = new Vector2(p.x, h - p.y);
        pressed = input.PointerPressed;
        released = input.PointerReleased;
        held = input.PointerHeld;
        // A new press starts with no movement, so a jump of the pointer since the last frame, as
        // between two touches, doesn't scroll anything.
        if (pressed)
        {
            pressPoint = pointer;
            lastPointer = pointer;
            dragged = false;
        }
        // Stays true until the next press, so moving back to the press point doesn't turn a drag
        // into a click again.
        if (held && (pointer - pressPoint).magnitude > DragThreshold) dragged = true;
        typed = input.TypedText;
        wheel = input.ScrollDelta;
    }

    private void RunOne(Component c)
    {
        ScreenState s = Engine.Screen;
        groups.Clear();
        var screen = new Rect(0f, 0f, s.width, s.height);
        groups.Add(NewGroup(GuiGroupKind.Vertical, Vector2.zero, new Vector2(s.width, s.height), screen));
        inOnGui = true;
        try { c.CallOnGUI(); }
        finally
        {
            inOnGui = false;
            // Groups a failing or unbalanced OnGUI left open must not leak clipping into the next one.
            for (int i = groups.Count - 1; i >= 0; i--)
                if (groups[i].clipPushed) ui.DrawList.PopClip();
            groups.Clear();
        }
    }

    private static GuiGroup NewGroup(GuiGroupKind kind, Vector2 origin, Vector2 limit, Rect clip) =>
        new() { kind = kind, origin = origin, cursor = origin, extent = Vector2.zero, limit = limit, clip = clip };

    private void CheckInside()
    {
        if (!inOnGui) throw new InvalidOperationException("Gui controls can only be used inside OnGUI");
    }

    // ----- layout -----

    /// <summary>Reserves the next w × h rectangle in the open group.</summary>
    internal Rect Place(float w, float h)
    {
        // The group is a struct, so the code below changes a copy that has to be written back. The
        // cursor moves on by the size plus Spacing, while the extent stops at the control's edge:
        // two controls 20 high in a vertical group leave the cursor at 48 and the extent at 44.
        CheckInside();
        GuiGroup g = groups[^1];
        Vector2 at = NextPosition(g);
        var r = new Rect(at.x, at.y, w, h);
        if (g.kind == GuiGroupKind.Horizontal) g.cursor.x = r.xMax + Spacing;
        else g.cursor.y = r.yMax + Spacing;
        g.extent.x = MathF.Max(g.extent.x, r.xMax - g.origin.x);
        g.extent.y = MathF.Max(g.extent.y, r.yMax - g.origin.y);
        g.placed = true;
        groups[^1] = g;
        return r;
    }

    /// <summary>
    /// Only the axis the group grows along follows the cursor; the other stays at the origin, so a
    /// row is aligned at its top and a column at its left.
    /// </summary>
    private static Vector2 NextPosition(GuiGroup g) =>
        g.kind == GuiGroupKind.Horizontal ? new Vector2(g.cursor.x, g.origin.y) : new Vector2(g.origin.x, g.cursor.y);

    /// <summary>Width left in the open group from where the next control goes.</summary>
    internal float RemainingWidth()
    {
        GuiGroup g = groups[^1];
        return MathF.Max(0f, g.limit.x - NextPosition(g).x);
    }

    internal float RemainingHeight()
    {
        GuiGroup g = groups[^1];
        return MathF.Max(0f, g.limit.y - NextPosition(g).y);
    }

    internal void BeginGroup(GuiGroupKind kind)
    {
        CheckInside();
        GuiGroup parent = groups[^1];
        // The child starts where the parent's next control would go. The parent's cursor stays put
        // until EndGroup, which then reserves that same spot.
        groups.Add(NewGroup(kind, NextPosition(parent), parent.limit, parent.clip));
    }

    internal void EndGroup(GuiGroupKind kind)
    {
        CheckInside();
        if (groups.Count < 2 || groups[^1].kind != kind)
            throw new InvalidOperationException($"End{kind} without a matching Begin{kind}");
        GuiGroup g = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        // The child is already off the stack, so this reserves its whole extent in the parent. A
        // group that placed nothing takes no room, not even the spacing.
        if (g.placed) Place(g.extent.x, g.extent.y);
    }

    internal void BeginArea(Rect area)
    {
        CheckInside();
        Rect clip = UiDrawList.Intersect(groups[^1].clip, area);
        GuiGroup g = NewGroup(GuiGroupKind.Vertical, area.position, new Vector2(area.xMax, area.yMax), clip);
        // An area takes no space in its parent.
        g.isArea = true;
        groups.Add(g);
    }

    internal void EndArea()
    {
        CheckInside();
        if (groups.Count < 2 || !groups[^1].isArea) throw new InvalidOperationException("EndArea without a matching BeginArea");
        groups.RemoveAt(groups.Count - 1);
    }

    /// <summary>
    /// Moves the cursor but not the extent, so space after the last control doesn't enlarge the
    /// group.
    /// </summary>
    internal void Space(float pixels)
    {
        CheckInside();
        GuiGroup g = groups[^1];
        if (g.kind == GuiGroupKind.Horizontal) g.cursor.x += pixels;
        else g.cursor.y += pixels;
        groups[^1] = g;
    }

    // ----- scroll views -----

    internal Vector2 BeginScrollView(Vector2 scroll, float width, float height)
    {
        CheckInside();
        if (width <= 0f) width = RemainingWidth();
        if (height <= 0f) height = RemainingHeight();
        Rect view = Place(width, height);
        // Taken in call order across all components of the frame, to find the content size this
        // view had last time.
        int index = scrollIndex++;
        while (scrollContentSizes.Count <= index) scrollContentSizes.Add(Vector2.zero);
        Rect clip = UiDrawList.Intersect(groups[^1].clip, view);

        bool over = clip.Contains(pointer);
        if (over && wheel != 0f) scroll.y -= wheel * WheelStep;
        // The content follows the pointer: moving it up by 10 pixels raises scroll.y by 10. The
        // drag must have begun inside the visible part of this view.
        if (held && dragged && clip.Contains(pressPoint)) scroll -= pointer - lastPointer;
        // This frame's contents aren't laid out yet, so the limits come from the last measured
        // size. A view with no measurement yet has size zero and is held at scroll 0.
        Vector2 content = scrollContentSizes[index];
        scroll.x = Mathf.Clamp(scroll.x, 0f, MathF.Max(0f, content.x - view.width));
        scroll.y = Mathf.Clamp(scroll.y, 0f, MathF.Max(0f, content.y - view.height));

        if (skin.scrollViewBackground.a > 0f) ui.DrawList.AddRect(ToDraw(view), skin.scrollViewBackground);
        ui.DrawList.PushClip(ToDraw(clip));
        // Shifting the origin by the scroll moves the contents: a view at y 100 scrolled by 30
        // puts its first control at 70, where the clip cuts it. The bottom limit is infinite
        // because contents may run past the view.
        GuiGroup g = NewGroup(GuiGroupKind.Scroll, view.position - scroll, new Vector2(view.xMax, float.PositiveInfinity), clip);
        g.scrollIndex = index;
        g.viewport = view;
        g.clipPushed = true;
        groups.Add(g);
        return scroll;
    }

    internal void EndScrollView()
    {
        CheckInside();
        if (groups.Count < 2 || groups[^1].kind != GuiGroupKind.Scroll) throw new InvalidOperationException("EndScrollView without a matching BeginScrollView");
        GuiGroup g = groups[^1];
        groups.RemoveAt(groups.Count - 1);
        // Must come before the thumb is drawn and match the PushClip of BeginScrollView; RunOne
        // pops it instead when the view is left open.
        ui.DrawList.PopClip();
        scrollContentSizes[g.scrollIndex] = g.extent;
        Rect view = g.viewport;
        float contentH = g.extent.y;
        // The half pixel of tolerance hides the thumb when contents just fit, and keeps the
        // divisor below above zero.
        if (contentH > view.height + 0.5f)
        {
            // The thumb's share of the view equals the view's share of the contents. A view 100
            // high over contents 400 high gets a thumb of 25; scrolled by 150 of 300, it sits 37.5
            // below the top.
            float thumbH = MathF.Max(12f, view.height * view.height / contentH);
            float offset = (view.y - g.origin.y) / (contentH - view.height);
            float y = view.y + Mathf.Clamp01(offset) * (view.height - thumbH);
            ui.DrawList.AddRect(ToDraw(new Rect(view.xMax - 6f, y, 5f, thumbH)), Thumb);
        }
    }

    // ----- controls -----

    internal void Label(string text, GuiStyle style)
    {
        Vector2 size = Measure(text, style);
        Rect r = Place(style.fixedWidth > 0f ? style.fixedWidth : size.x, style.fixedHeight > 0f ? style.fixedHeight : size.y);
        DrawText(r, text, style);
    }

    internal bool Button(string text, float width, float height, GuiStyle style)
    {
        if (width <= 0f || height <= 0f)
        {
            Vector2 size = Measure(text, style);
            if (width <= 0f) width = size.x + 16f;
            if (height <= 0f) height = size.y + 8f;
        }
        Rect r = Place(width, height);
        // Buttons and toggles use up an id too, so adding one above a text field changes the id
        // that field is focused by.
        controlId++;
        bool clicked = Clicked(r, out bool hover, out bool down);
        AddBox(r, down ? ControlPressed : hover ? ControlHover : ControlNormal, Edge);
        DrawText(r, text, style);
        return clicked;
    }

    internal bool Toggle(bool value, string text, GuiStyle style)
    {
        Vector2 textSize = Measure(text, style);
        float box = style.fontSize * 1.1f;
        float h = MathF.Max(box, textSize.y);
        Rect r = Place(box + 6f + textSize.x, h);
        controlId++;
        // The flip shows in the return value only in the frame of the click, so the caller has to
        // store it and pass it in next time. The text is part of the clickable area.
        if (Clicked(r, out bool hover, out _)) value = !value;
        var boxRect = new Rect(r.x, r.y + (h - box) * 0.5f, box, box);
        AddBox(boxRect, hover ? ControlHover : ControlNormal, Edge);
        if (value)
        {
            float inset = box * 0.25f;
            ui.DrawList.AddRect(ToDraw(new Rect(boxRect.x + inset, boxRect.y + inset, box - 2f * inset, box - 2f * inset)), style.textColor);
        }
        DrawText(new Rect(r.x + box + 6f, r.y, textSize.x, h), text, style);
        return value;
    }

    internal string TextField(string text, int maxLength, float width, GuiStyle style)
    {
        text ??= "";
        if (maxLength > 0 && text.Length > maxLength) text = text[..maxLength];
        if (width <= 0f)
        {
            // Without a width the field fits its limit in zeros, but at most 20 of them, and is
            // never narrower than 60 pixels.
            int chars = maxLength > 0 ? Math.Min(maxLength, 20) : 20;
            width = MathF.Max(60f, ui.TextMeasurer.Measure(new string('0', chars), style.fontSize).x + 12f);
        }
        float height = style.fixedHeight > 0f ? style.fixedHeight : style.fontSize * 1.6f;
        Rect r = Place(width, height);
        int id = ++controlId;
        // Comes before the focus test below, so the field pressed in this frame already takes this
        // frame's typing.
        if (pressed && HitTest(r, pressPoint))
        {
            focusedId = id;
            focusClaimed = true;
        }
        bool focused = focusedId == id;
        if (focused && typed.Length > 0) text = ApplyTyping(text, typed, maxLength);
        AddBox(r, ControlPressed, focused ? FocusEdge : Edge);
        var inner = new Rect(r.x + 6f, r.y, r.width - 12f, r.height);
        // The bar marking the focus is only drawn and isn't part of the returned text.
        DrawText(inner, focused ? text + "|" : text, style, style.alignment == TextAnchor.MiddleCenter ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        return text;
    }

    /// <summary>Typed characters appended up to the limit; '\b' deletes the last one; other control characters are ignored.</summary>
    public static string ApplyTyping(string text, string typedChars, int maxLength)
    {
        // Characters are handled in order, so a deletion makes room for what follows: "ab" with a
        // backspace, 'c' and 'd' typed and a limit of 2 gives "ac".
        var sb = new System.Text.StringBuilder(text);
        foreach (char ch in typedChars)
        {
            if (ch == '\b')
            {
                if (sb.Length > 0) sb.Length--;
            }
            else if (!char.IsControl(ch) && (maxLength <= 0 || sb.Length < maxLength)) sb.Append(ch);
        }
        return sb.ToString();
    }

    // ----- helpers -----

    private bool Clicked(Rect r, out bool hover, out bool down)
    {
        hover = HitTest(r, pointer);
        bool pressedHere = HitTest(r, pressPoint);
        down = held && pressedHere && hover && !dragged;
        // A click needs press and release on the same rectangle without a drag between. The press
        // point outlives the press frame, which lets the release be compared with it.
        return released && pressedHere && hover && !dragged;
    }

    /// <summary>
    /// The open group's clip counts as well, so a control scrolled out of view can't be hit. Call
    /// it while the group that placed the control is still open.
    /// </summary>
    private bool HitTest(Rect r, Vector2 p) => r.Contains(p) && groups[^1].clip.Contains(p);

    private Vector2 Measure(string text, GuiStyle style)
    {
        Vector2 m = ui.TextMeasurer.Measure(text ?? "", style.fontSize);
        // Adds 4 pixels of padding and a minimum line height, so empty text keeps its row: at font
        // size 14 the height is at least 20.8.
        return new Vector2(m.x + 4f, MathF.Max(m.y, style.fontSize * 1.2f) + 4f);
    }

    private void DrawText(Rect r, string text, GuiStyle style) => DrawText(r, text, style, style.alignment);

    private void DrawText(Rect r, string text, GuiStyle style, TextAnchor alignment)
    {
        if (string.IsNullOrEmpty(text)) return;
        ui.DrawList.AddText(ToDraw(r), text, style.fontSize, style.textColor, alignment);
    }

    private void AddBox(Rect r, Color fill, Color edge)
    {
        Rect d = ToDraw(r);
        ui.DrawList.AddRect(d, fill);
        ui.DrawList.AddFrame(d, edge, 1f);
    }

    /// <summary>A GUI rectangle (top-left origin) in draw-list space (bottom-left origin).</summary>
    private Rect ToDraw(Rect r) => new(r.x, Engine.Screen.height - r.yMax, r.width, r.height);
}
