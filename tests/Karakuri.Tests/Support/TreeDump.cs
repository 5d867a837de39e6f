/*
 * Walks a scene tree depth first and appends its facts to one shared StringBuilder, so that two
 * trees can be compared as plain strings. Each object writes its own line, then its elements,
 * events and components one indent deeper, then hands that deeper indent to its children. Bound
 * operations and field values go through shared helpers, which keeps their form the same wherever
 * they appear. The text is repeatable because names without a meaningful order are sorted
 * ordinally and numbers ignore the machine's culture.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Karakuri.Engine;

namespace Karakuri.Tests;

/// <summary>Writes a built scene tree as text, one line per fact: every object with its place, flags
/// and elements, every component with the value of each public field, every bound operation with its
/// target and argument. Two trees that print the same are the same to the game.</summary>
public static class TreeDump
{
    public static string Of(SceneObject root)
    {
        var sb = new StringBuilder();
        Object(sb, root, "");
        return sb.ToString();
    }

    /// <summary>
    /// Tag, scale, rotation and the flags are written only when they differ from their plain value,
    /// so a missing word means the default, while place and size are there even when zero.
    /// </summary>
    static void Object(StringBuilder sb, SceneObject o, string indent)
    {
        sb.Append(indent).Append(o.name);
        if (o.tag != "") sb.Append(" #").Append(o.tag);
        if (!o.Shown) sb.Append(" hidden");
        sb.Append(" at ").Append(V(o.Offset)).Append(" size ").Append(V(o.size));
        if (o.Scale != Vector3.One) sb.Append(" scale ").Append(V(o.Scale));
        if (o.Rotation != Vector3.Zero) sb.Append(" rotation ").Append(V(o.Rotation));
        if (o.margins) sb.Append(" margins");
        sb.Append('\n');
        var inner = indent + "    ";
        // Only the overrides that are set are written: one that is set to the same value as the
        // normal layout still shows, and so differs from one left unset.
        if (o.wide is { } w)
        {
            sb.Append(inner).Append("wide");
            // The offset here has two parts; a zero z gives it the three-number form of the
            // object's own place, so (10, 20) prints as (10, 20, 0).
            if (w.Offset is { } wo) sb.Append(" at ").Append(V(new Vector3(wo, 0)));
            if (w.Size is { } ws) sb.Append(" size ").Append(V(ws));
            if (w.Scale is { } wsc) sb.Append(" scale ").Append(V(wsc));
            if (w.TextSize is { } wt) sb.Append(" text size ").Append(wt.ToString(CultureInfo.InvariantCulture));
            sb.Append('\n');
        }
        if (o.say is { } say) sb.Append(inner).Append("say ").Append(say.Ja).Append(" / ").Append(say.En).Append('\n');
        if (o.slot is { } slot) sb.Append(inner).Append("slot ").Append(slot).Append('\n');
        // Sorted by name, so the order in which actions were added makes no difference. An action
        // with no bindings leaves no line.
        if (o.actions != null)
            foreach (var (name, list) in o.actions.OrderBy(a => a.Key, StringComparer.Ordinal)) Events(sb, inner + "action " + name, list);
        if (o.describe is { } d) sb.Append(inner).Append("describe ").Append(d.Ja).Append(" / ").Append(d.En).Append('\n');
        if (o.readOut) sb.Append(inner).Append("read out\n");
        if (o.image is { } i)
            sb.Append(inner).Append("image ").Append(i.picture?.Name ?? "-").Append(" color ").Append(C(i.color))
              .Append(" enabled ").Append(B(i.enabled)).Append(" takesClicks ").Append(B(i.takesClicks)).Append(" stretch ").Append(B(i.stretch)).Append('\n');
        if (o.text is { } t)
            sb.Append(inner).Append("text \"").Append(t.text).Append("\" size ").Append(F(t.size)).Append(" color ").Append(C(t.color))
              .Append(' ').Append(t.align).Append(' ').Append(t.valign).Append(" wrap ").Append(B(t.wrap)).Append(" bold ").Append(B(t.bold)).Append('\n');
        if (o.button is { } b)
        {
            sb.Append(inner).Append("button enabled ").Append(B(b.enabled));
            // Either half of the pressed look may be missing on its own and then prints as a dash.
            if (b.HasPressedLook)
                sb.Append(" pressed ").Append(b.pressedPicture?.Name ?? "-").Append(" color ").Append(b.pressedColor is { } pc ? C(pc) : "-");
            sb.Append('\n');
            Events(sb, inner + "  onClick", b.onClick);
        }
        if (o.slider is { } s)
        {
            sb.Append(inner).Append("slider ").Append(F(s.min)).Append("..").Append(F(s.max)).Append(" value ").Append(F(s.value))
              .Append(" whole ").Append(B(s.whole)).Append(" enabled ").Append(B(s.enabled))
              .Append(" handle ").Append(s.handle?.Path ?? "-").Append('\n');
            Events(sb, inner + "  onChange", s.onChange);
        }
        if (o.pointer is { } p)
        {
            sb.Append(inner).Append("pointer\n");
            Events(sb, inner + "  onDown", p.onDown);
            Events(sb, inner + "  onUp", p.onUp);
            Events(sb, inner + "  onExit", p.onExit);
        }
        foreach (var c in o.Components)
        {
            sb.Append(inner).Append("component ").Append(c.GetType().Name).Append('\n');
            // Reflection promises no field order, hence the sort. Inherited public fields are
            // included; properties, static and non-public fields are not.
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                var v = f.GetValue(c);
                // An event list prints a line per binding, so an empty one leaves no trace, while
                // a null one falls through and prints as null.
                if (v is EventList list) Events(sb, inner + "  " + f.Name, list);
                else sb.Append(inner).Append("  ").Append(f.Name).Append(" = ").Append(Value(v)).Append('\n');
            }
        }
        // Children keep their own order, so swapping two siblings changes the text.
        foreach (var child in o.Children) Object(sb, child, inner);
    }

    static void Events(StringBuilder sb, string head, EventList list)
    {
        foreach (var b in list.Bindings)
        {
            sb.Append(head).Append(": ").Append(b.Describe());
            if (b.Target != null) sb.Append(" on ").Append(b.Target.Owner.Path);
            if (b.FindName != null) sb.Append(" find ").Append(b.FindName);
            // The argument is written only for a method with exactly one parameter; a null one
            // prints as "with null".
            if (b.Method.GetParameters().Length == 1) sb.Append(" with ").Append(Value(b.Argument));
            sb.Append('\n');
        }
    }

    /// <summary>
    /// Scene objects, elements and components print as a path, not their contents, so references
    /// that point back at each other cannot recurse forever. Lists format each item through here
    /// again: 1, 2.5 and null give [1, 2.5, null]. A new field type needs its own arm for its
    /// contents to show, unless its ToString gives them.
    /// </summary>
    static string Value(object? v) => v switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        bool b => B(b),
        float f => F(f),
        int i => i.ToString(CultureInfo.InvariantCulture),
        Vector3 v3 => V(v3),
        Vector2 v2 => V(v2),
        Color4 c => C(c),
        Picture p => "picture " + p.Name,
        SoundClip a => "sound " + a.Name,
        SceneObject o => "object " + o.Path,
        ImageElement e => "image of " + e.Owner.Path,
        TextLabel e => "text of " + e.Owner.Path,
        Button e => "button of " + e.Owner.Path,
        Slider e => "slider of " + e.Owner.Path,
        Component c => c.GetType().Name + " on " + c.Owner.Path,
        AudioChannel ch => $"channel {Value(ch.clip)} music {B(ch.music)} loop {B(ch.loop)} volume {F(ch.volume)}",
        IList l => "[" + string.Join(", ", l.Cast<object?>().Select(Value)) + "]",
        _ => v.GetType().IsEnum ? v.ToString()! : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "?",
    };

    static string B(bool b) => b ? "true" : "false";
    /// <summary>
    /// The round-trip format keeps floats that differ only in their last bit apart in the text.
    /// </summary>
    static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    static string V(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
    static string V(Vector2 v) => $"({F(v.X)}, {F(v.Y)})";
    static string C(Color4 c) => $"({F(c.r)}, {F(c.g)}, {F(c.b)}, {F(c.a)})";
}
