using Engine;

namespace Game;

/// <summary>Appends an <see cref="OnCollisionEnter2D"/> to its entity's queue for every 2D contact its object begins.</summary>
public sealed class EcsOnCollisionEnter2DSender : AEcsCollisionSender
{
    /// <inheritdoc />
    protected override void OnContactBegin2D(Contact2D contact)
    {
        if (TryGetContactEntities(contact.otherObject, out var ownEntity, out var otherEntity))
        {
            ownEntity.AddEventToQueue(new OnCollisionEnter2D
            {
                otherEntity = otherEntity,
                otherCollider = contact.otherCollider,
            });
        }
    }
}
