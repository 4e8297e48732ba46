namespace Game;

/// <summary>A booster lying in the level, waiting for a player to take it.</summary>
public struct CBoosterPickUp
{
    /// <summary>What taking it gives.</summary>
    public BoosterType type;

    /// <summary>The behaviour of the pick-up's object, which shows it.</summary>
    public BoosterPickUpController controller;

    /// <summary>This device has asked to take it already; it asks once per pick-up.</summary>
    public bool requestToTakeWasSent;

    /// <summary>A pick-up of <paramref name="boosterType"/> shown by <paramref name="boosterController"/>, not yet asked for.</summary>
    public void Init(BoosterType boosterType, BoosterPickUpController boosterController)
    {
        type = boosterType;
        controller = boosterController;
        requestToTakeWasSent = false;
    }
}
