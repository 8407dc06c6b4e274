/*
 * Checks which pointer events a UI object receives, and in what order, as a simulated mouse or
 * finger moves, presses, drags and lifts. The tests build a UiFixture, and all but the
 * pointer-over-UI one attach a Recorder to an image, drive input through frames and then read the
 * recorded names. Positions are screen pixels with y growing downward, while layout offsets are
 * canvas units with y growing upward. The two coincide in scale here, so a centred 200×200 image
 * covers 540..740 × 260..460.
 */
using System.Numerics;
using Fenwald.Engine.Core;
using Fenwald.Engine.Input;
using Fenwald.Engine.UI;

namespace Fenwald.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Implements the whole set of pointer and drag handlers, so an event that bubbles up to this
    /// object stops here and shows up in the list. An unexpected event therefore fails an exact
    /// sequence check just as a missing one does.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// Entry i belongs to entry i of Events, because Note appends to both. That pairing holds
        /// until a test clears one list alone, as the sibling and canvas test does with Events.
        /// </summary>
        public List<PointerEventData> Data { get; } = [];

        private void Note(string name, PointerEventData d)
        {
            Events.Add(name);
            Data.Add(d);
        }

        public void OnPointerEnter(PointerEventData d) => Note("enter", d);
        public void OnPointerExit(PointerEventData d) => Note("exit", d);
        public void OnPointerDown(PointerEventData d) => Note("down", d);
        public void OnPointerUp(PointerEventData d) => Note("up", d);
        public void OnPointerClick(PointerEventData d) => Note("click", d);
        public void OnBeginDrag(PointerEventData d) => Note("begin", d);
        public void OnDrag(PointerEventData d) => Note("drag", d);
        public void OnEndDrag(PointerEventData d) => Note("end", d);
    }

    /// <summary>
    /// Centre is the middle of the 1280×720 screen, where the fixtures place their images by
    /// default; Away lies outside the 200×200 target, so moving there forces an exit.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private static readonly Vector2 Away = new(10, 10);

    private static (UiFixture Ui, Recorder Rec) Target()
    {
        var ui = new UiFixture();
        Image image = ui.Add<Image>("target", Vector2.Zero, new Vector2(200, 200));
        return (ui, image.GameObject.AddComponent<Recorder>());
    }

    /// <summary>
    /// Starting from Away makes the enter part of the click itself. The mouse reports pointer id
    /// -1, which keeps it apart from the touch test's finger id.
    /// </summary>
    [Fact]
    public void A_click_sends_enter_down_up_click_and_exit_in_order()
    {
        (UiFixture ui, Recorder rec) = Target();
        ui.MoveTo(Away);
        ui.Click(Centre);
        ui.MoveTo(Away);
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);
        Assert.All(rec.Data, d => Assert.Equal(-1, d.PointerId));
    }

    /// <summary>
    /// The 4 px move yields no event, so it stays under the drag threshold. The 30 px point gives
    /// begin plus the first drag, and the 40 px point gives the second drag. Click still arrives
    /// between up and end, because the same object took the press and is still under the pointer on
    /// release.
    /// </summary>
    [Fact]
    public void A_drag_past_the_threshold_begins_moves_and_ends_with_deltas()
    {
        (UiFixture ui, Recorder rec) = Target();
        ui.MoveTo(Centre);
        ui.Drag(Centre, Centre + new Vector2(4, 0), Centre + new Vector2(30, 0), Centre + new Vector2(40, 5));
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "click", "end"], rec.Events);
        PointerEventData last = rec.Data[^1];
        Assert.Equal(Centre, last.PressPosition);
        Assert.Equal(Centre + new Vector2(40, 5), last.Position);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handling_ancestor()
    {
        var ui = new UiFixture();
        Image parent = ui.Add<Image>("parent", Vector2.Zero, new Vector2(300, 300));
        Recorder rec = parent.GameObject.AddComponent<Recorder>();
        ui.Add<Image>("icon", Vector2.Zero, new Vector2(50, 50), parent.Transform);
        ui.Click(Centre);
        Assert.Equal(["enter", "down", "up", "click"], rec.Events);
        // PointerEnter names the object that was hit, not the one that handled the event: the icon
        // has no handler, so its parent records the event while the data still points to the icon.
        Assert.Equal("icon", rec.Data[0].PointerEnter!.Name);
    }

    /// <summary>
    /// Among siblings with equal rectangles the later one is on top. Between canvases the higher
    /// SortOrder wins, so the popup on the overlay beats both images.
    /// </summary>
    [Fact]
    public void The_top_most_target_takes_the_hit_across_siblings_and_canvases()
    {
        var ui = new UiFixture();
        Recorder lower = ui.Add<Image>("lower", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        Recorder upper = ui.Add<Image>("upper", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        ui.Click(Centre);
        Assert.Empty(lower.Events);
        Assert.Contains("click", upper.Events);

        Canvas overlay = ui.Runtime.CreateObject("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 5;
        Recorder top = ui.Runtime.CreateObject("popup", overlay.Transform).AddComponent<Image>().GameObject.AddComponent<Recorder>();
        // The first click is already in this list, so without clearing it the DoesNotContain check
        // below would fail.
        upper.Events.Clear();
        ui.Click(Centre);
        Assert.DoesNotContain("click", upper.Events);
        Assert.Contains("click", top.Events);
    }

    /// <summary>
    /// Contrasts two CanvasGroup switches. With BlocksRaycasts off the image is skipped and the one
    /// beneath gets the click; with Interactable off the button turns Disabled and its click does
    /// not fire, until the flag is set again.
    /// </summary>
    [Fact]
    public void Canvas_groups_that_let_rays_through_pass_the_pointer_to_what_lies_beneath()
    {
        var ui = new UiFixture();
        Recorder under = ui.Add<Image>("under", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Recorder>();
        Image over = ui.Add<Image>("faded", Vector2.Zero, new Vector2(100, 100));
        CanvasGroup group = over.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        ui.Click(Centre);
        Assert.Contains("click", under.Events);

        group.BlocksRaycasts = true;
        Button button = over.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        group.Interactable = false;
        ui.Click(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        group.Interactable = true;
        ui.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipped_parts_of_a_masked_child_cannot_be_hit()
    {
        var ui = new UiFixture();
        RectTransform view = ui.Rect("view", Vector2.Zero, new Vector2(100, 100));
        view.GameObject.AddComponent<RectMask>();
        // The item hangs 100 units below the viewport's bottom edge.
        Recorder item = ui.Add<Image>("item", new Vector2(0, -100), new Vector2(100, 200), view.Transform).GameObject.AddComponent<Recorder>();
        // The view covers y 310..410 on screen and the item 360..560. At y 450 the pointer is
        // inside the item but outside the mask, so nothing is hit; y 400 lies inside both.
        ui.Click(new Vector2(640, 450));
        Assert.Empty(item.Events);
        Assert.False(ui.Runtime.EventSystem.IsPointerOverUI());
        ui.Click(new Vector2(640, 400));
        Assert.Contains("click", item.Events);
        Assert.True(ui.Runtime.EventSystem.IsPointerOverUI());
    }

    [Fact]
    public void Pointer_over_ui_ignores_graphics_that_are_not_raycast_targets_and_a_locked_cursor()
    {
        var ui = new UiFixture();
        // A Text is not a raycast target by default, so even a label under the pointer leaves
        // IsPointerOverUI false. The image added next is one, which flips the answer.
        ui.Add<Text>("hud label", Vector2.Zero, new Vector2(400, 100)).Content = "Distance 240 m";
        ui.MoveTo(Centre);
        Assert.False(ui.Runtime.EventSystem.IsPointerOverUI());

        ui.Add<Image>("pause button", Vector2.Zero, new Vector2(50, 50));
        ui.MoveTo(Centre);
        Assert.True(ui.Runtime.EventSystem.IsPointerOverUI());

        ui.Runtime.Input.CursorLock = CursorLockMode.Locked;
        ui.MoveTo(Centre);
        Assert.False(ui.Runtime.EventSystem.IsPointerOverUI());
    }

    /// <summary>
    /// Locking ends the press with up and exit but no click. After unlocking, the pointer enters
    /// again, yet the button is still held from before, so there is no second down, and the later
    /// release adds nothing.
    /// </summary>
    [Fact]
    public void A_locked_cursor_releases_a_press_without_clicking_and_a_held_button_does_not_press_after_unlock()
    {
        (UiFixture ui, Recorder rec) = Target();
        ui.MoveTo(Centre);
        ui.Press(Centre);
        ui.Runtime.Input.CursorLock = CursorLockMode.Locked;
        ui.Host.Step();
        ui.Runtime.Input.CursorLock = CursorLockMode.None;
        ui.Host.Step();
        ui.Release(Centre);
        Assert.Equal(["enter", "down", "up", "exit", "enter"], rec.Events);
    }

    [Fact]
    public void Touches_press_click_and_exit_when_the_finger_lifts()
    {
        (UiFixture ui, Recorder rec) = Target();
        // Touches are fed straight into the input for the coming frame, so each change to the list
        // has to be made before the Step that reads it.
        List<Touch> touches = ui.Runtime.Input.Next.Touches;
        touches.Add(new Touch(3, Centre, Vector2.Zero, TouchPhase.Began));
        ui.Host.Step();
        touches[0] = new Touch(3, Centre, Vector2.Zero, TouchPhase.Ended);
        ui.Host.Step();
        // A further frame is run after the finger has ended, and only then is the sequence read,
        // so the test does not pin down which of the two frames delivers the exit.
        ui.Host.Step();
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Events);
        Assert.All(rec.Data, d => Assert.Equal(3, d.PointerId));
    }

    /// <summary>
    /// The Recorder is still reachable through this test's own reference after Destroy, which is
    /// why its list can prove that up, click and exit were not delivered.
    /// </summary>
    [Fact]
    public void A_destroyed_target_mid_press_gets_no_more_events_and_nothing_throws()
    {
        (UiFixture ui, Recorder rec) = Target();
        ui.MoveTo(Centre);
        ui.Press(Centre);
        ui.Runtime.Destroy(rec.GameObject);
        ui.Host.Step();
        ui.Release(Centre);
        ui.MoveTo(Away);
        Assert.Equal(["enter", "down"], rec.Events);
    }
}
