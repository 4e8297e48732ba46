namespace UDM.UI;

/// <summary>A debug menu's line of text.</summary>
public interface ILabel
{
}
