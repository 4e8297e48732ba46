namespace Game;

/// <summary>Marks every player entity, human or bot, local or remote.</summary>
public struct CPlayer
{
    /// <summary>A human's actor number in the room (from 1); a bot's number from 2 upwards.</summary>
    public int id;

    /// <summary>The player's nickname, or a bot's generated name.</summary>
    public string name;

    /// <summary>Crown points, from 0.</summary>
    public float score;

    /// <summary>The player object's controller.</summary>
    public PlayerController playerController;
}
