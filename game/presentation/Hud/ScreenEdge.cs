namespace Game;

/// <summary>An edge of the screen.</summary>
public enum ScreenEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
