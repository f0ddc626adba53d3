using Engine;
using Engine.Input;
using Engine.Input.Devices;

namespace Game.Tests.app;

/// <summary>The window replay's input: scripted values over devices that a person may be using at the same time.</summary>
public class LayeredInputTests
{
    [Fact]
    public void A_scripted_hold_covers_the_device_and_letting_go_hands_back_what_the_device_reads()
    {
        using var world = World.CreateHeadless();
        // A scripted backend stands in for the window's devices: it plays the person at the keyboard.
        var person = new ScriptedInputBackend();
        var layered = new LayeredInputBackend(person);
        world.Input.Backend = layered;
        var keyboard = person.Keyboard!;

        layered.Set(keyboard[Key.W], 1f);
        person.Press(Key.A);
        world.StepFrame();
        Assert.True(keyboard[Key.W].WasPressedThisFrame);
        Assert.True(keyboard[Key.A].IsPressed);

        // The person presses and lets go of W under the script's hold: the script's value stands throughout.
        person.Press(Key.W);
        world.StepFrame();
        person.Release(Key.W);
        world.StepFrame();
        Assert.True(keyboard[Key.W].IsPressed);
        Assert.False(keyboard[Key.W].WasPressedThisFrame);

        // Released by the script while the person does not hold it: up.
        layered.Set(keyboard[Key.W], 0f);
        world.StepFrame();
        Assert.True(keyboard[Key.W].WasReleasedThisFrame);

        // Released by the script while the person does hold it: it stays down, with no extra press.
        person.Press(Key.S);
        layered.Set(keyboard[Key.S], 1f);
        world.StepFrame();
        layered.Set(keyboard[Key.S], 0f);
        world.StepFrame();
        Assert.True(keyboard[Key.S].IsPressed);
        Assert.False(keyboard[Key.S].WasPressedThisFrame || keyboard[Key.S].WasReleasedThisFrame);
        Assert.True(keyboard[Key.A].IsPressed);
    }

    [Fact]
    public void A_gamepad_of_its_own_is_moved_only_by_the_script_and_leaves_with_the_backend()
    {
        using var world = World.CreateHeadless();
        var layered = new LayeredInputBackend(new ScriptedInputBackend());
        world.Input.Backend = layered;
        var pad = layered.PlugGamepad();

        layered.Set(pad.LeftStick.Y, 0.75f);
        layered.Set(pad.ButtonSouth, 1f);
        world.StepFrame();
        Assert.Equal(0.75f, pad.LeftStick.Value.Y);
        Assert.True(pad.ButtonSouth.WasPressedThisFrame);
        layered.Set(pad.ButtonSouth, 0f);
        world.StepFrame();
        Assert.False(pad.ButtonSouth.IsPressed);
        Assert.Equal(0.75f, pad.LeftStick.Value.Y);

        world.Input.Backend = null;
        Assert.False(pad.Added);
    }
}
