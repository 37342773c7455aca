using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Veltrane.Engine;

/// <summary>Deep copies of template objects: every child object and every component.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    // The map and the list of one clone are kept for the next (a street clones templates by the
    // thousand); a clone made inside another's callbacks takes fresh ones.
    [ThreadStatic] private static CloneMap? _spareMap;
    [ThreadStatic] private static List<Component>? _spareCopies;

    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var map = _spareMap ?? new CloneMap();
        var copies = _spareCopies ?? new List<Component>();
        _spareMap = null;
        _spareCopies = null;
        try
        {
            return Clone(template, parent, position, rotation, map, copies);
        }
        finally
        {
            map.Clear();
            copies.Clear();
            _spareMap = map;
            _spareCopies = copies;
        }
    }

    private static GameObject Clone(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, CloneMap map, List<Component> copies)
    {
        var scene = parent?.GameObject.Scene ?? template.Scene;
        var root = CopyTree(template, scene, map, copies, CloneName(template.Name));

        foreach (var c in copies) Remap(c, map);
        foreach (var c in copies)
        {
            try { c.OnCloned(map); }
            catch (Exception ex) { Scene.ReportFailure(c, "OnCloned", ex); }
        }

        root.Transform.AttachAt(parent);
        if (parent == null) scene.AddRoot(root);
        if (position.HasValue)
        {
            root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        }
        root.Transform.MarkDirty();
        var parentActive = parent == null || parent.GameObject.ActiveInHierarchy;
        root.PropagateActivity(parentActive);
        return root;
    }

    // Copies of one template share one name string, however a street interleaves its templates
    // (head, name, stem, head, ...). The table is emptied when full, so names made up at run time
    // cannot make it grow without end.
    [ThreadStatic] private static Dictionary<string, string>? _cloneNames;
    private const int CloneNamesKept = 1024;

    private static string CloneName(string templateName)
    {
        var names = _cloneNames ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (names.TryGetValue(templateName, out var name)) return name;
        if (names.Count >= CloneNamesKept) names.Clear();
        name = templateName + "(Clone)";
        names[templateName] = name;
        return name;
    }

    private static GameObject CopyTree(GameObject src, Scene scene, CloneMap map, List<Component> copies, string name)
    {
        var components = src.Components;
        var live = 0;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed) live++;
        var dst = new GameObject(name, scene, detached: true, live)
        {
            Layer = src.Layer,
            Tag = src.Tag,
        };
        dst.SetActiveSelfSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        // Indexed loops: the lists are seen through interfaces, whose enumerators would be allocated per object.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetForClone();
            dst.AddComponentSilently(copy);
            map.Add(c, copy);
            copies.Add(copy);
        }
        var children = src.Transform.Children;
        dst.Transform.ReserveChildren(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.IsDestroyed) continue;
            var cc = CopyTree(child.GameObject, scene, map, copies, child.GameObject.Name);
            cc.Transform.AttachAt(dst.Transform);
        }
        return dst;
    }

    /// <summary>Points fields that refer into the template subtree at the matching copies.</summary>
    private static void Remap(Component c, CloneMap map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            switch (v)
            {
                case null: break;
                case GameObject or Component or Transform:
                    if (map.Contains(v)) f.SetValue(c, map.Resolve(v));
                    break;
                case Array arr when IsSceneRefType(arr.GetType().GetElementType()):
                    if (AnyMapped(arr, map))
                    {
                        var copy = (Array)arr.Clone();
                        for (var i = 0; i < copy.Length; i++) copy.SetValue(map.Resolve(copy.GetValue(i)!), i);
                        f.SetValue(c, copy);
                    }
                    break;
                case IList list when IsSceneRefList(list.GetType()):
                    if (AnyMapped(list, map))
                    {
                        var copy = (IList)Activator.CreateInstance(list.GetType())!;
                        foreach (var item in list) copy.Add(item == null ? null : map.Resolve(item));
                        f.SetValue(c, copy);
                    }
                    break;
            }
        }
    }

    private static readonly ConcurrentDictionary<Type, bool> SceneRefLists = new();

    private static bool IsSceneRefList(Type t) =>
        SceneRefLists.GetOrAdd(t, static type => type.IsGenericType && IsSceneRefType(type.GetGenericArguments()[0]));

    private static bool IsSceneRefType(Type? t) =>
        t != null && (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t == typeof(object));

    private static bool AnyMapped(IEnumerable items, CloneMap map)
    {
        foreach (var i in items) if (i != null && map.Contains(i)) return true;
        return false;
    }

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => MayHoldSceneRefs(f.FieldType)));
        return list.ToArray();
    });

    // Remap looks at a field only for what it might hold at run time: a field whose declared type
    // can hold no scene object, no array of them and no list of them (a string, a mesh, a
    // material, a list of vectors) is passed over without reading it, which a street cloning
    // templates by the thousand feels.
    private static bool MayHoldSceneRefs(Type t)
    {
        if (t.IsValueType || t.IsPointer) return false;
        if (t.IsArray) return CanHoldSceneObject(t.GetElementType()!);
        if (CanHoldSceneObject(t) || t.IsAssignableFrom(typeof(object[]))) return true;
        // A class that is not sealed may be given a derived list; a sealed one only if it is a list of scene objects.
        return !t.IsSealed || IsSceneRefList(t);
    }

    private static bool CanHoldSceneObject(Type t) =>
        t.IsInterface || t.IsAssignableFrom(typeof(GameObject)) || t.IsAssignableFrom(typeof(Transform)) ||
        t.IsAssignableFrom(typeof(Component)) || typeof(Component).IsAssignableFrom(t);
}
