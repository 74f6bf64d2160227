using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Writes a line to the log for every particle that hits its object; for checking what the gun reaches.</summary>
public sealed class CollisionCheck : Behaviour, IParticleCollisionReceiver
{
    public void OnParticleCollision(SceneObject other) => Log.Debug("aa");
}
