namespace Game;

/// <summary>What a finger did on an input area in one frame.</summary>
public enum InputAreaGesture
{
    None = 0,
    SwipeUp = 1,
    SwipeDown = 2,
    SwipeLeft = 3,
    SwipeRight = 4,
    Tap = 5,
}
