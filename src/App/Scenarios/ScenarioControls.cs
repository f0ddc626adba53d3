using Engine;
using Engine.Input.Controls;

namespace App.Scenarios;

/// <summary>Turns a timeline's control path into values on whichever devices the run scripts.</summary>
public static class ScenarioControls
{
    /// <summary>Sets every button or axis the path names through <paramref name="set"/>; a path that names none is an error.</summary>
    public static void Set(World world, Action<AxisControl, float> set, string path, float value)
    {
        var controls = world.Input.FindControls(path);
        var count = 0;
        foreach (var control in controls)
        {
            if (control is not AxisControl axis) continue;
            set(axis, value);
            count++;
        }
        if (count == 0) throw new InvalidOperationException($"No button or axis answers to \"{path}\".");
    }
}
