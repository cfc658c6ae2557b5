/*
 * Checks how key and pad bindings are changed, stored, reset and read back, and how they steer the
 * input axes. Tests about storage open a host on a settings folder, and the restart tests open a
 * second one on the same folder after the first is disposed. Bindings are reached through the
 * InputSystem of a started host. MoveUp and MoveLeft serve as samples, with W and Up, and A and
 * Left, as their default keys.
 */
using Platform.Hosting;
using Platform.Input;

namespace Platform.Tests.Input;

public class BindingsTests
{
    private static HeadlessHost HostWithSettingsIn(string folder)
    {
        // The caller chooses the settings folder so that two hosts can share it, while the data
        // folder is new each time. The caller also disposes the host.
        var host = new HeadlessHost(new EngineOptions { ConfigFolder = folder, DataFolder = TestFolders.Make() });
        host.StartWith(_ => { });
        return host;
    }

    [Fact]
    public void A_rebinding_is_written_to_the_settings_file_and_survives_a_restart()
    {
        var folder = TestFolders.Make();
        // The block disposes the first host before the file is read and the second host opens it.
        using (var first = HostWithSettingsIn(folder))
        {
            var bindings = first.Engine.GetSystem<InputSystem>().Bindings;
            bindings.BindKey(bindings.Find(InputSystem.MoveLeft)!, 0, Key.Q);
            bindings.BindPad(bindings.Find(InputSystem.Pause)!, GamepadButton.Select);
            first.Engine.GetSystem<InputSystem>().InvertLookY = true;
        }

        var text = File.ReadAllText(Path.Combine(folder, "settings.json"));
        // Stored slots count from one: slot 0 of the action is written as key1.
        Assert.Contains("\"input.moveLeft.key1\"", text);

        using var second = HostWithSettingsIn(folder);
        var input = second.Engine.GetSystem<InputSystem>();
        var left = input.Bindings.Find(InputSystem.MoveLeft)!;
        // Only slot 0 was rebound, so the arrow key in slot 1 keeps its default.
        Assert.Equal([Key.Q, Key.Left], left.Keys);
        Assert.Equal(GamepadButton.Select, input.Bindings.Find(InputSystem.Pause)!.Pad);
        Assert.True(input.InvertLookY);
        // The other axis was not touched, so inverting one must not carry over to both.
        Assert.False(input.InvertLookX);

        // And it steers: Q now moves left, A no longer does.
        var script = new InputScript(second);
        script.HoldKey(Key.Q);
        Assert.Equal(-1f, input.GetAxis(InputSystem.Horizontal));
        script.ReleaseKey(Key.Q).HoldKey(Key.A);
        Assert.Equal(0f, input.GetAxis(InputSystem.Horizontal));
    }

    [Fact]
    public void A_key_taken_from_another_action_leaves_that_one_and_says_whose_it_was()
    {
        using var host = TestHost.Make();
        host.StartWith(_ => { });
        var bindings = host.Engine.GetSystem<InputSystem>().Bindings;
        var up = bindings.Find(InputSystem.MoveUp)!;
        var left = bindings.Find(InputSystem.MoveLeft)!;

        // W starts out in MoveUp's slot 0. BindKey takes it away there and returns the action that
        // lost it.
        var taken = bindings.BindKey(left, 1, Key.W);
        Assert.Same(up, taken);
        // The emptied slot becomes None and the arrow stays in slot 1 instead of moving up.
        Assert.Equal([Key.None, Key.Up], up.Keys);
        Assert.Equal([Key.A, Key.W], left.Keys);
        Assert.Empty(bindings.Conflicts());

        // Moving a key between an action's own slots takes nothing from anyone.
        Assert.Null(bindings.BindKey(left, 0, Key.W));
        // W moves from slot 1 to slot 0, where it replaces A, and its old slot is left empty.
        Assert.Equal([Key.W, Key.None], left.Keys);

        // Start is the default button of Pause, so a pad button changes hands as a key does,
        // leaving null in Pad.
        Assert.Same(bindings.Find(InputSystem.Pause), bindings.BindPad(up, GamepadButton.Start));
        Assert.Null(bindings.Find(InputSystem.Pause)!.Pad);
    }

    [Fact]
    public void Reset_to_defaults_restores_every_action_and_clears_the_stored_entries()
    {
        var folder = TestFolders.Make();
        using var host = HostWithSettingsIn(folder);
        var engine = host.Engine;
        var bindings = engine.GetSystem<InputSystem>().Bindings;
        bindings.BindKey(bindings.Find(InputSystem.MoveUp)!, 0, Key.Z);
        bindings.BindPad(bindings.Find(InputSystem.MoveUp)!, null);
        // Confirms that an entry was stored, since otherwise its absence after the reset would
        // prove nothing.
        Assert.True(engine.Settings.HasKey(InputBindings.StoreKey(InputSystem.MoveUp, "key1")));

        bindings.ResetToDefaults();
        Assert.Equal([Key.W, Key.Up], bindings.Find(InputSystem.MoveUp)!.Keys);
        Assert.Equal(GamepadButton.DPadUp, bindings.Find(InputSystem.MoveUp)!.Pad);
        // Reset removes the entries instead of storing the defaults as values, for the key and the
        // pad alike.
        Assert.False(engine.Settings.HasKey(InputBindings.StoreKey(InputSystem.MoveUp, "key1")));
        Assert.False(engine.Settings.HasKey(InputBindings.StoreKey(InputSystem.MoveUp, "pad")));
    }

    /// <summary>
    /// The first three numbers match no key or button, so the default stays. NoPadButton is a legal
    /// stored value for an action without a button, so there the pad must come back empty and not
    /// as DPadUp.
    /// </summary>
    [Theory]
    [InlineData("key1", 9999, "W")]
    [InlineData("key1", -5, "W")]
    [InlineData("pad", 77, "DPadUp")]
    [InlineData("pad", InputBindings.NoPadButton, "")]
    public void A_stored_slot_that_names_no_key_or_button_keeps_its_default(string slot, int stored, string expected)
    {
        var folder = TestFolders.Make();
        using (var first = HostWithSettingsIn(folder))
        {
            // The number goes straight into the store and not through BindKey or BindPad, so it is
            // first judged when the next host loads it.
            first.Engine.Settings.SetInt(InputBindings.StoreKey(InputSystem.MoveUp, slot), stored);
        }

        using var host = HostWithSettingsIn(folder);
        var up = host.Engine.GetSystem<InputSystem>().Bindings.Find(InputSystem.MoveUp)!;
        // A null Pad is turned into an empty string so that one expected text can serve both kinds
        // of slot.
        Assert.Equal(expected, slot == "pad" ? up.Pad?.ToString() ?? "" : up.Keys[0].ToString());
    }

    [Fact]
    public void Inverted_axes_turn_the_camera_keys_the_other_way()
    {
        using var host = TestHost.Make();
        host.StartWith(_ => { });
        var input = host.Engine.GetSystem<InputSystem>();
        var script = new InputScript(host);
        script.HoldKey(Key.L);
        Assert.True(input.GetAxis(InputSystem.MouseX) > 0);
        input.InvertLookX = true;
        // The same key is held in both halves, so the inversion flag alone accounts for the change
        // of sign.
        script.HoldKey(Key.L);
        Assert.True(input.GetAxis(InputSystem.MouseX) < 0);
    }
}
