using Engine;

namespace Game;

/// <summary>Appends an <see cref="OnCollisionEnter"/> to its entity's queue for every contact its object begins.</summary>
public sealed class EcsOnCollisionEnterSender : AEcsCollisionSender
{
    /// <inheritdoc />
    protected override void OnContactBegin(Contact contact)
    {
        if (TryGetContactEntities(contact.otherObject, out var ownEntity, out var otherEntity))
        {
            ownEntity.AddEventToQueue(new OnCollisionEnter
            {
                otherEntity = otherEntity,
                otherCollider = contact.otherCollider,
                collision = contact,
            });
        }
    }
}
