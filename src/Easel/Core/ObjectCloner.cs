/*
 * Builds a copy of an object tree in two passes, so that references between its objects resolve
 * whichever way they point. Clone opens a creation batch in the World, which holds back Awake
 * while CreateTree makes the objects and components and records each source with its counterpart
 * in one map. CopyFields then fills the component fields by reflection, while Remap and
 * RemapDelegate look references up in that map. The copies wake when the outermost batch closes,
 * with their fields, parent and active flags already in place.
 */
using System.Collections;
using System.Reflection;

namespace Easel;

/// <summary>
/// Deep-clones object trees for <see cref="GameObject.Instantiate(GameObject, Transform?, bool)"/>.
/// Every component field is copied except those marked <see cref="NonSerializedAttribute"/>; arrays,
/// lists, dictionaries and sets are copied element by element; references to objects, components and
/// delegates of components inside the tree are remapped to their clones; anything else is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var world = Engine.Current.World;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.GameObject.Scene ?? world.Scenes.ActiveScene;
        var isTemplateSpace = parent is not null && parent.GameObject.IsTemplate;

        world.BeginCreationBatch();
        // Pushing null makes World.Register leave new roots without a scene, so copies made under
        // a template belong to none.
        world.PushCreationScene(isTemplateSpace ? null : scene);
        try
        {
            var root = CreateTree(template, world, map);
            root.Name = template.Name + "(Clone)";
            // Waits until the whole tree is mapped, since a field may refer to an object created
            // later. Plain transforms are left out because CreateTree has already copied their
            // local values.
            foreach (var (source, clone) in map.ToArray())
                if (source is Component s && (s is not Transform || s.GetType() != typeof(Transform))) CopyFields(s, (Component)clone, map);
            // The root carries the template's local values as its world pose here. With a template
            // at local x 1 and a parent at x 5, keeping the world position leaves the clone at
            // world x 1; otherwise it lands at 6.
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays);
            // Must precede the end of the batch, which wakes only components of active objects;
            // the rest get their Awake when first activated.
            foreach (var (source, clone) in map.ToArray())
                if (source is GameObject s && !s.ActiveSelf) ((GameObject)clone).SetActive(false);
            return root;
        }
        finally
        {
            // Popped before the batch ends because ending it may run Awake, and objects created
            // there must not land in the clone's scene.
            world.PopCreationScene();
            world.EndCreationBatch();
        }
    }

    private static GameObject CreateTree(GameObject source, World world, Dictionary<object, object> map)
    {
        // Children are created active and switched off afterwards so that the whole tree exists first.
        var clone = new GameObject(source.Name, world, null, null)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        map[source] = clone;
        if (source.Transform.GetType() != typeof(Transform))
            clone.AddComponent((Component)Activator.CreateInstance(source.Transform.GetType())!);
        // Read only now, since adding a specialised transform above replaces the one the object
        // started with.
        map[source.Transform] = clone.Transform;

        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            map[c] = copy;
            clone.AddComponent(copy);
        }
        foreach (var child in source.Transform.Children)
        {
            var childClone = CreateTree(child.GameObject, world, map);
            childClone.Transform.SetParent(clone.Transform, false);
        }
        clone.Transform.CopyLocalFrom(source.Transform);
        return clone;
    }

    private static void CopyFields(Component source, Component target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, Remap(f.GetValue(source), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case GameObject or Component: return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d: return RemapDelegate(d, map);
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }
        }
        var type = value.GetType();
        // Structs are copied whole without a look inside, so a reference held in one still points
        // to the source's object.
        if (type.IsValueType) return value;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>) || def == typeof(HashSet<>))
            {
                // Collections are not entered in the map, so a list held by two fields becomes two
                // separate lists in the clone.
                var copy = Activator.CreateInstance(type)!;
                var add = type.GetMethod("Add")!;
                foreach (var item in (IEnumerable)value) add.Invoke(copy, [Remap(item, map)]);
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                foreach (DictionaryEntry e in (IDictionary)value) copy[Remap(e.Key, map)!] = Remap(e.Value, map);
                return copy;
            }
        }
        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            // Static handlers have no target and stay as they are, as do lambdas whose target is a
            // closure object, which the map does not hold.
            var target = part.Target is not null && map.TryGetValue(part.Target, out var t) ? t : part.Target;
            var rebuilt = ReferenceEquals(target, part.Target) ? part : Delegate.CreateDelegate(d.GetType(), target, part.Method);
            result = Delegate.Combine(result, rebuilt);
        }
        return result;
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            // Walks up the base types because reflection does not return inherited private fields.
            // Stopping at Component keeps the clone's own owner and lifecycle state. Readonly
            // fields keep what the constructor gave them, unless they are collections, whose
            // contents must be carried over.
            var list = new List<FieldInfo>();
            // A transform's own state is copied by the cloner; only a specialised transform's fields are.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute)) && (!f.IsInitOnly || IsCollection(f.FieldType)))
                        list.Add(f);
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }

    private static bool IsCollection(Type t) => t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() is var d && (d == typeof(List<>) || d == typeof(HashSet<>) || d == typeof(Dictionary<,>));
}
