namespace Game;

/// <summary>A designer file that cannot be used as it stands; the message names the file and, where it can, the field.</summary>
public sealed class ContentException(string message) : Exception(message);
