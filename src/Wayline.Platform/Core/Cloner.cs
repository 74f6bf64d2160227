/*
 * Duplicates a template object with its children and behaviours in two passes. The first pass
 * builds the objects and blank behaviours and records each original with its counterpart in one
 * map; the second copies field values, using that map to redirect references. The order matters: a
 * field may refer to an object later in the hierarchy, so the map must be complete before any
 * field is copied. Placement, attachment and creation handlers follow once the fields are filled.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Wayline.Platform;

/// <summary>A behaviour that must fix up its copied fields (for example, take its own instance of a resource).</summary>
internal interface ICopiedBehaviour
{
    /// <summary>
    /// Runs after the fields of the whole copied hierarchy are set, but before this behaviour is
    /// attached, so code here must not rely on its object.
    /// </summary>
    void AfterCopy();
}

/// <summary>Copies a template hierarchy; references inside it point to the copies, others stay.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Scene scene, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(scene, template, null, map);
        var pairs = new List<(Behaviour From, Behaviour To)>();
        foreach (var pair in map)
            if (pair.Key is Behaviour from) pairs.Add((from, (Behaviour)pair.Value));
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        foreach (var (_, to) in pairs) (to as ICopiedBehaviour)?.AfterCopy();

        // Position and rotation are set after parenting, replacing the values copied from the
        // template; the root keeps the template's local scale.
        if (parent != null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;

        // Attach last, so that creation handlers see the copied field values.
        foreach (var (from, to) in pairs)
        {
            var target = (SceneObject)map[from.Object];
            to.SetEnabledSilently(from.Enabled);
            target.Attach(to, bringToLife: false);
        }
        // An inactive copy, or one in a scene that is not live, gets no creation handlers here.
        if (scene.IsLive && copy.ActiveInHierarchy) scene.Engine.Lifecycle.BringToLife(copy);
        return copy;
    }

    private static SceneObject CopyObjects(Scene scene, SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var o = scene.Create(source.Name, parent);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        // Inactive parts stay inactive; the root's own flag decides whether the copy starts alive.
        if (!source.ActiveSelf) o.SetActive(false);
        map[source] = o;
        map[source.Transform] = o.Transform;
        foreach (var b in source.Behaviours)
        {
            // A destroyed behaviour has no map entry, so copied references to it still point at
            // the original.
            if (b.IsDestroyed) continue;
            var nb = (Behaviour)(Activator.CreateInstance(b.GetType())
                ?? throw new InvalidOperationException($"{b.GetType().Name} needs a parameterless constructor to be cloned"));
            map[b] = nb;
        }
        for (int i = 0; i < source.Transform.ChildCount; i++)
            CopyObjects(scene, source.Transform.GetChild(i).Object, o.Transform, map);
        return o;
    }

    private static void CopyFields(Behaviour from, Behaviour to, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, Remap(f.GetValue(from), map));
    }

    /// <summary>
    /// The walk stops before Behaviour, so the owner, list places and enabled flag are not copied;
    /// Clone carries the flag over itself. Private fields are included, which is why AudioSource
    /// resets its voice slot in OnCreate.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });

    /// <summary>
    /// Arrays and lists get a new container, one per field, even where two fields shared one.
    /// Structs and other classes pass through unchanged, so references inside them are not
    /// redirected.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string:
                return value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool valueItems = value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(valueItems ? item : Remap(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebinds each handler separately: with one handler on a template behaviour and one on an
    /// outside object, the first moves to the copy and the second stays.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var p in parts)
        {
            Delegate piece = p;
            if (p.Target != null && map.TryGetValue(p.Target, out var newTarget))
                piece = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
            result = Delegate.Combine(result, piece);
        }
        return result!;
    }
}
