using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Game.scenes.builder;

/// <summary>Lays the active children of a panel out in rows of cells, left to right and top to bottom.</summary>
public class UiStack : Behaviour
{
    public int Columns = 1;
    public Vector2 Cell = new(100f, 100f);
    public float Spacing = 8f;

    protected override void LateUpdate()
    {
        var i = 0;
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var r = UiSystem.RectOf(child.GameObject);
            r.AnchorMin = r.AnchorMax = new Vector2(0f, 1f);
            r.Pivot = new Vector2(0f, 1f);
            r.SizeDelta = Cell;
            r.AnchoredPosition = new Vector2(Spacing + (i % Columns) * (Cell.X + Spacing), -Spacing - (i / Columns) * (Cell.Y + Spacing));
            i++;
        }
    }
}
