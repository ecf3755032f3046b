using Platform.Core;

namespace Game.Tests.Support;

// Elements a test adds to a sparse scene, as a scene built by hand would hold them.
public sealed partial class TableHarness
{
    /// <summary>
    /// The object at <paramref name="path"/> under the table, made with rectangles where missing; the last one gets
    /// <paramref name="components"/>.
    /// </summary>
    public GameObject Add(string path, params Type[] components) => AddUnder(TableObject, path, components);

    /// <inheritdoc cref="Add"/>
    public static GameObject AddUnder(GameObject parent, string path, params Type[] components)
    {
        var at = parent.Transform;
        foreach (var name in path.Split('/'))
            at = at.Find(name) ?? Rect(name, at).Transform;
        foreach (var type in components) at.GameObject.AddComponent(type);
        return at.GameObject;
    }

    /// <summary>A new UI object under <paramref name="parent"/> that fills it.</summary>
    public static GameObject Rect(string name, Transform parent)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.RectTransform!.Stretch();
        return go;
    }
}
