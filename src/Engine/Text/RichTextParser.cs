/*
 * Strips colour and bold tags from a string in one left-to-right pass and records, for each
 * character kept, the colour and boldness in force there. TextRenderer parses before it lays out a
 * text and then looks these entries up by index in the returned string, so the list and the string
 * must stay equal in length.
 */
using System.Text;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Text;

/// <summary>
/// Reads the colour and bold tags of a text: &lt;color=#RRGGBB&gt; or &lt;color=red&gt; … &lt;/color&gt; and
/// &lt;b&gt; … &lt;/b&gt;, which nest. Anything that is not a known tag stays as text.
/// </summary>
internal static class RichTextParser
{
    public readonly record struct Attributes(Color? Color, bool Bold);

    /// <summary>The plain text, and per character its colour (null: the text's own) and boldness.</summary>
    public static string Parse(string source, List<Attributes> perChar, bool anyTags, out bool hasColorTags)
    {
        perChar.Clear();
        hasColorTags = false;
        if (!anyTags || source.IndexOf('<') < 0)
        {
            for (var i = 0; i < source.Length; i++) perChar.Add(default);
            return source;
        }
        var sb = new StringBuilder(source.Length);
        var colors = new Stack<Color>();
        var bold = 0;
        var i2 = 0;
        while (i2 < source.Length)
        {
            var ch = source[i2];
            // A '<' without a later '>', an unknown tag, an unreadable colour or an end tag with
            // nothing open falls through to the append below, so "a < b" comes out unchanged.
            if (ch == '<')
            {
                var close = source.IndexOf('>', i2 + 1);
                if (close > 0)
                {
                    var tag = source.AsSpan(i2 + 1, close - i2 - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        // Skips the six characters of "color=" and then drops spaces and double
                        // quotes, so color="red" gives red.
                        var value = tag[6..].Trim().Trim('"').ToString();
                        if (Color.TryParse(value, out var c))
                        {
                            colors.Push(c);
                            hasColorTags = true;
                            i2 = close + 1;
                            continue;
                        }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && colors.Count > 0)
                    {
                        // Goes back to the enclosing colour: with blue nested in red, this leaves
                        // red on top.
                        colors.Pop();
                        i2 = close + 1;
                        continue;
                    }
                    else if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                    {
                        // Counted rather than flagged, so of two nested bold tags the first end
                        // tag leaves 1 and the text stays bold.
                        bold++;
                        i2 = close + 1;
                        continue;
                    }
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase) && bold > 0)
                    {
                        bold--;
                        i2 = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            perChar.Add(new Attributes(colors.Count > 0 ? colors.Peek() : null, bold > 0));
            i2++;
        }
        return sb.ToString();
    }
}
