using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The controls screen (Settings → Controls → Keys and buttons): every flight and cockpit action of
/// the <see cref="ActionTable"/> with its keys and pad buttons. Choosing an action opens a prompt
/// that takes the next key or pad button pressed; a key another action of the same context uses is
/// shown and swapped only when the player confirms; "Reset to defaults" brings the table's keys
/// back. Every change is stored at once by the input layer and applies at once. The back key closes
/// the prompt first, then the screen.
/// </summary>
public class ControlsScreen : ListScreen
{
    public static ControlsScreen? Instance;

    // scene settings: the prompt box and its texts and buttons
    public GameObject? Prompt;
    public UILabel? PromptTitle, PromptText;
    public UIButton? SwapButton, CancelButton;

    public const float LineHeight = 58f;
    /// <summary>The contexts listed, in order.</summary>
    public static readonly ActionContext[] Contexts = { ActionContext.Flight, ActionContext.Cockpit };

    /// <summary>One action's line and the button that shows its binding.</summary>
    public sealed class ActionLine
    {
        public GameAction Action = null!;
        public GameObject Root = null!;
        public UILabel Name = null!, Binding = null!;
        public UIButton? Button;
    }

    public readonly List<ActionLine> Shown = new();


    /// <summary>The action waiting for a key, while the prompt asks for one.</summary>
    public GameAction? Capturing { get; private set; }
    /// <summary>A key or button that another action holds, waiting for the swap to be confirmed.</summary>
    public (KeyCode key, GamepadButton? button)? Pending { get; private set; }
    int captureFrame = -1;

    public bool PromptOpen => Prompt && Prompt!.activeInHierarchy;

    public override void Awake() { Instance = this; }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Open()
    {
        if (!Box) return;
        ActionTable.RegisterAll();
        // on the modal stack while it is up; the back key closes the prompt first, then the screen
        ModalLayer.On(Box!, () => { Close(); return true; });
        Box!.SetActive(true);
        ClosePrompt();
        Rebuild();
    }

    public void Close()
    {
        ClosePrompt();
        if (Box) Box!.SetActive(false);
    }

    // the list --------------------------------------------------------------------------------------

    public void Rebuild()
    {
        if (!HasList) return;
        List.Clear();
        Shown.Clear();
        foreach (var context in Contexts)
        {
            var actions = ActionTable.All.Where(a => a.Context == context).ToList();
            if (actions.Count == 0) continue;
            Heading(context);
            foreach (var a in actions) Shown.Add(Line(a));
        }
        List.Finish();
        Refresh();
    }

    /// <summary>The string-table key of a context's heading: "controlsFlight", "controlsCockpit".</summary>
    public static string ContextKey(ActionContext context) => "controls" + context;

    void Heading(ActionContext context) => AddHeading("Context " + context, FPLocalization.GetTS(ContextKey(context)));

    ActionLine Line(GameAction a)
    {
        var go = List.Add("Action " + a.Id, LineHeight);
        var line = new ActionLine { Action = a, Root = go };
        line.Name = AddLineName(go, LineHeight, FPLocalization.GetTS(a.NameKey));

        float cx = ListWidth / 2f - 240f;
        if (a.Fixed)
        {
            // shown, not rebound: the stick's axes and the tilt
            line.Binding = UITools.AddLabel(go, "Binding", "", 20, 440, 34, LineDepth + 4);
            line.Binding.transform.localPosition = new Vector3(cx, 0f, 0f);
            line.Binding.color = NoteColor;
        }
        else
        {
            line.Button = UITools.AddButton(go, "Binding", "", 440, 46, LineDepth + 4, ButtonColor);
            line.Button.transform.localPosition = new Vector3(cx, 0f, 0f);
            line.Binding = line.Button.GetComponentInChildren<UILabel>(true)!;
            line.Binding.fontSize = 20;
            line.Button.gameObject.AddComponent<ClickAction>().onClick = () => BeginCapture(a);
        }
        line.Binding.overflowMethod = UILabel.Overflow.ShrinkContent;
        line.Binding.maxLineCount = 1;
        return line;
    }

    /// <summary>Shows every action's current binding.</summary>
    public void Refresh()
    {
        foreach (var line in Shown) line.Binding.text = ActionTable.KeyNames(line.Action.Id);
    }

    public ActionLine? LineOf(string id) => Shown.FirstOrDefault(l => l.Action.Id == id);

    public void ResetToDefaults()
    {
        ClosePrompt();
        ActionRebinding.ResetAll();
        Refresh();
    }

    // the prompt ------------------------------------------------------------------------------------

    /// <summary>Opens the prompt: the next key or pad button pressed is offered to the action.</summary>
    public void BeginCapture(GameAction action)
    {
        if (action.Fixed || !Prompt) return;
        Capturing = action;
        Pending = null;
        captureFrame = Time.frameCount;
        ModalLayer.On(Prompt!, () => { ClosePrompt(); return true; });
        Prompt!.SetActive(true);
        ShowPrompt(FPLocalization.GetTS(action.NameKey), FPLocalization.GetTS("controlsPress"), swap: false);
    }

    public void ClosePrompt()
    {
        Capturing = null;
        Pending = null;
        if (Prompt) Prompt!.SetActive(false);
    }

    void ShowPrompt(string title, string text, bool swap)
    {
        if (PromptTitle) PromptTitle!.text = title;
        if (PromptText) PromptText!.text = text;
        if (SwapButton) SwapButton!.gameObject.SetActive(swap);
        // while a key is awaited nothing in the prompt takes focus, so Enter and the arrows can be bound too
        if (CancelButton) CancelButton!.GetComponent<UICollider>()!.navigable = swap;
        var ui = UISystem.Current;
        if (ui != null) ui.selectedObject = swap && SwapButton ? SwapButton!.gameObject : null;
    }

    /// <summary>The player pressed <paramref name="key"/> (or <paramref name="button"/>) in the prompt.</summary>
    public RebindResult Offer(KeyCode key, GamepadButton? button = null)
    {
        var action = Capturing;
        if (action == null) return RebindResult.Unchanged;
        var result = button is { } b ? ActionRebinding.Apply(action, b, swap: false) : ActionRebinding.Apply(action, key, swap: false);
        string name = button is { } bn ? GamepadButtons.DisplayName(bn) : KeyNames.Of(key);
        switch (result)
        {
            case RebindResult.Done:
            case RebindResult.Unchanged:
                ClosePrompt();
                Refresh();
                break;
            case RebindResult.Reserved:
                // stays open for another key
                ShowPrompt(name, FPLocalization.GetTS("controlsReserved"), swap: false);
                break;
            case RebindResult.Conflict:
                Pending = (key, button);
                var holder = button is { } hb ? ActionRebinding.Holder(action, hb) : ActionRebinding.Holder(action, key);
                ShowPrompt(name, FPLocalization.GetTS("controlsConflict") + " " + FPLocalization.GetTS(holder!.NameKey) + "\n" + FPLocalization.GetTS("controlsSwapQuestion"), swap: true);
                break;
        }
        return result;
    }

    /// <summary>Confirms the swap the prompt asks about.</summary>
    public void ConfirmSwap()
    {
        if (Capturing is not { } action || Pending is not { } p) return;
        if (p.button is { } b) ActionRebinding.Apply(action, b, swap: true);
        else ActionRebinding.Apply(action, p.key, swap: true);
        ClosePrompt();
        Refresh();
    }

    public override void Update()
    {
        if (!IsOpen) return;
        base.Update();
        // the press that opened the prompt is not the key it asks for; a conflict waits for its answer
        if (Capturing == null || Pending != null || Time.frameCount == captureFrame) return;
        for (int k = 1; k < KeyCodes.Count; k++)
        {
            var key = (KeyCode)k;
            // Escape closes the prompt through the back key
            if (key == KeyCode.Escape || !Input.GetKeyDown(key)) continue;
            Offer(key);
            return;
        }
        for (int b = 0; b < GamepadButtons.Count; b++)
        {
            var button = (GamepadButton)b;
            if (!Input.GetButtonDown(button)) continue;
            Offer(KeyCode.None, button);
            return;
        }
    }
}
