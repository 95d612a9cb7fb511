using System.Numerics;
using Roadfire.Platform.Input;
using Roadfire.Platform.Scene;
using Roadfire.Platform.UI;

namespace Roadfire.Game.Menus;

/// <summary>
/// The settings panel's controls page: a row per action with its two keys and its pad button. Click a
/// slot, then press the new key (or pad button; Delete empties the slot; a click elsewhere or a few
/// seconds of nothing leaves it as it was). A key another action of the group has asks first and then
/// swaps the two. The sticks button gives the steering to the pad's other stick (and the aim to
/// this one). Reset puts every default back. Changes are saved to the settings at once.
/// </summary>
public sealed class ControlsPage : Component
{
    /// <summary>One action's row: children "Label" (Text) and "Key1", "Key2", "Pad" (Buttons with a "Caption" Text).</summary>
    public GameObject? rowTemplate;

    /// <summary>Where the rows are placed, one per action.</summary>
    public RectTransform? rows;

    /// <summary>The line that says what to do: which slot waits for a key, or what a swap would change.</summary>
    public Text? prompt;

    /// <summary>The button that takes a key from another action and swaps the two.</summary>
    public GameObject? swapButton;

    /// <summary>The button that keeps the old key when a chosen key belongs to another action.</summary>
    public GameObject? keepButton;

    /// <summary>The caption of the button that swaps the pad's sticks: it names the stick that steers.</summary>
    public Text? sticksCaption;

    /// <summary>Vertical distance between rows, in canvas units.</summary>
    public float rowSpacing = 50f;

    /// <summary>Horizontal distance between the columns of rows, in canvas units.</summary>
    public float columnWidth = 560f;

    /// <summary>Rows in a column before the next column starts.</summary>
    public int rowsPerColumn = 6;

    /// <summary>Real seconds a slot waits for a key before it gives up and keeps its old one.</summary>
    public float waitSeconds = 6f;

    public const string Idle = "CLICK A KEY TO CHANGE IT";
    public const string LeftStickSteers = "LEFT STICK STEERS";
    public const string RightStickSteers = "RIGHT STICK STEERS";
    private const int PadSlot = InputBindings.KeySlots;
    private static readonly string[] SlotNames = ["Key1", "Key2", "Pad"];

    private readonly List<Text?[]> captions = [];
    private (InputAction Action, int Slot)? waiting;
    private long waitingFrom;
    private double waitingSince;
    private Key? offered;
    private GamepadButton? offeredButton;
    private int shownVersion = -1;

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public (InputAction Action, int Slot)? Waiting => waiting;

    /// <summary>Whether a taken key or button waits for SWAP or KEEP.</summary>
    public bool Asking => offered is not null || offeredButton is not null;

    protected override void Start()
    {
        if (rowTemplate is null || rows is null) return;
        var actions = InputBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var row = Instantiate(rowTemplate, rows.Transform);
            if (row.GetComponent<RectTransform>() is { } rect)
                rect.anchoredPosition = new Vector2(i / rowsPerColumn * columnWidth, -(i % rowsPerColumn) * rowSpacing);
            if (row.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label) label.text = InputBindings.Caption(action);
            var texts = new Text?[SlotNames.Length];
            for (var s = 0; s < SlotNames.Length; s++)
            {
                var slot = row.Transform.Find(SlotNames[s]);
                texts[s] = slot?.Find("Caption")?.GameObject.GetComponent<Text>();
                var chosen = s;
                slot?.GameObject.GetComponent<Button>()?.onClick.AddListener(() => Choose(action, chosen));
            }
            captions.Add(texts);
        }
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Starts waiting for the new key or pad button of a slot (the row buttons call it).</summary>
    public void Choose(InputAction action, int slot)
    {
        waiting = (action, slot);
        waitingFrom = Engine.Time.FrameCount;
        waitingSince = Engine.Time.RealtimeSinceStartup;
        offered = null;
        offeredButton = null;
        Engine.Input.CapturingKey = true;
        Say(slot == PadSlot
            ? $"PRESS THE PAD BUTTON FOR {InputBindings.Caption(action)}  (DELETE: NONE)"
            : $"PRESS THE NEW KEY (OR TURN THE WHEEL) FOR {InputBindings.Caption(action)}  (DELETE: NONE)");
        Refresh();
    }

    /// <summary>Takes the offered key or button from the action that had it, giving that one this slot's old one.</summary>
    public void Swap()
    {
        if (waiting is not var (action, slot)) return;
        if (offered is { } key) Engine.Bindings.SetKey(action, slot, key);
        else if (offeredButton is { } button) Engine.Bindings.SetButton(action, button);
        StopWaiting();
    }

    /// <summary>Leaves the bindings as they are.</summary>
    public void Keep() => StopWaiting();

    /// <summary>Gives the steering to the pad's other stick, and the aim to the one that steered.</summary>
    public void SwapSticks()
    {
        StopWaiting();
        Engine.Bindings.SetSticksSwapped(!Engine.Bindings.SticksSwapped);
    }

    public void ResetDefaults()
    {
        Engine.Bindings.ResetToDefaults();
        StopWaiting();
    }

    protected override void Update()
    {
        if (waiting is var (action, slot) && !Asking)
        {
            var input = Engine.Input;
            if (input.KeyPressed is Key.Delete)
            {
                if (slot == PadSlot) Engine.Bindings.SetButton(action, null);
                else Engine.Bindings.SetKey(action, slot, null);
                StopWaiting();
            }
            else if (slot < PadSlot && input.KeyPressed is { } key) Offer(action, slot, key);
            else if (slot == PadSlot && input.PadButtonPressed is { } button) Offer(action, button);
            else if ((input.PointerPressed && Engine.Time.FrameCount > waitingFrom) || Engine.Time.RealtimeSinceStartup - waitingSince > waitSeconds)
                StopWaiting();
        }
        if (shownVersion != Engine.Bindings.Version) Refresh();
    }

    private void Offer(InputAction action, int slot, Key key)
    {
        var bindings = Engine.Bindings;
        if (InputBindings.IsReserved(key))
        {
            Say($"{InputBindings.NameOf(key)} IS THE WINDOW'S OWN KEY: PRESS ANOTHER");
            return;
        }
        if (bindings.HolderOf(key, action, slot) is var (other, _) && other != action)
        {
            offered = key;
            Ask($"{InputBindings.NameOf(key)} IS {InputBindings.Caption(other)}'S: SWAP THEM?");
            return;
        }
        bindings.SetKey(action, slot, key);
        StopWaiting();
    }

    private void Offer(InputAction action, GamepadButton button)
    {
        if (Engine.Bindings.HolderOf(button, action) is { } other)
        {
            offeredButton = button;
            Ask($"{InputBindings.NameOf(button)} IS {InputBindings.Caption(other)}'S: SWAP THEM?");
            return;
        }
        Engine.Bindings.SetButton(action, button);
        StopWaiting();
    }

    private void Ask(string question)
    {
        // The question is answered with the pointer or the menu keys, so the keys work again.
        Engine.Input.CapturingKey = false;
        Say(question);
        if (IsAlive(swapButton)) swapButton.SetActive(true);
        if (IsAlive(keepButton)) keepButton.SetActive(true);
    }

    private void StopWaiting()
    {
        waiting = null;
        offered = null;
        offeredButton = null;
        Engine.Input.CapturingKey = false;
        if (IsAlive(swapButton)) swapButton.SetActive(false);
        if (IsAlive(keepButton)) keepButton.SetActive(false);
        Say(Idle);
        Refresh();
    }

    private void Say(string text)
    {
        if (prompt is not null) prompt.text = text;
    }

    private void Refresh()
    {
        var bindings = Engine.Bindings;
        shownVersion = bindings.Version;
        if (sticksCaption is not null) sticksCaption.text = bindings.SticksSwapped ? RightStickSteers : LeftStickSteers;
        for (var i = 0; i < captions.Count; i++)
        {
            var action = InputBindings.Actions[i];
            for (var s = 0; s < SlotNames.Length; s++)
            {
                if (captions[i][s] is not { } caption) continue;
                caption.text = waiting == (action, s) ? "..."
                    : s == PadSlot ? bindings.ButtonOf(action) is { } b ? InputBindings.NameOf(b) : "-"
                    : bindings.KeyAt(action, s) is { } k ? InputBindings.NameOf(k) : "-";
            }
        }
    }
}
