namespace Engine;

/// <summary>The system clipboard as the backend offers it; text only.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string text { get; set; }
}

/// <summary>A clipboard kept in memory, for headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string text { get; set; } = "";
}
