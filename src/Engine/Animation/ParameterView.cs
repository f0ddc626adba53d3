namespace Engine.Animation;

/// <summary>An animator's parameter values, reached by the process-wide slot of a parameter name.</summary>
internal readonly struct ParameterView(float[] values, int[] slotToIndex)
{
    public float BySlot(int slot)
    {
        if ((uint)slot >= (uint)slotToIndex.Length) return 0f;
        var index = slotToIndex[slot];
        return index < 0 ? 0f : values[index];
    }
}
