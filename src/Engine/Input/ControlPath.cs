/*
 * Resolves textual binding paths to devices and their controls. Split cuts a path into a device
 * segment and a tail; DeviceMatches tests the first against a device, and Walk follows the second
 * down the control tree one segment per level, adding matches to the caller's list. The class
 * keeps no state, so results depend on the devices and layouts passed in.
 */
using Engine.Input.Controls;
using Engine.Input.Devices;

namespace Engine.Input;

/// <summary>
/// Control paths of bindings: "&lt;Layout&gt;/control/child", "*/{Usage}", "&lt;Keyboard&gt;/#(W)" (the key
/// typing W in the current layout), wildcards such as "touch*", and "/DeviceName/control".
/// </summary>
public static class ControlPath
{
    /// <summary>The layout named in angle brackets at the start, or null ("*", "/Name/…", malformed).</summary>
    public static string? LayoutOf(string path)
    {
        if (!path.StartsWith('<')) return null;
        var end = path.IndexOf('>');
        // Requires at least one character between the brackets, so "<>" gives null.
        return end > 1 ? path[1..end] : null;
    }

    /// <summary>True when the path's device part can match the device.</summary>
    public static bool MatchesDevice(string path, InputDevice device, InputLayouts layouts)
    {
        var (deviceSegment, _) = Split(path);
        return DeviceMatches(deviceSegment, device, layouts);
    }

    /// <summary>Adds every control of the device that the path names (a wildcard may name several).</summary>
    public static void FindControls(string path, InputDevice device, InputLayouts layouts, List<InputControl> into)
    {
        var (deviceSegment, rest) = Split(path);
        // A path with only a device part, such as "<Gamepad>", can match the device but adds no
        // controls.
        if (!DeviceMatches(deviceSegment, device, layouts) || rest.Length == 0) return;
        var segments = rest.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Walk(device.Controls, segments, 0, device, into);
    }

    /// <summary>Every control the path names across the devices, in device order.</summary>
    public static List<InputControl> FindControls(string path, IEnumerable<InputDevice> devices, InputLayouts layouts)
    {
        var list = new List<InputControl>();
        foreach (var d in devices) FindControls(path, d, layouts, list);
        return list;
    }

    /// <summary>
    /// Cuts at the first slash after an optional leading one: "&lt;Gamepad&gt;/leftStick/x" gives
    /// "&lt;Gamepad&gt;" and "leftStick/x", and "/Mouse/delta" gives "Mouse" and "delta". Without a
    /// slash the tail is empty.
    /// </summary>
    private static (string Device, string Tail) Split(string path)
    {
        path = path.Trim();
        if (path.StartsWith('/')) path = path[1..];
        var slash = path.IndexOf('/');
        if (path.StartsWith('<'))
        {
            var end = path.IndexOf('>');
            // Searching from '>' keeps a slash inside the brackets from ending the device segment.
            if (end > 0) slash = path.IndexOf('/', end);
        }
        return slash < 0 ? (path, "") : (path[..slash], path[(slash + 1)..]);
    }

    private static bool DeviceMatches(string segment, InputDevice device, InputLayouts layouts)
    {
        if (segment == "*") return true;
        if (segment.StartsWith('<'))
        {
            var end = segment.IndexOf('>');
            if (end < 0) return false;
            var layout = segment[1..end];
            // Device usages ("<XRController>{LeftHand}") are not tracked; such bindings match nothing.
            if (end + 1 < segment.Length && segment[end + 1] == '{') return false;
            return layouts.IsBasedOn(device.Layout, layout);
        }
        // Without angle brackets the segment is a device name, in which '*' may stand for part of
        // the name.
        return Glob(segment, device.Name);
    }

    private static void Walk(IReadOnlyList<InputControl> level, string[] segments, int index, InputDevice device, List<InputControl> into)
    {
        var segment = segments[index];
        var last = index == segments.Length - 1;
        if (segment.StartsWith('{') && segment.EndsWith('}'))
        {
            // A usage matches controls carrying it anywhere below this level.
            var usage = segment[1..^1];
            foreach (var c in Descendants(level))
            {
                if (!HasUsage(c, usage)) continue;
                // Only the final segment adds controls; an earlier usage narrows the search to the
                // children of its matches.
                if (last) AddOnce(into, c);
                else Walk(c.Children, segments, index + 1, device, into);
            }
            return;
        }
        if (segment.StartsWith("#(", StringComparison.Ordinal) && segment.EndsWith(')'))
        {
            var character = segment[2..^1];
            // The keyboard itself finds the key from the character, so the current level is not
            // searched. The key is added only when nothing follows this segment.
            if (device is Keyboard keyboard && keyboard.KeyTyping(character) is { } key && last) AddOnce(into, key);
            return;
        }
        foreach (var c in level)
        {
            if (!NameMatches(segment, c)) continue;
            if (last) AddOnce(into, c);
            else Walk(c.Children, segments, index + 1, device, into);
        }
    }

    private static bool NameMatches(string segment, InputControl c)
    {
        // Wildcards are tested against Name alone; a plain segment is left to the control's own
        // AnswersTo.
        if (segment.Contains('*')) return Glob(segment, c.Name);
        return c.AnswersTo(segment);
    }

    private static bool HasUsage(InputControl c, string usage)
    {
        foreach (var u in c.Usages)
            if (string.Equals(u, usage, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// Yields a control before its children, depth first, which sets the order in which usage
    /// matches are added.
    /// </summary>
    private static IEnumerable<InputControl> Descendants(IReadOnlyList<InputControl> level)
    {
        foreach (var c in level)
        {
            yield return c;
            foreach (var d in Descendants(c.Children)) yield return d;
        }
    }

    /// <summary>
    /// Several routes can reach one control, for instance through nested controls that carry the
    /// same usage. The check also covers what the caller's list already held, and the first
    /// position is kept.
    /// </summary>
    private static void AddOnce(List<InputControl> list, InputControl c)
    {
        if (!list.Contains(c)) list.Add(c);
    }

    /// <summary>Case-insensitive match where '*' stands for any run of characters.</summary>
    internal static bool Glob(string pattern, string text)
    {
        // Here star is the position of the latest '*' and mark is where the text after its run
        // begins. On a mismatch the run grows by one character and matching resumes after the
        // star. For "*ab" on "aab", 'b' fails against the second 'a', so mark moves to 1 and "ab"
        // then matches.
        int p = 0, t = 0, star = -1, mark = 0;
        while (t < text.Length)
        {
            if (p < pattern.Length && (char.ToLowerInvariant(pattern[p]) == char.ToLowerInvariant(text[t])))
            {
                p++;
                t++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                star = p++;
                mark = t;
            }
            else if (star >= 0)
            {
                p = star + 1;
                t = ++mark;
            }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        // Leftover stars were skipped because they match an empty run, so "touch*" accepts
        // "touch"; any other leftover pattern means failure.
        return p == pattern.Length;
    }
}
