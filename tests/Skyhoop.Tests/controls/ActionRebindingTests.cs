/*
 * Checks how ActionRebinding.Apply gives an action a new key or pad button, and how ResetAll
 * undoes it. xUnit builds a new instance for each case, so the constructor fills the ActionTable
 * before anything is looked up. A test applies one change, compares the returned RebindResult,
 * then reads the bindings back through InputBindings for both the changed action and the action it
 * may have taken from.
 */
using Skyhoop.Platform;
using Xunit;

namespace Skyhoop.Tests.Controls;

/// <summary>Giving an action of the table a key or a pad button: replacing, conflicts, swaps and the keys that cannot be given.</summary>
public class ActionRebindingTests : GameTest
{
    static GameAction A(string id) => ActionTable.Find(id)!;

    /// <summary>
    /// The whole list is joined in the order GetKeys returns it, so an expected string such as "E
    /// LeftShift PageUp" fails on a leftover key or a changed order.
    /// </summary>
    static string Keys(string id) => string.Join(" ", InputBindings.GetKeys(id));
    static string Buttons(string id) => string.Join(" ", InputBindings.GetButtons(id));

    public ActionRebindingTests() => ActionTable.RegisterAll();

    /// <summary>
    /// A swap hands over one key, not the set: ThrottleUp takes B and Brake gets LeftShift alone,
    /// while Boost takes RightShift and ThrottleUp keeps its other two and gains E. The Reserved
    /// rows pass swap as true to show that confirming does not override a reserved key.
    /// </summary>
    [Theory]
    // action, key, swap: result, then the action's keys and the other action's keys
    [InlineData(ActionTable.Brake, KeyCode.K, false, RebindResult.Done, "K", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.B, false, RebindResult.Unchanged, "B", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.R, false, RebindResult.Conflict, "B", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.R, true, RebindResult.Done, "R", ActionTable.Gear, "B")]
    [InlineData(ActionTable.ThrottleUp, KeyCode.B, true, RebindResult.Done, "B", ActionTable.Brake, "LeftShift")]
    [InlineData(ActionTable.Boost, KeyCode.RightShift, true, RebindResult.Done, "RightShift", ActionTable.ThrottleUp, "E LeftShift PageUp")]
    [InlineData(ActionTable.Brake, KeyCode.W, true, RebindResult.Reserved, "B", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.UpArrow, true, RebindResult.Reserved, "B", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.Escape, true, RebindResult.Reserved, "B", ActionTable.Gear, "R")]
    [InlineData(ActionTable.Brake, KeyCode.F12, true, RebindResult.Reserved, "B", ActionTable.Gear, "R")]
    public void A_key_replaces_the_actions_keys_and_a_key_in_use_is_only_swapped_on_confirmation(
        string action, KeyCode key, bool swap, RebindResult expected, string keys, string other, string otherKeys)
    {
        Assert.Equal(expected, ActionRebinding.Apply(A(action), key, swap));
        Assert.Equal(keys, Keys(action));
        Assert.Equal(otherKeys, Keys(other));
    }

    [Theory]
    [InlineData(ActionTable.Brake, GamepadButton.A, false, RebindResult.Done, "A", ActionTable.Gear, "Y")]
    [InlineData(ActionTable.Brake, GamepadButton.Y, false, RebindResult.Conflict, "X", ActionTable.Gear, "Y")]
    [InlineData(ActionTable.Brake, GamepadButton.Y, true, RebindResult.Done, "Y", ActionTable.Gear, "X")]
    [InlineData(ActionTable.Brake, GamepadButton.B, true, RebindResult.Reserved, "X", ActionTable.Gear, "Y")]
    [InlineData(ActionTable.Brake, GamepadButton.DPadLeft, true, RebindResult.Reserved, "X", ActionTable.Gear, "Y")]
    [InlineData(ActionTable.Brake, GamepadButton.LeftStick, true, RebindResult.Reserved, "X", ActionTable.Gear, "Y")]
    public void A_pad_button_replaces_the_actions_buttons_and_keeps_its_keys(
        string action, GamepadButton button, bool swap, RebindResult expected, string buttons, string other, string otherButtons)
    {
        Assert.Equal(expected, ActionRebinding.Apply(A(action), button, swap));
        Assert.Equal(buttons, Buttons(action));
        Assert.Equal(otherButtons, Buttons(other));
        // Holds for each row because they all rebind Brake's buttons, which must leave its key
        // alone.
        Assert.Equal("B", Keys(ActionTable.Brake));
    }

    [Fact]
    public void A_fixed_action_takes_nothing_and_a_reset_brings_every_default_back()
    {
        // K is a key Brake accepts above, so the refusal comes from the action, not the key.
        Assert.Equal(RebindResult.Reserved, ActionRebinding.Apply(A(ActionTable.Steer), KeyCode.K, true));
        // One key swap and one pad change, so the reset has to restore both sides of a swap and
        // both devices.
        ActionRebinding.Apply(A(ActionTable.Brake), KeyCode.R, true);
        ActionRebinding.Apply(A(ActionTable.Camera), GamepadButton.A, true);
        ActionRebinding.ResetAll();
        Assert.Equal("B", Keys(ActionTable.Brake));
        Assert.Equal("R", Keys(ActionTable.Gear));
        Assert.Equal("LB", Buttons(ActionTable.Camera));
        Assert.Equal("", PlayerPrefs.GetString(InputBindings.PreferenceKey, ""));
    }
}
