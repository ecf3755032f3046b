using Game.Tests.Support;
using System.Reflection;
using Platform.Audio;
using Platform.Core;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;
using Roulette.Game;

namespace Game.Tests.TableScreen.Support;

/// <summary>Sparse table scenes written as text, and what the controller bound, as paths under the table.</summary>
public static class Bindings
{
    private static readonly Dictionary<string, Type> Types = new()
    {
        ["Text"] = typeof(Text), ["Image"] = typeof(Image), ["Button"] = typeof(Button),
        ["List"] = typeof(VerticalLayoutGroup), ["Audio"] = typeof(AudioSource),
    };

    /// <summary>Adds "Path/To/Object" or "Path/To/Object:Text,Button" elements under the table, in order.</summary>
    public static void Build(TableHarness scene, IEnumerable<string> elements)
    {
        foreach (var element in elements)
        {
            var parts = element.Split(':');
            var types = parts.Length > 1 ? parts[1].Split(',').Select(t => Types[t]).ToArray() : [];
            scene.Add(parts[0], types);
        }
    }

    /// <summary>
    /// A reference field as a path under the table ("(empty)" when unset); an array as its slots joined by " | ".
    /// </summary>
    public static string Describe(RouletteController controller, string field)
    {
        var info = typeof(RouletteController).GetField(field, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"RouletteController has no public field {field}.", nameof(field));
        var value = info.GetValue(controller);
        return value is Array array
            ? string.Join(" | ", array.Cast<object?>().Select(v => PathOf(controller, v)))
            : PathOf(controller, value);
    }

    private static string PathOf(RouletteController controller, object? value)
    {
        var go = value switch
        {
            GameObject g when g => g,
            Component c when c => c.GameObject,
            _ => null,
        };
        if (go is null) return "(empty)";
        var table = controller.GameObject.GetPath() + "/";
        var path = go.GetPath();
        return path.StartsWith(table, StringComparison.Ordinal) ? path[table.Length..] : path;
    }
}
