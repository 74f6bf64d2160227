using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Copies of one template made up front and handed out again and again; a copy is free while it is inactive.</summary>
public sealed class TurretSystem_ObjectPooler
{
    public SceneObject? pooledObject;
    public int pooledAmount = 20;
    public bool willGrow = true;
    /// <summary>Every copy in creation order; the list never shrinks.</summary>
    public List<SceneObject> pooledObjects = new();

    public void Start()
    {
        pooledObjects = new List<SceneObject>(Math.Max(pooledAmount, 0));
        if (pooledObject == null) return;
        for (int i = 0; i < pooledAmount; i++)
        {
            var copy = MakeCopy();
            copy.SetActive(false);
        }
    }

    /// <summary>The first free copy (still inactive), a new copy when all are in use and the pool grows, else null.</summary>
    public SceneObject? GetPooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            var copy = pooledObjects[i];
            // A copy destroyed by someone else is no longer free, whatever its flags say.
            if (!copy.IsDestroyed && !copy.ActiveInHierarchy) return copy;
        }
        if (!willGrow || pooledObject == null) return null;
        return MakeCopy();
    }

    private SceneObject MakeCopy()
    {
        var copy = pooledObject!.Engine.Clone(pooledObject);
        pooledObjects.Add(copy);
        return copy;
    }
}
