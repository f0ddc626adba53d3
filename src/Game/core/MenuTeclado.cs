using System.Numerics;
using Engine.Input.Devices;
using Engine.Objects;
using Engine.UI;
using Game.input;

namespace Game.core;

/// <summary>
/// Arrows (or WASD) and Enter for the menus of a world scene. The action asset's keyboard bindings of the
/// menu map belong to a scheme the asset does not have, so under the keyboard scheme they never act;
/// this reads the keys themselves while the menu map is in, as the quit question reads Escape and Y.
/// </summary>
public class MenuTeclado : Behaviour
{
    protected override void Update()
    {
        if (SceneInputManager.getPlayerInput.Alive()?.CurrentActionMap?.Name != "UI") return;
        var keys = World.Input.Simple;
        var move = Vector2.Zero;
        if (keys.GetKeyDown(Key.UpArrow) || keys.GetKeyDown(Key.W)) move = Vector2.UnitY;
        else if (keys.GetKeyDown(Key.DownArrow) || keys.GetKeyDown(Key.S)) move = -Vector2.UnitY;
        else if (keys.GetKeyDown(Key.LeftArrow) || keys.GetKeyDown(Key.A)) move = -Vector2.UnitX;
        else if (keys.GetKeyDown(Key.RightArrow) || keys.GetKeyDown(Key.D)) move = Vector2.UnitX;
        var submit = keys.GetKeyDown(Key.Enter) || keys.GetKeyDown(Key.NumpadEnter);
        if (move == Vector2.Zero && !submit) return;

        var events = World.UI.Events;
        var selected = events.Selected?.GetComponent<Selectable>();
        if (selected is null || !selected.GameObject.ActiveInHierarchy || !selected.IsInteractable()) return;
        if (submit)
        {
            switch (selected)
            {
                case Button button: button.Press(); break;
                case Toggle toggle: toggle.IsOn = !toggle.IsOn; break;
            }
            return;
        }
        if (selected is Slider slider && move.Y == 0f)
        {
            slider.Value += (slider.MaxValue - slider.MinValue) * 0.1f * move.X;
            return;
        }
        var next = move.Y > 0f ? selected.FindSelectableOnUp()
            : move.Y < 0f ? selected.FindSelectableOnDown()
            : move.X < 0f ? selected.FindSelectableOnLeft()
            : selected.FindSelectableOnRight();
        if (next is not null) events.SetSelected(next.GameObject);
    }
}
