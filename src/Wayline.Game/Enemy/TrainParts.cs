using System.Reflection;
using Wayline.Platform;

namespace Wayline.Game;

/// <summary>
/// Reaches the train's own components, its health ("TrainHealth") and its path follower ("TrainFollowingPoints"), by name,
/// so that the spider needs nothing else of the train and keeps working on a train that lacks them.
/// </summary>
internal sealed class TrainParts
{
    private const string HealthComponent = "TrainHealth";
    private const string DamageOperation = "OnReceiveDamage";
    private const string FollowerComponent = "TrainFollowingPoints";
    private const string SpeedField = "Speed";

    private Behaviour? _health;
    private Action<float>? _damage;

    /// <summary>Takes <paramref name="amount"/> off the train's health; the operation is bound once per health component.</summary>
    public void Damage(SceneObject train, float amount)
    {
        var health = Find(train, HealthComponent);
        if (health == null) return;
        if (!ReferenceEquals(health, _health))
        {
            _health = health;
            var m = health.GetType().GetMethod(DamageOperation, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(float) });
            _damage = m == null ? null : (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), health, m);
        }
        _damage?.Invoke(amount);
    }

    /// <summary>Sets the travel speed of the train's path follower.</summary>
    public static void SetSpeed(SceneObject train, float speed)
    {
        var follower = Find(train, FollowerComponent);
        if (follower?.GetType().GetField(SpeedField, BindingFlags.Instance | BindingFlags.Public) is { FieldType: var type } field && type == typeof(float))
            field.SetValue(follower, speed);
    }

    private static Behaviour? Find(SceneObject train, string typeName)
    {
        var behaviours = train.Behaviours;
        for (int i = 0; i < behaviours.Count; i++)
            if (!behaviours[i].IsDestroyed && behaviours[i].GetType().Name == typeName) return behaviours[i];
        return null;
    }
}
