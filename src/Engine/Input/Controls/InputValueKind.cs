namespace Engine.Input.Controls;

/// <summary>The shape of a control's or an action's value.</summary>
public enum InputValueKind
{
    Float,
    Vector2,
    Vector3,
    Quaternion,
}
