/*
 * Empty and one-field component structs that the tests attach to entities.
 */
namespace Ecs.Tests;

internal struct CPosition
{
    public float x;
}

internal struct CVelocity
{
}

internal struct CFrozen
{
}

internal struct CInventory
{
    public List<string> items;
}

internal struct COneFrameEvent
{
    public int amount;
}
