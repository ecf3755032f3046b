using System.Numerics;
using System.Reflection;
using Platform.Core;

namespace Window.Tests.Support;

/// <summary>A solid patch of the demo picture: its reference rectangle (origin bottom-left) and colour.</summary>
public sealed record Swatch(string Name, Rect Reference, Color Color);

/// <summary>
/// What the demo scene promises to draw: its colour patches, its background colour and a point where only the
/// background shows, read from the app's DemoScene. Looked up by name so these tests build while the scene is being
/// written; a missing member fails the test that needs it, with its name.
/// </summary>
public static class DemoPicture
{
    private const string SceneType = "RouletteApp.Demo.DemoScene";

    /// <summary>The patches.</summary>
    public static IReadOnlyList<Swatch> Swatches =>
        ((System.Collections.IEnumerable)Member("Swatches")).Cast<object>().Select(ToSwatch).ToArray();

    /// <summary>The colour the picture's camera clears to.</summary>
    public static Color Background => (Color)Member("Background");

    /// <summary>A reference point where nothing but the background shows.</summary>
    public static Vector2 BackgroundProbe => (Vector2)Member("BackgroundProbe");

    private static Swatch ToSwatch(object item)
    {
        var type = item.GetType();
        object? Get(string name) => type.GetProperty(name)?.GetValue(item)
            ?? throw new InvalidOperationException($"{type.FullName} has no {name}");
        return new Swatch((string)Get("Name")!, (Rect)Get("Reference")!, (Color)Get("Color")!);
    }

    private static object Member(string name)
    {
        var assembly = Assembly.Load("Roulette");
        var scene = assembly.GetType(SceneType)
            ?? throw new InvalidOperationException($"the app has no {SceneType}");
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        object? value = scene.GetProperty(name, flags)?.GetValue(null) ?? scene.GetField(name, flags)?.GetValue(null);
        return value ?? throw new InvalidOperationException($"{SceneType}.{name} is missing");
    }
}
