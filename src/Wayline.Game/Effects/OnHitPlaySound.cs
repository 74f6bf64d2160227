using Wayline.Platform;

namespace Wayline.Game;

/// <summary>Plays a sound from its start when the object is hit by a collision, a collider entering its trigger or particles.</summary>
public sealed class OnHitPlaySound : Behaviour, ITriggerReceiver, ICollisionReceiver, IParticleCollisionReceiver
{
    public AudioSource? sound;
    /// <summary>Only hits by objects with this tag play; empty lets every hit play.</summary>
    public string myTag = "";
    public bool onCollision = true;
    public bool onTrigger = true;
    public bool onParticle = true;

    protected override void OnStart() => sound ??= Object.Get<AudioSource>();

    public void OnTriggerEntered(Collider other)
    {
        if (onTrigger) OnHitTrig(other);
    }

    public void OnTriggerStaying(Collider other) { }
    public void OnTriggerLeft(Collider other) { }

    public void OnCollisionBegan(in CollisionContact contact)
    {
        if (onCollision) OnColliderEnter(contact);
    }

    public void OnParticleCollision(SceneObject other)
    {
        if (onParticle) OnHitParticle(other);
    }

    private void OnColliderEnter(in CollisionContact collision) => OnHitColl(collision);

    private void OnHitColl(in CollisionContact collision) => PlayFor(collision.OtherObject);

    private void OnHitTrig(Collider other) => PlayFor(other.Object);

    private void OnHitParticle(SceneObject other) => PlayFor(other);

    private void PlayFor(SceneObject other)
    {
        if (myTag.Length > 0 && !other.CompareTag(myTag)) return;
        sound?.Play();
    }
}
